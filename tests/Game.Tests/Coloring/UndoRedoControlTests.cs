/*
 * Checks the undo history: its position, its buttons, the pixels it restores and the numbered
 * snapshot files behind it. The constructor opens a small page and records it as step 0,
 * FillAndRecord paints and adds a step, and the tests then undo or redo and compare pixels. Files
 * are written in the background: WaitForWrites makes the disk state definite, while resetting
 * WriterOpen holds the writer so that steps exist in memory alone. Position, buttons and the
 * writer's gate are static, so a test that closes the gate opens it again and Dispose restores the
 * rest.
 */
using System.Numerics;
using Playroom.Engine;
using Playroom.Engine.Testing;
using Playroom.Game.Coloring;
using static Playroom.Game.Tests.Coloring.CanvasMaps;

namespace Playroom.Game.Tests.Coloring;

public sealed class UndoRedoControlTests : IDisposable
{
    /// <summary>
    /// The # pixels close off three areas: the inside of the box, a two pixel pocket in the last
    /// rows that the canvas edge completes, and the paper around them.
    /// </summary>
    static readonly string[] Page =
    [
        "........",
        ".######.",
        ".#....#.",
        ".#....#.",
        ".######.",
        "........",
        "..####..",
        "..#..#..",
    ];

    readonly HeadlessHost host = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this reads the path before the
    /// constructor replaces it.
    /// </summary>
    readonly string savedDataPath = Application.PersistentDataPath;
    /// <summary>
    /// The path is only named here; a test below checks that the snapshot folder beneath it has
    /// come into being.
    /// </summary>
    readonly string dataPath = Path.Combine(Path.GetTempPath(), "playroom-undo-" + Guid.NewGuid().ToString("N"));
    readonly UndoRedoControl control;
    readonly Button button, redo;
    readonly Texture2D canvas;

    public UndoRedoControlTests()
    {
        Application.PersistentDataPath = dataPath;
        var screen = new SceneObject("coloring");
        // The object is inactive while the control is added and wired, so the control becomes
        // active with both buttons already set.
        screen.SetActive(false);
        control = screen.AddComponent<UndoRedoControl>();
        button = SceneObject.CreateUI("undo").AddComponent<Button>();
        control.undoButton = button;
        redo = SceneObject.CreateUI("redo").AddComponent<Button>();
        control.redoButton = redo;
        screen.SetActive(true);

        canvas = Open(Page);
        // Clears whatever stack the statics still hold, then makes the opened page step 0, the
        // bottom that undo cannot pass.
        UndoRedoControl.ClearActions();
        UndoRedoControl.AddInitialStack(canvas);
    }

    public void Dispose()
    {
        // The gate is opened before waiting, as a test that stopped early may have left the writer
        // held.
        UndoRedoControl.WriterOpen.Set();
        UndoRedoControl.WaitForWrites();
        host.Dispose();
        // These statics outlive the host, and the buttons they point to belong to this test's
        // scene.
        UndoRedoControl.position = UndoRedoControl.top = 0;
        UndoRedoControl.undoPointer = UndoRedoControl.redoPointer = null;
        Application.PersistentDataPath = savedDataPath;
        TestFolder.Remove(dataPath);
    }

    Color32[] FillAndRecord(int x, int y, Color colour)
    {
        // Fills, then records, so the new step holds the canvas after the fill. The returned copy
        // is what later undos and redos are compared with.
        Painter.doingFloodFill = true;
        TextureExtension.FloodFillAreaNew(canvas, x, y, colour);
        UndoRedoControl.AddActionToStack(canvas);
        return canvas.GetPixels32();
    }

