using System.Numerics;

namespace Playroom.Game.Coloring;

/// <summary>Where the page sits for one shape of screen: the binding spiral and the picture's height and size.</summary>
public readonly record struct PageLayout(Vector2 spiralAnchor, Vector2 spiralSizeDelta, float quadYOffset, float quadScale);
