using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Playroom.Desktop;
using Playroom.Engine;
using Playroom.Game.Shell.Localization;
using SkiaSharp;

namespace Playroom.Window.Tests;

/// <summary>
/// The jigsaw in a real window: from the launcher to picture 0, its nine pieces dragged to their
/// slots, the done menu and the best time on the wheel; then a 225-piece puzzle kept for later,
/// the app started again and the puzzle continued with the same pieces in place, two more placed
/// and the window closed, which keeps those too. Every step waits for what it needs.
/// </summary>
public class JigsawWindowTests
{
    // Into the jigsaw: the launcher's play button and the jigsaw tile by name, then its loader and
    // intro. Both runs cap the interstitials, so no advertisement covers the launcher on the way in.
    const string Into = """
        waitfor PlayButton 20
        tapon PlayButton
        waitfor Game_game_jigsaw
        tapon Game_game_jigsaw
        waitfor 0 30
        """;

    /// <summary>One record of the saved string: four edge letters, "(x, y, z)" with one decimal each, the angle.</summary>
    static readonly Regex Record = new(@"^(?<name>[RIU]{4})\*\((?<x>-?\d+\.\d), (?<y>-?\d+\.\d), (?<z>-?\d+\.\d)\)\*(?<angle>-?\d+(\.\d+)?)$");

    /// <summary>The pieces of a saved string that lie in their slots (a 15 x 15 board's slot i is at (i mod 15 − 7, i div 15 − 7)).</summary>
    static List<int> InPlace(string saved)
    {
        var records = saved.Split('/', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(225, records.Length);
        var placed = new List<int>();
        for (int i = 0; i < records.Length; i++)
        {
            var m = Record.Match(records[i]);
            Assert.True(m.Success, $"record {i} is not of the saved form: {records[i]}");
            float x = float.Parse(m.Groups["x"].Value, CultureInfo.InvariantCulture), y = float.Parse(m.Groups["y"].Value, CultureInfo.InvariantCulture);
            if (m.Groups["angle"].Value == "0" && MathF.Abs(x - (i % 15 - 7)) < 0.05f && MathF.Abs(y - (i / 15 - 7)) < 0.05f) placed.Add(i);
        }
        return placed;
    }

    /// <summary>A finger taking piece i from wherever it lies to its slot, once nothing covers it.</summary>
    static string Home(int i) => $"waitfor piece{i}\ndragto piece{i} slot{i} 0.3\n";

    [WindowFact]
    public void Nine_pieces_solved_give_a_best_time_and_a_225_piece_puzzle_kept_for_later_continues_after_a_restart()
    {
        if (!WindowRun.DisplayAvailable()) return;
        using var run = new WindowRun();
        // The last built lies on top of the others in its column: move the pieces from the last.
        var solve = string.Concat(Enumerable.Range(0, 9).Reverse().Select(Home));
        var place = string.Concat(Enumerable.Range(218, 7).Reverse().Select(Home));
        // Landscape canvas points (1920 x 1080): the difficulty panel's slider, dragged to its end.
        var script = run.WriteScript($"""
            {Into}
            shot wheel.png
            tapon 0
            waitfor StartButton
            shot difficulty.png
            tapon StartButton
            waitfor HintButton
            shot nine.png
            {solve}
            waitfor puzzleDoneMenu/Board/CloseButton 5
            shot done.png
            tapon puzzleDoneMenu/Board/CloseButton
            waitfor 0
            shot besttime.png
            tapon 0
            waitfor StartButton
            drag 1260 430 1700 430 0.4
            waitfor StartButton
            tapon StartButton
            waitfor HintButton 20
            {place}
            shot big.png
            key back
            waitfor TextYes
            tapon TextYes
            waitfor 0
            quit
            """);
        run.Run("--script", script, "--seed", "5", "--interstitial-caps", "100000,100000");
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{WindowRun.Tail(run.Output)}");
        Assert.Contains("scene -1 \"MainSceneJigsaw\"", run.Log);
        Assert.DoesNotContain("nothing dragged", run.Log);
        Assert.DoesNotContain(" ERROR ", run.Log);

        using (var store = SettingsStore.Open(Path.Combine(run.DataDir, "settings.db")))
        {
            Assert.InRange(store.GetInt("bestTime0", -1), 1, 60);
            Assert.Equal("7/225", store.GetString("savedData0", ""));
            Assert.Equal(Enumerable.Range(218, 7), InPlace(store.GetString("lastDificult0", "")));
        }
        Assert.Contains("puzzle of picture 0 saved, 7/225 in place", run.Log);
        foreach (var shot in new[] { "wheel", "difficulty", "nine", "done", "besttime", "big" })
            Assert.True(run.Picture(shot + ".png").GetPixels32().Select(c => c.Packed).Distinct().Count() > 50, $"{shot}.png looks blank");

        // Started again: the puzzle is offered to continue and continues with the same seven in
        // place; two more go in, and closing the window keeps them as "keep it for later" would.
        script = run.WriteScript($"""
            {Into}
            tapon 0
            waitfor ContinueButton
            shot continue.png
            tapon ContinueButton
            waitfor HintButton 20
            shot continued.png
            {Home(217)}{Home(216)}
            wait 0.4
            quit
            """);
        run.Run("--script", script, "--interstitial-caps", "100000,100000");
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{WindowRun.Tail(run.Output)}");
        Assert.Contains("puzzle of picture 0 restored, 7/225 in place", run.Log);
        Assert.Contains("puzzle of picture 0 saved, 9/225 in place", run.Log);
        Assert.True(run.Picture("continued.png").GetPixels32().Select(c => c.Packed).Distinct().Count() > 50);
        using (var store = SettingsStore.Open(Path.Combine(run.DataDir, "settings.db")))
        {
            Assert.Equal("9/225", store.GetString("savedData0", ""));
            Assert.Equal(Enumerable.Range(216, 9), InPlace(store.GetString("lastDificult0", "")));
        }
    }

    /// <summary>Every letter of the jigsaw's texts, in every language, is in one of the fonts the host draws with.</summary>
    [Fact]
    public void Every_jigsaw_text_has_its_letters_in_the_hosts_fonts()
    {
        var assets = Path.Combine(AppContext.BaseDirectory, "assets");
        using var fonts = new FontLibrary(assets);
        var faces = fonts.Files.Select(SKTypeface.FromFile).Where(f => f != null).Select(f => new SKFont(f)).ToList();
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var file in Directory.GetFiles(Path.Combine(assets, "lang", "games", "jigsaw"), "*.xml"))
        {
            foreach (var text in TextResource.Parse("local_xx", File.ReadAllText(file)).Texts.Values)
                foreach (var rune in BidiText.ForDisplay(text).EnumerateRunes())
                {
                    if (Rune.IsWhiteSpace(rune) || Rune.IsControl(rune) || rune.Value is 0x200C or 0x200D) continue;
                    if (!faces.Any(f => f.ContainsGlyphs(rune.ToString()))) missing.Add($"{Path.GetFileName(file)}: U+{rune.Value:X4}");
                }
        }
        foreach (var f in faces) f.Dispose();
        Assert.Empty(missing);
    }
}

