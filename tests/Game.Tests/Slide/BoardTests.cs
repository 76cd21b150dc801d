/*
 * Drives the sliding-tile board with simulated drags, hints and button calls, and checks where
 * tiles settle, how many moves are counted and which level is served. A test opens the scene with
 * levels drawn as text, picks a difficulty, lets a frame or two run and then plays. Cells are one
 * unit wide and the origin is the middle of the 5 by 5 table, so column 0 lies at x -2 and row 0
 * at y 2. Progress stored before SelectDificulty decides which level comes up.
 */
using System.Numerics;
using Playroom.Engine;
using Playroom.Game.Slide;

namespace Playroom.Game.Tests.Slide;

public sealed class BoardTests : SlideTestBase
{
    // 5 wide: the main tile in columns 0-1, an upright two-long tile in column 3, rows 0-1, a three-long one at the bottom left.
    static readonly string[] Small = ["...B.", "...B.", "AA...", ".....", "CCC.."];

    /// <summary>
    /// With no progress stored, the first level given is the one that starts. Two frames run after
    /// the choice, so a test meets a board that is already in play.
    /// </summary>
    LevelControler Play(params string[][] easy)
    {
        Open(Lists(easy));
        Puzzle.SelectDificulty(LevelControler.Easy);
        Host.Frames(2);
        return Puzzle;
    }

    /// <summary>
    /// Finds a tile by its letter in the drawing: A is the main tile at index 0, B is index 1, C is
    /// index 2. This relies on Tiles following the letters, so a drawing must use them without
    /// gaps.
    /// </summary>
    TileScript Tile(char which) => Puzzle.Tiles[which == 'A' ? 0 : which - 'A'];

    /// <summary>
    /// Lattice points are whole numbers shifted by the offset: 0.5 along the line of a two-long
    /// tile, 0 for a three-long one. At 1.3 with offset 0.5 the remaining 0.8 rounds to 1 and gives
    /// 1.5; at -0.2 it is -0.7, which rounds to -1 and gives -0.5. Ties go to the even number, so
    /// 2.5 settles at 2 and 0.5 at 0.
    /// </summary>
    [Theory]
    [InlineData(1.3f, 0.5f, 1.5f)]
    [InlineData(1.7f, 0.5f, 1.5f)]
    [InlineData(2.5f, 0f, 2f)]
    [InlineData(-0.2f, 0.5f, -0.5f)]
    [InlineData(0.5f, 0f, 0f)]
    public void A_released_tile_goes_to_the_nearest_lattice_point_halves_to_even(float at, float offset, float settles) =>
        Assert.Equal(settles, TileScript.SnapCoordinate(at, offset));

    [Fact]
    public void A_press_that_moves_less_than_a_tenth_of_a_pixel_does_not_move_the_tile_but_still_snaps_it()
    {
        Play(Small);
        var main = Tile('A');
        main.body.Position = new Vector2(-1.2f, 0f); // off its lattice
        Host.Frame();
        var at = ScreenPoint(main.Position);

        Host.PointerDown(0, at);
        for (int i = 0; i < 10; i++)
        {
            // The target is the same point in each pass, about 0.07 of a pixel from the press, so
            // the distance does not add up over the frames.
            Host.PointerMove(0, at + new Vector2(0.05f, 0.05f));
            Host.Frame();
        }
        Assert.True(main.draging);
        Assert.Equal(-1.2f, main.Position.X, 4);

        Host.PointerUp(0);
        Host.Frames(3);
        // -1.2 is nearer to -1.5 than to -0.5. The level put the tile at -1.5, so settling there
        // counts as no move.
        Assert.Equal(new Vector2(-1.5f, 0f), main.Position);
        Assert.False(main.Busy);
        Assert.Equal(0, Puzzle.MovesUsed);
    }

    [Fact]
    public void A_tile_dragged_past_the_table_stays_at_the_end_of_its_range_and_on_its_line()
    {
        Play(Small);
        var across = Tile('C');
        Drag(across, new Vector2(6f, 4f));
        Assert.Equal(new Vector2(1f, -2f), across.Position); // the odd range of the small table ends at 1

        // The order matters: the three-long tile now covers columns 2 to 4 of the bottom row, so
        // the upright one in column 3 gets down to rows 2 and 3, centre -0.5.
        var upright = Tile('B');
        Drag(upright, new Vector2(5f, -9f));
        Assert.Equal(new Vector2(1f, -0.5f), upright.Position); // stopped by the three-long tile below
        Drag(upright, new Vector2(-4f, 9f));
        Assert.Equal(new Vector2(1f, 1.5f), upright.Position); // the even range ends at 1.5
        Assert.Equal(3, Puzzle.MovesUsed);
    }

