/*
 * Checks what is on the canvas and in the painting state after a picture is opened from the
 * gallery, from the artwork list or while still locked. A test stores unlock settings and artworks
 * first, then opens the picture and compares the canvas with the artwork or the blank page.
 * Results are read from the scene, from static fields of MainColoringScript and from the undo
 * snapshots on disk. Those snapshots are written in the background, so WaitForWrites must come
 * before a look at the files.
 */
using System.Numerics;
using Playroom.Engine;
using Playroom.Game.Coloring;
using Playroom.Game.Platform;
using Playroom.Game.Shell;
using Playroom.Game.Tests.Shell;
using static Playroom.Game.Tests.Coloring.PainterScene;

namespace Playroom.Game.Tests.Coloring;

public sealed class PainterOpeningTests : IDisposable
{
    readonly PainterScene s = new();
    readonly RecordingActivity native = new();

    /// <summary>
    /// Field initialisers run before the constructor body, so the scene already exists when the
    /// recorder takes over the native calls. Dispose undoes the two in reverse order.
    /// </summary>
    public PainterOpeningTests() => NativeBridge.Activity = native;

    public void Dispose()
    {
        NativeBridge.Reset();
        s.Dispose();
    }

    static Color32[] Prepared() => Page().GetPixels32();

    /// <summary>
    /// Must run before the picture is opened. Picture 0 opens in these tests without it.
    /// </summary>
    static void Unlock(int id) => Settings.SetInt(ShellKeys.Unlocked(id), 1);

    [Fact]
    public void Opening_a_picture_shows_it_ready_to_paint_with_the_bucket_colour_30_and_pattern_10()
    {
        s.Open(0);

        Assert.True(s.Quad.ActiveSelf);
        Assert.Same(PainterScene.Canvas, s.Quad.GetComponent<MeshRenderer>()!.MainTexture);
        Assert.Equal(Prepared(), PainterScene.Canvas.GetPixels32());
        Assert.Equal(new Vector3(0, MainColoringScript.quadYOffset, -12), s.Quad.Transform.Position);
        Assert.Equal(new Vector3(MainColoringScript.quadScale, MainColoringScript.quadScale, 1), s.Quad.Transform.LocalScale);
        Assert.Equal(7f, s.Camera.OrthographicSize);
        Assert.Equal(new Vector3(0, 0, -20), s.Camera.Transform.Position);
        Assert.Equal(Tool.Bucket, s.Painter.tool);
        Assert.Equal(s.Painter.palleteColors[30], MainColoringScript.colorToUse);
        Assert.True(s.Swatches[30].Transform.Find(Painter.OutlineChildName)!.SceneObject.ActiveSelf);
        Assert.Same(s.Patterns[10], s.Painter.fillPattern);
        Assert.Same(s.Swatches[30].Transform, s.Effect.Transform.Parent);
        Assert.Equal(0, MainColoringScript.picBeingUsed);
        UndoRedoControl.WaitForWrites();
        Assert.True(File.Exists(UndoRedoControl.SnapshotPath(0)));
        // Position 0 is the picture as opened; the first stroke brings it to 1.
        Assert.Equal(0, UndoRedoControl.position);
        Assert.False(s.Coloring.continueOn);
        Assert.True(native.Called("callFlurry", "ImageSelected***0"));
    }

    /// <summary>
    /// No picture is opened here: the palette and the touch limits are ready as soon as the scene
    /// stands. The limits are 1728 and 384 on a screen 1920 high.
    /// </summary>
    [Fact]
    public void The_palette_is_a_hundred_opaque_colours_shown_on_the_swatch_blobs()
    {
        Assert.Equal(100, s.Painter.palleteColors.Length);
        Assert.All(s.Painter.palleteColors, c => Assert.Equal(1f, c.a));
        Assert.True(s.Painter.palleteColors.Distinct().Count() > 90);
        for (int k = 0; k < 100; k++)
            Assert.Equal(s.Painter.palleteColors[k], s.Swatches[k].Transform.GetChild(0).SceneObject.GetComponent<Image>()!.Color);
        Assert.Equal(0.9f * 1920, s.Painter.topScrLimit);
        Assert.Equal(0.2f * 1920, s.Painter.botScrLimit);
    }

    /// <summary>
    /// State of edit 2: a good file, a file below the accepted size, or a list entry without a
    /// file. The last two must fall back to edit 1.
    /// </summary>
    public enum Newest { Usable, TooSmall, Missing }

    [Theory]
    [InlineData(Newest.Usable, 2)]
    [InlineData(Newest.TooSmall, 1)]
    [InlineData(Newest.Missing, 1)]
    public void The_gallery_opens_the_newest_usable_artwork_of_the_picture(Newest newest, int openedEdit)
    {
        Unlock(3);
        // Belongs to another picture and has a higher edit number, so it would win if the search
        // ignored the picture.
        s.AddArtwork(2, 9);
        Texture2D? newer = null;
        if (newest == Newest.Missing) s.ListArtwork(3, 2);
        else newer = s.AddArtwork(3, 2, bigEnough: newest == Newest.Usable);
        // Added after edit 2, which must still be chosen when usable: being added last does not
        // make an artwork the newest.
        var older = s.AddArtwork(3, 1);

        s.Open(3);

        Assert.Equal((openedEdit == 2 ? newer! : older).GetPixels32(), PainterScene.Canvas.GetPixels32());
        Assert.True(s.Coloring.continueOn);
        Assert.Equal(openedEdit, s.Coloring.editID);
        Assert.Equal(3, MainColoringScript.picBeingUsed);
        // Undo can go back to the artwork as it was opened, not to the blank page.
        UndoRedoControl.WaitForWrites();
        Assert.Equal(PainterScene.Canvas.GetPixels32(), Texture2D.FromEncoded(File.ReadAllBytes(UndoRedoControl.SnapshotPath(0)))!.GetPixels32());
    }

