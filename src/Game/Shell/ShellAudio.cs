using Playroom.Engine;

namespace Playroom.Game.Shell;

/// <summary>
/// Every game source goes through the one shared mixer, so the launcher's sound switch mutes the
/// whole app in every scene.
/// </summary>
public static class ShellAudio
{
    public static AudioMixer Mixer => AudioMixer.Master;

    /// <summary>Adds a source to <paramref name="o"/> routed through the shared mixer; it does not start by itself.</summary>
    public static AudioSource AddSource(SceneObject o, AudioClip? clip = null, bool loop = false, bool playOnAwake = false, float volume = 1f)
    {
        var s = o.AddComponent<AudioSource>();
        s.OutputMixer = Mixer;
        s.Clip = clip;
        s.Loop = loop;
        s.PlayOnAwake = playOnAwake;
        s.Volume = volume;
        if (loop) Speech.AddMusic(s);
        return s;
    }

    /// <summary>Routes sources made elsewhere (a game's own layout) through the shared mixer.</summary>
    public static void Route(AudioSource source) => source.OutputMixer = Mixer;
}
