using System.Numerics;

namespace Playroom.Engine;

/// <summary>What a tween moves; a second tween on the same property of the same target replaces the first.</summary>
public enum TweenProperty
{
    /// <summary>Local position, or the anchored position of a UI object.</summary>
    Position,
    Scale,
    /// <summary>Colour, or only its alpha (a canvas group's alpha too).</summary>
    Color,
}

/// <summary>
/// One-shot moves of one property toward a value: the place or scale of a scene object, the
/// colour or alpha of a UI graphic, a world renderer or a canvas group. Promises: a tween sets off
/// from the value its property has when its delay is over, unless it was given a start, which is
/// shown at once; it runs on game time (standing still at time scale 0) unless told to run on
/// real time; it lands exactly on its end value and then calls its completion, once; starting a
/// tween on a property that is already tweening stops the older one where it stands, without its
/// completion, as does <see cref="TweenHandle.Cancel"/>; a tween whose target is destroyed ends
/// silently. Tweens advance once a frame after Update, beside the animators, and keep running
/// while their object is inactive. Running tweens allocate nothing.
/// </summary>
public static class Tween
{
    public static TweenHandle Position(SceneObject target, Vector3 to, float seconds, Ease ease = Ease.OutQuad, Vector3? from = null) =>
        Tweens.Start(Tweens.Kind.LocalPosition, target.Transform, null, new Vector4(to, 0f), from is { } f ? new Vector4(f, 0f) : null, seconds, ease);

    public static TweenHandle AnchoredPosition(RectTransform target, Vector2 to, float seconds, Ease ease = Ease.OutQuad, Vector2? from = null) =>
        Tweens.Start(Tweens.Kind.AnchoredPosition, target, null, new Vector4(to, 0f, 0f), from is { } f ? new Vector4(f, 0f, 0f) : null, seconds, ease);

    public static TweenHandle Scale(SceneObject target, Vector3 to, float seconds, Ease ease = Ease.OutQuad, Vector3? from = null) =>
        Tweens.Start(Tweens.Kind.Scale, target.Transform, null, new Vector4(to, 0f), from is { } f ? new Vector4(f, 0f) : null, seconds, ease);

    public static TweenHandle Color(Graphic target, Color to, float seconds, Ease ease = Ease.Linear, Color? from = null) =>
        Tweens.Start(Tweens.Kind.GraphicColor, null, target, V(to), from is { } f ? V(f) : null, seconds, ease);

    public static TweenHandle Color(Renderer target, Color to, float seconds, Ease ease = Ease.Linear, Color? from = null) =>
        Tweens.Start(Tweens.Kind.RendererColor, null, target, V(to), from is { } f ? V(f) : null, seconds, ease);

    public static TweenHandle Alpha(Graphic target, float to, float seconds, Ease ease = Ease.Linear, float? from = null) =>
        Tweens.Start(Tweens.Kind.GraphicAlpha, null, target, new Vector4(to), from is { } f ? new Vector4(f) : null, seconds, ease);

    public static TweenHandle Alpha(Renderer target, float to, float seconds, Ease ease = Ease.Linear, float? from = null) =>
        Tweens.Start(Tweens.Kind.RendererAlpha, null, target, new Vector4(to), from is { } f ? new Vector4(f) : null, seconds, ease);

    public static TweenHandle Alpha(CanvasGroup target, float to, float seconds, Ease ease = Ease.Linear, float? from = null) =>
        Tweens.Start(Tweens.Kind.GroupAlpha, null, target, new Vector4(to), from is { } f ? new Vector4(f) : null, seconds, ease);

    /// <summary>Stops the tween on one property of an object: its place or scale, or the colour of any of its components.</summary>
    public static void Cancel(SceneObject target, TweenProperty property) => Tweens.Cancel(target, property);

    /// <summary>Whether that property of the object is being tweened.</summary>
    public static bool IsTweening(SceneObject target, TweenProperty property) => Tweens.Find(target, property) != null;

    /// <summary>Tweens running or waiting out their delay, for tests and diagnostics.</summary>
    public static int Running => Tweens.LiveCount;

    static Vector4 V(Color c) => new(c.r, c.g, c.b, c.a);
}