/// <summary>The script's drag between two named objects, world objects found where their camera shows them.</summary>
public class DragToScriptTests
{
    [Fact]
    public void Dragto_presses_on_one_named_world_object_and_lets_go_on_the_other()
    {
        // A 540 x 960 view of a camera showing 10 units up: a world unit is 96 view pixels, 192 reference units.
        using var host = new Playroom.Engine.Testing.HeadlessHost(540, 960);
        var camObject = new SceneObject("Cam");
        camObject.Transform.Position = new System.Numerics.Vector3(0, 0, -10);
        var cam = camObject.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 5;
        new SceneObject("From").Transform.Position = new System.Numerics.Vector3(-1, 2, 0);
        new SceneObject("To").Transform.Position = new System.Numerics.Vector3(1, -1, 0);
        var hidden = new SceneObject("Hidden") { Layer = 3 };
        cam.CullingMask = ~(1 << 3);
        host.Frame();

        var player = InputScript.Parse("dragto From To 0.1\ndragto From Hidden 0.1\ndown 5 5", "/").Start();
        var frames = new List<InputScript.Frame>();
        for (int i = 0; i < 100 && (frames.Count == 0 || !frames[^1].Finished); i++) frames.Add(player.Advance(1f / 60f));
        var down = frames.TakeWhile(f => f.PointerDown).ToList();
        Assert.Equal(540 - 192, down[0].Pointer.X, 0.5f);
        Assert.Equal(960 - 384, down[0].Pointer.Y, 0.5f);
        Assert.Equal(540 + 192, down[^1].Pointer.X, 0.5f);
        Assert.Equal(960 + 192, down[^1].Pointer.Y, 0.5f);
        Assert.False(frames[down.Count].PointerDown);
        // An object no camera shows stops the script, saying why, as every named command does.
        Assert.Equal("script line 2: dragto Hidden: Hidden shows nowhere: it has no rectangle, renderer or camera", frames[^1].Error);
        Assert.True(frames[^1].Finished);
        Assert.DoesNotContain(frames, f => f.Pointer == new System.Numerics.Vector2(5, 5));
    }
}
