using System.Numerics;
using Playroom.Engine;
using Playroom.Game.Slide;
using Playroom.Game.Tests.Shell;

namespace Playroom.Game.Tests.Slide;

/// <summary>The slide puzzle opened as the launcher opens it, with fingers that drag its tiles.</summary>
public abstract class SlideTestBase : ShellTestBase
{
    protected LevelControler Puzzle = null!;
    protected static EnergyControl Energy => EnergyControl.Instance!;

    /// <summary>Opens scene 8 and runs its first frames; <paramref name="levels"/> replaces the shipped lists.</summary>
    protected LevelControler Open(LevelsDataHolder? levels = null)
    {
        SceneManager.LoadImmediately(8);
        Puzzle = LevelControler.Instance!;
        if (levels != null) Puzzle.levels = levels;
        Host.Frames(2);
        return Puzzle;
    }

    /// <summary>Lists of our own, each level drawn as rows.</summary>
    protected static LevelsDataHolder Lists(string[][] easy, string[][]? medium = null, string[][]? hard = null)
    {
        static Level[] Make(string[][]? rows) => (rows ?? []).Select(r =>
        {
            var (board, start) = LevelFile.Lattice(LevelFile.FromRows(r, 0));
            return LevelFile.FromRows(r, new SlideSolver().MinMoves(board, start));
        }).ToArray();
        return new LevelsDataHolder { easyLevels = Make(easy), mediumLevels = Make(medium), hardLevels = Make(hard) };
    }

    /// <summary>A 5-wide level solved in one move: the main tile slides straight out.</summary>
    protected static readonly string[] OneMove = [".....", ".....", "AA...", ".....", "....."];

    protected static Vector2 ScreenPoint(Vector2 tableUnits)
    {
        var p = LevelControler.mainCamera!.WorldToScreenPoint(new Vector3(tableUnits, 0));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Presses the tile at its centre, moves the finger to <paramref name="to"/> (table units) and lets go.</summary>
    protected void Drag(TileScript tile, Vector2 to, int frames = 12)
    {
        var from = ScreenPoint(tile.Position);
        var end = ScreenPoint(to);
        Host.PointerDown(0, from);
        Host.Frame();
        for (int i = 1; i <= frames; i++)
        {
            Host.PointerMove(0, Vector2.Lerp(from, end, i / (float)frames));
            Host.Frame();
        }
        Host.Frames(3);
        Host.PointerUp(0);
        Host.Frames(3);
    }

    /// <summary>Plays the solver's shortest solution of the level on the table, one drag a move.</summary>
    protected void SolveByHand()
    {
        var (board, _) = LevelFile.Lattice(Puzzle.CurrentLevel!);
        var moves = new SlideSolver().Solve(board, Puzzle.LiveState())!;
        foreach (var m in moves) Drag(Puzzle.Tiles[m.Tile], LevelFile.CentreOf(board.Size, board.Tiles[m.Tile], m.To));
    }

    /// <summary>Solves the level and waits for the finished panel.</summary>
    protected void Solve()
    {
        SolveByHand();
        Host.RunUntil(() => Puzzle.levelFinishedMenu.ActiveSelf, 200);
    }

    protected static string Shown(Text t) => t.Value;
}
