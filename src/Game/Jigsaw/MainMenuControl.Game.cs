using System.Globalization;
using System.Numerics;
using Playroom.Engine;
using Playroom.Game.Platform;
using Playroom.Game.Shell;

namespace Playroom.Game.Jigsaw;

// The game side: starting a fresh or saved puzzle, the clock, the in-game options, hints and
// their video, leaving with or without saving, completion with the best time, export and share.
public sealed partial class MainMenuControl
{
    public const int HintsPerVideo = 3;
    const float HintVideoCheckDelay = 0.5f, BannerAgain = 1f, DoneEffectSeconds = 1f, BrokenSaveNoteSeconds = 4f;
    public const int ExportSize = 512;
    public const string ShareSuffix = "Puzzle";

    /// <summary>
    /// Static, so it is not tied to one instance of the control. After changing it call
    /// RefreshHintsDisplay, which updates the label and the stored value together.
    /// </summary>
    public static int numberOfHints;
    /// <summary>
    /// Stored inverted under UseRotation: 0 means pieces rotate, 1 means they don't. A picture
    /// without the key therefore reads as rotating.
    /// </summary>
    public static bool useRot;

    public PieceGenerator generator = null!;
    public Text timerGameDisplay = null!;
    public TimeSpan timer;
    public TimeSpan oneSecond = TimeSpan.FromSeconds(1);
    public Text hintsDisplay = null!;
    public SceneObject hintWatchVideoButton = null!;
    public SceneObject watchVideoForHintsPanel = null!, videoForHintsCompletedPanel = null!, videoForHintsNotCompleted = null!;
    public SceneObject gameOptionsPanel = null!;
    public SpriteRenderer bgTextureRend = null!;
    /// <summary>The backdrops, each drawn on the art workers; one shows once it is made.</summary>
    public List<ArtWorker.Job<Sprite?>> bgTextures = new();
    public Text currentBgDisplay = null!;
    public int currentBgTexID;
    public Toggle edgesToggle = null!, previewToggle = null!, slidingPreviewToggle = null!;
    public Button useEdgesButton = null!;
    public SpriteRenderer previewRend = null!;
    public SlidingPreviewControl slidingPreview = null!;
    public SceneObject saveProgressPanel = null!;
    public SceneObject puzzleDoneMenu = null!, puzzleDoneEffect = null!;
    public Image puzzleDoneImgPreview = null!;
    public Text doneTimeDisplay = null!, doneBestDisplay = null!;
    /// <summary>A short note over the game: a saved puzzle could not be opened.</summary>
    public SceneObject brokenSaveNote = null!;
    /// <summary>
    /// Copies of the counters as last stored. The counting itself reads Settings again, so changing
    /// these fields does not move an interstitial.
    /// </summary>
    public int closePuzzleCnt, saveProgressInterst;
    /// <summary>
    /// The name under which the last picture was exported; OpenShareMore compares it with the
    /// current picture's name to see whether an export is still needed.
    /// </summary>
    public string shareName = "";

    /// <summary>
    /// <c>_puzzleOn</c>: a puzzle is being played (from its start to <see cref="Home"/>), even while
    /// the settings cover it. <c>_finished</c>: its last piece is in. <c>_doneWaiting</c>: the done
    /// menu came while the settings covered the puzzle and opens when they close.
    /// </summary>
    bool _puzzleOn, _finished, _doneWaiting, _exporting;
    /// <summary>
    /// Index of the backdrop now on the renderer, or -1 when the wanted one has still to be put
    /// there.
    /// </summary>
    int _shownBg = -1;
    /// <summary>
    /// Runs once after a successful export and is dropped when the encoding yields nothing.
    /// </summary>
    Action? _afterExport;

    bool Playing => gameMenu.ActiveSelf;

    // ---- starting ----

