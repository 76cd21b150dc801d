/*
 * Checks the level data through GridLevels.Parse, the parser that also has to refuse malformed
 * lists. The level list is parsed once and shared, and Indices turns it into one theory case per
 * level. Each case writes the answers into a copy of the cells with Filled, tests the six sums
 * with AllSumsHold, then repeats that for the other arrangements from Orders to prove the solution
 * unique. Slot numbers in correctFields count from 1, while cell indices count from 0.
 */
using Playroom.Game.Minigames.MagicGrid;

namespace Playroom.Game.Tests.Minigames.MagicGridGame;

/// <summary>The shipped levels, read from the file the game reads.</summary>
public sealed class LevelContentTests
{
    /// <summary>
    /// Parsed in the static initializer, so a missing or refused file fails the class as a whole
    /// instead of a single level.
    /// </summary>
    static readonly List<GridAttributes> Levels =
        GridLevels.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "magicgrid", "levels.json")));

    /// <summary>
    /// Passes only the index, so a failure names the level and the test looks the data up again in
    /// Levels.
    /// </summary>
    public static TheoryData<int> Indices()
    {
        var d = new TheoryData<int>();
        for (int i = 0; i < Levels.Count; i++) d.Add(i);
        return d;
    }

    /// <summary>
    /// Subtraction is keyed on the "−" sign, not the keyboard hyphen; a hyphen in a level would
    /// match no arm here.
    /// </summary>
    static int Apply(string op, int a, int b) => op switch
    {
        "+" => a + b,
        "−" => a - b,
        "×" => a * b,
        _ => throw new FormatException($"no sign \"{op}\""),
    };

    /// <summary>Rows 0, 2, 4 and columns 0, 2, 4 each read "a op b = c".</summary>
    static bool AllSumsHold(string[] c)
    {
        // The checks short-circuit from left to right: a number cell that holds a sign or nothing
        // fails TryParse and gives false, and Apply is reached only with a known sign, so odd
        // arrangements never throw.
        bool Holds(int a, int op, int b, int eq, int r) =>
            c[eq] == "=" && int.TryParse(c[a], out var x) && int.TryParse(c[b], out var y) && int.TryParse(c[r], out var z)
            && c[op] is "+" or "−" or "×" && Apply(c[op], x, y) == z;
        // A cell's index is row * 5 + column, so a row steps by 1 and a column by 5: the middle
        // column reads 2, 7, 12, 17, 22.
        return Holds(0, 1, 2, 3, 4) && Holds(10, 11, 12, 13, 14) && Holds(20, 21, 22, 23, 24)
            && Holds(0, 5, 10, 15, 20) && Holds(2, 7, 12, 17, 22) && Holds(4, 9, 14, 19, 24);
    }

    /// <summary>
    /// Works on a clone because Levels is shared by the tests. Field 5 fills index 4.
    /// </summary>
    static string[] Filled(GridAttributes l, string[] labels)
    {
        var c = (string[])l.cellAttributes.Clone();
        for (int i = 0; i < l.correctFields.Length; i++) c[l.correctFields[i] - 1] = labels[i];
        return c;
    }

    [Fact]
    public void There_are_at_least_30_levels_and_they_get_harder()
    {
        Assert.True(Levels.Count >= 30, $"{Levels.Count} levels");
        for (int i = 1; i < Levels.Count; i++)
            Assert.True(Levels[i].answersString.Length >= Levels[i - 1].answersString.Length, $"level {i} has fewer slots than level {i - 1}");
        Assert.Equal(3, Levels[0].answersString.Length);
        Assert.Equal(6, Levels[^1].answersString.Length);
        // The answers are searched along with the printed cells, because a sign can itself be a
        // cube. The first six levels use only addition.
        Assert.DoesNotContain(Levels.Take(6).SelectMany(l => l.cellAttributes.Concat(l.answersString)), s => s is "−" or "×");
        Assert.Contains(Levels.Skip(24).SelectMany(l => l.cellAttributes.Concat(l.answersString)), s => s == "×");
    }

    [Theory]
    [MemberData(nameof(Indices))]
    public void Every_level_adds_up_once_its_slots_hold_their_answers_and_only_that_way(int index)
    {
        var l = Levels[index];
        Assert.InRange(l.answersString.Length, 3, MagicGridLayout.MaxCubes);
        Assert.Equal(l.answersString.Length, l.correctFields.Length);
        // Two answers sent to one cell would overwrite each other in Filled.
        Assert.Equal(l.correctFields.Length, l.correctFields.Distinct().Count());
        foreach (var f in l.correctFields)
        {
            Assert.InRange(f, 1, 25);
            Assert.Equal("", l.cellAttributes[f - 1]);
            // The dark cells lie on odd rows and odd columns, where no sum passes, so a cube there
            // could not be checked by AllSumsHold.
            Assert.DoesNotContain(f - 1, (int[])[6, 8, 16, 18]);
        }
        foreach (var dark in new[] { 6, 8, 16, 18 }) Assert.Equal("", l.cellAttributes[dark]);
        Assert.True(AllSumsHold(Filled(l, l.answersString)), $"level {index} does not add up");

        // The same cubes in any other order break a sum: the square has one answer.
        foreach (var order in Orders(l.answersString))
            if (!order.SequenceEqual(l.answersString)) Assert.False(AllSumsHold(Filled(l, order)), $"level {index} also fits {string.Join(",", order)}");

        // Enough to think, short enough to matter: at least 5 s a slot, at most two minutes.
        Assert.InRange(l.timerGamePlay, 5 * l.answersString.Length, 120);
    }

    /// <summary>
    /// Yields each distinct arrangement once, by choosing a first label and recursing on the rest:
    /// "2", "2", "3" gives three orders, not six.
    /// </summary>
    static IEnumerable<string[]> Orders(string[] labels)
    {
        if (labels.Length <= 1) { yield return labels; yield break; }
        for (int i = 0; i < labels.Length; i++)
        {
            // Only the first copy of a repeated label may lead, otherwise the same order would
            // come out again.
            if (Array.IndexOf(labels, labels[i]) != i) continue;
            // Removes by position, not by value, so further copies of the label stay available.
            var rest = labels.Where((_, k) => k != i).ToArray();
            foreach (var tail in Orders(rest)) yield return [labels[i], .. tail];
        }
    }

    /// <summary>
    /// In turn: no levels, a single cell instead of a full grid, slot 26 just past the last cell,
    /// and two slots for one answer.
    /// </summary>
    [Theory]
    [InlineData("[]")]
    [InlineData("""[{"timerGamePlay": 30, "cellAttributes": ["1"], "correctFields": [1], "answersString": ["1"]}]""")]
    [InlineData("""[{"timerGamePlay": 30, "cellAttributes": ["","","","","","","","","","","","","","","","","","","","","","","","",""], "correctFields": [26], "answersString": ["1"]}]""")]
    [InlineData("""[{"timerGamePlay": 30, "cellAttributes": ["","","","","","","","","","","","","","","","","","","","","","","","",""], "correctFields": [1, 2], "answersString": ["1"]}]""")]
    public void A_level_list_that_is_not_five_by_five_with_its_slots_is_refused(string json) =>
        Assert.Throws<FormatException>(() => GridLevels.Parse(json));
}
