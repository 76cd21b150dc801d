namespace Playroom.Engine;

/// <summary>
/// Fades, disables or makes click-through a whole branch of the UI at once. Groups multiply down
/// the tree until one that ignores its parents.
/// </summary>
public sealed class CanvasGroup : Component
{
    float _alpha = 1f;

    public float Alpha { get => _alpha; set => _alpha = Math.Clamp(value, 0f, 1f); }
    /// <summary>False makes every control below not interactable.</summary>
    public bool Interactable { get; set; } = true;
    /// <summary>False lets pointers pass through every graphic below.</summary>
    public bool BlocksRaycasts { get; set; } = true;
    public bool IgnoreParentGroups { get; set; }

    internal static float AlphaFor(Transform from)
    {
        float a = 1f;
        for (var t = from; t != null; t = t.Parent)
        {
            var g = Find(t);
            if (g == null) continue;
            a *= g._alpha;
            if (g.IgnoreParentGroups) break;
        }
        return a;
    }

    internal static bool AllowsRaycasts(Transform from)
    {
        for (var t = from; t != null; t = t.Parent)
        {
            var g = Find(t);
            if (g == null) continue;
            if (!g.BlocksRaycasts) return false;
            if (g.IgnoreParentGroups) break;
        }
        return true;
    }

    internal static bool AllowsInteraction(Transform from)
    {
        for (var t = from; t != null; t = t.Parent)
        {
            var g = Find(t);
            if (g == null) continue;
            if (!g.Interactable) return false;
            if (g.IgnoreParentGroups) break;
        }
        return true;
    }

    static CanvasGroup? Find(Transform t)
    {
        foreach (var c in t.SceneObject.ComponentList)
            if (c is CanvasGroup g && g.Enabled && !g.IsDestroyed) return g;
        return null;
    }
}