    /// <summary>The start button of the difficulty panel.</summary>
    public void SelectPuzzle()
    {
        var picture = Set.setImages(selectedImage);
        if (!picture.IsDone) return; // the button is not usable until the picture is drawn
        dificultPanel.SetActive(false);
        adsVantor.HideBanner();
        mainMenu.SceneObject.SetActive(false);
        useRot = useRotToggle.IsOn;
        PeiceScript.totalPieces = SliderScript1.noOfPieces;
        Settings.SetInt(JigsawKeys.UseRotation(selectedImage), useRot ? 0 : 1);
        tutorialMenu.SetActive(useRot);
        ShowGame();
        if (_brokenSave) ShowBrokenSaveNote();
        generator.GeneratePuzzle(Side(SliderScript1.noOfPieces), PictureOrPlain(picture), false);
        StartSlidingPreview(picture);
        StartTimer(false);
        Settings.Save();
        Log.Info($"jigsaw: new puzzle of picture {selectedImage}, {PeiceScript.totalPieces} pieces");
        adsVantor.FlurryStackedEvent("PuzzleSelected", N);
        StartGameMusic();
        adsVantor.HideBanner();
        Invoke(ugasiBanner, BannerAgain);
    }

    /// <summary>The continue button of the continue panel.</summary>
    public void ContinuePuzzle()
    {
        var picture = Set.setImages(selectedImage);
        if (!picture.IsDone) return;
        adsVantor.HideBanner();
        useRot = Settings.GetInt(JigsawKeys.UseRotation(selectedImage), 0) == 0;
        ShowGame();
        // A save that cannot be continued is dropped (and logged) by either check; a new puzzle starts.
        bool usable = PieceGenerator.SaveUsable(selectedImage);
        bool restored = generator.GeneratePuzzle(Side(SliderScript1.noOfPieces), PictureOrPlain(picture), usable) && usable;
        StartSlidingPreview(picture);
        mainMenu.SceneObject.SetActive(false);
        continuePuzzleMenu.SetActive(false);
        // The saved puzzle was unusable and is gone: a new one has started in its place.
        if (!restored) ShowBrokenSaveNote();
        StartTimer(restored);
        adsVantor.FlurryStackedEvent("PuzzleContinue", N);
        StartGameMusic();
        adsVantor.HideBanner();
        Invoke(ugasiBanner, BannerAgain);
    }

    /// <summary>Set when the chosen picture's saved puzzle could not be continued and was dropped.</summary>
    bool _brokenSave;

    void ShowBrokenSaveNote()
    {
        _brokenSave = false;
        brokenSaveNote.SetActive(true);
        CancelInvoke(HideBrokenSaveNote);
        Invoke(HideBrokenSaveNote, BrokenSaveNoteSeconds);
    }

    public void HideBrokenSaveNote() => brokenSaveNote.SetActive(false);

    /// <summary>
    /// Pieces along one side of a square board: 9 gives 3, 100 gives 10. Rounding keeps a root that
    /// falls just short of a whole number from being cut down by the cast.
    /// </summary>
    static int Side(int pieces) => (int)MathF.Round(MathF.Sqrt(pieces));

    static string N => selectedImage.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Made the first time a picture has no result, then used again for later ones.
    /// </summary>
    Sprite? _plain;

    /// <summary>The drawn picture, or a plain board when it could not be drawn (logged where it failed).</summary>
    Sprite PictureOrPlain(ArtWorker.Job<Sprite?> picture)
    {
        // Callers check IsDone first, so an empty result here means the drawing failed and not
        // that it is still running.
        if (picture.Result is { } s) return s;
        if (_plain == null)
        {
            var t = new Texture2D(64, 64);
            t.Fill(new Color32(255, 214, 120, 255));
            // 64 / 10.24 is 6.25 pixels per unit, which makes the plain board 10.24 units wide.
            _plain = Sprite.Create(t, new Rect(0, 0, 64, 64), new Vector2(0.5f, 0.5f), 64f / 10.24f);
        }
        return _plain;
    }

    void StartSlidingPreview(ArtWorker.Job<Sprite?> picture)
    {
        // Takes the raw result, not the plain board, so a failed drawing passes null here. The
        // setting is inverted as well: 0 or a missing key shows the panel, anything else keeps it
        // hidden.
        slidingPreview.SetPicture(picture.Result);
        if (Settings.GetInt(JigsawKeys.UseSlidingPreview, 0) != 0) slidingPreview.HideNow();
        else slidingPreview.ShowPanel(false);
        slidingPreviewToggle.SetIsOnWithoutNotify(slidingPreview.Showing);
    }

