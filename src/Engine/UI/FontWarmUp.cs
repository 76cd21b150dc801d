namespace Playroom.Engine;

/// <summary>
/// A hint to the host that texts will show soon (a board of languages, each in its own script):
/// the host may get the fonts for their letters ready off the frame. Without a host it does nothing.
/// </summary>
public static class FontWarmUp
{
    /// <summary>Set by the host; called with the texts' letters.</summary>
    internal static Action<string>? Handler { get; set; }

    public static void Prefetch(string text) => Handler?.Invoke(text);
}
