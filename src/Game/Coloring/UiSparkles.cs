using System.Numerics;
using Playroom.Engine;

namespace Playroom.Game.Coloring;

/// <summary>
/// Draws a particle effect that lives under the UI as small soft dots, one image per particle, on a
/// layer of its own so that a scroll view around the effect does not clip them.
/// </summary>
public sealed class UiSparkles : Component
{
    readonly List<Image> _dots = new();
    ParticleEffect? _effect;

    /// <summary>Where the dots are drawn; the effect's own object when not set.</summary>
    public RectTransform? layer;

    protected override void LateUpdate()
    {
        _effect ??= GetComponent<ParticleEffect>();
        if (_effect == null) return;
        var on = layer ?? SceneObject.RectTransform!;
        var particles = _effect.Particles;
        while (_dots.Count < particles.Count)
        {
            var o = SceneObject.CreateUI("Sparkle", on.SceneObject);
            var img = o.AddComponent<Image>();
            img.Sprite = ColoringLayout.DotSprite();
            img.RaycastTarget = false;
            _dots.Add(img);
        }
        float scale = MathF.Abs(Transform.LossyScale.X) / MathF.Max(1e-6f, MathF.Abs(on.LossyScale.X));
        for (int i = 0; i < _dots.Count; i++)
        {
            var dot = _dots[i];
            bool live = i < particles.Count;
            if (dot.SceneObject.ActiveSelf != live) dot.SceneObject.SetActive(live);
            if (!live) continue;
            var p = particles[i];
            var rt = dot.RectTransform!;
            var local = on.InverseTransformPoint(Transform.TransformPoint(p.Position));
            rt.LocalPosition = new Vector3(local.X, local.Y, 0);
            rt.SizeDelta = new Vector2(p.Size * scale, p.Size * scale);
            dot.Color = p.Color;
        }
    }

    protected override void OnDisable()
    {
        foreach (var d in _dots) if (!d.IsDestroyed) d.SceneObject.SetActive(false);
    }
}