    void ShowGame()
    {
        _puzzleOn = true;
        _finished = _doneWaiting = false;
        gameMenu.SetActive(true);
        menuCanvas.SetActive(false);
        saveProgressPanel.SetActive(false);
        gameOptionsPanel.SetActive(false);
        brokenSaveNote.SetActive(false);
        edgesToggle.SetIsOnWithoutNotify(false);
        previewToggle.SetIsOnWithoutNotify(true);
        previewRend.SceneObject.SetActive(true);
    }

    static void StartGameMusic()
    {
        var audio = AudioManager.Instance;
        audio?.MuteAudio();
        if (MusicOn) audio?.EnableAudio2();
    }

    static void StartMenuMusic()
    {
        var audio = AudioManager.Instance;
        audio?.MuteAudio2();
        if (MusicOn) audio?.EnableAudio();
    }

    public static void ugasiBanner() => adsVantor.HideBanner();

    // ---- the clock ----

    public void StartTimer(bool isContinue)
    {
        // The saved time is in whole seconds, so 75 resumes at one minute fifteen.
        timer = isContinue ? TimeSpan.FromSeconds(Settings.GetInt(JigsawKeys.SavedTime(selectedImage), 0)) : TimeSpan.Zero;
        ShowTime();
        // Without this a tick left from an earlier start would keep running beside the new one and
        // the clock would gain two seconds per second.
        CancelInvoke(TimerTick);
        InvokeRepeating(TimerTick, 1f, 1f);
    }

    /// <summary>One second more, unless the save question or the settings show, or the last piece is in.</summary>
    public void TimerTick()
    {
        // The tick keeps repeating and only skips the count, so the clock goes on by itself once
        // the panel closes. The options and hint panels do not stop it.
        if (Shows(saveProgressPanel) || Shows(settingsMenu) || _finished) return;
        timer += oneSecond;
        ShowTime();
    }

    void ShowTime() => timerGameDisplay.Value = TimeText.Of(timer);

    /// <summary>The elapsed time in whole seconds, as stored.</summary>
    public int ElapsedSeconds => TimeText.Seconds(timer);

    // ---- back to the menu ----

    public void Home()
    {
        _puzzleOn = false;
        CancelInvoke(TimerTick);
        mainMenu.SceneObject.SetActive(true);
        gameMenu.SetActive(false);
        menuCanvas.SetActive(true);
        dificultPanel.SetActive(false);
        watchVideoPanel.SetActive(false);
        continuePuzzleMenu.SetActive(false);
        rateMenu.SetActive(false);
        exitMenu.SetActive(false);
        tutorialMenu.SetActive(false);
        ShowMainMenuAds();
        canRotate = true;
    }

    // ---- in-game options ----

    public void ToggleGameOptionsPanel()
    {
        PlayClickAudio();
        gameOptionsPanel.SetActive(!gameOptionsPanel.ActiveSelf);
        // When no video is ready one is asked for and the button stays hidden; GameUpdate shows it
        // if the answer comes while the panel is open.
        bool known = adsVantor.isVideoAvailable;
        if (!known) adsVantor.ImaLiVideoReward();
        hintWatchVideoButton.SetActive(known);
    }

    public void ChangeBgTexture()
    {
        PlayClickAudio();
        // Also keeps the remainder below from dividing by zero. With 5 backdrops the index goes 3,
        // 4, 0.
        if (bgTextures.Count == 0) return;
        currentBgTexID = (currentBgTexID + 1) % bgTextures.Count;
        ShowBackdrop();
        Settings.SetInt(JigsawKeys.CurrentBgID, currentBgTexID);
    }

    /// <summary>The label "n/total" and the backdrop itself, as soon as it is drawn.</summary>
    void ShowBackdrop()
    {
        Say(currentBgDisplay, JigsawTexts.Background, currentBgTexID + 1, bgTextures.Count);
        // Forgetting the shown index forces the sprite to be set again even if the index did not
        // change. The old backdrop stays up until the new one is drawn.
        _shownBg = -1;
        ShowBackdropWhenDrawn();
    }

