/*
 * Checks that a jigsaw left unfinished is stored as text and comes back the same. PuzzleString
 * writes pieces as records of name, position and angle and parses them again, while
 * PieceGenerator.SavePices and Gen.GeneratePuzzle pass that text through Settings under a key
 * ending in the picture number. The tests cover the exact text, a full round trip, strings that
 * must be refused, and the limits for position and angle; one more covers hints. The selected
 * picture, the piece list and the counters are static, so the constructor picks the picture before
 * each test and Fresh deals a board where one is needed.
 */
using System.Globalization;
using System.Numerics;
using Playroom.Engine;
using Playroom.Game.Jigsaw;

namespace Playroom.Game.Tests.Jigsaw;

public sealed class SavedPuzzleTests : BoardFixture
{
    const int Image = 7;

    public SavedPuzzleTests() => MainMenuControl.selectedImage = Image;

    /// <summary>
    /// Coordinates are rounded to one decimal but the angle keeps its digits: 12.96 becomes 13.0
    /// and -0.04 becomes -0.0 with its sign, while 90.00001 is written in full.
    /// </summary>
    [Theory]
    [InlineData("RIUR", -4.14f, 0.5f, -1.003f, 180f, "RIUR*(-4.1, 0.5, -1.0)*180/")]
    [InlineData("UIRR", 12.96f, -0.04f, 0f, 90.00001f, "UIRR*(13.0, -0.0, 0.0)*90.00001/")]
    [InlineData("RRUI", 0.26f, 3f, 0f, 0.00001f, "RRUI*(0.3, 3.0, 0.0)*0.00001/")]
    public void A_record_is_written_with_one_decimal_and_a_point_in_any_language(string name, float x, float y, float z, float angle, string expected)
    {
        var before = CultureInfo.CurrentCulture;
        // German writes a decimal comma. A formatter that followed the current culture would give
        // -4,1, which could not be told from the commas between coordinates.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            Assert.Equal(expected, PuzzleString.Format([new PieceRecord(name, new Vector3(x, y, z), angle)]));
        }
        finally { CultureInfo.CurrentCulture = before; }
    }

    [Fact]
    public void Saving_then_restoring_gives_the_same_names_slots_and_positions_to_one_decimal()
    {
        var pieces = Fresh(5);
        // Two pieces dropped into their slots (one a hair off), one turned, the rest where they were scattered.
        Place(pieces[0], pieces[0].defaultPos);
        // A record holds no "in place" flag, so restoring has to recognise a placed piece by its
        // position. This one is slightly off its slot and must still count, and must come back
        // exactly on it.
        Place(pieces[7], pieces[7].defaultPos + new Vector2(0.12f, -0.05f));
        pieces[9].Transform.LocalRotation = Mathf.Euler(0, 0, 270);
        // Names, positions and slots are copied out now because SavePices empties the piece list.
        var names = pieces.Select(Name).ToArray();
        var loose = pieces.Select(p => p.Transform.Position).ToArray();
        var slots = pieces.Select(p => p.defaultPos).ToArray();

        PieceGenerator.SavePices();
        Assert.Empty(PieceGenerator.pieces);
        var saved = Settings.GetString("lastDificult7", "");
        Assert.StartsWith(names[0] + "*(", saved);
        Host.Frame();

        // Asks for 3 by 3 on purpose: the 25 saved records must decide the size, not the argument.
        Gen.GeneratePuzzle(3, Picture, true);
        var back = PieceGenerator.pieces;

        Assert.Equal(names, back.Select(Name));
        Assert.Equal(slots, back.Select(p => p.defaultPos));
        Assert.Equal(2, PeiceScript.piecesInPlace);
        Assert.Equal(25, PeiceScript.totalPieces);
        Assert.Equal(new Vector3(slots[0], 0), back[0].Transform.Position);
        Assert.Equal(new Vector3(slots[7], 0), back[7].Transform.Position);
        Assert.True(back[7].isInPlace && !back[7].box.Enabled);
        // Rotation is counted in quarter turns, so 270 degrees is 3.
        Assert.Equal(3, back[9].myRotation);
        for (int i = 0; i < 25; i++)
        {
            if (i is 0 or 7) continue;
            var p = back[i].Transform.Position;
            // Only one decimal survives the save, so the expected value is the old position
            // rounded, compared to four decimals to absorb float error.
            Assert.Equal(MathF.Round(loose[i].X, 1), p.X, 4);
            Assert.Equal(MathF.Round(loose[i].Y, 1), p.Y, 4);
            Assert.Equal(1f, p.Z);
            Assert.False(back[i].isInPlace);
        }
    }

    [Fact]
    public void A_saved_string_of_thirty_six_pieces_restores_six_by_six_whatever_size_is_asked()
    {
        Fresh(6);
        PieceGenerator.SavePices();
        Host.Frame();
        PeiceScript.totalPieces = 9; // what the slider shows

        Assert.True(Gen.GeneratePuzzle(3, Picture, true));
        Assert.Equal((6, 6, 36, 36), (Gen.cols, Gen.rows, PeiceScript.totalPieces, PieceGenerator.pieces.Count));
    }

    /// <summary>
    /// The first string only labels the case in failure messages. Where a single record is at
    /// fault, eight good ones precede it, so the count is a valid 9 and nothing else can cause the
    /// refusal. Ten records make no square; four make one, but too small. An angle of 540 is a
    /// multiple of 90 and is still refused.
    /// </summary>
    public static TheoryData<string, string> Malformed => new()
    {
        { "wrong field count", string.Concat(Enumerable.Repeat("RIUR*(0.0, 0.0, 0.0)/", 9)) },
        { "not a square", string.Concat(Enumerable.Repeat("RIUR*(0.0, 0.0, 0.0)*0/", 10)) },
        { "too small a board", string.Concat(Enumerable.Repeat("RIUR*(0.0, 0.0, 0.0)*0/", 4)) },
        { "bad number", string.Concat(Enumerable.Repeat("RIUR*(0.0, 0.0, 0.0)*0/", 8)) + "RIUR*(1,5, x, 0.0)*0/" },
        { "endless number", string.Concat(Enumerable.Repeat("RIUR*(0.0, 0.0, 0.0)*0/", 8)) + "RIUR*(0.0, 0.0, 0.0)*NaN/" },
        { "bad name", string.Concat(Enumerable.Repeat("RIUR*(0.0, 0.0, 0.0)*0/", 8)) + "RIX*(0.0, 0.0, 0.0)*0/" },
        { "no text", "" },
        { "every piece at the largest float", string.Concat(Enumerable.Repeat("RIUR*(340282300000000000000000000000000000000.0, 340282300000000000000000000000000000000.0, 0.0)*0/", 9)) },
        { "one piece far off the board", string.Concat(Enumerable.Repeat("RIUR*(0.0, 0.0, 0.0)*0/", 8)) + "RIUR*(1000000000000000000000000000000.0, 0.0, 0.0)*0/" },
        { "one piece just beyond reach", string.Concat(Enumerable.Repeat("RIUR*(0.0, 0.0, 0.0)*0/", 8)) + "RIUR*(0.0, 2.8, 0.0)*0/" },
        { "a huge angle", string.Concat(Enumerable.Repeat("RIUR*(0.0, 0.0, 0.0)*0/", 8)) + "RIUR*(0.0, 0.0, 0.0)*1E+30/" },
        { "half a quarter turn", string.Concat(Enumerable.Repeat("RIUR*(0.0, 0.0, 0.0)*0/", 8)) + "RIUR*(0.0, 0.0, 0.0)*45/" },
        { "a turn and a half", string.Concat(Enumerable.Repeat("RIUR*(0.0, 0.0, 0.0)*0/", 8)) + "RIUR*(0.0, 0.0, 0.0)*540/" },
        { "garbage", "\u0000\u0001////***" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_malformed_saved_string_is_dropped_with_a_log_line_and_a_fresh_puzzle_starts(string kind, string text)
    {
        Settings.SetString("lastDificult7", text);
        Settings.SetString("savedData7", "3/9");
        Settings.SetInt("savedTime7", 40);
        // Log.Written is static, so the handler is removed in the finally block even when the
        // assertion fails. The second logged.Add is a new delegate, but it equals the first by
        // target and method, so the removal works.
        var logged = new List<string>();
        Log.Written += logged.Add;
        try
        {
            // False means nothing was restored. The size asked for then applies, giving 4 x 4 = 16
            // loose pieces, and all three keys of the picture are deleted.
            Assert.False(Gen.GeneratePuzzle(4, Picture, true), kind);
        }
        finally { Log.Written -= logged.Add; }

        Assert.Equal(16, PieceGenerator.pieces.Count);
        Assert.Equal(16, PeiceScript.totalPieces);
        Assert.All(PieceGenerator.pieces, p => Assert.False(p.isInPlace));
        Assert.False(Settings.HasKey("lastDificult7"));
        Assert.False(Settings.HasKey("savedData7"));
        Assert.False(Settings.HasKey("savedTime7"));
        Assert.Single(logged, l => l.Contains("saved puzzle of picture 7"));
    }

    /// <summary>
    /// Angles need only be close to a quarter turn: 89.99999 counts as 1, 270.0001 as 3, and
    /// 359.9999 is nearest to a full turn, which is 0. The positions lie just inside the reach:
    /// half the height plus one is 1.68 + 1 = 2.68, and half the width plus one is 6.72 + 1 = 7.72.
    /// </summary>
    [Theory]
    [InlineData("RIUR*(7.7, -2.6, -1.0)*90/", 1)]
    [InlineData("RIUR*(-7.7, 2.6, -1.0)*89.99999/", 1)]
    [InlineData("RIUR*(0.0, 0.0, 0.0)*359.9999/", 0)]
    [InlineData("RIUR*(0.0, 0.0, 0.0)*270.0001/", 3)]
    public void Pieces_left_anywhere_a_finger_reaches_at_a_quarter_turn_are_taken(string last, int turn)
    {
        // A 3 x 3 board's view is 3.36 high: a finger holding a piece by its edge reaches 2.68 up,
        // and across a window four times as wide.
        var text = string.Concat(Enumerable.Repeat("RIUR*(0.0, 0.0, 0.0)*0/", 8)) + last;
        Assert.True(PuzzleString.TryParse(text, out var records, out int n, out var reason), reason);
        Assert.Equal(3, n);
        Assert.Equal(turn, PeiceScript.NearestRotation(records[8].Angle));
    }

    [Fact]
    public void A_restored_piece_left_beyond_this_view_comes_back_at_its_edge()
    {
        Fresh(3);
        // The parser accepts 7.5 and -2.5, since it allows for a very wide window, but this view
        // is narrower. The piece is therefore pulled in to the right and bottom edges.
        var text = string.Concat(Enumerable.Repeat("RIUR*(0.0, 0.0, 0.0)*0/", 8)) + "RIUR*(7.5, -2.5, -1.0)*0/";
        Settings.SetString("lastDificult7", text);
        Assert.True(Gen.GeneratePuzzle(3, Picture, true));
        var p = PieceGenerator.pieces[8].Transform.Position;
        Assert.Equal(PeiceScript.topRight.X, p.X, 3);
        Assert.Equal(PeiceScript.botLeft.Y, p.Y, 3);
    }

    [Fact]
    public void A_hint_whose_three_picks_hit_placed_pieces_still_finds_the_last_loose_one()
    {
        // With 24 of 25 pieces placed, even random picks would all miss about 88% of the time
        // (0.96 cubed), so thirty seeds make sure the fallback search runs. Seeding first makes a
        // failing round repeatable.
        for (int seed = 0; seed < 30; seed++)
        {
            GameRandom.Seed(seed);
            var pieces = Fresh(5);
            foreach (var p in pieces) p.isInPlace = true;
            pieces[seed % 25].isInPlace = false;
            MainMenuControl.numberOfHints = 1;

            PieceGenerator.UseHint();

            Assert.Equal(0, MainMenuControl.numberOfHints);
            Assert.True(pieces[seed % 25].Flying, $"seed {seed}");
        }
    }

    /// <summary>
    /// Sets the position alone, at the depth 0 of placed pieces, without going through a drag and
    /// drop.
    /// </summary>
    static void Place(PeiceScript p, Vector2 at) => p.Transform.Position = new Vector3(at, 0);
}
