using System.Numerics;

namespace Playroom.Engine;

/// <summary>
/// Something the host draws in the world: sprites, meshes, text. The host asks
/// <see cref="Visible(Camera)"/> for each camera and draws what it returns in that order, reading the
/// object's <see cref="Transform.LocalToWorldMatrix"/> and the renderer's own fields.
/// </summary>
public abstract class Renderer : Component
{
    static readonly List<Renderer> Live = new();
    static int _serial;
    int _order;

    /// <summary>
    /// Lower orders draw first, so higher ones appear on top whatever their depth; among equal
    /// orders the farther draws first. Raise it on a dragged piece to lift it above the rest.
    /// </summary>
    public int SortingOrder { get; set; }

    /// <summary>When it was last enabled: among equal orders and depths the later one draws on top.</summary>
    internal int DrawSerial => _order;

    /// <summary>Tint multiplied with the texture's colours.</summary>
    public Color Color { get; set; } = Color.white;

    /// <summary>World-space box around what is drawn.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>Whether there is anything to draw at all (a sprite, a mesh, some text).</summary>
    public abstract bool HasContent { get; }

    protected internal override void OnEnable()
    {
        _order = ++_serial;
        Live.Add(this);
    }

    protected internal override void OnDisable() => Live.Remove(this);

    /// <summary>
    /// The enabled renderers the camera sees, in drawing order: by <see cref="SortingOrder"/>, then
    /// farther along the camera's forward first, then in the order they were enabled.
    /// </summary>
    public static IEnumerable<Renderer> Visible(Camera cam)
    {
        var list = new List<Renderer>();
        Visible(cam, list);
        return list;
    }

    static readonly List<(Renderer r, float depth)> Sorting = new();
    static readonly Comparison<(Renderer r, float depth)> DrawingOrder = (a, b) =>
    {
        if (a.r.SortingOrder != b.r.SortingOrder) return a.r.SortingOrder.CompareTo(b.r.SortingOrder);
        if (a.depth != b.depth) return b.depth.CompareTo(a.depth);
        return a.r._order.CompareTo(b.r._order);
    };

    /// <summary>The same, into a list the caller keeps (cleared first), for the host's every frame.</summary>
    public static void Visible(Camera cam, List<Renderer> into)
    {
        into.Clear();
        var vp = cam.ViewProjectionMatrix;
        var eye = cam.Transform.Position;
        var forward = cam.Transform.Forward;
        Sorting.Clear();
        foreach (var r in Live)
        {
            if (!r.IsActiveAndEnabled || !r.HasContent || !cam.SeesLayer(r.SceneObject.Layer)) continue;
            var b = r.Bounds;
            if (!InFrustum(b, vp)) continue;
            Sorting.Add((r, Vector3.Dot(b.Center - eye, forward)));
        }
        Sorting.Sort(DrawingOrder);
        foreach (var (r, _) in Sorting) into.Add(r);
        Sorting.Clear();
    }

    /// <summary>False only when all eight corners lie outside the same clip plane.</summary>
    static bool InFrustum(Bounds b, Matrix4x4 vp)
    {
        int outside = 0x3F;
        for (int i = 0; i < 8; i++)
        {
            var p = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
            var c = Vector4.Transform(new Vector4(p, 1f), vp);
            int flags = 0;
            if (c.X < -c.W) flags |= 1;
            if (c.X > c.W) flags |= 2;
            if (c.Y < -c.W) flags |= 4;
            if (c.Y > c.W) flags |= 8;
            if (c.Z < 0f) flags |= 16;
            if (c.Z > c.W) flags |= 32;
            outside &= flags;
            if (outside == 0) return true;
        }
        return outside == 0;
    }

    /// <summary>The world box around a local box moved by a matrix.</summary>
    internal static Bounds TransformBounds(Vector3 min, Vector3 max, Matrix4x4 m)
    {
        Span<Vector3> corners = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
            corners[i] = Vector3.Transform(new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z), m);
        return Bounds.FromPoints(corners);
    }
}
