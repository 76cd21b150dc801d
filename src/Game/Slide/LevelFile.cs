using System.Globalization;
using System.Numerics;
using Playroom.Engine;

namespace Playroom.Game.Slide;

/// <summary>
/// The level lists as we draw them, in assets/slide/levels.txt: a header line "easy 6 5"
/// (difficulty, table width, fewest moves) and then the table's rows from the top, one letter a
/// cell: '.' empty, 'A' the main tile, any other letter one tile ('#' starts a comment). Tiles
/// are two or three cells in a straight line. Converted here to the level records the board builds
/// from, in table units with the table's centre at the origin, and back to the solver's lattice.
/// </summary>
public static class LevelFile
{
    public const string FileName = "levels.txt";
    public const char Main = 'A', Empty = '.';
    public static readonly string[] Difficulties = ["easy", "medium", "hard"];
    /// <summary>How far right of the table's edge the exit's centre lies.</summary>
    public const float ExitOutside = 0.2f;

    public static string PathOf => Path.Combine(SlideArt.Folder, FileName);

    static readonly Lazy<LevelsDataHolder> ShippedLists = new(ReadShipped);

    /// <summary>The shipped lists, read once per run; a file that cannot be read gives empty lists (logged).</summary>
    public static LevelsDataHolder Shipped => ShippedLists.Value;

    static LevelsDataHolder ReadShipped()
    {
        try
        {
            return Parse(File.ReadAllText(PathOf));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            Log.Error($"slide levels: {e.Message}");
            return new LevelsDataHolder();
        }
    }

