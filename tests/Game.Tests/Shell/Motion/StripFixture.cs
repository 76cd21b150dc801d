using System.Numerics;
using Playroom.Engine;
using Playroom.Game.Shell;
using Playroom.Game.Shell.Motion;

namespace Playroom.Game.Tests.Shell.Motion;

/// <summary>
/// A paged strip of seven pages, each 600 units wide, in the middle of a 1080 × 1920 view (one
/// view pixel a canvas unit), with markers under it; warnings are collected.
/// </summary>
public abstract class StripFixture : ShellTestBase, IDisposable
{
    public const int PageWidth = 600;
    /// <summary>The middle of the view, where the strip is.</summary>
    protected static readonly Vector2 Middle = new(540, 960);

    protected readonly List<string> Warnings = new();
    protected readonly Sprite On = Sprite.FromTexture(new Texture2D(30, 30)), Off = Sprite.FromTexture(new Texture2D(16, 16));
    protected ScrollSnapRect Snap = null!;
    protected RectTransform Pages = null!;
    protected readonly List<Image> Markers = new();

    protected StripFixture()
    {
        Log.Written += Collect;
    }

    void Collect(string line)
    {
        if (line.Contains("WARN")) lock (Warnings) Warnings.Add(line);
    }

    void IDisposable.Dispose()
    {
        Log.Written -= Collect;
        Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>Builds the strip and runs its first frame; <paramref name="startAt"/> puts it on a page at once.</summary>
    protected ScrollSnapRect Strip(int markers = 7, bool horizontal = true, bool vertical = false, int? startAt = 3)
    {
        var canvas = ShellUi.Canvas("UI");
        var view = ShellUi.Node("Strip", canvas, Vector2.Zero, new Vector2(PageWidth, 300));
        var back = view.AddComponent<Image>();
        back.RaycastTarget = true;
        view.AddComponent<RectMask>();
        var pages = ShellUi.Node("Pages", view, Vector2.Zero, new Vector2(PageWidth, 300));
        for (int i = 0; i < 7; i++) ShellUi.Node("Page" + i, pages, Vector2.Zero, new Vector2(PageWidth, 300));
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Content = pages.RectTransform;
        scroll.Horizontal = horizontal;
        scroll.Vertical = vertical;
        scroll.Inertia = false;
        var sound = view.AddComponent<zainter>();
        sound.Zvuk = view.AddComponent<AudioSource>();
        sound.Pesma = MotionSounds.PageTurn();

        var row = ShellUi.Node("Markers", canvas, new Vector2(0, -300), new Vector2(500, 60));
        Markers.Clear();
        for (int i = 0; i < markers; i++)
        {
            var img = ShellUi.Node("Marker" + i, row, new Vector2(i * 60 - 180, 0), new Vector2(10, 10)).AddComponent<Image>();
            img.Sprite = Off;
            Markers.Add(img);
        }

        Snap = view.AddComponent<ScrollSnapRect>();
        Snap.selectedPage = On;
        Snap.unselectedPage = Off;
        Snap.pageSelectionIcons = row.Transform;
        Pages = pages.RectTransform!;
        Host.Frame();
        if (startAt is { } p) Snap.SetPage(p);
        return Snap;
    }

    /// <summary>Where the content rests to show page <paramref name="page"/>, from the strip's page size.</summary>
    protected static float RestX(int page) => 1800 - PageWidth * page;

    /// <summary>A finger across the strip: positive <paramref name="units"/> to the right, over <paramref name="seconds"/>.</summary>
    protected void Swipe(float units, float seconds)
    {
        int frames = Math.Max(1, (int)MathF.Round(seconds / Host.FrameTime));
        Host.Drag(Middle + new Vector2(-units / 2, 0), Middle + new Vector2(units / 2, 0), frames);
    }

    /// <summary>Lets any glide and page swap finish.</summary>
    protected void Settle() => Host.RunSeconds(1.5f);

    protected int MarkedIcon() => Markers.FindIndex(m => m.Sprite == On);
}
