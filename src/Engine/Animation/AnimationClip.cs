using System.Numerics;
using System.Reflection;

namespace Playroom.Engine;

/// <summary>
/// A clip authored in code: tracks of keyframes on objects below the animator (found by a child
/// path, "" for the animator's own object) and events at given times. Sampling is stateless:
/// <see cref="Sample"/> puts every track at a time.
/// </summary>
public sealed class AnimationClip
{
    readonly List<ITrack> _tracks = new();
    readonly List<(float time, Action action)> _events = new();

    public AnimationClip(string name, float length, bool loop = false)
    {
        Name = name;
        Length = Math.Max(1e-4f, length);
        Loop = loop;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    /// <summary>State to play when this clip ends (non-looping clips only).</summary>
    public string? Next { get; set; }
    public IReadOnlyList<(float time, Action action)> Events => _events;

    public AnimationClip Position(string path, Ease ease, params (float t, Vector3 v)[] keys) =>
        Add(new Track<Vector3>(path, keys, ease, Vector3.Lerp, (o, v) => o.Transform.LocalPosition = v));

    /// <summary>Anchored position for UI objects, plain local x/y otherwise.</summary>
    public AnimationClip AnchoredPosition(string path, Ease ease, params (float t, Vector2 v)[] keys) =>
        Add(new Track<Vector2>(path, keys, ease, Vector2.Lerp, (o, v) =>
        {
            if (o.RectTransform is { } rt) rt.AnchoredPosition = v;
            else o.Transform.LocalPosition = new Vector3(v, o.Transform.LocalPosition.Z);
        }));

    public AnimationClip Scale(string path, Ease ease, params (float t, Vector3 v)[] keys) =>
        Add(new Track<Vector3>(path, keys, ease, Vector3.Lerp, (o, v) => o.Transform.LocalScale = v));

    public AnimationClip Rotation(string path, Ease ease, params (float t, Vector3 eulerDegrees)[] keys) =>
        Add(new Track<Vector3>(path, keys, ease, Vector3.Lerp, (o, v) => o.Transform.LocalEulerAngles = v));

    /// <summary>Colour of the first component on the target with a settable Color property.</summary>
    public AnimationClip Color(string path, Ease ease, params (float t, Color c)[] keys) =>
        Add(new Track<Color>(path, keys, ease, (a, b, t) => Engine.Color.Lerp(a, b, t), ColorSetter.Set));

    /// <summary>Only the alpha of that colour, leaving red, green and blue as they are.</summary>
    public AnimationClip Alpha(string path, Ease ease, params (float t, float a)[] keys) =>
        Add(new Track<float>(path, keys, ease, float.Lerp, (o, a) =>
        {
            if (ColorSetter.TryGet(o, out var c)) ColorSetter.Set(o, c.WithAlpha(a));
        }));

    public AnimationClip Active(string path, params (float t, bool on)[] keys) =>
        Add(new Track<bool>(path, keys, Ease.Step, (a, b, t) => t >= 1 ? b : a, (o, v) => o.SetActive(v)));

    /// <summary>Any value: the setter gets the target object and the sampled value.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1720", Justification = "a track of float values, beside Color and Active")]
    public AnimationClip Float(string path, Action<SceneObject, float> apply, Ease ease, params (float t, float v)[] keys) =>
        Add(new Track<float>(path, keys, ease, float.Lerp, apply));

    /// <summary>Calls game code when playback passes <paramref name="time"/>.</summary>
    public AnimationClip Event(float time, Action action)
    {
        _events.Add((time, action));
        _events.Sort((a, b) => a.time.CompareTo(b.time));
        return this;
    }

    AnimationClip Add(ITrack t) { _tracks.Add(t); return this; }

    internal void Sample(SceneObject root, float time)
    {
        foreach (var t in _tracks) t.Apply(root, time);
    }

    interface ITrack { void Apply(SceneObject root, float time); }

    sealed class Track<T> : ITrack
    {
        readonly string _path;
        readonly (float t, T v)[] _keys;
        readonly Ease _ease;
        readonly Func<T, T, float, T> _lerp;
        readonly Action<SceneObject, T> _set;

        public Track(string path, (float t, T v)[] keys, Ease ease, Func<T, T, float, T> lerp, Action<SceneObject, T> set)
        {
            if (keys.Length == 0) throw new ArgumentException("a track needs keys");
            _path = path; _keys = keys.OrderBy(k => k.t).ToArray(); _ease = ease; _lerp = lerp; _set = set;
        }

        public void Apply(SceneObject root, float time)
        {
            var target = _path.Length == 0 ? root : root.Transform.Find(_path)?.SceneObject;
            if (target == null) return;
            _set(target, Evaluate(time));
        }

        T Evaluate(float time)
        {
            if (time <= _keys[0].t) return _keys[0].v;
            for (int i = 1; i < _keys.Length; i++)
            {
                if (time > _keys[i].t) continue;
                var (t0, v0) = _keys[i - 1];
                var (t1, v1) = _keys[i];
                float u = t1 <= t0 ? 1f : (time - t0) / (t1 - t0);
                return _lerp(v0, v1, Shape(u));
            }
            return _keys[^1].v;
        }

        float Shape(float u) => Easing.Evaluate(_ease, u);
    }
}

/// <summary>Finds the Color property of images, texts and sprite renderers without knowing their types.</summary>
internal static class ColorSetter
{
    static readonly Dictionary<Type, PropertyInfo?> Cache = new();

    static PropertyInfo? Prop(Type t)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(t, out var p))
            {
                p = t.GetProperty("Color", BindingFlags.Instance | BindingFlags.Public);
                if (p != null && (p.PropertyType != typeof(Color) || !p.CanWrite)) p = null;
                Cache[t] = p;
            }
            return p;
        }
    }

    internal static bool TryGet(SceneObject o, out Color c)
    {
        foreach (var comp in o.ComponentList)
        {
            // The engine's own coloured kinds directly: reflection would box a colour every frame.
            if (comp is Graphic g) { c = g.Color; return true; }
            if (comp is Renderer r) { c = r.Color; return true; }
            var p = Prop(comp.GetType());
            if (p != null) { c = (Color)p.GetValue(comp)!; return true; }
        }
        c = default;
        return false;
    }

    internal static void Set(SceneObject o, Color c)
    {
        foreach (var comp in o.ComponentList)
        {
            if (comp is Graphic g) { g.Color = c; return; }
            if (comp is Renderer r) { r.Color = c; return; }
            var p = Prop(comp.GetType());
            if (p != null) { p.SetValue(comp, c); return; }
        }
    }
}
