using System.Numerics;

namespace Playroom.Engine;

/// <summary>
/// Finds a scene object by name for scripted taps and says where it shows in the view (view pixels,
/// origin bottom-left) or why a tap there would not reach it. A name may be a path of ancestors,
/// "GamePanel/CloseButton", when several objects share the last name; each earlier part names an
/// ancestor, nearest last, not necessarily the direct parent. A last part "[N]" is the N-th active
/// child (from 0) of the object before it, for entries of a list whose names change
/// ("artworkgParent/[0]", the newest picture). UI objects are placed by their rectangle, world
/// objects by their renderer's box as the camera that draws them sees it.
/// </summary>
internal static class ObjectOnScreen
{
    /// <summary>Where an object sits: its corners in view pixels, and the object itself.</summary>
    internal sealed class Place(SceneObject target, Vector2 topLeft, Vector2 topRight, Vector2 bottomLeft)
    {
        public SceneObject Target { get; } = target;
        public Vector2 TopLeft { get; } = topLeft;
        public Vector2 TopRight { get; } = topRight;
        public Vector2 BottomLeft { get; } = bottomLeft;

        /// <summary>A point of the object given as fractions of its width and height from its top left.</summary>
        public Vector2 At(float u, float v) => TopLeft + u * (TopRight - TopLeft) + v * (BottomLeft - TopLeft);

        public Vector2 Centre => At(0.5f, 0.5f);
    }

    /// <summary>Why a text cannot name an object (an empty part, as in "Panel//Close"), or null when it can.</summary>
    public static string? WhyNotAPath(string path)
    {
        var parts = path.Split('/');
        if (path.Length == 0 || parts.Any(p => p.Length == 0)) return $"'{path}' is not a name or a path of names";
        for (int i = 0; i < parts.Length; i++)
            if (parts[i].StartsWith('[') && (i == 0 || i < parts.Length - 1 || ChildIndex(parts[i]) < 0))
                return $"'{path}': a child number ([0], [1] …) comes last, after the name of its parent";
        return null;
    }

    static int ChildIndex(string part) =>
        part.Length is > 2 and <= 7 && part[0] == '[' && part[^1] == ']' && part[1..^1].All(char.IsAsciiDigit)
            ? int.Parse(part[1..^1], System.Globalization.CultureInfo.InvariantCulture)
            : -1;

    /// <summary>
    /// The live, active object the path names, placed in the view; null with the reason when there is
    /// none, it is inactive, several match or it shows nowhere.
    /// </summary>
    public static Place? Find(string path, out string? problem)
    {
        if ((problem = WhyNotAPath(path)) != null) return null;
        var target = Resolve(path, out problem);
        if (target == null) return null;
        PrepareLayout();
        var place = Locate(target);
        problem = place == null ? $"{path} shows nowhere: it has no rectangle, renderer or camera" : null;
        return place;
    }

    /// <summary>The one active object a well-formed path names, or null and why not.</summary>
    static SceneObject? Resolve(string path, out string? problem)
    {
        var parts = path.Split('/');
        if (ChildIndex(parts[^1]) is var index and >= 0)
        {
            var parentPath = path[..path.LastIndexOf('/')];
            if (Resolve(parentPath, out problem) is not { } parent) return null;
            var children = parent.Transform.Children.Select(t => t.SceneObject).Where(o => o.ActiveSelf && !o.DestroyPending).ToList();
            if (index < children.Count) return children[index];
            problem = $"{parentPath} has {children.Count} active child{(children.Count == 1 ? "" : "ren")}, no {parts[^1]}";
            return null;
        }

        var named = SceneObject.AllObjects().Where(o => o.Name == parts[^1] && !o.DestroyPending && HasAncestors(o, parts)).ToList();
        var active = named.Where(o => o.ActiveInHierarchy).ToList();
        if (named.Count == 0) { problem = $"no object named {path}"; return null; }
        if (active.Count == 0) { problem = $"{path} is not active"; return null; }
        if (active.Count > 1)
        {
            problem = $"{active.Count} active objects are named {path} ({string.Join(", ", active.Take(3).Select(PathOf))}); name a parent as well";
            return null;
        }
        problem = null;
        return active[0];
    }

