using Playroom.Engine;

namespace Playroom.Game.Shell;

/// <summary>
/// Gives the image on its object its picture: drawn on the art workers from the moment the layout
/// asks (<see cref="Prefetch"/>), set when the object shows and the drawing is done. Until then
/// the image stays hidden rather than showing a blank box.
/// </summary>
public sealed class LazyArt : Component
{
    public Func<Sprite?> draw = () => null;
    /// <summary>Wanted on the very frame it shows (the splash): drawn here and now if no worker has finished it.</summary>
    public bool now;
    ArtWorker.Job<Sprite?>? _job;
    Image? _waiting;

    /// <summary>Shown images still waiting for their drawing, in every scene.</summary>
    public static int Waiting { get; private set; }

    public void Prefetch(string key) => _job = ArtWorker.Run(key, draw);

    protected override void OnEnable()
    {
        if (GetComponent<Image>() is not { Sprite: null } image) return;
        // Added to a showing object, this runs before the layout has set draw: no job is started for
        // the empty default, whose quick null could otherwise be taken as the picture.
        if (now || _job is { IsDone: true })
        {
            Show(image, (_job ??= ArtWorker.Run(draw)).Now());
            return;
        }
        // Hidden while it waits; shown again only by Show, even if the object hides and shows meanwhile.
        image.Enabled = false;
        _waiting = image;
        Waiting++;
    }

    protected override void LateUpdate()
    {
        if (_waiting is not { } image) return;
        // Nothing asked ahead: drawing starts now.
        _job ??= ArtWorker.Run(draw);
        if (_job is not { IsDone: true } job || !ArtWorker.MayShow()) return;
        StopWaiting();
        Show(image, job.Result);
    }

    static void Show(Image image, Sprite? sprite)
    {
        if (image.Sprite == null) image.Sprite = sprite;
        image.Enabled = true;
    }

    protected override void OnDisable() => StopWaiting();
    protected override void OnDestroy() => StopWaiting();

    void StopWaiting()
    {
        if (_waiting == null) return;
        _waiting = null;
        Waiting--;
    }
}