    [Fact]
    public void A_dragged_tile_is_stopped_by_a_resting_one_and_moves_it_not_at_all()
    {
        // The main tile slides right into the upright tile standing across its row.
        Play(["...B.", "...B.", "AA.B.", ".....", "....."]);
        var main = Tile('A');
        var upright = Tile('B');
        var before = upright.Position;
        // Column 2 is the one free cell between the two tiles, so the main tile gets from -1.5 to
        // -0.5 and no further.
        Drag(main, new Vector2(2f, 0f), frames: 20);
        Assert.Equal(new Vector2(-0.5f, 0f), main.Position);
        Assert.Equal(before, upright.Position);
        Assert.False(Puzzle.levelFinishedMenu.ActiveSelf);
    }

    [Fact]
    public void Only_the_main_tile_touching_the_exit_from_its_left_finishes_the_level()
    {
        Play(["....B", "....B", "AA...", ".....", "....."]);
        var exit = SceneObject.Find(TileScript.FinishName)!;
        var other = Tile('B');
        Drag(other, new Vector2(2f, -0.5f)); // across the exit's row, touching the exit
        Host.RunSeconds(1.5f);
        Assert.False(Puzzle.levelFinishedMenu.ActiveSelf);
        Assert.False(other.Leaving);
        // Clears the main tile's row again: the upright tile ends in rows 3 and 4, which leaves
        // the way open for the last drag.
        Drag(other, new Vector2(2f, -2f));

        // The exit put on the main tile's left, touching it: still nothing.
        var main = Tile('A');
        // The exit is moved instead of the tile, and its place is kept so that it can be put back
        // before the main tile is sent out to the right.
        var exitAt = exit.Transform.LocalPosition;
        exit.Transform.LocalPosition = new Vector3(main.Position.X - 0.9f, 0f, 0f);
        Host.RunSeconds(0.5f);
        Assert.False(main.Leaving);

        exit.Transform.LocalPosition = exitAt;
        Drag(main, new Vector2(3f, 0f));
        Assert.True(main.Leaving);
        Host.RunUntil(() => Puzzle.levelFinishedMenu.ActiveSelf, 120);
        Assert.True(main.Position.X > 4f, "the main tile flew out through the exit");
        Assert.Equal(3, Puzzle.MovesUsed);
    }

    [Fact]
    public void After_the_last_level_the_list_serves_random_levels_of_its_own_numbered_from_1001()
    {
        string[] other = [".....", ".....", ".AA..", "..B..", "..B.."];
        Open(Lists([OneMove, other]));
        // Two solved levels equal the length of the list, so none is left to serve in order.
        Settings.SetInt(SlideKeys.LastEasyLevel, 2);
        // The seed makes the draws repeatable; the later check that both levels turn up within
        // eight draws depends on it.
        GameRandom.Seed(4);
        Puzzle.SelectDificulty(LevelControler.Easy);
        Host.Frame();
        Assert.Equal("Level 1001", Shown(Puzzle.trenutniNivo));
        var seen = new HashSet<Level>();
        for (int i = 0; i < 8; i++)
        {
            Assert.Contains(Puzzle.CurrentLevel!, Puzzle.levels.easyLevels);
            seen.Add(Puzzle.CurrentLevel!);
            Solve();
            // Next is held while coins are being counted, so the press has to wait for the count
            // to end.
            Host.RunUntil(() => coinsAndSndIdle, 400);
            Puzzle.NextPressed();
            Host.Frames(20);
        }
        Assert.Equal(2, seen.Count);
        Assert.Equal("Level 1009", Shown(Puzzle.trenutniNivo));
    }

    static bool coinsAndSndIdle => Playroom.Game.Shell.coinsAndSnd.enoughCoins;

