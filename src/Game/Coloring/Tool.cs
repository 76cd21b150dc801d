namespace Playroom.Game.Coloring;

/// <summary>The painting tools, in the order of their buttons.</summary>
public enum Tool { Bucket = 0, Spray = 1, Marker = 2, Brush = 3, Texture = 4, Ereaser = 5 }
