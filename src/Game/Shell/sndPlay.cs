using Playroom.Engine;

namespace Playroom.Game.Shell;

/// <summary>Two sounds for a button or an animation event to play.</summary>
public sealed class sndPlay : Behaviour
{
    public AudioSource AudSrc = null!;
    public AudioClip? Snd1, Snd2;

    public void PlaySound1() => AudSrc.PlayOneShot(Snd1);
    public void PlaySound2() => AudSrc.PlayOneShot(Snd2);
}