    [Fact]
    public void Fill_twice_and_undo_twice_returns_to_the_opened_picture()
    {
        var opened = canvas.GetPixels32();
        // Waits for step 0 to be written, which also means that its folder exists.
        UndoRedoControl.WaitForWrites();
        Assert.True(Directory.Exists(UndoRedoControl.FolderPath));
        Assert.Same(button, UndoRedoControl.undoPointer);
        Assert.False(button.Interactable);

        var first = FillAndRecord(3, 4, Color.red);
        Assert.True(button.Interactable);
        FillAndRecord(0, 0, Color.blue);
        Assert.Equal(2, UndoRedoControl.position);

        control.Undo();
        Assert.Equal(first, canvas.GetPixels32());
        Assert.True(button.Interactable);

        control.Undo();
        Assert.Equal(opened, canvas.GetPixels32());
        Assert.Equal(0, UndoRedoControl.position);
        Assert.False(button.Interactable);

        // Nothing is left to undo: a stray call must not step below the opened state.
        control.Undo();
        Assert.Equal(0, UndoRedoControl.position);
        Assert.Equal(opened, canvas.GetPixels32());
        UndoRedoControl.WaitForWrites();
        // No .tmp file may remain once the writer is done.
        Assert.Empty(Directory.GetFiles(UndoRedoControl.FolderPath, "*.tmp"));
    }

    [Fact]
    public void A_step_after_an_undo_replaces_the_undone_one()
    {
        var opened = canvas.GetPixels32();
        FillAndRecord(3, 4, Color.red);
        control.Undo();

        // Undo went back to 0, so this fill becomes step 1 again, and both memory and file must
        // hold green instead of red.
        var again = FillAndRecord(3, 4, Color.green);
        Assert.Equal(1, UndoRedoControl.position);
        UndoRedoControl.WaitForWrites();
        var onDisk = Texture2D.FromEncoded(File.ReadAllBytes(UndoRedoControl.SnapshotPath(1)))!;
        Assert.Equal(again, onDisk.GetPixels32());

        control.Undo();
        Assert.Equal(opened, canvas.GetPixels32());

        // Deeper: after undoing the newest of two steps, the next step takes its number.
        var a = FillAndRecord(3, 4, Color.red);
        FillAndRecord(0, 0, Color.blue);
        control.Undo();
        FillAndRecord(4, 0, Color.yellow);
        control.Undo();
        Assert.Equal(a, canvas.GetPixels32());
        control.Undo();
        Assert.Equal(opened, canvas.GetPixels32());
    }

    [Fact]
    public void Unreadable_snapshot_leaves_the_canvas_but_the_position_goes_down()
    {
        // Enough steps that the opened picture's copy is no longer held in memory: undo reads its file.
        Color[] colours = [Color.red, Color.blue, Color.green, Color.yellow, Color.gray, Color.white];
        var painted = FillAndRecord(3, 4, colours[0]);
        // Step 1 paints the box and steps 2 to 6 repaint the outside, so five undos lead back to
        // step 1 and the sixth needs step 0.
        foreach (var c in colours[1..]) FillAndRecord(0, 0, c);
        UndoRedoControl.WaitForWrites();
        // The bytes are damaged after the wait; otherwise a snapshot still on its way could
        // replace them with a good file.
        File.WriteAllBytes(UndoRedoControl.SnapshotPath(0), [1, 2, 3]);
        for (int i = 1; i < colours.Length; i++) control.Undo();
        Assert.Equal(painted, canvas.GetPixels32());
        // Step 0 cannot be decoded, so the canvas keeps the pixels of step 1 while the position
        // still reaches 0 and the button goes off.
        control.Undo();
        Assert.Equal(painted, canvas.GetPixels32());
        Assert.Equal(0, UndoRedoControl.position);
        Assert.False(button.Interactable);
    }

    [Fact]
    public void Undo_marks_for_upload_only_the_block_it_changed()
    {
        // From memory, from a file read ahead, and from a file read on the spot: the same block each time.
        FillAndRecord(3, 4, Color.red);
        UndoRedoControl.WaitForWrites();
        for (int round = 0; round < 3; round++)
        {
            if (round > 0)
            {
                // Later rounds build a new stack on the canvas as the last undo left it. Five more
                // steps push step 0 out of memory, and undoing those five leaves the fill of the
                // box as the one to test.
                UndoRedoControl.ClearActions();
                UndoRedoControl.AddInitialStack(canvas);
                FillAndRecord(3, 4, round == 1 ? Color.blue : Color.green);
                for (int i = 0; i < 5; i++) FillAndRecord(0, 0, i % 2 == 0 ? Color.yellow : Color.gray);
                UndoRedoControl.WaitForWrites();
                // In the last round the writer is held, so nothing is read ahead.
                if (round == 2) UndoRedoControl.WriterOpen.Reset();
                for (int i = 0; i < 5; i++) control.Undo();
                // Gives the background work time to finish reading the next snapshot ahead.
                if (round == 1) UndoRedoControl.WaitForWrites();
            }
            var before = canvas.GetPixels32();
            // Takes away the block already marked for upload, so what is reported later comes from
            // the undo alone.
            canvas.TryTakeStale(out _);
            control.Undo();
            // Opened before the assertions, so a failure in them does not leave the writer held.
            UndoRedoControl.WriterOpen.Set();
            var changed = Changed(before, canvas);
            Assert.NotEmpty(changed);
            Assert.True(canvas.TryTakeStale(out var sent));
            // The upper bounds are exclusive, hence the + 1: changed pixels from x = 2 to 5 give a
            // block 4 wide.
            var expected = RectInt.MinMaxRect(changed.Min(p => p.x), changed.Min(p => p.y), changed.Max(p => p.x) + 1, changed.Max(p => p.y) + 1);
            Assert.Equal(expected, sent);
            // Makes sure the block is smaller than the canvas, since a full upload could otherwise
            // pass as the right one.
            Assert.True(sent.width < canvas.Width || sent.height < canvas.Height);
        }
    }

