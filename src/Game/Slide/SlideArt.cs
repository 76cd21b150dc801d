using Playroom.Engine;

namespace Playroom.Game.Slide;

/// <summary>
/// The slide puzzle's drawings (assets/slide) as world sprites: rasterised once per run on a
/// worker, so entering the puzzle never waits for SVG drawing on the frame.
/// </summary>
public static class SlideArt
{
    public static string Folder => Path.Combine(Application.AssetsPath, "slide");
}
