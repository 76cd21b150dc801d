/*
 * Drives the coloring book's screens as a player would, with taps, drags and the back key, and
 * checks which menus are active, what is stored and what sound and frame rate do. The fixture
 * supplies the host, the Book object and helpers such as TapOn, OpenFromGallery and Restart. A
 * test calls Open first, then sends input and lets frames run, because fades and scene changes
 * need time to finish. Tests of remembered settings call Restart and look at the rebuilt state.
 */
using Playroom.Engine;
using Playroom.Game.Coloring;
using Playroom.Game.Shell;

namespace Playroom.Game.Tests.Coloring;

public sealed class ScreenFlowTests : ColoringScreenFixture
{
    [Fact]
    public void The_back_key_on_the_gallery_opens_the_exit_dialog_and_on_the_dialog_closes_it()
    {
        Open();
        Host.Back();
        Assert.True(Book.exitMenu.ActiveSelf);
        Host.Back();
        Assert.False(Book.exitMenu.ActiveSelf);
        Assert.True(Book.selectPictureMenu.ActiveSelf);
    }

    [Fact]
    public void Yes_on_the_exit_dialog_goes_back_to_the_launcher_through_the_loading_scene()
    {
        MenuManager.WhatGame = SceneNumbers.Coloring;
        Open();
        // The handler is attached before the dialog is used, so the loading scene is caught as
        // well as the launcher and their order can be compared.
        var loaded = new List<string>();
        SceneManager.SceneLoaded += s => loaded.Add(s.Name);
        Host.Back();
        TapOn(Book.exitMenu.Transform.Find("Board/YesButton")!.SceneObject);
        Host.RunUntil(() => loaded.Contains(SceneNumbers.LauncherName));

        Assert.Equal([SceneNumbers.Loading, SceneNumbers.LauncherName], loaded);
        Assert.Equal(0, MenuManager.WhatGame);
        Assert.True(MenuManager.ukljuciMinigamePanel);
    }

    [Fact]
    public void The_back_key_walks_from_the_picture_list_to_the_gallery_and_from_painting_home()
    {
        Open();
        TapOn(Named("MyPicturesTab"));
        Assert.True(Book.artworkMenu.ActiveSelf);
        Host.Back();
        Assert.False(Book.artworkMenu.ActiveSelf);
        Assert.True(Book.selectPictureMenu.ActiveSelf);

        OpenFromGallery(0);
        Assert.False(Book.navigationMenu.ActiveSelf);
        Host.Back();
        // Input alone is not enough here; two frames run so that leaving the page has taken effect
        // before the menus are checked.
        Host.Frames(2);
        Assert.False(MainColoringScript.gameOn);
        Assert.False(Book.coloringMenu.ActiveSelf);
        Assert.False(Painter.Quad.ActiveSelf);
        Assert.True(Book.navigationMenu.ActiveSelf);
        Assert.True(Book.selectPictureMenu.ActiveSelf);
        // No stroke or fill was made, so merely opening and leaving a page must not create an
        // entry.
        Assert.Empty(Entries());
    }