    /// <summary>
    /// 12 ends with the digit 2 and 21 begins with it, so a loose match on either side would open
    /// the wrong artwork. The preset editID of 5 shows that nothing was picked.
    /// </summary>
    [Fact]
    public void Artwork_of_another_picture_whose_number_starts_the_same_is_not_opened()
    {
        Unlock(2);
        s.AddArtwork(12, 3);
        s.AddArtwork(21, 1);
        s.Coloring.editID = 5;

        s.Open(2);

        Assert.Equal(Prepared(), PainterScene.Canvas.GetPixels32());
        Assert.False(s.Coloring.continueOn);
        Assert.Equal(5, s.Coloring.editID);
    }

    /// <summary>
    /// Picture 0 has an artwork that would normally be opened. The flag suppresses this for one
    /// opening and is then lowered.
    /// </summary>
    [Fact]
    public void A_saved_copy_flag_skips_the_artwork_search_and_is_cleared()
    {
        s.AddArtwork(0, 1);
        s.Coloring.saveCopy = true;

        s.Open(0);

        Assert.Equal(Prepared(), PainterScene.Canvas.GetPixels32());
        Assert.False(s.Coloring.saveCopy);
        Assert.False(s.Coloring.continueOn);
    }

    [Fact]
    public void A_locked_picture_opens_only_the_offer()
    {
        s.Open(0);
        // A stroke makes the canvas differ from the blank page and moves undo to 1, so a reset by
        // the refused opening would be noticed.
        s.Touch(s.At(Left), s.At(Left));
        var canvas = PainterScene.Canvas.GetPixels32();
        Assert.Equal(1, UndoRedoControl.position);

        s.Painter.SelectImg(3);
        // Time for an opening to show its effects, if one had been started by mistake.
        s.Host.Frames(30);

        Assert.Equal(3, MainColoringScript.picToUnlock);
        Assert.True(s.Coloring.freeOffersMenu.ActiveSelf);
        Assert.False(s.Quad.ActiveSelf && MainColoringScript.picBeingUsed == 3);
        Assert.Equal(canvas, PainterScene.Canvas.GetPixels32());
        Assert.Equal(1, UndoRedoControl.position);
        UndoRedoControl.WaitForWrites();
        Assert.True(File.Exists(UndoRedoControl.SnapshotPath(1)));
        Assert.Equal(0, MainColoringScript.picBeingUsed);
    }

    /// <summary>
    /// Continuing keeps working on edit 4; a copy shows the same pixels but has continueOn off;
    /// with createNew the blank page appears. Unlike in a gallery opening, saveCopy keeps the value
    /// passed in.
    /// </summary>
    [Theory]
    [InlineData(false, false, true, true)]
    [InlineData(true, false, true, false)]
    [InlineData(true, true, false, false)]
    public void The_artwork_list_continues_copies_or_starts_afresh(bool saveCopy, bool createNew, bool showsArtwork, bool continueOn)
    {
        Unlock(1);
        var art = s.AddArtwork(1, 4);
        // Both windows are opened first, so that finding them closed later means something.
        s.Coloring.artworkMenu.SetActive(true);
        s.Coloring.imageSelectWindow.SetActive(true);

        s.Painter.Continue(1, 4, saveCopy, createNew);
        // Opening takes several frames, and gameOn tells that it has finished.
        s.Host.RunUntil(() => MainColoringScript.gameOn);

        Assert.Equal(showsArtwork ? art.GetPixels32() : Prepared(), PainterScene.Canvas.GetPixels32());
        Assert.Equal(continueOn, s.Coloring.continueOn);
        Assert.Equal(saveCopy, s.Coloring.saveCopy);
        Assert.Equal(4, s.Coloring.editID);
        Assert.Equal(1, MainColoringScript.picBeingUsed);
        Assert.False(s.Coloring.artworkMenu.ActiveSelf);
        Assert.False(s.Coloring.imageSelectWindow.ActiveSelf);
    }

    /// <summary>
    /// continueOn follows the request and not the loaded file, so it is true even though the page
    /// is blank.
    /// </summary>
    [Fact]
    public void Continuing_an_artwork_whose_file_is_gone_opens_the_blank_page()
    {
        s.ListArtwork(0, 2);

        s.Painter.Continue(0, 2, false, false);
        s.Host.RunUntil(() => MainColoringScript.gameOn);

        Assert.Equal(Prepared(), PainterScene.Canvas.GetPixels32());
        Assert.True(s.Coloring.continueOn);
    }
}
