/*
 * Checks the shipped level list, the solver and the text format levels are drawn in. LevelFile
 * turns text into levels, Lattice turns a level into a board and a starting state, and SlideSolver
 * searches from there. The tests replay the solver's answers move by move against the board's own
 * rules, so a wrong path cannot pass on its length alone. States are stepped by taking what With
 * returns.
 */
using Playroom.Game.Slide;

namespace Playroom.Game.Tests.Slide;

public sealed class LevelListTests
{
    static LevelsDataHolder Shipped() =>
        LevelFile.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "slide", "levels.txt")));

    [Theory]
    [InlineData(0, 1, 8)]
    [InlineData(1, 9, 14)]
    [InlineData(2, 15, 60)]
    public void Every_shipped_level_is_solved_in_its_recorded_fewest_moves_and_the_list_rises(int difficulty, int fewest, int most)
    {
        // The inline numbers are the fewest and most moves allowed in this list; the three ranges
        // meet without overlapping: 1-8, 9-14, 15-60.
        var list = Shipped().List(difficulty);
        var solver = new SlideSolver();
        int previous = 0;
        foreach (var (level, i) in list.Select((l, i) => (l, i)))
        {
            Assert.Single(level.tileInfos, t => t.isMainTile);
            var (board, start) = LevelFile.Lattice(level);
            var path = solver.Solve(board, start);
            Assert.True(path != null, $"level {i + 1} has no solution");
            Assert.Equal(level.minMoves, path!.Count);
            // The lower bound follows the level before, so the move counts may stay equal but
            // never fall.
            Assert.InRange(level.minMoves, Math.Max(fewest, previous), most);
            previous = level.minMoves;

            // The solution is real: every move slides over free cells and the last takes the main tile out.
            var s = start;
            foreach (var m in path)
            {
                Assert.True(board.IsLegal(s, m), $"level {i + 1}: move {m} is not legal");
                s = s.With(m.Tile, m.To);
            }
            Assert.True(board.IsSolved(s));
        }
        // Together with the next check this puts at least 40 levels in each list, enough for index
        // 39 in the hint test.
        Assert.True(list.Count(l => l.width == 6) >= 20, "fewer than 20 levels on the large table");
        Assert.True(list.Count(l => l.width == 5) >= 20, "fewer than 20 levels on the small table");
    }

    [Fact]
    public void The_hints_move_always_shortens_the_remaining_solution_by_one()
    {
        // A fixed seed, so the same wandering is repeated on every run.
        var rng = new Random(11);
        var solver = new SlideSolver();
        var moves = new List<SlideMove>();
        var holder = Shipped();
        foreach (var level in new[] { holder.easyLevels[5], holder.easyLevels[30], holder.mediumLevels[12], holder.mediumLevels[35], holder.hardLevels[3], holder.hardLevels[39] })
        {
            var (board, s) = LevelFile.Lattice(level);
            for (int step = 0; step < 25; step++)
            {
                int left = solver.MinMoves(board, s);
                // A hint exists only where moves remain: MinMoves gives 0 for a solved board and
                // -1 for one without a solution.
                if (left > 0)
                {
                    var hint = solver.FirstMove(board, s)!.Value;
                    Assert.True(board.IsLegal(s, hint));
                    Assert.Equal(left - 1, solver.MinMoves(board, s.With(hint.Tile, hint.To)));
                }
                // Wander off the best road by a random legal move, as a child does.
                board.Moves(s, board.Occupancy(s)!.Value, moves);
                var m = moves[rng.Next(moves.Count)];
                // Taking the main tile out would end the walk, so that pick is dropped; the step
                // is used up and the next one picks again from the same state.
                if (m.Tile == board.MainTile && m.To == board.ExitPlace) continue;
                s = s.With(m.Tile, m.To);
            }
        }
    }

    /// <summary>
    /// FirstMove gives null both for a board that can't be solved and for one already done. Solve
    /// tells them apart, with null against an empty path. The walling tile lies along the main
    /// tile's row and slides only within it, so it can never clear the way.
    /// </summary>
    [Fact]
    public void A_main_tile_walled_in_by_a_tile_on_its_own_row_has_no_solution_and_one_at_the_exit_needs_none()
    {
        var solver = new SlideSolver();
        var (walled, s) = LevelFile.Lattice(LevelFile.FromRows([".....", ".....", "AA.BB", ".....", "....."], 0));
        Assert.Null(solver.Solve(walled, s));
        Assert.Null(solver.FirstMove(walled, s));
        Assert.Equal(-1, solver.MinMoves(walled, s));

        var (done, d) = LevelFile.Lattice(LevelFile.FromRows([".....", ".....", "...AA", ".....", "....."], 0));
        Assert.Empty(solver.Solve(done, d)!);
        Assert.Null(solver.FirstMove(done, d));
    }

    [Theory]
    [InlineData("no main tile", ".....|.BB..|.....|.....|.....")]
    [InlineData("bent tile", "A....|A....|.BB..|..B..|.....")]
    [InlineData("main tile upright", ".....|A....|A....|.....|.....")]
    [InlineData("four long", ".....|.....|AA...|BBBB.|.....")]
    [InlineData("short row", ".....|....|AA...|.....|.....")]
    [InlineData("not a letter", ".....|..*..|AA...|.....|.....")]
    public void A_drawn_level_that_is_not_a_level_is_refused_with_its_line(string why, string rows)
    {
        // The bars stand for line breaks, so each case becomes a header line and its rows.
        var e = Assert.Throws<FormatException>(() => LevelFile.Parse("easy 5 1\n" + rows.Replace('|', '\n')));
        Assert.Contains("levels line", e.Message);
        Assert.False(string.IsNullOrEmpty(why));
    }

    [Fact]
    public void A_level_comes_back_from_its_records_to_the_same_rows()
    {
        string[] rows = ["..B...", "..BCCC", "AAB...", "D.....", "D.EE.F", "D....F"];
        var level = LevelFile.FromRows(rows, 0);
        Assert.Equal(6, level.width);
        // On the 6-wide table the main tile's row, third from the top, lies at y = 0.5, and x =
        // 3.2 is just beyond the table's edge at 3.
        Assert.Equal(new System.Numerics.Vector3(3.2f, 0.5f, 0), level.finishPosition);
        var (board, s) = LevelFile.Lattice(level);
        Assert.Equal(rows, LevelFile.Rows(board, s));
    }
}
