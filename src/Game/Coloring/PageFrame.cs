using System.Numerics;
using Playroom.Engine;

namespace Playroom.Game.Coloring;

/// <summary>
/// The coloring menu's frame: 1280 units tall, fitted to the view's height and centred, as wide as
/// the view. The camera shows the page the same way (its height is the view's), so what is placed
/// here keeps its place against the picture on any screen shape.
/// </summary>
public sealed class PageFrame : Component
{
    public const float Height = 1280f;

    protected override void LateUpdate() => Fit();
    protected override void OnEnable() => Fit();

    void Fit()
    {
        if (SceneObject.RectTransform is not { } rt || rt.Parent is not RectTransform parent) return;
        var size = parent.Size;
        if (size.Y <= 0) return;
        float s = size.Y / Height;
        rt.SetAnchor(new Vector2(0.5f, 0.5f));
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = Vector2.Zero;
        rt.SizeDelta = new Vector2(size.X / s, Height);
        rt.LocalScale = new Vector3(s, s, 1);
    }
}
