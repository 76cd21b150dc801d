using Playroom.Engine;

namespace Playroom.Game.Jigsaw;

/// <summary>
/// The jigsaw's music and sound effects: one object for every visit to the jigsaw (a second copy
/// removes itself), kept across screen changes. The menu decides whether music and effects are on;
/// this only carries the switches out. Every effect plays once over the others on one source.
/// </summary>
public sealed class AudioManager : Behaviour
{
    public const string ObjectName = "AudioManager";

    public static AudioManager? Instance { get; private set; }

    public AudioSource musicAsrc = null!, musicAsrc2 = null!, effectsAsrc = null!;
    public AudioClip? clickSound, puzzleSelectedSound, puzzleInPlaceSound, puzzleDoneSound, timerTick, wheelSnap, puzzleDoneMenuOn;
    public bool effectsEnabled;

    public static void ResetStatics() => Instance = null;

    protected override void Awake()
    {
        if (Instance != null && Instance != this && !Instance.IsDestroyed)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        Instance = this;
        SceneObject.DontDestroyOnLoad(SceneObject);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Whether this copy is the one in use (a second copy is on its way out).</summary>
    public bool IsInstance => Instance == this;

    public void MuteAudio() => musicAsrc.Stop();

    public void EnableAudio()
    {
        if (!musicAsrc.IsPlaying) musicAsrc.Play();
    }

    public void MuteAudio2() => musicAsrc2.Stop();

    public void EnableAudio2()
    {
        if (!musicAsrc2.IsPlaying) musicAsrc2.Play();
    }

    public void MuteEffects()
    {
        effectsAsrc.Mute = true;
        effectsEnabled = false;
    }

    public void EnableEffects()
    {
        effectsAsrc.Mute = false;
        effectsEnabled = true;
    }

    /// <summary>Both tracks off: the jigsaw is being left.</summary>
    public void StopMusic()
    {
        MuteAudio();
        MuteAudio2();
    }

    public void PlayClickAudio() => Play(clickSound);
    public void PlayPuzzleSelectedSound() => Play(puzzleSelectedSound);
    public void PlayPuzzleInPlaceSound() => Play(puzzleInPlaceSound);
    public void PlayPuzzleDonneSound() => Play(puzzleDoneSound);
    public void PlayPuzzleDoneMenuOnSound() => Play(puzzleDoneMenuOn);
    public void PlayWheelSnapSound() => Play(wheelSnap);
    public void PlayTimerTickSound() => Play(timerTick);

    /// <summary>Raised with each effect as it starts.</summary>
    public event Action<AudioClip>? Played;

    void Play(AudioClip? clip)
    {
        if (!effectsEnabled || clip == null) return;
        effectsAsrc.PlayOneShot(clip);
        Played?.Invoke(clip);
    }
}
