using System.Numerics;
using Playroom.Engine;
using Playroom.Game.Shell;

namespace Playroom.Game.Minigames.MathQuiz;

/// <summary>
/// The quiz's own drawings (assets/ui/mathquiz), each rasterised once at one size on the art
/// workers and scaled to wherever it shows. A picture whose drawing is not done yet stays hidden
/// and appears when it is, so no frame waits for an SVG.
/// </summary>
public static class MathArt
{
    public const string Folder = "mathquiz/";

    /// <summary>Every drawing and the size it is rasterised at.</summary>
    static readonly Dictionary<string, (int w, int h)> Sizes = new()
    {
        ["apple"] = (160, 160), ["fish"] = (160, 160), ["balloon"] = (160, 160), ["duck"] = (160, 160),
        ["flower"] = (160, 160), ["car"] = (160, 160), ["ball"] = (160, 160), ["strawberry"] = (160, 160),
        ["cookie"] = (160, 160), ["cube"] = (160, 160), ["bar"] = (72, 576),
        ["cross"] = (160, 160), ["slot"] = (160, 160), ["plate"] = (400, 400),
        ["heart"] = (160, 160), ["heart_slot"] = (160, 160), ["heart_video"] = (200, 200),
        ["star"] = (160, 160), ["star_empty"] = (160, 160),
        ["answer_blue"] = (240, 240), ["answer_green"] = (240, 240), ["answer_orange"] = (240, 240), ["answer_pink"] = (240, 240),
        ["card"] = (1000, 1000), ["trail_back"] = (700, 48), ["trail_fill"] = (700, 48), ["owl"] = (300, 300),
    };

    /// <summary>The kinds of object a question picture may count.</summary>
    public static readonly IReadOnlySet<string> Objects = new HashSet<string>
    {
        "apple", "fish", "balloon", "duck", "flower", "car", "ball", "strawberry", "cookie",
    };

    public static IEnumerable<string> Names => Sizes.Keys;

    /// <summary>The drawing being made (or made) for <paramref name="name"/>; null for a name the quiz has no drawing of.</summary>
    public static ArtWorker.Job<Sprite?>? Job(string name)
    {
        if (!Sizes.TryGetValue(name, out var size)) return null;
        return ShellUi.Prefetch(Folder + name, new Vector2(size.w, size.h));
    }

    /// <summary>Starts every drawing (a little after start, while the launcher shows).</summary>
    public static void WarmUp()
    {
        foreach (var name in Sizes.Keys) Job(name);
    }

    /// <summary>Waits for every drawing (tests that look at sprites).</summary>
    public static void WaitAll()
    {
        foreach (var name in Sizes.Keys) Job(name)!.Now();
    }

    /// <summary>An image of <paramref name="name"/> on <paramref name="o"/>: at once when drawn, else as soon as it is.</summary>
    public static Image Put(SceneObject o, string name, bool raycast = false)
    {
        var img = o.AddComponent<Image>();
        img.PreserveAspect = true;
        img.RaycastTarget = raycast;
        var job = Job(name);
        if (job == null) Log.Warn($"math quiz: no drawing {name}");
        else if (job.IsDone) img.Sprite = job.Result;
        else o.AddComponent<ArtArrives>().Wait(img, job);
        return img;
    }
}

/// <summary>
/// Shows an image once its drawing is done; until then it draws nothing. An image that takes taps
/// (an answer button) stays tappable meanwhile, see-through.
/// </summary>
public sealed class ArtArrives : Component
{
    Image? _image;
    ArtWorker.Job<Sprite?>? _job;
    float _alpha;

    public void Wait(Image image, ArtWorker.Job<Sprite?> job)
    {
        _image = image;
        _job = job;
        if (image.RaycastTarget)
        {
            _alpha = image.Color.a;
            image.Color = image.Color.WithAlpha(0f);
        }
        else image.Enabled = false;
    }

    protected override void LateUpdate()
    {
        // A few new pictures a frame at most: each first draw sends a texture up.
        if (_job is not { IsDone: true } job || _image == null || !ArtWorker.MayShow()) return;
        _image.Sprite = job.Result;
        if (_image.RaycastTarget) _image.Color = _image.Color.WithAlpha(_alpha);
        else _image.Enabled = true;
        _job = null;
        Enabled = false;
    }
}
