using Playroom.Engine;

namespace Playroom.Game.Shell;

/// <summary>
/// The one way the back key goes through the app. The shell's own layers take a press first: the
/// grown-ups' gate, then any open shell panel (the board of languages), the topmost first; only a
/// press none of them took reaches the screen's own back handling, and only once a frame. Every
/// screen asks <see cref="Pressed"/> at the top of its back handling instead of reading the key.
/// </summary>
public static class BackChain
{
    /// <summary>A shell panel that can show over any screen and closes on the back key.</summary>
    public interface ILayer
    {
        /// <summary>The panel while it is built; the layer is open while it shows.</summary>
        SceneObject? BackPanel { get; }

        /// <summary>What the back key does to the open panel: close it, nothing else.</summary>
        void CloseByBack();
    }

    static readonly List<ILayer> Layers = new();

    /// <summary>A layer takes part while its screen lives (from its OnEnable to its OnDisable).</summary>
    public static void Add(ILayer layer)
    {
        if (!Layers.Contains(layer)) Layers.Add(layer);
    }

    public static void Remove(ILayer layer) => Layers.Remove(layer);

    /// <summary>
    /// True when the back key went down this frame and is the screen's to handle: no shell layer
    /// took it and no one else has handled it this frame. A press a layer takes closes that layer only.
    /// </summary>
    public static bool Pressed()
    {
        if (!Input.BackPressed) return false;
        // Whoever gets the press, no later reader in this frame sees it again.
        Input.ConsumeKey(KeyCode.Escape);
        if (Topmost() is not { } layer) return true;
        layer.CloseByBack();
        return false;
    }

    /// <summary>Whether a shell layer is open, so the back key would close it rather than reach the screen.</summary>
    public static bool AnyOpen => Topmost() != null;

    static ILayer? Topmost()
    {
        ILayer? top = null;
        int topOrder = int.MinValue;
        // Later layers win ties: a panel built later lies over an earlier one of the same canvas order.
        foreach (var l in Layers)
        {
            if (l.BackPanel is not { ActiveInHierarchy: true, IsDestroyed: false } panel) continue;
            int order = SortOrderOf(panel);
            if (order >= topOrder) { top = l; topOrder = order; }
        }
        return top;
    }

    static int SortOrderOf(SceneObject o)
    {
        Canvas? root = null;
        for (var t = o.Transform; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() is { } c) root = c;
        return root?.SortOrder ?? 0;
    }

    /// <summary>Forgets the layers of scenes that are gone; for a fresh start.</summary>
    public static void ResetStatics() => Layers.Clear();
}