    void ShowBackdropWhenDrawn()
    {
        // Called each frame, so it leaves early once the wanted backdrop is up. The range test
        // also covers an empty list.
        if (_shownBg == currentBgTexID || currentBgTexID >= bgTextures.Count) return;
        var job = bgTextures[currentBgTexID];
        if (!job.IsDone) return;
        // Marked as shown even if the result is null, so a backdrop that failed to draw is not
        // tried again on each frame.
        _shownBg = currentBgTexID;
        bgTextureRend.Sprite = job.Result;
    }

    /// <summary>
    /// Width and height follow the camera scale by different factors: a scale of 5 gives 1.5 by
    /// 1.25.
    /// </summary>
    public void ScaleBgRend(float camScale) =>
        bgTextureRend.Transform.LocalScale = new Vector3(camScale * 0.3f, camScale * 0.25f, 1f);

    public void ToggleEdges()
    {
        PlayClickAudio();
        // The toggle has already flipped when this runs, so IsOn is the new state.
        if (edgesToggle.IsOn) PieceGenerator.ShowOnlyEdges();
        else PieceGenerator.ShowAllPieces();
    }

    public void SetEdgesButtonInteractable(bool _interactable)
    {
        useEdgesButton.Interactable = _interactable;
        edgesToggle.Interactable = _interactable;
        // The icon is the button's second child, tinted by hand to match the disabled look. The
        // count test lets a button without one pass.
        if (useEdgesButton.Transform.ChildCount > 1 && useEdgesButton.Transform.GetChild(1).SceneObject.GetComponent<Image>() is { } icon)
            LazySprite.Tint(icon, _interactable ? Color.white : useEdgesButton.DisabledColor);
    }

    public void TogglePreview()
    {
        PlayClickAudio();
        previewRend.SceneObject.SetActive(previewToggle.IsOn);
    }

    public void ToggleSlidingPreview()
    {
        // Goes by whether the panel is showing, not by the toggle. The choice is stored inverted,
        // 1 for hidden, and StartSlidingPreview reads it at the next start.
        if (slidingPreview.Showing)
        {
            Settings.SetInt(JigsawKeys.UseSlidingPreview, 1);
            slidingPreview.HidePanel();
        }
        else
        {
            Settings.SetInt(JigsawKeys.UseSlidingPreview, 0);
            slidingPreview.ShowPanel(true);
        }
        slidingPreviewToggle.SetIsOnWithoutNotify(!slidingPreview.Showing || Settings.GetInt(JigsawKeys.UseSlidingPreview, 0) == 0);
    }

    // ---- hints ----

    public void RefreshHintsDisplay()
    {
        // Call after any change to numberOfHints. It sets the stored value but does not call
        // Settings.Save, so the caller does that where the count must not be lost.
        hintsDisplay.Value = numberOfHints.ToString(CultureInfo.InvariantCulture);
        Settings.SetInt(JigsawKeys.NumberOfHints, numberOfHints);
    }

    /// <summary>The hint button: a hint, or with none left the offer of a video for more.</summary>
    public static void HintButton()
    {
        PlayClickAudio();
        PieceGenerator.UseHint();
    }

    public void ShowWatchVideoForHints() => watchVideoForHintsPanel.SetActive(true);

    bool _hintVideoPending;

    public void WatchVideoForHints()
    {
        _hintVideoPending = true;
        hintWatchVideoButton.SetActive(false);
        adsVantor.didFinishWatchingVideo = false;
        adsVantor.ShowRewardVide0(Placements.HintsJigsaw);
        watchVideoForHintsPanel.SetActive(false);
        Invoke(AfterHintVideo, HintVideoCheckDelay);
    }

    public void AfterHintVideo()
    {
        _hintVideoPending = false;
        if (adsVantor.didFinishWatchingVideo)
        {
            videoForHintsCompletedPanel.SetActive(true);
            videoForHintsNotCompleted.SetActive(false);
            numberOfHints += HintsPerVideo;
            RefreshHintsDisplay();
            Settings.Save();
            adsVantor.FlurryStackedEvent("VideoForHint", N);
        }
        else
        {
            videoForHintsNotCompleted.SetActive(true);
            videoForHintsCompletedPanel.SetActive(false);
        }
    }

