/*
 * Takes the splash screen away and fades the music in and out. SplashEnding waits for the artwork,
 * removes the splash and sets the music toggle from the stored choice, starting a fade-in if music
 * is wanted. Later changes go through MusicOnOff. Both paths use FadeMusic, which lets one fade
 * run at a time and keeps it in _musicFade.
 */
using Playroom.Engine;
using Playroom.Game.Shell;

namespace Playroom.Game.Coloring;

public sealed partial class MainColoringScript
{
    // ================================================================== splash and music

    public void DeactivateSplashScreen() => StartSequence(SplashEnding());

    IEnumerable<Wait?> SplashEnding()
    {
        yield return Wait.Seconds(SplashStep);
        // The gallery and its icons are drawn off the main thread behind the splash: it leaves once
        // they are in, or after a few seconds whatever the drawing does.
        float giveUp = Time.RealtimeSinceStartup + ArtWaitSeconds;
        // The art conditions must all hold together, or else the deadline alone ends the wait.
        yield return Wait.Until(() => ArtWorker.Idle && !ArtWorker.Delivering && AssetScript.AllDrawn && LazyArt.Waiting == 0
            || Time.RealtimeSinceStartup > giveUp);
        SceneObject.Destroy(SplashScreen);
        yield return Wait.Seconds(SplashStep);
        music.Volume = 0f;
        // The key stores 1 for off, so a missing value reads as music on. The toggle is set
        // without notifying its listeners, since this is restoring a choice and not making one.
        if (Settings.GetInt(ColoringKeys.MusicOnOff, 0) == 1) musicToggle.SetIsOnWithoutNotify(false);
        else
        {
            musicToggle.SetIsOnWithoutNotify(true);
            FadeMusic(true);
        }
    }

    public void MusicOnOff()
    {
        if (musicToggle.IsOn)
        {
            Settings.SetInt(ColoringKeys.MusicOnOff, 0);
            FadeMusic(true);
        }
        else
        {
            Settings.SetInt(ColoringKeys.MusicOnOff, 1);
            FadeMusic(false);
        }
    }

    void FadeMusic(bool fadeIn)
    {
        // Two fades at once would pull the volume in opposite directions. A stopped fade leaves
        // the toggle disabled, but the one started next enables it when it ends.
        StopSequence(_musicFade);
        _musicFade = StartSequence(fadeIn ? MusicFadeIn() : MusicFadeOut());
    }

    IEnumerable<Wait?> MusicFadeIn()
    {
        musicToggle.Interactable = false;
        if (!music.IsPlaying) music.Play();
        while (true)
        {
            yield return Wait.EndOfFrame;
            music.Volume = Mathf.MoveTowards(music.Volume, MusicVolume, MusicFadePerSecond * Time.DeltaTime);
            // MoveTowards does not overshoot its target, so the volume lands on MusicVolume and
            // the loop ends.
            if (music.Volume >= MusicVolume) break;
        }
        musicToggle.Interactable = true;
    }

    IEnumerable<Wait?> MusicFadeOut()
    {
        musicToggle.Interactable = false;
        while (true)
        {
            yield return Wait.EndOfFrame;
            music.Volume = Mathf.MoveTowards(music.Volume, 0f, MusicFadePerSecond * Time.DeltaTime);
            if (music.Volume <= 0f) break;
        }
        // Playback stops only once the volume has reached zero, so there is no audible cut.
        music.Stop();
        musicToggle.Interactable = true;
    }
}
