using Playroom.Game.Platform;

namespace Playroom.Game;

/// <summary>
/// What the host takes from the app besides its scenes (<see cref="GameBoot"/>), so that it needs
/// to know neither the shell's nor a game's code.
/// </summary>
public static class HostKit
{
    /// <summary>The drawings and words a stand-in for the native layer borrows.</summary>
    public static INativeLayerKit NativeLayer => Shell.NativeLayerKit.Instance;

    /// <summary>The sub-folder of the cache folder that keeps drawn art.</summary>
    public const string ArtCacheFolder = Shell.Pictures.ArtCache.FolderName;

    /// <summary>Starts making the music and sounds, beside the first frames rather than inside them.</summary>
    public static void PrepareSounds() => _ = Shell.SoundSynth.PrepareAllAsync();
}
