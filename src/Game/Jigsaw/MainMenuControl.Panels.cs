/*
 * Takes a tap on a wheel picture through to the difficulty, continue or unlock panel, and runs the
 * settings, rating, sharing and leaving actions. CheckIfCanContinue stores the picture in
 * selectedImage, which the unlock, preview and difficulty steps then read instead of taking a
 * parameter. A locked picture passes through WatchVideoToUnlock and, after a delay,
 * UnlockImageAfterVideo, which leads on to the difficulty panel. PanelUpdate polls for videos and
 * drawings that become ready while a panel is open. Several panels clear the static canRotate as
 * they open and set it again on closing, at once or through rotateOn.
 */
using Playroom.Engine;
using Playroom.Game.Platform;
using Playroom.Game.Shell;
using Playroom.Game.Shell.Localization;

namespace Playroom.Game.Jigsaw;

// The menu's panels: choosing a picture, the unlock offer, the difficulty and continue panels,
// settings, rating, sharing and leaving.
public sealed partial class MainMenuControl
{
    /// <summary>What the unlock panel says: the offer (with its button), no video, or a video that did not finish.</summary>
    public enum UnlockPrompt { Offer, NoVideo, Failed }

    /// <summary>
    /// PanelUpdate turns NoVideo into Offer once a video is ready; Failed stays until the picture
    /// is tapped again.
    /// </summary>
    public UnlockPrompt unlockState;

    /// <summary>Sets a label to a text of the table, kept in the language in use.</summary>
    public static void Say(Text label, string key, params object[] args)
    {
        var l = label.SceneObject.GetComponent<LocalizedText>();
        if (l == null)
        {
            LocalizedText.Bind(label, key, args);
            return;
        }
        l.Key = key;
        l.SetArgs(args);
    }

    // ---- choosing a picture ----

    public void CheckIfCanContinue(int imgIndex)
    {
        // Stored before the lock check, so that a video watched for a locked picture unlocks this
        // one.
        selectedImage = imgIndex;
        // The answer to this request may come later, so the panel can open with NoVideo even
        // though a video is on its way.
        if (!adsVantor.isVideoAvailable) adsVantor.ImaLiVideoReward();
        var set = AssetsHolder.Instance.importedSet;
        if (!IsOpen(imgIndex))
        {
            watchVideoPanel.SetActive(true);
            ShowUnlock(adsVantor.isVideoAvailable ? UnlockPrompt.Offer : UnlockPrompt.NoVideo);
            canRotate = false;
            return;
        }
        hintWatchVideoButton.SetActive(adsVantor.isVideoAvailable);
        watchVideoForHintsPanel.SetActive(false);
        videoForHintsCompletedPanel.SetActive(false);
        videoForHintsNotCompleted.SetActive(false);

        // A saved id past the end falls back to the last backdrop: 7 with 5 textures gives 4. With
        // no textures the inner Max keeps the upper bound at 0, since Clamp throws when its
        // maximum is below its minimum.
        currentBgTexID = Math.Clamp(Settings.GetInt(JigsawKeys.CurrentBgID, 0), 0, Math.Max(0, bgTextures.Count - 1));
        ShowBackdrop();

        var picture = Set.setImages(imgIndex); // start drawing it while the child decides
        // A saved puzzle that cannot be continued is not offered: a new one starts, with a word why.
        _brokenSave = Settings.HasKey(JigsawKeys.LastDificult(imgIndex)) && !PieceGenerator.SaveUsable(imgIndex);
        // Looks for the key alone, so a save marked in _brokenSave still goes on to the continue
        // panel.
        if (!Settings.HasKey(JigsawKeys.LastDificult(imgIndex)))
        {
            ShowDificultPanel();
            return;
        }
        // canRotate is left as it is here; the wheel stops because WheelBlocked counts this panel.
        continuePuzzleMenu.SetActive(true);
        Say(savedDataDisplay, JigsawTexts.SavedPieces, Settings.GetString(JigsawKeys.SavedData(imgIndex), ""));
        ShowPicture(continuePuzzlePreview, picture);
        savedTimeDisplay.Value = TimeText.OfSeconds(Settings.GetInt(JigsawKeys.SavedTime(imgIndex), 0));
    }

