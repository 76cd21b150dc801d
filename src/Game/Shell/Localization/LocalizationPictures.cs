using Playroom.Engine;
using Playroom.Game.Shell.Pictures;

namespace Playroom.Game.Shell.Localization;

/// <summary>
/// The picture resources ("prevodi/1" is assets/prevodi/1.svg), drawn once per size on a worker
/// so a frame never waits for a rasterisation, and kept in the art table. A missing or broken
/// picture gives null, logged.
/// </summary>
public static class LocalizationPictures
{
    const string Prefix = "prevodi-art/";

    public static Task<Texture2D?> Load(string resource, int width, int height) =>
        ArtStore.GetOrAdd($"{Prefix}{resource}/{width}x{height}", () => Task.Run(() => Draw(resource, width, height)));

    /// <summary>A small picture drawn at once on the caller when it is not drawn yet (a few pixels take no time).</summary>
    public static Texture2D? LoadSmall(string resource, int width, int height) =>
        ArtStore.GetOrAdd($"{Prefix}{resource}/{width}x{height}", () => Task.FromResult(Draw(resource, width, height))) is { IsCompleted: true } t
            ? t.Result
            : null;

    static Texture2D? Draw(string resource, int width, int height)
    {
        try
        {
            var texture = SvgRasterizer.RasterizeFile(LocalizationResources.PathOf(resource, ".svg"), width, height);
            texture.Name = resource;
            return texture;
        }
        catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException)
        {
            Log.Warn($"picture {resource}: {e.Message}");
            return null;
        }
    }

    public static void Clear() => ArtStore.RemoveAll(Prefix);
}