    /// <summary>
    /// Why a press at <paramref name="viewPoint"/> would not reach the object, or null when it would:
    /// the point is outside the view, a control there is switched off, or something else lies on top.
    /// </summary>
    public static string? WhyNotTappable(Place place, Vector2 viewPoint)
    {
        var o = place.Target;
        if (viewPoint.X < 0 || viewPoint.Y < 0 || viewPoint.X >= Screen.Width || viewPoint.Y >= Screen.Height)
            return $"{o.Name} is outside the view (at {viewPoint.X:0},{viewPoint.Y:0} of {Screen.Width}x{Screen.Height})";
        for (var t = o.Transform; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<Selectable>() is { } s)
            {
                if (!s.IsInteractable()) return $"{t.SceneObject.Name} is not interactable";
                break;
            }

        var hit = EventSystem.Raycast(viewPoint, out bool overUI);
        bool ui = o.RectTransform != null;
        // A world object may read the touches itself (a painted picture), so nothing hit is fine there.
        if (hit == null) return ui ? $"nothing under {o.Name} takes a press" : null;
        if (Related(hit, o)) return null;
        return overUI || ui ? $"{o.Name} is covered by {PathOf(hit)}" : $"{o.Name} is behind {PathOf(hit)}";
    }

    /// <summary>
    /// Every active control (button, switch, slider …) and every world object with a collider that a
    /// press at its centre would reach, each under the shortest path that names it alone, for someone
    /// writing a script.
    /// </summary>
    public static List<(string Path, Place Place)> Tappable()
    {
        PrepareLayout();
        var all = SceneObject.AllObjects().Where(o => o.ActiveInHierarchy && !o.DestroyPending).ToList();
        var result = new List<(string, Place)>();
        foreach (var o in all)
        {
            if (o.GetComponent<Selectable>() == null && o.GetComponent<Collider>() == null && o.GetComponent<Collider2D>() == null) continue;
            if (Locate(o) is not { } place || WhyNotTappable(place, place.Centre) != null) continue;
            result.Add((ShortestPath(o, all), place));
        }
        return result;
    }

    // Layouts placed since the last frame have not been laid out yet; the frame would do it first.
    static void PrepareLayout()
    {
        Canvas.RefreshAll();
        LayoutGroup.RebuildAll();
    }

    /// <summary>The object's name, with the fewest ancestors put before it that leave no other active object matching.</summary>
    static string ShortestPath(SceneObject o, List<SceneObject> active)
    {
        var parts = new List<string> { o.Name };
        int Matches() { var p = parts.ToArray(); return active.Count(a => a.Name == o.Name && HasAncestors(a, p)); }
        int count = Matches();
        for (var t = o.Transform.Parent; t != null && count > 1; t = t.Parent)
        {
            parts.Insert(0, t.SceneObject.Name);
            int now = Matches();
            if (now < count) count = now;
            else parts.RemoveAt(0);
        }
        return string.Join('/', parts);
    }

    static bool Related(SceneObject a, SceneObject b) => IsSelfOrBelow(a, b) || IsSelfOrBelow(b, a);

    static bool IsSelfOrBelow(SceneObject o, SceneObject top)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
            if (ReferenceEquals(t.SceneObject, top)) return true;
        return false;
    }

    static bool HasAncestors(SceneObject o, string[] parts)
    {
        int i = parts.Length - 2;
        for (var t = o.Transform.Parent; t != null && i >= 0; t = t.Parent)
            if (t.SceneObject.Name == parts[i]) i--;
        return i < 0;
    }

    static string PathOf(SceneObject o)
    {
        var names = new List<string>();
        for (var t = o.Transform; t != null; t = t.Parent) names.Add(t.SceneObject.Name);
        names.Reverse();
        return string.Join('/', names);
    }

    static Place? Locate(SceneObject o)
    {
        if (o.RectTransform is { } rt && rt.Parent is RectTransform)
        {
            // Under a canvas, world space is view pixels.
            Span<Vector3> c = stackalloc Vector3[4];
            rt.GetWorldCorners(c);
            return new Place(o, Flat(c[1]), Flat(c[2]), Flat(c[0]));
        }
        if (o.RectTransform != null) // a canvas itself covers the whole view
            return new Place(o, new Vector2(0, Screen.Height), new Vector2(Screen.Width, Screen.Height), Vector2.Zero);

        var cam = CameraFor(o);
        if (cam == null) return null;
        if (o.GetComponent<Renderer>() is { HasContent: true } r)
        {
            var b = r.Bounds;
            Vector2 min = new(float.MaxValue), max = new(float.MinValue);
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
                var s = Flat(cam.WorldToScreenPoint(corner));
                min = Vector2.Min(min, s);
                max = Vector2.Max(max, s);
            }
            return new Place(o, new Vector2(min.X, max.Y), max, min);
        }
        var p = Flat(cam.WorldToScreenPoint(o.Transform.Position));
        return new Place(o, p, p, p);
    }

    /// <summary>The last-drawn camera on the view that draws the object's layer.</summary>
    static Camera? CameraFor(SceneObject o)
    {
        var cams = Camera.AllCameras;
        for (int i = cams.Count - 1; i >= 0; i--)
            if (cams[i].TargetTexture == null && cams[i].SeesLayer(o.Layer)) return cams[i];
        return null;
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
