namespace Playroom.Game.Slide;

/// <summary>
/// Finds a shortest solution by breadth-first search over tile places on the lattice, one move
/// being one tile slid any distance. Used for the level lists' recorded minimum, the hint button
/// and the "best is" of the finished panel. Not thread-safe: one solver per caller.
/// </summary>
public sealed class SlideSolver
{
    // Kept between calls, so a hint asked for during play makes no garbage after the first.
    readonly List<ulong> _states = new();
    readonly List<int> _parents = new();
    readonly StateSet _seen = new();
    readonly List<ulong> _occupancy = new();
    readonly List<SlideMove> _moves = new();

    /// <summary>Most states one search may look at; far beyond any shipped level, so a broken board cannot hang a frame.</summary>
    public const int MaxStates = 2_000_000;

    /// <summary>
    /// A shortest list of moves from <paramref name="start"/> to the main tile at the exit: empty when
    /// it is there already, null when no solution exists (or the start is not a valid placing).
    /// </summary>
    public List<SlideMove>? Solve(SlideBoard board, SlideState start)
    {
        int end = Search(board, start);
        if (end < 0) return null;
        var path = new List<SlideMove>();
        for (int i = end; _parents[i] >= 0; i = _parents[i])
            path.Add(MoveBetween(board, new SlideState(_states[_parents[i]]), new SlideState(_states[i])));
        path.Reverse();
        return path;
    }

    /// <summary>The fewest moves that solve <paramref name="start"/>, or -1 when none do.</summary>
    public int MinMoves(SlideBoard board, SlideState start)
    {
        int end = Search(board, start);
        if (end < 0) return -1;
        int n = 0;
        for (int i = end; _parents[i] >= 0; i = _parents[i]) n++;
        return n;
    }

    /// <summary>The first move of a shortest solution, or null when solved already or unsolvable.</summary>
    public SlideMove? FirstMove(SlideBoard board, SlideState start)
    {
        int end = Search(board, start);
        if (end < 0 || _parents[end] < 0) return null;
        int i = end;
        while (_parents[_parents[i]] >= 0) i = _parents[i];
        return MoveBetween(board, new SlideState(_states[0]), new SlideState(_states[i]));
    }

    int Search(SlideBoard board, SlideState start)
    {
        _states.Clear();
        _parents.Clear();
        _seen.Clear();
        _occupancy.Clear();
        if (board.Occupancy(start) is not { } first) return -1;
        _states.Add(start.Packed);
        _parents.Add(-1);
        _occupancy.Add(first);
        _seen.Add(start.Packed);
        for (int head = 0; head < _states.Count; head++)
        {
            var s = new SlideState(_states[head]);
            if (board.IsSolved(s)) return head;
            ulong occupied = _occupancy[head];
            board.Moves(s, occupied, _moves);
            foreach (var m in _moves)
            {
                var next = s.With(m.Tile, m.To);
                if (!_seen.Add(next.Packed)) continue;
                if (_states.Count >= MaxStates) return -1;
                _states.Add(next.Packed);
                _parents.Add(head);
                _occupancy.Add(board.After(occupied, s[m.Tile], m));
                // Found on the way in: no need to wait for its turn in the queue.
                if (board.IsSolved(next)) return _states.Count - 1;
            }
        }
        return -1;
    }

    static SlideMove MoveBetween(SlideBoard board, SlideState a, SlideState b)
    {
        for (int t = 0; t < board.Tiles.Count; t++)
            if (a[t] != b[t]) return new SlideMove(t, b[t]);
        throw new InvalidOperationException("two equal states in a path");
    }

    /// <summary>Open addressing over packed states; cleared, not reallocated, between searches.</summary>
    sealed class StateSet
    {
        ulong[] _slots = new ulong[1 << 12];
        bool _hasZero;
        int _count;

        public void Clear()
        {
            Array.Clear(_slots);
            _hasZero = false;
            _count = 0;
        }

        /// <summary>False when the state is there already.</summary>
        public bool Add(ulong v)
        {
            // Zero marks an empty slot; the state with every tile at place 0 is kept aside.
            if (v == 0)
            {
                if (_hasZero) return false;
                return _hasZero = true;
            }
            if (_count * 2 >= _slots.Length) Grow();
            if (!Put(_slots, v)) return false;
            _count++;
            return true;
        }

        static bool Put(ulong[] slots, ulong v)
        {
            int mask = slots.Length - 1;
            int i = (int)(Mix(v) & (ulong)mask);
            while (slots[i] != 0)
            {
                if (slots[i] == v) return false;
                i = (i + 1) & mask;
            }
            slots[i] = v;
            return true;
        }

        void Grow()
        {
            var bigger = new ulong[_slots.Length * 2];
            foreach (var v in _slots) if (v != 0) Put(bigger, v);
            _slots = bigger;
        }

        static ulong Mix(ulong v)
        {
            v ^= v >> 33;
            v *= 0xff51afd7ed558ccdUL;
            v ^= v >> 33;
            return v;
        }
    }
}
