using System.Text.Json;
using Playroom.Engine;

namespace Playroom.Game.Minigames.MagicGrid;

/// <summary>
/// One level: the seconds it gives, the label of each of its 25 cells row by row from the top
/// left, and for each answer slot the slot's cell counted from 1 and the label of the cube that
/// belongs there.
/// </summary>
public sealed class GridAttributes
{
    public int timerGamePlay;
    public string[] cellAttributes = [];
    public int[] correctFields = [];
    public string[] answersString = [];

    /// <summary>A copy to play: filling a slot marks it in the level's arrays, and the shipped list must stay as authored.</summary>
    public GridAttributes Copy() => new()
    {
        timerGamePlay = timerGamePlay,
        cellAttributes = (string[])cellAttributes.Clone(),
        correctFields = (int[])correctFields.Clone(),
        answersString = (string[])answersString.Clone(),
    };
}

/// <summary>The shipped levels, assets/magicgrid/levels.json, read once.</summary>
public static class GridLevels
{
    public const int Cells = 25;
    static readonly Lazy<List<GridAttributes>> ShippedList = new(Load);

    public static string File => Path.Combine(Application.AssetsPath, "magicgrid", "levels.json");

    public static List<GridAttributes> Shipped => ShippedList.Value;

    /// <summary>Levels of a test's own, played instead of the shipped ones until reset.</summary>
    internal static List<GridAttributes>? Override;

    /// <summary>The levels the screen plays.</summary>
    public static List<GridAttributes> Current => Override ?? Shipped;

    static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    /// <summary>Reads a level list; what does not hold 25 cells and as many slot cells as cube labels is refused.</summary>
    public static List<GridAttributes> Parse(string json)
    {
        var list = JsonSerializer.Deserialize<List<GridAttributes>>(json, Options) ?? throw new FormatException("no levels");
        for (int i = 0; i < list.Count; i++)
        {
            var l = list[i];
            if (l.cellAttributes.Length != Cells || l.correctFields.Length != l.answersString.Length || l.answersString.Length == 0
                || l.correctFields.Any(f => f < 1 || f > Cells))
                throw new FormatException($"level {i} is not a 5 × 5 grid with its slots");
        }
        if (list.Count == 0) throw new FormatException("no levels");
        return list;
    }

    static List<GridAttributes> Load()
    {
        try
        {
            return Parse(System.IO.File.ReadAllText(File));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or JsonException)
        {
            Log.Error($"magic grid levels: {e.Message}; playing the one built-in level");
            return [Fallback()];
        }
    }

    /// <summary>3 + 4 = 7 across the top; the 7 and the 5 of 4 + 5 = 9 are the slots.</summary>
    static GridAttributes Fallback() => new()
    {
        timerGamePlay = 30,
        cellAttributes =
        [
            "3", "+", "4", "=", "",
            "+", "", "+", "", "+",
            "1", "+", "1", "=", "2",
            "=", "", "=", "", "=",
            "4", "+", "", "=", "9",
        ],
        correctFields = [5, 23],
        answersString = ["7", "5"],
    };
}
