namespace Playroom.Engine;

/// <summary>
/// An off-screen target that a camera can draw into instead of the screen. The engine keeps no
/// GPU state here: after rendering into it, the host copies the result into
/// <see cref="LastContents"/> (bottom row first, like <see cref="Texture2D"/>), and game code reads it
/// back with <see cref="ReadPixels()"/>.
/// </summary>
public sealed class RenderTexture
{
    Color32[]? lastContents;

    public RenderTexture(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
    }

    public int Width { get; }
    public int Height { get; }
    public string Name { get; set; } = "";

    /// <summary>Bumped whenever the host stores a new frame.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Filled by the host after each render into this target: Width × Height pixels, row 0 at the bottom,
    /// unpremultiplied. Null until something has been rendered.
    /// </summary>
    internal Color32[]? LastContents
    {
        get => lastContents;
        set
        {
            if (value is not null && value.Length != Width * Height)
                throw new ArgumentException($"Expected {Width * Height} pixels, got {value.Length}.", nameof(value));
            lastContents = value;
            Version++;
        }
    }

    public bool HasContents => lastContents is not null;

    /// <summary>A CPU copy of the last rendered frame; transparent black if nothing was rendered yet.</summary>
    public Texture2D ReadPixels()
    {
        var texture = lastContents is null
            ? new Texture2D(Width, Height)
            : Texture2D.Adopt(Width, Height, (Color32[])lastContents.Clone());
        texture.Name = Name;
        return texture;
    }

    /// <summary>
    /// Copies the last rendered frame into <paramref name="into"/> and applies it: a view that shows
    /// the target every frame keeps one texture instead of taking a new copy each time. A texture of
    /// another size is resized first; with nothing rendered yet it becomes transparent black.
    /// </summary>
    public void ReadPixels(Texture2D into)
    {
        ArgumentNullException.ThrowIfNull(into);
        if (into.Width != Width || into.Height != Height) into.Resize(Width, Height);
        var target = into.RawPixels;
        if (lastContents is null) target.Clear();
        else lastContents.CopyTo(target);
        into.Apply();
    }

    public override string ToString() => $"RenderTexture '{Name}' {Width}x{Height}";
}
