/*
 * Plays the slide puzzle's first easy level in the real window with moves computed beforehand. The
 * test reads the level file, lets SlideSolver solve it, and turns each move into a drag in script
 * coordinates. The script then goes on to the next level, leaves for the launcher and opens the
 * puzzle again. Afterwards the stored settings and the shots show whether progress and energy were
 * kept.
 */
using System.Globalization;
using System.Numerics;
using Playroom.Engine;
using Playroom.Game.Slide;

namespace Playroom.Window.Tests;

/// <summary>The slide puzzle in a real window: in from the launcher, the first easy level solved by the solver's moves, out and back.</summary>
public class SlideWindowTests
{
    /// <summary>A table point as a script point (reference units from the top left) on the 9:16 view.</summary>
    static Vector2 ScriptPoint(Vector2 table, float cameraHalfHeight)
    {
        // Half the view, 960 reference units, spans the camera's half height, and y flips because
        // the table's y points up. With a half height of 8 a unit is 120, so table point (1, 2)
        // becomes (660, 720).
        float perUnit = 960f / cameraHalfHeight;
        return new Vector2(540f + table.X * perUnit, 960f - table.Y * perUnit);
    }

    /// <summary>
    /// The invariant culture keeps the decimal point a point on every machine: 660.5 gives "660.5"
    /// and 660 gives "660".
    /// </summary>
    static string F(float v) => v.ToString("0.#", CultureInfo.InvariantCulture);

    [WindowFact]
    public void The_first_easy_level_is_solved_by_dragging_its_tiles_and_the_meter_keeps_what_was_spent()
    {
        if (!WindowRun.DisplayAvailable()) return;
        using var run = new WindowRun();

        var level = LevelFile.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "slide", "levels.txt"))).easyLevels[0];
        var table = level.IsLarge ? TableInfo.Large : TableInfo.Small;
        var (board, start) = LevelFile.Lattice(level);
        var drags = new System.Text.StringBuilder();
        // Holds where the tiles stand before the current move, since a tile moved twice must be
        // picked up the second time from where it first landed.
        var s = start;
        foreach (var m in new SlideSolver().Solve(board, start)!)
        {
            var from = ScriptPoint(LevelFile.CentreOf(board.Size, board.Tiles[m.Tile], s[m.Tile]), table.camSize);
            var to = ScriptPoint(LevelFile.CentreOf(board.Size, board.Tiles[m.Tile], m.To), table.camSize);
            drags.AppendLine(CultureInfo.InvariantCulture, $"drag {F(from.X)} {F(from.Y)} {F(to.X)} {F(to.Y)} 0.6");
            drags.AppendLine("# why: the tile slides on its own clock and logs nothing when it lands").AppendLine("wait 0.5");
            s = s.With(m.Tile, m.To);
        }

        var script = run.WriteScript($"""
            waitfor PlayButton
            tapon PlayButton
            waitfor Game_game_slide
            tapon Game_game_slide
            waitfor EasyButton
            shot menu.png
            tapon EasyButton
            waitfor BackButton
            shot level.png
            {drags}
            waitfor ContinueBtn
            shot stars.png
            tapon ContinueBtn
            waitfor BackButton
            shot next.png
            tapon BackButton
            waitfor GamesButton
            shot pause.png
            tapon GamesButton
            waitfor Game_game_slide
            tapon Game_game_slide
            waitfor EasyButton
            shot again.png
            quit
            """);
        run.Run("--script", script, "--seed", "5", "--interstitial-caps", "999,999");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{WindowRun.Tail(run.Output)}");
        var log = run.Log;
        // The message about splashScreen is cut out first, so it is allowed while a missing object
        // of another name still fails the test.
        Assert.DoesNotContain("no object", log.Replace("no object splashScreen", ""));
        // Opened only after the run, when the app has exited and its settings are on disk.
        using (var store = SettingsStore.Open(Path.Combine(run.DataDir, "settings.db")))
        {
            Assert.Equal(1, store.GetInt(SlideKeys.LastEasyLevel));
            Assert.Equal(8, store.GetInt(SlideKeys.TotalEnergy)); // one for choosing easy, one for the next level
            Assert.Equal(1, store.GetInt(SlideKeys.PuzzleCnt));
            Assert.StartsWith("-", store.GetString(SlideKeys.LastStart));
        }
        Shots.NotBlank(run, "menu", "level", "stars", "next", "pause", "again");
        // The arrays are compared pixel by pixel, so this only proves that the two level screens
        // are not identical.
        Assert.NotEqual(run.Picture("level.png").GetPixels32(), run.Picture("next.png").GetPixels32());
    }
}
