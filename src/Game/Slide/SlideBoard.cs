namespace Playroom.Game.Slide;

/// <summary>One tile on the lattice: which way it slides, on which row or column, how long it is.</summary>
public readonly record struct BoardTile(bool Horizontal, int Line, int Length, bool Main);

/// <summary>One move: tile <see cref="Tile"/> slid to lattice cell <see cref="To"/> (its leftmost or topmost cell).</summary>
public readonly record struct SlideMove(int Tile, int To);

/// <summary>
/// A level on the lattice, for the solver: an N × N table (columns from the left, rows from the
/// top), each tile fixed to its row (horizontal) or column (vertical), its place being its first
/// cell along that line. The exit is on the right of the main tile's row, so the main tile is out
/// when it stands in the last two columns.
/// </summary>
public sealed class SlideBoard
{
    public int Size { get; }
    public IReadOnlyList<BoardTile> Tiles => _tiles;
    public int MainTile { get; }

    readonly BoardTile[] _tiles;
    // Cells each tile covers at each of its places, one bit a cell.
    readonly ulong[][] _cover;

    public SlideBoard(int size, IReadOnlyList<BoardTile> tiles)
    {
        if (size < 3 || size > 8) throw new ArgumentOutOfRangeException(nameof(size), size, "a table is 3 to 8 cells wide");
        if (tiles.Count > SlideState.MaxTiles) throw new ArgumentException($"at most {SlideState.MaxTiles} tiles", nameof(tiles));
        Size = size;
        _tiles = tiles.ToArray();
        MainTile = -1;
        for (int i = 0; i < _tiles.Length; i++)
        {
            var t = _tiles[i];
            if (t.Length < 1 || t.Length > size || t.Line < 0 || t.Line >= size) throw new ArgumentException($"tile {i} does not fit the table", nameof(tiles));
            if (!t.Main) continue;
            if (MainTile >= 0) throw new ArgumentException("two main tiles", nameof(tiles));
            if (!t.Horizontal) throw new ArgumentException("the main tile must slide toward the exit", nameof(tiles));
            MainTile = i;
        }
        if (MainTile < 0) throw new ArgumentException("no main tile", nameof(tiles));

        _cover = new ulong[_tiles.Length][];
        for (int i = 0; i < _tiles.Length; i++)
        {
            var t = _tiles[i];
            _cover[i] = new ulong[size - t.Length + 1];
            for (int p = 0; p < _cover[i].Length; p++)
                for (int k = 0; k < t.Length; k++)
                    _cover[i][p] |= Bit(t.Horizontal ? p + k : t.Line, t.Horizontal ? t.Line : p + k);
        }
    }

    ulong Bit(int col, int row) => 1UL << (row * Size + col);

    /// <summary>The last place of tile <paramref name="i"/> along its line.</summary>
    public int MaxPlace(int i) => Size - _tiles[i].Length;

    /// <summary>The main tile's place once it is at the exit.</summary>
    public int ExitPlace => MaxPlace(MainTile);

    public bool IsSolved(SlideState s) => s[MainTile] == ExitPlace;

    /// <summary>Cells covered in <paramref name="s"/>; null when two tiles overlap or one is off its line.</summary>
    public ulong? Occupancy(SlideState s)
    {
        ulong all = 0;
        for (int i = 0; i < _tiles.Length; i++)
        {
            int p = s[i];
            if (p < 0 || p > MaxPlace(i)) return null;
            var c = _cover[i][p];
            if ((all & c) != 0) return null;
            all |= c;
        }
        return all;
    }

    /// <summary>Every move from <paramref name="s"/>: each tile slid any distance either way until something stops it.</summary>
    public void Moves(SlideState s, ulong occupied, List<SlideMove> into)
    {
        into.Clear();
        for (int i = 0; i < _tiles.Length; i++)
        {
            int p = s[i];
            var cover = _cover[i];
            ulong without = occupied & ~cover[p];
            for (int q = p - 1; q >= 0 && (without & cover[q]) == 0; q--) into.Add(new SlideMove(i, q));
            for (int q = p + 1; q < cover.Length && (without & cover[q]) == 0; q++) into.Add(new SlideMove(i, q));
        }
    }

    /// <summary>The occupancy after tile <paramref name="m"/>.Tile moved from <paramref name="from"/>.</summary>
    public ulong After(ulong occupied, int from, SlideMove m) => occupied & ~_cover[m.Tile][from] | _cover[m.Tile][m.To];

    /// <summary>Whether <paramref name="m"/> is a legal move from <paramref name="s"/> (the cells it slides over are free).</summary>
    public bool IsLegal(SlideState s, SlideMove m)
    {
        if (Occupancy(s) is not { } occupied || m.Tile < 0 || m.Tile >= _tiles.Length) return false;
        int p = s[m.Tile];
        if (m.To == p || m.To < 0 || m.To > MaxPlace(m.Tile)) return false;
        ulong without = occupied & ~_cover[m.Tile][p];
        int step = m.To > p ? 1 : -1;
        for (int q = p + step; q != m.To + step; q += step)
            if ((without & _cover[m.Tile][q]) != 0) return false;
        return true;
    }
}

/// <summary>Where every tile of a board stands: one place a tile, three bits each, packed in one number.</summary>
public readonly record struct SlideState(ulong Packed)
{
    public const int MaxTiles = 21;
    const int Bits = 3;
    const ulong Mask = (1UL << Bits) - 1;

    public int this[int tile] => (int)((Packed >> (tile * Bits)) & Mask);

    public SlideState With(int tile, int place) =>
        new((Packed & ~(Mask << (tile * Bits))) | ((ulong)place << (tile * Bits)));

    public static SlideState Of(IReadOnlyList<int> places)
    {
        if (places.Count > MaxTiles) throw new ArgumentException($"at most {MaxTiles} tiles", nameof(places));
        var s = new SlideState(0);
        for (int i = 0; i < places.Count; i++)
        {
            if (places[i] < 0 || places[i] > (int)Mask) throw new ArgumentOutOfRangeException(nameof(places), places[i], "a place is 0 to 7");
            s = s.With(i, places[i]);
        }
        return s;
    }
}
