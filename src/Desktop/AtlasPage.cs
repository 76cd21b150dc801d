namespace Playroom.Desktop;

/// <summary>
/// Space on one shared GPU texture for many small pictures, handed out in shelves (rows of
/// slots as tall as their tallest picture). Slots are not reused one by one; when every picture
/// on a page has gone the whole page starts over empty.
/// </summary>
internal sealed class AtlasPage
{
    readonly List<(int Y, int Height, int X)> _shelves = new();
    int _top;

    public AtlasPage(int size) => Size = size;

    public int Size { get; }
    public int Live { get; private set; }

    /// <summary>A free block of the given size, or null when the page has no room.</summary>
    public (int X, int Y)? Allocate(int width, int height)
    {
        if (width > Size || height > Size) return null;
        for (int i = 0; i < _shelves.Count; i++)
        {
            var s = _shelves[i];
            // A shelf much taller than the picture would waste most of the slot; use it only when close.
            if (height <= s.Height && height * 4 >= s.Height * 3 && s.X + width <= Size)
            {
                _shelves[i] = (s.Y, s.Height, s.X + width);
                Live++;
                return (s.X, s.Y);
            }
        }
        if (_top + height > Size) return null;
        _shelves.Add((_top, height, width));
        Live++;
        var at = (0, _top);
        _top += height;
        return at;
    }

    /// <summary>A picture left the page; the last one leaving empties it.</summary>
    public void Release()
    {
        if (Live > 0) Live--;
        if (Live == 0)
        {
            _shelves.Clear();
            _top = 0;
        }
    }
}