    [Fact]
    public void Clearing_empties_the_folder_and_disables_undo()
    {
        FillAndRecord(3, 4, Color.red);
        FillAndRecord(0, 0, Color.blue);
        UndoRedoControl.WaitForWrites();
        // The opened picture counts as well: steps 0, 1 and 2 make three files.
        Assert.Equal(3, Directory.GetFiles(UndoRedoControl.FolderPath).Length);

        UndoRedoControl.ClearActions();
        UndoRedoControl.WaitForWrites();
        Assert.Empty(Directory.GetFiles(UndoRedoControl.FolderPath));
        Assert.Equal(0, UndoRedoControl.position);
        Assert.False(button.Interactable);

        // The continued artwork is the new bottom of the stack.
        UndoRedoControl.AddInitialStack(canvas);
        var continued = canvas.GetPixels32();
        FillAndRecord(3, 4, Color.green);
        control.Undo();
        Assert.Equal(continued, canvas.GetPixels32());
    }

    [Fact]
    public void Steps_still_waiting_for_their_files_undo_from_memory_and_land_on_disk_later()
    {
        UndoRedoControl.WaitForWrites();
        var opened = canvas.GetPixels32();
        // The wait above put step 0 on disk; with the gate now closed, steps 1 and 2 stay in
        // memory.
        UndoRedoControl.WriterOpen.Reset();
        try
        {
            var first = FillAndRecord(3, 4, Color.red);
            var second = FillAndRecord(0, 0, Color.blue);
            // The frame that took the steps wrote nothing: encoding and writing wait for the writer.
            Assert.False(File.Exists(UndoRedoControl.SnapshotPath(1)));
            Assert.False(File.Exists(UndoRedoControl.SnapshotPath(2)));

            control.Undo();
            Assert.Equal(first, canvas.GetPixels32());
            // Takes step 2 a second time while the first version is still waiting to be written.
            var replaced = FillAndRecord(0, 0, Color.green);
            control.Undo();
            Assert.Equal(first, canvas.GetPixels32());

            UndoRedoControl.WriterOpen.Set();
            UndoRedoControl.WaitForWrites();
            Assert.Equal(first, Snapshot(1));
            // Step 2 was taken twice; the file holds the later one.
            Assert.Equal(replaced, Snapshot(2));
            // Shows that the two versions of step 2 differ, without which the check of the file
            // would not tell them apart.
            Assert.NotEqual(second, replaced);
            control.Undo();
            Assert.Equal(opened, canvas.GetPixels32());
            Assert.Empty(Directory.GetFiles(UndoRedoControl.FolderPath, "*.tmp"));
        }
        finally
        {
            // Reopens the gate even when an assertion fails, so the writer is not held for later
            // code.
            UndoRedoControl.WriterOpen.Set();
        }
    }