    /// <summary>The puzzle picture on a panel's preview once it is drawn; the icon meanwhile.</summary>
    void ShowPicture(Image preview, ArtWorker.Job<Sprite?> picture)
    {
        var icon = AssetsHolder.Instance.importedSet.setIcons;
        // The finished picture comes first, then the finished icon, else null, which hides the
        // preview. The length check covers pictures without an icon: number 12 with 12 icons gives
        // null.
        Sprite? shown = picture.IsDone ? picture.Result : selectedImage < icon.Length && icon[selectedImage].IsDone ? icon[selectedImage].Result : null;
        preview.Sprite = shown;
        preview.Enabled = shown != null;
        // There is one waiting slot, so a new choice replaces the old one and a late drawing of an
        // earlier picture cannot land on the preview.
        _pendingPreview = picture.IsDone ? null : (preview, picture);
    }

    (Image image, ArtWorker.Job<Sprite?> job)? _pendingPreview;

    void ShowUnlock(UnlockPrompt state)
    {
        unlockState = state;
        watchVideoButton.SetActive(state == UnlockPrompt.Offer);
        Say(watchVideoText, state switch
        {
            UnlockPrompt.Offer => JigsawTexts.UnlockQuestion,
            UnlockPrompt.NoVideo => JigsawTexts.NoVideo,
            _ => JigsawTexts.VideoFailed,
        });
    }

    /// <summary>Panels that follow what arrives meanwhile: a video that became ready, a picture that was drawn.</summary>
    void PanelUpdate()
    {
        // The availability answer comes a moment after the question: the offer appears when it does.
        if (Shows(watchVideoPanel) && unlockState == UnlockPrompt.NoVideo && adsVantor.isVideoAvailable && !_unlockPending)
            ShowUnlock(UnlockPrompt.Offer);
        if (_pendingPreview is { } p && p.job.IsDone)
        {
            // Emptied before the result is read, so a job that ended without a sprite is dropped
            // after one look and the preview keeps what it had.
            _pendingPreview = null;
            if (p.job.Result != null)
            {
                p.image.Sprite = p.job.Result;
                p.image.Enabled = true;
            }
        }
        // Asked only while a panel waits on the picture: the question costs a key and a closure.
        bool choosing = Shows(dificultPanel), continuing = Shows(continuePuzzleMenu);
        if (!choosing && !continuing) return;
        // Done counts even when the result is null, so a job that ends with no sprite still frees
        // the start and continue buttons.
        var ready = Set.setImages(selectedImage).IsDone;
        if (choosing) startButton.Interactable = ready;
        if (continuing) continueButton.Interactable = ready;
    }

    // ---- unlocking by video ----

    bool _unlockPending;

    public void WatchVideoToUnlock()
    {
        // Cleared before the video is shown, because UnlockImageAfterVideo judges by this flag
        // alone and a true left from an earlier video would unlock the picture.
        adsVantor.didFinishWatchingVideo = false;
        _unlockPending = true;
        watchVideoButton.SetActive(false);
        adsVantor.ShowRewardVide0(Placements.UnlockJigsaw);
        Invoke(UnlockImageAfterVideo, UnlockCheckDelay);
    }