    [Fact]
    public void The_hint_slides_the_first_tile_of_a_shortest_solution_free_on_easy_for_20_coins_on_medium()
    {
        string[] blocked = [".....", "..B..", "AAB..", ".....", "....."];
        Open(Lists([blocked], [blocked]));
        Puzzle.SelectDificulty(LevelControler.Easy);
        Host.Frames(2);
        Puzzle.Hint();
        Host.RunSeconds(1.5f);
        Assert.Contains(Tile('B').Position.Y, new[] { 1.5f, -1.5f }); // up or down, out of the main tile's row
        Assert.Equal(1, Puzzle.MovesUsed);
        Assert.Equal(-1, StoredCoins);

        Puzzle.Hint();
        Host.RunUntil(() => Puzzle.levelFinishedMenu.ActiveSelf, 200);
        Assert.Equal(2, Puzzle.MovesUsed);
        Assert.Equal("2 moves — best is 2", Shown(Puzzle.resultText));

        Settings.SetInt(SlideKeys.MediumUnlockedInt, 1);
        // 25 coins pay for one hint at 20 and leave 5, too few for a second.
        Settings.SetInt("Coins", 25);
        Puzzle.GoToMenuPuzzle();
        Host.Frames(2);
        // Going back to the menu puts a new controller in place, so the reference and the level
        // lists must be set again.
        Puzzle = LevelControler.Instance!;
        Puzzle.levels = Lists([blocked], [blocked]);
        Puzzle.SelectDificulty(LevelControler.Medium);
        Host.Frames(2);
        Puzzle.Hint();
        Host.RunSeconds(1.5f);
        Assert.Equal(5, StoredCoins);
        Puzzle.Hint(); // 5 coins are not enough: nothing moves, a note shows
        Host.RunSeconds(0.5f);
        Assert.Equal(5, StoredCoins);
        Assert.True(Puzzle.notice.ActiveSelf);
        Assert.False(Tile('A').Leaving);
    }

    /// <summary>
    /// Column 0 is empty, so B would have room to be pushed left if it stayed light after its own
    /// drag. Its pull of 0.2 is under half a cell and snaps back; C then pulls a whole cell against
    /// it, and neither may move.
    /// </summary>
    [Fact]
    public void A_tile_let_go_after_a_drag_is_heavy_again_and_the_next_dragged_tile_cannot_push_it()
    {
        Play([".BBCC", ".....", "AA...", ".....", "....."]);
        var b = Tile('B');
        var d = Tile('C');
        var restB = b.Position;
        var restD = d.Position;
        // B pressed, moved a little and let go: it settles where it was.
        Drag(b, restB + new Vector2(0.2f, 0f));
        Host.RunSeconds(0.5f);
        Assert.Equal(restB, b.Position);

        Drag(d, restD - new Vector2(1f, 0f), frames: 20);
        Host.RunSeconds(0.5f);
        Assert.Equal(restB, b.Position);
        Assert.Equal(restD, d.Position);
    }

    public static TheoryData<string> RestartCases => new() { "a level in order", "a random level of a finished list" };

    [Theory]
    [MemberData(nameof(RestartCases))]
    public void Restart_builds_the_same_level_again_and_keeps_its_number(string which)
    {
        string[] second = [".....", ".....", ".AA..", "..B..", "..B.."];
        string[] third = ["..B..", "..B..", "AA...", ".....", "CC..."];
        Open(Lists([OneMove, second, third]));
        // Three solved out of three leads to random levels from 1001; one solved makes the second
        // level next, hence "Level 2".
        if (which != "a level in order") Settings.SetInt(SlideKeys.LastEasyLevel, 3);
        else Settings.SetInt(SlideKeys.LastEasyLevel, 1);
        GameRandom.Seed(11);
        Puzzle.SelectDificulty(LevelControler.Easy);
        Host.Frame();
        var level = Puzzle.CurrentLevel;
        var label = Shown(Puzzle.trenutniNivo);
        // Six restarts, because a single fresh draw from three levels would hit the same one by
        // luck one time in three.
        for (int i = 0; i < 6; i++)
        {
            Puzzle.Reset();
            Host.Frames(2);
            Assert.Same(level, Puzzle.CurrentLevel);
            Assert.Equal(label, Shown(Puzzle.trenutniNivo));
        }
        Assert.Equal(which == "a level in order" ? "Level 2" : "Level 1001", label);
    }
}