    [Fact]
    public void Clearing_drops_the_snapshots_still_waiting_and_keeps_the_new_stack()
    {
        UndoRedoControl.WriterOpen.Reset();
        try
        {
            FillAndRecord(3, 4, Color.red);
            FillAndRecord(0, 0, Color.blue);
            UndoRedoControl.ClearActions();
            Painter.doingFloodFill = true;
            // Changes the canvas after clearing, so the new step 0 can be told apart from the
            // dropped steps.
            TextureExtension.FloodFillAreaNew(canvas, 3, 4, Color.green);
            UndoRedoControl.AddInitialStack(canvas);
            var reopened = canvas.GetPixels32();
            UndoRedoControl.WriterOpen.Set();
            UndoRedoControl.WaitForWrites();

            // The file of the new step 0 is the single one: the waiting steps 1 and 2 must not
            // land after the clearing.
            Assert.Equal([UndoRedoControl.SnapshotPath(0)], Directory.GetFiles(UndoRedoControl.FolderPath));
            Assert.Equal(reopened, Snapshot(0));
        }
        finally
        {
            UndoRedoControl.WriterOpen.Set();
        }
    }

    [Fact]
    public void Redo_brings_back_exactly_what_undo_took_until_a_new_step_ends_it()
    {
        var opened = canvas.GetPixels32();
        Assert.False(redo.Interactable);
        var first = FillAndRecord(3, 4, Color.red);
        var second = FillAndRecord(0, 0, Color.blue);
        Assert.False(redo.Interactable);
        // Nothing undone: redo changes nothing.
        control.Redo();
        Assert.Equal(2, UndoRedoControl.position);
        Assert.Equal(second, canvas.GetPixels32());

        control.Undo();
        control.Undo();
        Assert.Equal(opened, canvas.GetPixels32());
        Assert.True(redo.Interactable);
        Assert.False(button.Interactable);

        control.Redo();
        Assert.Equal(first, canvas.GetPixels32());
        Assert.Equal(1, UndoRedoControl.position);
        Assert.True(button.Interactable);
        Assert.True(redo.Interactable);
        control.Redo();
        Assert.Equal(second, canvas.GetPixels32());
        Assert.False(redo.Interactable);
        control.Redo();
        Assert.Equal(2, UndoRedoControl.position);

        // Undo, then a new fill: the undone step cannot come back, undo still walks down.
        control.Undo();
        // Recorded at position 1, so it takes number 2 and ends the redo of the blue step.
        var replaced = FillAndRecord(4, 0, Color.yellow);
        Assert.False(redo.Interactable);
        control.Redo();
        Assert.Equal(replaced, canvas.GetPixels32());
        Assert.Equal(2, UndoRedoControl.position);
        control.Undo();
        Assert.Equal(first, canvas.GetPixels32());
        // Redo now leads to the yellow step that took number 2, not to the blue one it replaced.
        control.Redo();
        Assert.Equal(replaced, canvas.GetPixels32());

        // Redo reads what is on disk once the writer is done, and clearing ends the redo steps too.
        UndoRedoControl.WaitForWrites();
        Assert.Equal(replaced, Snapshot(2));
        // Two undos leave two steps to redo, so the clearing below has something to end.
        control.Undo();
        control.Undo();
        UndoRedoControl.ClearActions();
        Assert.False(redo.Interactable);
        control.Redo();
        Assert.Equal(0, UndoRedoControl.position);
        // The last undos brought the opened pixels back, and a redo after clearing must leave them
        // alone.
        Assert.Equal(opened, canvas.GetPixels32());
    }

    [Fact]
    public void Redo_of_a_step_still_in_memory_and_of_a_written_step_kept_in_memory()
    {
        UndoRedoControl.WaitForWrites();
        // With the writer held, step 1 has no file yet, so undo and redo have to work from memory.
        UndoRedoControl.WriterOpen.Reset();
        Color32[] first;
        try
        {
            first = FillAndRecord(3, 4, Color.red);
            control.Undo();
            control.Redo();
            Assert.Equal(first, canvas.GetPixels32());
        }
        finally
        {
            UndoRedoControl.WriterOpen.Set();
        }
        // Now step 1 is written, which sets up the second case: a step that has a file and is kept
        // in memory too.
        UndoRedoControl.WaitForWrites();
        control.Undo();
        Assert.NotEqual(first, canvas.GetPixels32());
        // The newest written steps stay in memory with the pixels their files got, so a damaged
        // file no longer stands between the child and the step.
        File.WriteAllBytes(UndoRedoControl.SnapshotPath(1), [1, 2, 3]);
        control.Redo();
        Assert.Equal(first, canvas.GetPixels32());
        Assert.Equal(1, UndoRedoControl.position);
        Assert.False(redo.Interactable);
    }

