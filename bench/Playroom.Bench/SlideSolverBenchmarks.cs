using BenchmarkDotNet.Attributes;
using Playroom.Game.Slide;

namespace Playroom.Bench;

/// <summary>
/// The slide puzzle's solver from each shipped level's start, as the hint and the level checks
/// run it: each list solved whole (divide by its 40 levels for the mean level), and the one level
/// that takes longest of all, found at set-up. Goal: at most 20 ms for any level.
/// </summary>
[MemoryDiagnoser]
public class SlideSolverBenchmarks
{
    [Params("easy", "medium", "hard", "slowest")]
    public string Levels = "";

    readonly SlideSolver _solver = new();
    (SlideBoard board, SlideState start)[] _levels = [];

    [GlobalSetup]
    public void Setup()
    {
        var shipped = LevelFile.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "slide", "levels.txt")));
        var all = shipped.easyLevels.Concat(shipped.mediumLevels).Concat(shipped.hardLevels).Select(LevelFile.Lattice).ToArray();
        _levels = Levels switch
        {
            "easy" => shipped.easyLevels.Select(LevelFile.Lattice).ToArray(),
            "medium" => shipped.mediumLevels.Select(LevelFile.Lattice).ToArray(),
            "hard" => shipped.hardLevels.Select(LevelFile.Lattice).ToArray(),
            _ => [all.OrderByDescending(Cost).First()],
        };
    }

    double Cost((SlideBoard board, SlideState start) level)
    {
        _solver.MinMoves(level.board, level.start);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < 5; i++) _solver.MinMoves(level.board, level.start);
        return clock.Elapsed.TotalMilliseconds;
    }

    [Benchmark]
    public int Solve()
    {
        int moves = 0;
        foreach (var (board, start) in _levels) moves += _solver.MinMoves(board, start);
        return moves;
    }
}