/// <summary>A running tween, to set it up further or stop it; harmless once the tween has ended.</summary>
public readonly struct TweenHandle
{
    readonly Tweens.Tweener? _t;
    readonly int _version;

    internal TweenHandle(Tweens.Tweener t)
    {
        _t = t;
        _version = t.Version;
    }

    Tweens.Tweener? Live => _t != null && _t.Version == _version && _t.Live ? _t : null;

    public bool IsRunning => Live != null;

    /// <summary>Waits this long before setting off; its start value is read when the wait is over.</summary>
    public TweenHandle Delay(float seconds)
    {
        if (Live is { Started: false } t) t.Delay = MathF.Max(0f, seconds);
        return this;
    }

    /// <summary>Runs on real time, through pauses of game time.</summary>
    public TweenHandle Unscaled(bool unscaled = true)
    {
        if (Live is { } t) t.Unscaled = unscaled;
        return this;
    }

    /// <summary>Called once, right after the end value is set; not when the tween is stopped or replaced.</summary>
    public TweenHandle OnComplete(Action action)
    {
        if (Live is { } t) t.Completed = action;
        return this;
    }

    /// <summary>Stops the tween where it stands, without its completion.</summary>
    public void Cancel()
    {
        if (Live is { } t) t.Live = false;
    }
}

/// <summary>Runs the tweens: a list walked by index and a pool of spent tweens, so steady running allocates nothing.</summary>
internal sealed class Tweens : IEngineSystem
{
    internal enum Kind { LocalPosition, AnchoredPosition, Scale, GraphicColor, GraphicAlpha, RendererColor, RendererAlpha, GroupAlpha }

    internal sealed class Tweener
    {
        public int Version;
        public bool Live, Started, HasFrom, Unscaled;
        public Kind Kind;
        public Transform? Transform;
        public Component? Component;
        public Vector4 From, To;
        public float Duration, Elapsed, Delay;
        public Ease Ease;
        public Action? Completed;

        public TweenProperty Property => Kind switch
        {
            Kind.LocalPosition or Kind.AnchoredPosition => TweenProperty.Position,
            Kind.Scale => TweenProperty.Scale,
            _ => TweenProperty.Color,
        };

        public SceneObject Owner => Transform?.SceneObject ?? Component!.SceneObject;
        public bool TargetGone => Transform != null ? Transform.SceneObject.IsDestroyed : Component!.IsDestroyed;
    }

    // Frame times summed in floats fall a hair short of the total: 45 frames of 1/60 s make 0.74999994.
    const float EndTolerance = 1e-5f;

    static readonly Tweens Instance = new();
    static readonly List<Tweener> Active = new();
    static readonly Stack<Tweener> Spare = new();