    public void UnlockImageAfterVideo()
    {
        _unlockPending = false;
        watchVideoPanel.SetActive(false);
        canRotate = true;
        if (!adsVantor.didFinishWatchingVideo)
        {
            // Reopens the panel closed just above, now without its button. PanelUpdate does not
            // renew the offer from Failed, so another try means closing the panel and tapping the
            // picture again.
            watchVideoPanel.SetActive(true);
            ShowUnlock(UnlockPrompt.Failed);
            canRotate = false;
            return;
        }
        Settings.SetInt(ShellKeys.Unlocked(selectedImage), 1);
        Settings.Save();
        // A picture without wheel parts still keeps its saved unlock; the frame and label are
        // changed here so the wheel is right without a ShowFrames pass.
        if (selectedImage < itemParts.Count)
        {
            itemParts[selectedImage].frame.Sprite = puzzleUnlockedFrame;
            itemParts[selectedImage].label.SceneObject.SetActive(false);
        }
        Set.setImages(selectedImage);
        ShowDificultPanel();
        adsVantor.FlurryStackedEvent("VideoToUnlock", selectedImage.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public void CloseWatchVideoPanel()
    {
        PlayClickAudio();
        watchVideoPanel.SetActive(false);
        rotateOn();
    }

    // ---- difficulty ----

    public void ShowDificultPanel()
    {
        // The piece count is static and would otherwise carry over from the last picture; the
        // slider is put back along with it.
        SliderScript1.noOfPieces = 9;
        continuePuzzleMenu.SetActive(false);
        dificultPanel.SetActive(true);
        sliderScript.SetSliderValue(0);
        ShowPicture(dificultyImagePreview, Set.setImages(selectedImage));
        // Set without notice, so clearing the box does not run ToggleRotation and its click sound.
        useRotToggle.SetIsOnWithoutNotify(false);
        canRotate = false;
    }

    public void CloseDificultPanel()
    {
        dificultPanel.SetActive(false);
        canRotate = true;
        adsVantor.ShowBanner();
    }

    /// <summary>
    /// The way back to the menu, also taken by the back key: it refills the wheel's ad cards, where
    /// CloseDificultPanel shows the banner.
    /// </summary>
    public void CloseSelectDificultPanel()
    {
        dificultPanel.SetActive(false);
        canRotate = true;
        ShowMainMenuAds();
    }

    /// <summary>Bound to the rotation check box, which flips itself; the start reads it.</summary>
    public static void ToggleRotation() => PlayClickAudio();

    public void CloseContinuePuzzleMenu()
    {
        adsVantor.HideBanner();
        continuePuzzleMenu.SetActive(false);
        canRotate = true;
        ShowMainMenuAds();
    }

    // ---- settings ----

    public void ShowSettingsMenu(bool isFromGame)
    {
        canRotate = false;
        isSettingsOpenedFromGame = isFromGame;
        // The settings panel hides with the menu, so coming from a puzzle the menu's canvas and
        // camera must be on first. The other panels are closed so that none reappears with them.
        if (isFromGame)
        {
            menuCanvas.SetActive(true);
            mainMenu.SceneObject.SetActive(true);
            dificultPanel.SetActive(false);
            continuePuzzleMenu.SetActive(false);
            puzzleDoneMenu.SetActive(false);
            gameOptionsPanel.SetActive(false);
            gameMenu.SetActive(false);
        }
        settingsMenu.SetActive(true);
        // The stored value is inverted: 0 or no key means on, 1 means off. Setting the switch
        // without notice keeps showing the state from counting as a change.
        soundImage.SetIsOnWithoutNotify(Settings.GetInt(JigsawKeys.SoundOn, 0) == 0);
        ShowMusicIcon();
        effectsImage.SetIsOnWithoutNotify(Settings.GetInt(JigsawKeys.EffectsOn, 0) == 0);
        ShowSettingsNativeAd();
    }

    public void CloseSettingsMenu()
    {
        canRotate = true;
        settingsMenu.SetActive(false);
        bool fromGame = isSettingsOpenedFromGame;
        isSettingsOpenedFromGame = false;
        // A finished puzzle waiting for its panel goes before one still being played; with
        // neither, closing leads to the menu even if the settings were opened from the game.
        if (fromGame && _doneWaiting) ShowPuzzleDoneMenu();
        else if (fromGame && _puzzleOn)
        {
            menuCanvas.SetActive(false);
            mainMenu.SceneObject.SetActive(false);
            gameMenu.SetActive(true);
        }
        else
        {
            ShowMainMenuAds();
            adsVantor.ShowBanner();
        }
    }

    public void ToggleAudio()
    {
        var audio = AudioManager.Instance;
        if (Settings.GetInt(JigsawKeys.SoundOn, 0) != 0)
        {
            Settings.SetInt(JigsawKeys.SoundOn, 0);
            // In a puzzle the game track is the one playing; the menu track waits for the menu.
            if (!gameMenu.ActiveSelf && !isSettingsOpenedFromGame) audio?.EnableAudio();
            else audio?.EnableAudio2();
            soundImage.SetIsOnWithoutNotify(true);
        }
        else
        {
            Settings.SetInt(JigsawKeys.SoundOn, 1);
            // Both tracks are muted, since either the menu's or the game's may be the one playing.
            audio?.MuteAudio();
            audio?.MuteAudio2();
            soundImage.SetIsOnWithoutNotify(false);
        }
        ShowMusicIcon();
        Settings.Save();
    }

    public void ToggleEffects()
    {
        var audio = AudioManager.Instance;
        if (Settings.GetInt(JigsawKeys.EffectsOn, 0) != 0)
        {
            Settings.SetInt(JigsawKeys.EffectsOn, 0);
            audio?.EnableEffects();
            effectsImage.SetIsOnWithoutNotify(true);
            // Played after the effects are enabled, so the click confirms the change; switching
            // off stays silent.
            PlayClickAudio();
        }
        else
        {
            Settings.SetInt(JigsawKeys.EffectsOn, 1);
            audio?.MuteEffects();
            effectsImage.SetIsOnWithoutNotify(false);
        }
        Settings.Save();
    }

    /// <summary>Music is on unless "SoundOn" says 1.</summary>
    static bool MusicOn => Settings.GetInt(JigsawKeys.SoundOn, 0) == 0;

    // ---- rating, sharing, pages, leaving ----

    public void RateApp()
    {
        rateMenu.SetActive(false);
        NativeBridge.Call("Rate", "");
        // AskForRating returns early once this is set, so later starts do not ask again.
        Settings.SetInt(ShellKeys.Rated, 1);
        Settings.Save();
        adsVantor.FlurrySingle("RateClicked");
        rotateOn();
    }

    public static void Rate()
    {
        if (Application.IsEditor) return;
        NativeBridge.Call("Rate", "");
        Settings.SetInt(ShellKeys.Rated, 1);
        Settings.Save();
        adsVantor.FlurrySingle("RateClicked");
    }

    /// <summary>
    /// Stores nothing, unlike DontRateEver, so AskForRating can put the question again at the next
    /// start.
    /// </summary>
    public void RateLater()
    {
        PlayClickAudio();
        rateMenu.SetActive(false);
        rotateOn();
    }

    public void DontRateEver()
    {
        PlayClickAudio();
        Settings.SetInt(JigsawKeys.DontRateEver, 1);
        Settings.Save();
        rateMenu.SetActive(false);
        rotateOn();
    }

    /// <summary>
    /// Until the delay runs out Released ignores swipes, so one that ends just after a panel closes
    /// does not turn the wheel.
    /// </summary>
    public void rotateOn() => Invoke(okRotate, RotateOnDelay);

    public static void okRotate() => canRotate = true;

    public static void ShareApp() => NativeBridge.Call("Share", "");
    public static void OpenMoreGames() => adsVantor.MoreGames();
    public static void OpenFacebook() => AppSettings.OpenPage(AppSettings.Current.FacebookUrl, "Facebook page");
    public static void InstagramOpen() => AppSettings.OpenPage(AppSettings.Current.InstagramUrl, "Instagram page");
    public static void OpenPrivacyPolicy() => AppSettings.OpenPage(AppSettings.Current.PrivacyPolicyUrl, "privacy policy");

    public static void QuitGame()
    {
        // The SoundOn setting is not touched, so the music choice holds for the next start.
        AudioManager.Instance?.MuteAudio();
        Application.Quit();
    }

    public void CloseExitMenu()
    {
        PlayClickAudio();
        exitMenu.SetActive(false);
        canRotate = true;
    }

    /// <summary>Back to the launcher's games, with the music of the jigsaw stopped (its sound object stays for the next visit).</summary>
    public void GoToGames()
    {
        PlayClickAudio();
        AudioManager.Instance?.StopMusic();
        // Static, so it outlives this scene and can be read after the launcher loads.
        MenuManager.ukljuciMinigamePanel = true;
        StartSequence(_toLauncher());
    }

    static IEnumerable<Wait?> _toLauncher()
    {
        // Lets the current frame finish before the screen turns and the scene is replaced. Start
        // set landscape for the jigsaw, so portrait is restored before the launcher loads.
        yield return Wait.EndOfFrame;
        Screen.Orientation = ScreenOrientation.Portrait;
        SceneManager.LoadScene(SceneNumbers.Launcher);
    }
}