    [Fact]
    public void The_first_interstitial_counter_use_shows_an_advert_and_then_every_fourth()
    {
        Open();
        var shown = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            Book.HideBanner();
            // Records the running total after each use, not the adverts per use. The total 1, 1,
            // 1, 1, 2 means that uses 1 and 5 showed an advert and uses 2 to 4 did not.
            shown.Add(Native.Count("Eclipse_Reklame"));
        }
        Assert.Equal([1, 1, 1, 1, 2], shown);
        Assert.Equal(2, Native.Calls.Count(c => c.method == "callFlurry_single" && (string)c.args[0] == "BojankaHome"));
        Assert.True(Native.Count("HideBanner") >= 5);
    }

    [Theory]
    [InlineData(true, 20, 1)]
    [InlineData(false, 60, 0)]
    public void Power_saving_sets_the_frame_rate_and_is_kept_for_the_next_start(bool on, int fps, int stored)
    {
        Open();
        // Puts the toggle in the opposite state silently, so the next assignment is a real change
        // and its handler runs, whatever state the screen opened with.
        Book.powerSavingToggle.SetIsOnWithoutNotify(!on);
        Book.powerSavingToggle.IsOn = on;
        Assert.Equal(fps, Application.TargetFrameRate);
        Assert.Equal(stored, Settings.GetInt(ColoringKeys.PowerSavingOnOff));

        // 45 matches neither tested rate, so after the restart the expected value can only come
        // from applying the stored setting.
        Application.TargetFrameRate = 45;
        Restart();
        Assert.Equal(fps, Application.TargetFrameRate);
        Assert.Equal(on, Book.powerSavingToggle.IsOn);

        // Leaving the coloring book gives the other games their normal frame rate back.
        Host.Back();
        TapOn(Book.exitMenu.Transform.Find("Board/YesButton")!.SceneObject);
        Host.RunUntil(() => SceneManager.ActiveScene?.Name == SceneNumbers.LauncherName);
        Assert.Equal(60, Application.TargetFrameRate);
    }

    [Fact]
    public void Night_mode_dims_the_screens_but_not_the_page_and_is_remembered()
    {
        Open();
        // Day colours are read before the toggle is touched; later checks are relative to them, so
        // the theme's exact colours may change freely.
        var day = Book.mainCamera.BackgroundColor;
        var background = Book.themed[0].graphic.Color;

        TapOn(Named("SettingsButton"));
        TapOn(Book.nightModeToggle);

        Assert.Equal(1, Settings.GetInt(ColoringKeys.NightModeOnOff));
        Assert.NotEqual(day, Book.mainCamera.BackgroundColor);
        Assert.True(Book.mainCamera.BackgroundColor.r < day.r && Book.themed[0].graphic.Color.r < background.r);
        Host.Back();
        OpenFromGallery(0);
        // White leaves the page's texture untinted, so the child's colours look the same in night
        // mode.
        Assert.Equal(Color.white, Painter.Quad.GetComponent<MeshRenderer>()!.Color);

        Restart();
        Assert.True(Book.nightModeToggle.IsOn);
        Assert.NotEqual(day, Book.mainCamera.BackgroundColor);
    }

    [Fact]
    public void Muting_the_effects_mutes_the_stroke_sound_too_and_holds_across_a_restart()
    {
        Open();
        TapOn(Named("SettingsButton"));
        TapOn(Book.effectsToggle);
        Assert.True(Book.effectsAudioSource.Mute);
        Assert.True(Painter.paintingAsrc!.Mute);
        // The stored value is inverted against the toggle: 1 means muted, while the toggle shows
        // off. MusicOnOff works the same way, but PowerSavingOnOff stores 1 for on.
        Assert.Equal(1, Settings.GetInt(ColoringKeys.EffectsOnOff));

        Restart();
        Assert.False(Book.effectsToggle.IsOn);
        Assert.True(Book.effectsAudioSource.Mute && Painter.paintingAsrc!.Mute);
    }

    [Fact]
    public void The_music_fades_in_after_the_splash_and_the_toggle_waits_for_each_fade()
    {
        Open();
        var music = Book.music;
        // 0.5 is the music's full volume here, so reaching it means the fade-in is complete.
        Host.RunUntil(() => music.Volume >= 0.5f, 120);
        Assert.True(music.IsPlaying);
        Assert.True(Book.musicToggle.Interactable);

        Book.musicToggle.IsOn = false;
        Assert.Equal(1, Settings.GetInt(ColoringKeys.MusicOnOff));
        Assert.False(Book.musicToggle.Interactable);
        Host.RunSeconds(0.5f);
        // Halfway values prove a gradual fade: the volume has left 0.5 but has not reached 0, and
        // the toggle stays locked meanwhile so a second fade cannot start on top of the first.
        Assert.InRange(music.Volume, 0.1f, 0.4f);
        Assert.False(Book.musicToggle.Interactable);
        Host.RunUntil(() => Book.musicToggle.Interactable, 120);
        Assert.Equal(0f, music.Volume);
        // Once the fade ends the source is stopped, not just left playing at volume 0.
        Assert.False(music.IsPlaying);

        Book.musicToggle.IsOn = true;
        Assert.Equal(0, Settings.GetInt(ColoringKeys.MusicOnOff));
        Assert.False(Book.musicToggle.Interactable);
        Host.RunUntil(() => Book.musicToggle.Interactable, 120);
        Assert.Equal(0.5f, music.Volume, 3);
    }

    [Fact]
    public void Settings_over_the_page_pause_painting_and_closing_them_resumes_it()
    {
        Open();
        OpenFromGallery(0);
        TapOn(Named("SettingsButton"));
        Assert.True(Book.settingsMenu.ActiveSelf);
        Assert.False(MainColoringScript.gameOn);
        var panel = Book.settingsMenu.Transform.GetChild(0).GetChild(0).SceneObject.RectTransform!;
        // The expected offset is half the panel's height plus 250, downwards. A panel 800 high
        // would sit at -(400 + 250) = -650.
        Assert.Equal(-(panel.Size.Y / 2 + 250), panel.AnchoredPosition.Y, 3);

        Host.Back();
        // Painting resumes after the closing has run for some frames, so gameOn is not checked
        // straight after the key.
        Host.Frames(3);
        Assert.False(Book.settingsMenu.ActiveSelf);
        Assert.True(MainColoringScript.gameOn);
        Assert.True(Book.coloringMenu.ActiveSelf);
    }

    [Fact]
    public void Dragging_the_size_slider_shows_its_preview_in_the_current_colour_until_the_drag_ends()
    {
        Open();
        OpenFromGallery(0);
        var slider = Named("SizeSlider");
        var preview = slider.GetComponent<SliderScript>()!.colorPreview;
        var c = slider.RectTransform!.GetWorldCorners();
        // Corners 0 and 2 are diagonally opposite, so the mean of their Y values is the slider's
        // middle height; 20 inwards keeps the press on the slider.
        var left = new System.Numerics.Vector2(c[0].X + 20, (c[0].Y + c[2].Y) / 2);
        // Read before the drag, since the brush width is shared state and the last check needs the
        // old value.
        float width = Painter.brush.width;

        Host.PointerDown(0, left);
        Host.Frame();
        Host.PointerMove(0, left + new System.Numerics.Vector2(120, 0));
        Host.Frame();
        Assert.True(preview.ActiveSelf);
        Assert.Equal(Paint, (Color32)preview.GetComponent<Image>()!.Color);
        Host.PointerUp(0);
        Host.Frame();

        Assert.False(preview.ActiveSelf);
        Assert.NotEqual(width, Painter.brush.width);
    }
}
