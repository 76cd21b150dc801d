namespace Playroom.Engine;

/// <summary>
/// A reusable copy of a list, for walking it while the calls made on the way may add to it or
/// remove from it, without a new array every frame. One walk at a time per snapshot.
/// </summary>
internal sealed class ListSnapshot<T>
{
    T[] _items = [];
    int _count;

    /// <summary>Between a Take and its Release: a walk that may be under way.</summary>
    public bool InUse { get; private set; }

    public ReadOnlySpan<T> Take(List<T> from)
    {
        Release();
        if (_items.Length < from.Count) _items = new T[Math.Max(from.Count, _items.Length * 2)];
        from.CopyTo(_items);
        _count = from.Count;
        InUse = true;
        return _items.AsSpan(0, _count);
    }

    /// <summary>Drops the references, so destroyed objects are not kept alive by the copy.</summary>
    public void Release()
    {
        Array.Clear(_items, 0, _count);
        _count = 0;
        InUse = false;
    }
}
