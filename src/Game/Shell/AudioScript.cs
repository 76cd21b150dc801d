/*
 * Plays looping music and one-shot effects through one audio source, which Awake looks up and
 * keeps in adSound. Awake sets the starting clip without playing it; PlayBackGroundMusic or
 * SetNewSong starts playback. The muzika array must be filled before Awake runs, or there is no
 * starting clip.
 */
using Playroom.Engine;

namespace Playroom.Game.Shell;

/// <summary>
/// Background music and effects on one source that outlives scene loads. The song to start with
/// comes from "SongNum"; a new song only starts playing by itself when "Sound" is "ON".
/// </summary>
public sealed class AudioScript : Behaviour
{
    public const string SoundOn = "ON", SoundDefault = "OFF";

    public AudioClip[] efekti = Array.Empty<AudioClip>();
    public AudioClip[] muzika = Array.Empty<AudioClip>();
    public AudioSource adSound = null!;
    public int songNum;

    protected override void Awake()
    {
        SceneObject.DontDestroyOnLoad(SceneObject);
        songNum = Settings.GetInt(ShellKeys.SongNum, 0);
        adSound = GetComponent<AudioSource>()!;
        if (adSound == null)
        {
            Log.Error($"{Name}: AudioScript needs an audio source on its object");
            return;
        }
        adSound.PlayOnAwake = false;
        Speech.AddMusic(adSound);
        if (Song(songNum) is { } song) adSound.Clip = song;
    }

    public void PlaySoundEfect(bool tr, int broj)
    {
        // Without a source from Awake, this and the other two public methods return silently.
        if (!tr || adSound == null) return;
        if (broj < 0 || broj >= efekti.Length)
        {
            Log.Warn($"{Name}: no sound effect {broj}");
            return;
        }
        adSound.PlayOneShot(efekti[broj]);
    }

    public void PlayBackGroundMusic(bool tr)
    {
        if (adSound == null) return;
        if (tr)
        {
            adSound.Loop = true;
            adSound.Play();
        }
        else
        {
            adSound.Stop();
            adSound.Loop = false;
        }
    }

    public void SetNewSong(int broj)
    {
        if (adSound == null) return;
        var song = Song(broj);
        // An unknown number leaves the current song as it was, playing or not.
        if (song == null) return;
        // A missing setting counts as "OFF".
        bool soundOn = Settings.GetString(ShellKeys.Sound, SoundDefault) == SoundOn;
        if (soundOn)
        {
            adSound.Stop();
            adSound.Loop = false;
        }
        // With sound off the clip is swapped but not started; a later PlayBackGroundMusic(true)
        // plays it.
        adSound.Clip = song;
        if (soundOn)
        {
            adSound.Loop = true;
            adSound.Play();
        }
    }

    AudioClip? Song(int broj)
    {
        // With three songs, 0 to 2 are valid; -1 or 3 logs a warning and returns null.
        if (broj >= 0 && broj < muzika.Length) return muzika[broj];
        Log.Warn($"{Name}: no song {broj}");
        return null;
    }
}
