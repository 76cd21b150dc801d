/*
 * Checks that the launcher's audio switch silences sounds played through the shared mixer, and
 * that a newly chosen song starts by itself only when the Sound setting is ON. Short generated
 * tones stand for real clips. The first test judges by the samples the engine mixes, through
 * Loudest, while the second reads the state of the music source.
 */
using Playroom.Engine;
using Playroom.Game.Shell;

namespace Playroom.Game.Tests.Shell;

public sealed class ShellAudioTests : ShellTestBase
{
    /// <summary>
    /// A mono tone of 4410 samples at 44100 a second, so 0.1 s long, with peaks near 0.5.
    /// </summary>
    static AudioClip Tone(string name) =>
        AudioClip.Create(name, Enumerable.Range(0, 4410).Select(i => MathF.Sin(i * 0.3f) * 0.5f).ToArray(), 1, 44100);

    /// <summary>
    /// Mixes one block and returns its highest absolute sample; 0 means complete silence.
    /// </summary>
    static float Loudest()
    {
        var buffer = new float[2 * 1024];
        AudioEngine.Mix(buffer);
        return buffer.Max(MathF.Abs);
    }

    [Fact]
    public void Buttons_sounds_through_the_shared_mixer_are_silent_while_the_launcher_switch_is_off()
    {
        var m = Launch();
        var o = new SceneObject("Player");
        var player = o.AddComponent<sndPlay>();
        player.AudSrc = ShellAudio.AddSource(o);
        player.Snd1 = Tone("one");
        // The menu music would be mixed in too, so it is stopped to leave the tone as the thing
        // measured.
        m.MenuSource.Stop();

        m.AudioSwitch.IsOn = false;
        player.PlaySound1();
        Assert.Equal(0f, Loudest());

        // Clears whatever the muted press left playing, so the next reading comes from the new
        // press.
        AudioEngine.StopAll();
        m.AudioSwitch.IsOn = true;
        player.PlaySound1();
        Assert.True(Loudest() > 0.1f);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("OFF", false)]
    [InlineData("ON", true)]
    public void A_new_song_plays_by_itself_only_when_Sound_is_ON(string? sound, bool plays)
    {
        // The null case leaves the setting unwritten, as on a first start.
        if (sound != null) Settings.SetString("Sound", sound);
        Settings.SetInt("SongNum", 1);
        var o = new SceneObject("Music");
        // Kept inactive until the songs are assigned, so the player does not wake without them.
        o.SetActive(false);
        var source = ShellAudio.AddSource(o);
        var songs = new[] { Tone("a"), Tone("b"), Tone("c") };
        var player = o.AddComponent<AudioScript>();
        player.muzika = songs;
        o.SetActive(true);

        // SongNum counts from 0, so 1 picks the second song. It is loaded but not started, even
        // with Sound ON.
        Assert.Same(songs[1], player.adSound.Clip);
        Assert.False(source.IsPlaying);

        player.SetNewSong(2);
        Assert.Same(songs[2], source.Clip);
        Assert.Equal(plays, source.IsPlaying);
        Assert.Equal(plays, source.Loop);

        // With three songs 7 is out of range, and the current clip stays.
        player.SetNewSong(7);
        Assert.Same(songs[2], source.Clip);
    }
}