    /// <summary>The back key in the game closes an open hint panel first; true when it did.</summary>
    public bool HideHintPanel()
    {
        foreach (var p in new[] { watchVideoForHintsPanel, videoForHintsNotCompleted, videoForHintsCompletedPanel })
        {
            // Closes one panel per key press, the first open one in this order. False tells the
            // caller the key was not used up.
            if (!p.ActiveSelf) continue;
            PlayClickAudio();
            p.SetActive(false);
            return true;
        }
        return false;
    }

    // ---- leaving a puzzle ----

    public void ShowSaveProgressMenu()
    {
        // The last piece is in, or on its way home: the done menu is coming, there is nothing to keep.
        if (_finished || !PieceGenerator.AnyLoose) return;
        gameOptionsPanel.SetActive(false);
        saveProgressPanel.SetActive(true);
    }

    public void CloseSaveProgressMenu() => saveProgressPanel.SetActive(false);

    public void SaveProgress()
    {
        if (!saveProgressPanel.ActiveSelf || FlightsFinishPuzzle()) return;
        CountTowardInterstitial(1, "SaveProgress");
        StoreProgress();
        Settings.Save();
        PieceGenerator.DestroyAllPieces();
        saveProgressPanel.SetActive(false);
        LeaveGame();
        StartMenuMusic();
    }

    /// <summary>
    /// Pieces still flying home for a hint land now. When that puts the last piece in, the puzzle
    /// is finished, not kept: the done flow runs, and true says so.
    /// </summary>
    bool FlightsFinishPuzzle()
    {
        PieceGenerator.LandFlights(announce: true);
        return _finished;
    }

    /// <summary>The puzzle as "keep it for later" keeps it: its string, its "placed/total" and its time, in one save with what follows.</summary>
    void StoreProgress()
    {
        int image = selectedImage;
        var text = PieceGenerator.PuzzleText();
        Settings.SetString(JigsawKeys.LastDificult(image), text);
        Settings.SetString(JigsawKeys.SavedData(image),
            PeiceScript.piecesInPlace.ToString(CultureInfo.InvariantCulture) + "/" + PeiceScript.totalPieces.ToString(CultureInfo.InvariantCulture));
        Settings.SetInt(JigsawKeys.SavedTime(image), ElapsedSeconds);
        Log.Info($"jigsaw: puzzle of picture {image} saved, {PeiceScript.piecesInPlace}/{PeiceScript.totalPieces} in place");
    }

    /// <summary>
    /// The app is closing (the window closed, a polite kill): a puzzle being played is kept as
    /// "keep it for later" keeps it, or, when its last piece is in, recorded as done.
    /// </summary>
    void KeepForLater()
    {
        if (!_puzzleOn || PieceGenerator.pieces.Count == 0) return;
        PeiceScript.LetGo();
        PieceGenerator.LandFlights(announce: false);
        if (_finished || PeiceScript.piecesInPlace >= PeiceScript.totalPieces) RecordCompletion();
        else StoreProgress();
        Settings.Save();
    }

    /// <summary>
    /// Both ways out of a puzzle count toward an interstitial on one counter, each with its own
    /// threshold; the counter is stored with the save that follows.
    /// </summary>
    void CountTowardInterstitial(int threshold, string where)
    {
        // With 0 stored, leaving unsaved gives 1 and no ad, leaving unsaved again gives 2, which
        // shows one and goes back to 0. A save has threshold 1, which the raised counter always
        // reaches. A missing key counts as 1, so the first exit shows an ad either way.
        int c = Settings.GetInt(ShellKeys.SaveProgressInterst, 1) + 1;
        if (c >= threshold)
        {
            c = 0;
            adsVantor.ShowInterstitial();
            adsVantor.FlurryStackedEvent("ShowInterstitial", where);
        }
        saveProgressInterst = c;
        Settings.SetInt(ShellKeys.SaveProgressInterst, c);
    }

