using System.Globalization;

namespace Playroom.Game.Minigames.Memory;

/// <summary>The memory game's own settings keys.</summary>
public static class MemoryKeys
{
    /// <summary>Board restarts since the last interstitial, 0 to 2, counted across visits.</summary>
    public const string AdMemory = "adMemory";

    /// <summary>"Locked" + entry of the lockable categories (0, 1, 2): 1 once that category was bought.</summary>
    public static string Locked(int entry) => "Locked" + entry.ToString(CultureInfo.InvariantCulture);
}