    /// <exception cref="FormatException">A header or a row that does not make a level, naming its line.</exception>
    public static LevelsDataHolder Parse(string text)
    {
        var lists = new[] { new List<Level>(), new List<Level>(), new List<Level>() };
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            var line = Strip(lines[n]);
            if (line.Length == 0) continue;
            var head = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            int difficulty = Array.IndexOf(Difficulties, head[0]);
            if (head.Length != 3 || difficulty < 0
                || !int.TryParse(head[1], NumberStyles.None, CultureInfo.InvariantCulture, out int size)
                || (size != LevelsDataHolder.SmallWidth && size != LevelsDataHolder.LargeWidth)
                || !int.TryParse(head[2], NumberStyles.None, CultureInfo.InvariantCulture, out int moves))
                throw new FormatException($"levels line {n + 1}: not a header like \"easy 6 5\": {line}");
            if (n + size >= lines.Length) throw new FormatException($"levels line {n + 1}: the table has fewer than {size} rows");
            var rows = new string[size];
            for (int r = 0; r < size; r++) rows[r] = Strip(lines[n + 1 + r]);
            lists[difficulty].Add(FromRows(rows, moves, n + 2));
            n += size;
        }
        return new LevelsDataHolder { easyLevels = lists[0].ToArray(), mediumLevels = lists[1].ToArray(), hardLevels = lists[2].ToArray() };
    }

    static string Strip(string line)
    {
        int hash = line.IndexOf('#');
        return (hash >= 0 ? line[..hash] : line).Trim();
    }

    /// <summary>A level from its rows (top first); <paramref name="firstLine"/> names the rows in messages.</summary>
    public static Level FromRows(IReadOnlyList<string> rows, int minMoves, int firstLine = 1)
    {
        int size = rows.Count;
        var cells = new Dictionary<char, List<(int col, int row)>>();
        for (int r = 0; r < size; r++)
        {
            if (rows[r].Length != size) throw new FormatException($"levels line {firstLine + r}: a row of {size} cells expected: {rows[r]}");
            for (int c = 0; c < size; c++)
            {
                char ch = rows[r][c];
                if (ch == Empty) continue;
                if (!char.IsAsciiLetter(ch)) throw new FormatException($"levels line {firstLine + r}: '{ch}' is not a tile letter");
                if (!cells.TryGetValue(ch, out var list)) cells[ch] = list = new();
                list.Add((c, r));
            }
        }
        if (!cells.ContainsKey(Main)) throw new FormatException($"levels line {firstLine}: the level has no main tile '{Main}'");

        var tiles = new List<TileInfo>();
        Vector3 finish = default;
        // The main tile first, so it is the first child of the table.
        foreach (var (letter, list) in cells.OrderBy(kv => kv.Key == Main ? 0 : 1).ThenBy(kv => kv.Key))
        {
            bool horizontal = list.All(p => p.row == list[0].row);
            bool vertical = list.All(p => p.col == list[0].col);
            var along = list.Select(p => horizontal ? p.col : p.row).Order().ToList();
            bool straight = along.Zip(along.Skip(1), (a, b) => b - a).All(d => d == 1);
            if (list.Count is < 2 or > 3 || !(horizontal ^ vertical) || !straight)
                throw new FormatException($"levels line {firstLine}: tile '{letter}' is not two or three cells in a line");
            bool main = letter == Main;
            if (main && !horizontal) throw new FormatException($"levels line {firstLine}: the main tile must lie across, toward the exit");
            var centre = list.Aggregate(Vector2.Zero, (s, p) => s + CellCentre(size, p.col, p.row)) / list.Count;
            tiles.Add(new TileInfo(list.Count == 3, main, new Vector3(centre, 0), horizontal ? Quaternion.Identity : Upright));
            if (main) finish = new Vector3(size / 2f + ExitOutside, centre.Y, 0);
        }
        return new Level(size, tiles.ToArray(), finish, Quaternion.Identity) { minMoves = minMoves };
    }

    /// <summary>A standing tile: the lying art turned a quarter.</summary>
    public static readonly Quaternion Upright = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);

    /// <summary>The centre of a cell in table units: columns from the left, rows from the top.</summary>
    public static Vector2 CellCentre(int size, int col, int row) => new(col - (size - 1) / 2f, (size - 1) / 2f - row);

    /// <summary>Whether a rotation lies across (angle 0 about the view axis) rather than upright.</summary>
    public static bool IsAcross(Quaternion rotation) => AngleAboutView(rotation) == 0f;

    public static float AngleAboutView(Quaternion q) => MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));

    /// <summary>The solver's lattice for a level: its tiles' lines and lengths, and where they start.</summary>
    public static (SlideBoard board, SlideState start) Lattice(Level level)
    {
        int size = level.TableSize;
        var tiles = new List<BoardTile>();
        var places = new List<int>();
        foreach (var t in level.tileInfos)
        {
            bool across = IsAcross(t.rotation);
            var (tile, place) = OnLattice(size, across, t.isOdd ? 3 : 2, t.isMainTile, new Vector2(t.position.X, t.position.Y));
            tiles.Add(tile);
            places.Add(place);
        }
        return (new SlideBoard(size, tiles), SlideState.Of(places));
    }

    /// <summary>A tile's line and place on the lattice from its centre in table units (rounded to the nearest cell).</summary>
    public static (BoardTile tile, int place) OnLattice(int size, bool across, int length, bool main, Vector2 centre)
    {
        float half = (size - 1) / 2f, lead = (length - 1) / 2f;
        int col = (int)MathF.Round(centre.X + half - (across ? lead : 0));
        int row = (int)MathF.Round(half - centre.Y - (across ? 0 : lead));
        return across ? (new BoardTile(true, row, length, main), col) : (new BoardTile(false, col, length, main), row);
    }

    /// <summary>The centre in table units of a tile standing at <paramref name="place"/> on its line.</summary>
    public static Vector2 CentreOf(int size, BoardTile tile, int place)
    {
        float lead = (tile.Length - 1) / 2f;
        var first = tile.Horizontal ? CellCentre(size, place, tile.Line) : CellCentre(size, tile.Line, place);
        return tile.Horizontal ? first + new Vector2(lead, 0) : first - new Vector2(0, lead);
    }

    /// <summary>The rows of a lattice placing, as the level file draws them (for making and checking levels).</summary>
    public static string[] Rows(SlideBoard board, SlideState s)
    {
        var grid = new char[board.Size][];
        for (int r = 0; r < board.Size; r++) grid[r] = Enumerable.Repeat(Empty, board.Size).ToArray();
        char next = 'B';
        for (int i = 0; i < board.Tiles.Count; i++)
        {
            var t = board.Tiles[i];
            char ch = t.Main ? Main : next++;
            for (int k = 0; k < t.Length; k++)
            {
                int p = s[i] + k;
                if (t.Horizontal) grid[t.Line][p] = ch;
                else grid[p][t.Line] = ch;
            }
        }
        return grid.Select(r => new string(r)).ToArray();
    }
}
