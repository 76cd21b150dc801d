using System.Numerics;
using Playroom.Engine;

namespace Playroom.Game.Coloring;

/// <summary>The tab of the screen that is showing stands out; the other rests a little smaller and paler.</summary>
public sealed class TabLook : Component
{
    public MainColoringScript screen = null!;
    public Button gallery = null!, artwork = null!;

    static readonly Color Resting = new(0.8f, 0.8f, 0.85f, 1f);

    protected override void LateUpdate()
    {
        bool list = screen.artworkMenu.ActiveSelf;
        Set(gallery, !list);
        Set(artwork, list);
    }

    static void Set(Button b, bool on)
    {
        b.NormalColor = on ? Color.white : Resting;
        if (!b.IsPressed) b.Transform.LocalScale = on ? Vector3.One : new Vector3(0.93f, 0.93f, 1f);
    }
}