    public void DontSaveProgress()
    {
        if (!saveProgressPanel.ActiveSelf || FlightsFinishPuzzle()) return;
        CountTowardInterstitial(2, "DontSaveProgress");
        Settings.DeleteKey(JigsawKeys.LastDificult(selectedImage));
        Settings.DeleteKey(JigsawKeys.SavedData(selectedImage));
        Settings.DeleteKey(JigsawKeys.SavedTime(selectedImage));
        Settings.Save();
        PieceGenerator.DestroyAllPiecesStatic();
        saveProgressPanel.SetActive(false);
        LeaveGame();
        StartMenuMusic();
    }

    void LeaveGame()
    {
        // Leaves the music and the timer alone: the callers start the menu track themselves, and
        // the done menu still needs the time.
        slidingPreview.HideNow();
        Home();
    }

    // ---- completion ----

    /// <summary>The last piece is in: the clock stops there, and leaving now would lose nothing.</summary>
    public void PuzzleFinished()
    {
        // With the save panel closed as well, a late press on its buttons is stopped by their
        // ActiveSelf checks.
        _finished = true;
        gameOptionsPanel.SetActive(false);
        saveProgressPanel.SetActive(false);
    }

    public void ShowPuzzleDoneEffect()
    {
        puzzleDoneEffect.SetActive(true);
        foreach (var p in puzzleDoneEffect.GetComponentsInChildren<ParticleEffect>()) p.Play();
        Invoke(DeactivatePuzzleDoneEffect, DoneEffectSeconds);
    }

    public void DeactivatePuzzleDoneEffect() => puzzleDoneEffect.SetActive(false);

    public void ShowPuzzleDoneMenu()
    {
        if (!_puzzleOn) return;
        if (isSettingsOpenedFromGame && Shows(settingsMenu))
        {
            // One panel at a time: "Well done!" waits for the settings to close.
            _doneWaiting = true;
            return;
        }
        _doneWaiting = false;
        int image = selectedImage;
        int elapsed = RecordCompletion();
        LeaveGame();
        PieceGenerator.DestroyAllPieces();
        var best = JigsawKeys.BestTime(image);
        Settings.Save();
        if (image < itemParts.Count) ShowFrame(image);
        Say(doneTimeDisplay, JigsawTexts.YourTime, TimeText.OfSeconds(elapsed));
        Say(doneBestDisplay, JigsawTexts.BestTime, TimeText.OfSeconds(Settings.GetInt(best, 0)));
        puzzleDoneMenu.SetActive(true);
        ShowPicture(puzzleDoneImgPreview, Set.setImages(image));
        canRotate = false;
        timer = TimeSpan.Zero;
        AudioManager.Instance?.PlayPuzzleDoneMenuOnSound();
    }

    /// <summary>The save of a finished puzzle goes and its time counts toward the best; returns the time.</summary>
    int RecordCompletion()
    {
        int image = selectedImage;
        Settings.DeleteKey(JigsawKeys.LastDificult(image));
        Settings.DeleteKey(JigsawKeys.SavedData(image));
        var best = JigsawKeys.BestTime(image);
        int elapsed = ElapsedSeconds;
        if (!Settings.HasKey(best) || Settings.GetInt(best, 0) > elapsed) Settings.SetInt(best, elapsed);
        Log.Info($"jigsaw: puzzle of picture {image} done in {elapsed} s");
        return elapsed;
    }

    public void ClosePuzzleDoneMenu()
    {
        // The stored value is 0 after a close and counts as 1 when missing, so the sum is at least
        // 1 and closing the done menu shows an interstitial.
        int c = Settings.GetInt(JigsawKeys.ClosePuzzleCnt, 1) + 1;
        if (c >= 1)
        {
            c = 0;
            adsVantor.ShowInterstitial();
            adsVantor.FlurryStackedEvent("ShowInterstitial", "PuzzleDone");
        }
        closePuzzleCnt = c;
        Settings.SetInt(JigsawKeys.ClosePuzzleCnt, c);
        Settings.Save();
        puzzleDoneMenu.SetActive(false);
        canRotate = true;
        // Finishing left the game track running under the done menu; the menu track takes over
        // here.
        StartMenuMusic();
    }