    // Steps copy only the block the canvas changed in; the whole snapshot is made later. Strokes
    // in small corners, a fill of the box and a stroke after an undo must all come back exact,
    // whether the writer made the snapshots whole or undo had to before it got there.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Undo_and_redo_of_small_strokes_and_a_fill_restore_the_exact_pixels(bool writerHeld)
    {
        // Draws a box 12 wide and 12 high with an inside of 10 by 10, from 11 to 20 on both axes.
        // The rows read the same from top and bottom.
        var rows = new string[32];
        for (int y = 0; y < 32; y++)
            rows[y] = y is 10 or 21 ? new string('.', 10) + new string('#', 12) + new string('.', 10)
                : y is > 10 and < 21 ? new string('.', 10) + "#" + new string('.', 10) + "#" + new string('.', 10)
                : new string('.', 32);
        var page = Open(rows);
        // Lets the writes of the constructor's page finish before the stack is cleared for this
        // larger one.
        UndoRedoControl.WaitForWrites();
        UndoRedoControl.ClearActions();
        UndoRedoControl.AddInitialStack(page);
        // Step 0 reaches the disk before the gate may close, so writerHeld affects the later steps
        // only.
        UndoRedoControl.WaitForWrites();
        if (writerHeld) UndoRedoControl.WriterOpen.Reset();
        try
        {
            var states = new List<Color32[]> { page.GetPixels32() };
            // Records a step and its pixels together, so states[n] holds the canvas as it was at
            // position n.
            void Step()
            {
                UndoRedoControl.AddActionToStack(page);
                states.Add(page.GetPixels32());
            }
            void Stroke(Vector2 from, Vector2 to, Color colour)
            {
                // Fresh marks, sized like the canvas, let the new stroke paint pixels that an
                // earlier stroke has touched.
                Painter.isrecentlyPainted = new bool[32, 32];
                Drawing.PaintFlomaster(from, to, 1.5f, colour, 0, page);
            }

            Stroke(new(2, 2), new(5, 3), Color.red);
            Step();
            Stroke(new(27, 28), new(29, 29), Color.blue);
            Step();
            Painter.doingFloodFill = true;
            TextureExtension.FloodFillAreaNew(page, 15, 15, Color.green);
            Step();
            // Runs inside the box over the green fill, so the changed blocks of steps 3 and 4
            // overlap.
            Stroke(new(14, 14), new(16, 14), Color.red);
            Step();
            Assert.Equal(4, UndoRedoControl.position);

            for (int step = 3; step >= 0; step--)
            {
                control.Undo();
                Assert.Equal(states[step], page.GetPixels32());
            }
            for (int step = 1; step <= 2; step++)
            {
                control.Redo();
                Assert.Equal(states[step], page.GetPixels32());
            }

            // After the undos the canvas holds step 2 again: the next step is that plus a stroke
            // far from the blocks the undos and redos touched.
            Stroke(new(2, 28), new(3, 29), Color.blue);
            // The next step takes number 3, so the old states 3 and 4 are dropped first and Step
            // appends the new one at index 3.
            states.RemoveRange(3, states.Count - 3);
            Step();
            Assert.Equal(3, UndoRedoControl.position);

            UndoRedoControl.WriterOpen.Set();
            UndoRedoControl.WaitForWrites();
            // With the writer finished, each file must hold the full picture of its step, and file
            // 3 the stroke that replaced the fill.
            for (int step = 0; step <= 3; step++) Assert.Equal(states[step], Snapshot(step));
            // Walks down once more after the writing is done, so undo is also checked with
            // finished snapshots when the writer was held before.
            for (int step = 2; step >= 0; step--)
            {
                control.Undo();
                Assert.Equal(states[step], page.GetPixels32());
            }
        }
        finally
        {
            UndoRedoControl.WriterOpen.Set();
        }
    }

    /// <summary>
    /// Decodes the snapshot file of a step. Callers wait for the writer first, since the file may
    /// not exist or may still hold an earlier version of that step.
    /// </summary>
    static Color32[] Snapshot(int step) => Texture2D.FromEncoded(File.ReadAllBytes(UndoRedoControl.SnapshotPath(step)))!.GetPixels32();
}
