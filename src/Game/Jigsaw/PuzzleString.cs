using System.Globalization;
using System.Numerics;
using System.Text;

namespace Playroom.Game.Jigsaw;

/// <summary>One piece as the saved puzzle string holds it: its edge letters, where it lies and its angle.</summary>
public readonly record struct PieceRecord(string Name, Vector3 Position, float Angle);

/// <summary>
/// The saved puzzle string: for every piece in build order, its four edge letters (left, right,
/// top, bottom), "*", its position as "(x, y, z)" with one decimal each, "*", its angle in degrees
/// with at most seven significant digits, and "/". Numbers use a point and no grouping, whatever
/// the device's language. Example record: RIUR*(-4.1, 0.5, -1.0)*180/
/// </summary>
public static class PuzzleString
{
    public const char PuzzleDataSplit = '/', PieceDataSplit = '*', PosDataSplit = ',';
    public const int SmallestSide = 3, LargestSide = 15;
    /// <summary>
    /// How far from the board's centre a finger can leave a piece, in half-heights of the view
    /// (0.56 × side): up and down the view itself, across it a window up to four times as wide
    /// as high; and a piece's width more, for a finger that holds it by its edge.
    /// </summary>
    public const float ReachUp = 1f, ReachAcross = 4f, FingerHold = 1f;
    /// <summary>The view's half-height for a board of one piece a side (the camera's rule).</summary>
    public const float HalfViewPerSide = 0.56f;
    /// <summary>An angle counts as a quarter turn within this many degrees (seven digits of 270 are 0.0001 apart).</summary>
    public const float QuarterTolerance = 0.01f;

    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static string Format(IReadOnlyList<PieceRecord> pieces)
    {
        var sb = new StringBuilder(pieces.Count * 28);
        foreach (var p in pieces) Append(sb, p.Name, p.Position, p.Angle);
        return sb.ToString();
    }

    public static void Append(StringBuilder sb, string name, Vector3 position, float angle)
    {
        sb.Append(name).Append(PieceDataSplit).Append('(')
          .Append(position.X.ToString("F1", Inv)).Append(", ")
          .Append(position.Y.ToString("F1", Inv)).Append(", ")
          .Append(position.Z.ToString("F1", Inv)).Append(')')
          .Append(PieceDataSplit).Append(Angle(angle)).Append(PuzzleDataSplit);
    }

    /// <summary>An angle as a plain decimal number of at most seven significant digits ("90", "89.99999").</summary>
    public static string Angle(float degrees)
    {
        if (degrees == 0f) return "0"; // also -0
        var s = degrees.ToString("G7", Inv);
        if (s.Contains('E')) s = double.Parse(s, Inv).ToString("0.############################", Inv);
        return s;
    }

    /// <summary>
    /// Reads a saved string. False, with the reason, when it cannot be a puzzle: a piece that has
    /// not exactly a name, a position and an angle, a name that is not four of the letters R, I and
    /// U, a number that does not read, a piece count that is not the square of 3 to 15, a piece
    /// where no finger can have left it, or an angle that is not a quarter turn.
    /// </summary>
    public static bool TryParse(string? text, out List<PieceRecord> pieces, out int side, out string reason)
    {
        pieces = new List<PieceRecord>();
        side = 0;
        if (string.IsNullOrEmpty(text)) { reason = "it is empty"; return false; }
        var entries = text.Replace(")", "").Replace("(", "").Split(PuzzleDataSplit, StringSplitOptions.RemoveEmptyEntries);
        int n = (int)Math.Round(Math.Sqrt(entries.Length));
        if (n * n != entries.Length) { reason = $"{entries.Length} pieces is not a square board"; return false; }
        if (n < SmallestSide || n > LargestSide) { reason = $"a board of {n} x {n} is not a puzzle size"; return false; }

        for (int i = 0; i < entries.Length; i++)
        {
            var fields = entries[i].Split(PieceDataSplit, StringSplitOptions.RemoveEmptyEntries);
            if (fields.Length != 3) { reason = $"piece {i} has {fields.Length} fields, not 3"; return false; }
            var name = fields[0];
            if (name.Length != 4 || name.Any(c => c is not ('R' or 'I' or 'U'))) { reason = $"piece {i} is named \"{Clip(name)}\""; return false; }
            var pos = fields[1].Split(PosDataSplit, StringSplitOptions.RemoveEmptyEntries);
            if (pos.Length is < 2 or > 3) { reason = $"piece {i} has a position of {pos.Length} numbers"; return false; }
            if (!Number(pos[0], out float x) || !Number(pos[1], out float y) || (pos.Length == 3 && !Number(pos[2], out _)))
            {
                reason = $"piece {i} has a position that does not read: \"{Clip(fields[1])}\"";
                return false;
            }
            if (!Number(fields[2], out float angle)) { reason = $"piece {i} has an angle that does not read: \"{Clip(fields[2])}\""; return false; }
            float half = HalfViewPerSide * n;
            if (MathF.Abs(x) > ReachAcross * half + FingerHold || MathF.Abs(y) > ReachUp * half + FingerHold)
            {
                reason = $"piece {i} lies off the board at \"{Clip(fields[1])}\"";
                return false;
            }
            if (!QuarterTurn(angle)) { reason = $"piece {i} is turned {Clip(fields[2])} degrees, not a quarter turn"; return false; }
            // Depth is not kept: a loose piece comes back above the board, a placed one goes to its slot.
            pieces.Add(new PieceRecord(name, new Vector3(x, y, 1f), angle));
        }
        side = n;
        reason = "";
        return true;
    }

    /// <summary>0, 90, 180 or 270 degrees as the engine reports them (360 is 0 turned back a hair).</summary>
    public static bool QuarterTurn(float degrees)
    {
        if (degrees < -QuarterTolerance || degrees > 360f + QuarterTolerance) return false;
        float r = degrees % 90f;
        return r <= QuarterTolerance || r >= 90f - QuarterTolerance;
    }

    /// <summary>
    /// Reads a "savedData" text: pieces in place, "/", pieces in all, where all is the saved
    /// string's count and no more are in place than there are pieces.
    /// </summary>
    public static bool TryParseSavedData(string? text, int total, out int placed)
    {
        placed = 0;
        if (text == null) return false;
        int slash = text.IndexOf(PuzzleDataSplit);
        if (slash < 0) return false;
        const NumberStyles digits = NumberStyles.None;
        return int.TryParse(text.AsSpan(0, slash), digits, Inv, out placed)
            && int.TryParse(text.AsSpan(slash + 1), digits, Inv, out int all)
            && all == total && placed <= total;
    }

    static bool Number(string s, out float v) =>
        float.TryParse(s.Trim(), NumberStyles.Float, Inv, out v) && float.IsFinite(v);

    static string Clip(string s) => s.Length <= 24 ? s : s[..24] + "…";
}