    // ---- export and share ----

    /// <summary>The finished picture at 512 × 512, encoded off the frame, to the phone's gallery.</summary>
    public void MoveImageToGalery()
    {
        PlayClickAudio();
        if (_exporting) return;
        var picture = Set.setImages(selectedImage);
        if (!picture.IsDone || picture.Result is not { } sprite) return;
        _exporting = true;
        var name = AssetsHolder.Instance.importedSet.setName + ShareSuffix + N;
        var texture = sprite.Texture;
        var encoding = ArtWorker.Run(() => Resized(texture, ExportSize).EncodeToPNG());
        StartSequence(_export(encoding, name));
    }

    IEnumerable<Wait?> _export(ArtWorker.Job<byte[]> encoding, string name)
    {
        yield return Wait.Until(() => encoding.IsDone);
        // Released before the result is checked, so a failed encoding can be tried again.
        _exporting = false;
        if (encoding.Result is not { Length: > 0 } png)
        {
            _afterExport = null;
            yield break;
        }
        // Set before the follow-up runs, because the share action reads shareName at that moment.
        shareName = name;
        NativeBridge.Call("createDirectoryAndSaveFile", png, shareName);
        // Taken out of the field before the call, so it cannot run a second time after a later
        // export.
        var then = _afterExport;
        _afterExport = null;
        then?.Invoke();
    }

    /// <summary>A square copy at <paramref name="size"/> pixels, each pixel the average of the block it covers.</summary>
    public static Texture2D Resized(Texture2D source, int size)
    {
        // Sides are scaled separately, so a source that is not square is squeezed into the square.
        // Only the new texture is written to.
        var result = new Texture2D(size, size);
        var src = source.PixelsReadOnly;
        var dst = result.RawPixels;
        int w = source.Width, h = source.Height;
        for (int y = 0; y < size; y++)
        {
            // Source rows covered by row y. From 1024 to 512, row 3 averages rows 6 and 7. From
            // 256 to 512, rows 2 and 3 both take row 1: the Max keeps at least one row in the
            // block, so n is never 0 below.
            int y0 = y * h / size, y1 = Math.Max(y0 + 1, (y + 1) * h / size);
            for (int x = 0; x < size; x++)
            {
                int x0 = x * w / size, x1 = Math.Max(x0 + 1, (x + 1) * w / size);
                int r = 0, g = 0, b = 0, a = 0, n = 0;
                for (int yy = y0; yy < y1; yy++)
                    for (int xx = x0; xx < x1; xx++)
                    {
                        var p = src[yy * w + xx];
                        r += p.r; g += p.g; b += p.b; a += p.a; n++;
                    }
                // Whole-number division rounds down, so 254 and 255 average to 254.
                dst[y * size + x] = new Color32((byte)(r / n), (byte)(g / n), (byte)(b / n), (byte)(a / n));
            }
        }
        return result;
    }

    /// <summary>Shares the exported picture; one that was not exported yet is exported first.</summary>
    public void OpenShareMore()
    {
        var expected = AssetsHolder.Instance.importedSet.setName + ShareSuffix + N;
        if (shareName == expected)
        {
            NativeBridge.Call("ShareMore", shareName);
            return;
        }
        // Reads shareName when it runs, not now; by then _export has set it to the new name.
        _afterExport = () => NativeBridge.Call("ShareMore", shareName);
        MoveImageToGalery();
    }

    // ---- every frame, the game side ----

    void GameUpdate()
    {
        PanelUpdate();
        ShowBackdropWhenDrawn();
        if (Playing && Shows(gameOptionsPanel)) ActivateHintVideoButton();
    }

    /// <summary>The more-hints button appears in the open options as soon as a video is reported ready.</summary>
    public void ActivateHintVideoButton()
    {
        // Not while a video asked for is still being answered: a second tap would ask for another.
        if (adsVantor.isVideoAvailable && !_hintVideoPending && !hintWatchVideoButton.ActiveSelf) hintWatchVideoButton.SetActive(true);
    }
}