    internal static int LiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in Active) if (t.Live) n++;
            return n;
        }
    }

    internal static TweenHandle Start(Kind kind, Transform? transform, Component? component, Vector4 to, Vector4? from, float seconds, Ease ease)
    {
        if (transform == null && component == null) throw new ArgumentNullException(nameof(transform), "a tween needs a target");
        Runtime.AddSystem(Instance);
        var t = Spare.Count > 0 ? Spare.Pop() : new Tweener();
        t.Kind = kind;
        t.Transform = transform;
        t.Component = component;
        t.To = to;
        t.HasFrom = from != null;
        t.From = from ?? default;
        t.Duration = float.IsFinite(seconds) ? MathF.Max(0f, seconds) : 0f;
        t.Elapsed = t.Delay = 0f;
        t.Ease = ease;
        t.Unscaled = t.Started = false;
        t.Completed = null;

        var older = Find(t.Owner, t.Property, transform ?? (object)component!);
        if (older != null) older.Live = false;
        t.Live = true;
        Active.Add(t);
        // A given start shows at once, so a fade-in waiting out its delay is already faded out.
        if (t.HasFrom) Write(t, t.From);
        return new TweenHandle(t);
    }

    /// <summary>The live tween on that property of the object; with <paramref name="key"/>, only the one on that transform or component.</summary>
    internal static Tweener? Find(SceneObject owner, TweenProperty property, object? key = null)
    {
        foreach (var t in Active)
        {
            if (!t.Live || t.Property != property || t.Owner != owner) continue;
            if (key == null || ReferenceEquals(key, (object?)t.Transform ?? t.Component)) return t;
        }
        return null;
    }

    internal static void Cancel(SceneObject owner, TweenProperty property)
    {
        foreach (var t in Active)
            if (t.Live && t.Property == property && t.Owner == owner) t.Live = false;
    }

    public void AfterUpdate()
    {
        try
        {
            // Tweens started by a completion wait for the next frame.
            int count = Active.Count;
            for (int i = 0; i < count; i++)
            {
                var t = Active[i];
                if (t.Live) Advance(t);
            }
        }
        finally
        {
            Compact();
        }
    }

    static void Advance(Tweener t)
    {
        if (t.TargetGone) { t.Live = false; return; }
        float dt = t.Unscaled ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (t.Delay > 0f)
        {
            t.Delay -= dt;
            if (t.Delay > 0f) return;
            dt = -t.Delay;
            t.Delay = 0f;
        }
        if (!t.Started)
        {
            t.Started = true;
            if (!t.HasFrom) t.From = Read(t);
        }
        t.Elapsed += dt;
        if (t.Elapsed < t.Duration - EndTolerance)
        {
            float k = Easing.Evaluate(t.Ease, t.Elapsed / t.Duration);
            Write(t, t.From + (t.To - t.From) * k);
            return;
        }
        Write(t, t.To);
        t.Live = false;
        if (t.Completed is { } done)
        {
            try { done(); }
            catch (Exception e)
            {
                Log.Error($"tween completion on {t.Owner.Name}: {e}");
                if (Runtime.RethrowErrors) throw;
            }
        }
    }

    static void Compact()
    {
        int kept = 0;
        for (int i = 0; i < Active.Count; i++)
        {
            var t = Active[i];
            if (t.Live) { Active[kept++] = t; continue; }
            t.Version++;
            t.Transform = null;
            t.Component = null;
            t.Completed = null;
            Spare.Push(t);
        }
        Active.RemoveRange(kept, Active.Count - kept);
    }

    static Vector4 Read(Tweener t) => t.Kind switch
    {
        Kind.LocalPosition => new Vector4(t.Transform!.LocalPosition, 0f),
        Kind.AnchoredPosition => new Vector4(((RectTransform)t.Transform!).AnchoredPosition, 0f, 0f),
        Kind.Scale => new Vector4(t.Transform!.LocalScale, 0f),
        Kind.GraphicColor => V(((Graphic)t.Component!).Color),
        Kind.RendererColor => V(((Renderer)t.Component!).Color),
        Kind.GraphicAlpha => new Vector4(((Graphic)t.Component!).Color.a),
        Kind.RendererAlpha => new Vector4(((Renderer)t.Component!).Color.a),
        _ => new Vector4(((CanvasGroup)t.Component!).Alpha),
    };

    static void Write(Tweener t, Vector4 v)
    {
        switch (t.Kind)
        {
            case Kind.LocalPosition: t.Transform!.LocalPosition = new Vector3(v.X, v.Y, v.Z); break;
            case Kind.AnchoredPosition: ((RectTransform)t.Transform!).AnchoredPosition = new Vector2(v.X, v.Y); break;
            case Kind.Scale: t.Transform!.LocalScale = new Vector3(v.X, v.Y, v.Z); break;
            // Colours may overshoot with a springy ease; channels stay within 0..1.
            case Kind.GraphicColor: ((Graphic)t.Component!).Color = C(v); break;
            case Kind.RendererColor: ((Renderer)t.Component!).Color = C(v); break;
            case Kind.GraphicAlpha: { var g = (Graphic)t.Component!; g.Color = g.Color.WithAlpha(Unit(v.X)); break; }
            case Kind.RendererAlpha: { var r = (Renderer)t.Component!; r.Color = r.Color.WithAlpha(Unit(v.X)); break; }
            default: ((CanvasGroup)t.Component!).Alpha = v.X; break;
        }
    }

    static Vector4 V(Color c) => new(c.r, c.g, c.b, c.a);
    static Color C(Vector4 v) => new(Unit(v.X), Unit(v.Y), Unit(v.Z), Unit(v.W));
    static float Unit(float x) => Math.Clamp(x, 0f, 1f);

    public void Reset()
    {
        foreach (var t in Active) t.Live = false;
        Compact();
    }
}
