using System.Numerics;
using Playroom.Engine;
using Playroom.Game.Platform;
using Playroom.Game.Shell;

namespace Playroom.Game.Jigsaw;

/// <summary>
/// The jigsaw screen. Menu side: a wheel of picture frames that turns in three dimensions (swipe
/// to turn, tap a frame to choose), locks opened by a video, the difficulty and continue panels,
/// the settings, rate and exit panels, the intro splash and the back-key chain. Game side
/// (MainMenuControl.Game.cs): starting, timing, saving and finishing a puzzle. The behaviour
/// sits on the wheel object, whose first children are the picture items "0", "1", …, followed by
/// exactly <see cref="OtherChildren"/> others.
/// </summary>
public sealed partial class MainMenuControl : Behaviour
{
    public const int OtherChildren = 4;
    public const int DefaultWheelPoint = 32;
    public const int StartingHints = 3;
    public const int AlwaysOpenFrom = 36;
    const float SwipeDistance = 0.1f;
    const float TurnRate = 5f, TurnDone = 0.05f;
    const float YLimitShare = 0.75f;
    const float DoStartDelay = 0.7f, SplashLeaves = 0.5f, SplashStartDelay = 0.6f, NativeDelay = 1.85f, RotateOnDelay = 0.22f;
    const float UnlockCheckDelay = 1.6f;
    public const string MenuItemTag = "MenuItem", SplashButtonName = "SplashButton", HideUpwards = "HideUpwards";

    public static MainMenuControl? Instance { get; private set; }
    public static int selectedImage;
    public static bool canRotate = true;

    // ---- the wheel ----
    public float[] points = [];
    public int nextPoint;
    public Quaternion targetRot = Quaternion.Identity;
    public bool snap;
    public Vector2 startPos, currentPos;
    public float yLimit;
    public Sprite? puzzleCompleteFrame, puzzleLockedFrame, puzzleUnlockedFrame;
    /// <summary>The three frame drawings being made: complete, locked, open. The frames go up together once all are drawn.</summary>
    public ArtWorker.Job<Sprite?>[] frameArt = [];
    bool _framesIn;

    // ---- screen parts ----
    public Camera mainMenu = null!;
    public SceneObject menuCanvas = null!, gameMenu = null!, settingsButton = null!;
    /// <summary>The menu's buttons and title, shown once the splash has gone.</summary>
    public SceneObject? menuChrome;
    public SceneObject? splash;
    public bool splashStarted;

    // ---- panels ----
    public SceneObject dificultPanel = null!;
    public Slider slider = null!;
    public SliderScript1 sliderScript = null!;
    public Image dificultyImagePreview = null!;
    public Toggle useRotToggle = null!;
    public SceneObject continuePuzzleMenu = null!;
    public Image continuePuzzlePreview = null!;
    public Text savedTimeDisplay = null!, savedDataDisplay = null!;
    public SceneObject watchVideoPanel = null!, watchVideoButton = null!;
    public Text watchVideoText = null!;
    public SceneObject settingsMenu = null!;
    public Toggle soundImage = null!, effectsImage = null!;
    /// <summary>The music row's icon: <see cref="soundOnSprite"/> while music plays, <see cref="soundOffSprite"/> while it is off.</summary>
    public Image musicIcon = null!;
    public Sprite? soundOnSprite, soundOffSprite;
    /// <summary>The two music icons being drawn: on, off.</summary>
    public ArtWorker.Job<Sprite?>[] soundArt = [];
    public SceneObject rateMenu = null!, exitMenu = null!, tutorialMenu = null!;
    public bool isSettingsOpenedFromGame;
    /// <summary>Buttons whose picture waits for the puzzle picture (start, continue): usable once it is drawn.</summary>
    public Button startButton = null!, continueButton = null!;

    /// <summary>The wheel's picture items, by picture number.</summary>
    public readonly List<MainMenuItem> items = new();
    /// <summary>Each item's frame (child 0) and best-time label (the frame's child 0).</summary>
    public readonly List<(SpriteRenderer frame, TextMesh label)> itemParts = new();

    bool _rateAsked;
    int _pointerId = -1;
    bool _pressed;

    public static void ResetStatics()
    {
        Instance = null;
        selectedImage = 0;
        numberOfHints = 0;
        useRot = false;
        canRotate = true;
        SliderScript1.ResetStatics();
        AssetsHolder.Reset();
        JigsawArt.Reset();
    }

    /// <summary>Pictures on the wheel: its children less the four that are not pictures.</summary>
    public int PictureCount => Transform.ChildCount - OtherChildren;

    // ---- start ----

    protected override void Awake()
    {
        Instance = this;
        Application.Quitting += KeepForLater;
    }

    protected override void OnDestroy()
    {
        Application.Quitting -= KeepForLater;
        if (Instance == this) Instance = null;
    }

    protected override void OnEnable()
    {
        nextPoint = Math.Clamp(Settings.GetInt(JigsawKeys.LastWheelPoint, DefaultWheelPoint), 0, Math.Max(0, points.Length - 1));
        if (points.Length > 0) Transform.LocalRotation = WheelStop(nextPoint);
        targetRot = Transform.LocalRotation;
        puzzleDoneEffect.SetActive(false);
        if (!Settings.HasKey(JigsawKeys.NumberOfHints))
        {
            Settings.SetInt(JigsawKeys.NumberOfHints, StartingHints);
            Settings.Save();
        }
        numberOfHints = Settings.GetInt(JigsawKeys.NumberOfHints, StartingHints);
        RefreshHintsDisplay();
        MainMenuItem.Init(mainMenu);
        adsVantor.ShowBanner();
        oneSecond = TimeSpan.FromSeconds(1);
    }

    protected override void Start()
    {
        adsVantor.ImaLiVideoReward();
        Screen.Orientation = ScreenOrientation.Landscape;
        ApplySoundSettings();
        Invoke(DoStart, DoStartDelay);
    }

    /// <summary>Music and effects as the settings say, the switches showing it.</summary>
    void ApplySoundSettings()
    {
        var audio = AudioManager.Instance;
        if (Settings.GetInt(JigsawKeys.SoundOn, 0) != 0) { audio?.MuteAudio(); soundImage.SetIsOnWithoutNotify(false); }
        else { audio?.EnableAudio(); soundImage.SetIsOnWithoutNotify(true); }
        ShowMusicIcon();
        if (Settings.GetInt(JigsawKeys.EffectsOn, 0) != 0) { audio?.MuteEffects(); effectsImage.SetIsOnWithoutNotify(false); }
        else { audio?.EnableEffects(); effectsImage.SetIsOnWithoutNotify(true); }
    }

    public void DoStart()
    {
        Invoke(DestroySplash, SplashLeaves);
        SplashPieceScript.StartAnim();
        settingsButton.SetActive(true);
        menuChrome?.SetActive(true);
        snap = false;
        yLimit = YLimitShare * Screen.Height;
        foreach (var p in MenuPanels) p.SetActive(false);
        saveProgressPanel.SetActive(false);
        canRotate = true;
        SlidingPreviewControl.Instance?.Init();
        ShowFrames();
        // One count a start, however the splash was left.
        if (!_rateAsked)
        {
            _rateAsked = true;
            AskForRating();
        }
        Invoke(ShowNativeDelayed, NativeDelay);
    }

    public void DestroySplash()
    {
        if (splash == null) return;
        SceneObject.Destroy(splash);
        splash = null;
    }

    public void StartSplash()
    {
        adsVantor.ShowBanner();
        Invoke(DoStart, DoStartDelay);
    }

    void FramesDrawn()
    {
        _framesIn = true;
        (puzzleCompleteFrame, puzzleLockedFrame, puzzleUnlockedFrame) = (frameArt[0].Result, frameArt[1].Result, frameArt[2].Result);
        ShowFrames();
    }

    /// <summary>The music icon as the setting stands.</summary>
    void ShowMusicIcon()
    {
        var s = MusicOn ? soundOnSprite : soundOffSprite;
        musicIcon.Sprite = s;
        musicIcon.Enabled = s != null;
    }

    /// <summary>Every picture's frame: complete with its best time, open, or locked.</summary>
    public void ShowFrames()
    {
        for (int i = 0; i < itemParts.Count && i < PictureCount; i++) ShowFrame(i);
    }

    public void ShowFrame(int i)
    {
        var (frame, label) = itemParts[i];
        var best = JigsawKeys.BestTime(i);
        if (Settings.HasKey(best))
        {
            frame.Sprite = puzzleCompleteFrame;
            label.Text = TimeText.OfSeconds(Settings.GetInt(best, 0));
            label.SceneObject.SetActive(true);
        }
        else
        {
            label.SceneObject.SetActive(false);
            frame.Sprite = IsOpen(i) ? puzzleUnlockedFrame : puzzleLockedFrame;
        }
    }

    /// <summary>Picture 0 and pictures from 36 on are always open; the others once "unlocked" + n is set.</summary>
    public static bool IsOpen(int i) => i == 0 || i >= AlwaysOpenFrom || Settings.GetInt(ShellKeys.Unlocked(i), 0) != 0;

    /// <summary>From the third start on, at every start, unless the child rated or said never, or there is no page to rate on.</summary>
    void AskForRating()
    {
        if (!AppSettings.Current.HasStorePage) return;
        if (Settings.GetInt(JigsawKeys.DontRateEver, 0) != 0 || Settings.GetInt(ShellKeys.Rated, 0) != 0) return;
        int starts = Settings.GetInt(JigsawKeys.NoOfStarts, 0) + 1;
        if (starts > 2)
        {
            rateMenu.SetActive(true);
            canRotate = false;
        }
        Settings.SetInt(JigsawKeys.NoOfStarts, starts);
        Settings.Save();
    }

    IEnumerable<SceneObject> MenuPanels =>
    [
        dificultPanel, settingsMenu, puzzleDoneMenu, continuePuzzleMenu, watchVideoPanel, rateMenu, exitMenu,
    ];

    /// <summary>Whether a panel that stops the wheel shows.</summary>
    bool WheelBlocked =>
        Shows(settingsMenu) || Shows(dificultPanel) || Shows(puzzleDoneMenu) || Shows(watchVideoPanel)
        || Shows(rateMenu) || Shows(exitMenu) || Shows(continuePuzzleMenu) || Shows(tutorialMenu)
        || GrownUpGate.Instance is { IsOpen: true };

    /// <summary>A panel shows when it and everything above it are active (the menu's panels hide with the menu).</summary>
    static bool Shows(SceneObject o) => o.ActiveInHierarchy;

    Quaternion WheelStop(int point) => Mathf.Euler(0, points[point], 0);

    // ---- every frame ----

    protected override void Update()
    {
        // While the game shows, its generator reads the back key.
        if (!gameMenu.ActiveSelf && BackChain.Pressed()) BackButton();
        if (splash != null) SplashInput();
        else if (!gameMenu.ActiveSelf && !WheelBlocked) WheelInput();
        else _pressed = false;
        if (snap) Turn();
        if (!_framesIn && frameArt.Length == 3 && frameArt.All(j => j.IsDone)) FramesDrawn();
        if (soundOnSprite == null && soundArt.Length == 2 && soundArt[0].IsDone && soundArt[1].IsDone)
        {
            (soundOnSprite, soundOffSprite) = (soundArt[0].Result, soundArt[1].Result);
            ShowMusicIcon();
        }
        GameUpdate();
    }

    void SplashInput()
    {
        // A squashing play button reports its own press (see PressButtonAction).
        if (splashStarted || SquashesButtons || !PressedThisFrame(out var at)) return;
        if (Hit(at) is { } hit && hit.Name == SplashButtonName) LeaveSplash();
    }

    void LeaveSplash(bool click = true)
    {
        if (splash == null || splashStarted) return;
        if (splash.Transform.ChildCount > 2) splash.Transform.GetChild(2).SceneObject.GetComponent<Animator>()?.Play(HideUpwards);
        splashStarted = true;
        if (click) PlayClickAudio();
        Invoke(StartSplash, SplashStartDelay);
    }

    static bool PressedThisFrame(out Vector2 at)
    {
        foreach (var t in Input.Touches)
        {
            if (t.Phase != TouchPhase.Began) continue;
            at = t.Position;
            return true;
        }
        at = default;
        return false;
    }

    void WheelInput()
    {
        foreach (var t in Input.Touches)
        {
            if (t.Phase == TouchPhase.Began && !_pressed && t.Position.Y < yLimit && !EventSystem.IsPointerOverUI(t.Position))
            {
                _pressed = true;
                _pointerId = t.FingerId;
                startPos = Viewport(t.Position);
                if (!adsVantor.isVideoAvailable) adsVantor.ImaLiVideoReward();
            }
            else if (t.Phase == TouchPhase.Ended && _pressed && t.FingerId == _pointerId)
            {
                _pressed = false;
                if (t.Position.Y >= yLimit) continue;
                currentPos = Viewport(t.Position);
                Released(t.Position);
            }
        }
    }

    static Vector2 Viewport(Vector2 screen) => new(screen.X / Math.Max(1, Screen.Width), screen.Y / Math.Max(1, Screen.Height));

    void Released(Vector2 screen)
    {
        if (Vector2.Distance(startPos, currentPos) > SwipeDistance)
        {
            if (canRotate) TurnBy(startPos.X > currentPos.X ? 1 : -1);
            return;
        }
        if (Hit(screen) is not { } hit) return;
        if (hit.Tag == MenuItemTag && int.TryParse(hit.Name, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int index))
        {
            PlayClickAudio();
            CheckIfCanContinue(index);
        }
        else TapOnAd(hit);
    }

    /// <summary>One stop on (a swipe to the left) or back, wrapping round.</summary>
    public void TurnBy(int step)
    {
        if (points.Length == 0) return;
        nextPoint = ((nextPoint + step) % points.Length + points.Length) % points.Length;
        targetRot = WheelStop(nextPoint);
        Settings.SetInt(JigsawKeys.LastWheelPoint, nextPoint);
        snap = true;
        AudioManager.Instance?.PlayWheelSnapSound();
    }

    /// <summary>The arrow buttons: the same turn as a swipe, when the wheel may turn.</summary>
    public void TurnLeft()
    {
        if (canRotate && !WheelBlocked) TurnBy(-1);
    }

    public void TurnRight()
    {
        if (canRotate && !WheelBlocked) TurnBy(1);
    }

    void Turn()
    {
        var now = Quaternion.Slerp(Transform.LocalRotation, targetRot, Math.Clamp(TurnRate * Time.DeltaTime, 0f, 1f));
        Transform.LocalRotation = now;
        if (AngleBetween(now, targetRot) < TurnDone)
        {
            Transform.LocalRotation = targetRot;
            snap = false;
            if (!adsVantor.isVideoAvailable) adsVantor.ImaLiVideoReward();
        }
    }

    static float AngleBetween(Quaternion a, Quaternion b)
    {
        float dot = Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0f, 1f);
        return 2f * MathF.Acos(dot) * Mathf.Rad2Deg;
    }

    /// <summary>What a ray from the wheel camera through a view pixel hits first.</summary>
    SceneObject? Hit(Vector2 screen)
    {
        var ray = mainMenu.ScreenPointToRay(screen);
        return Physics.Raycast(ray, out var hit, mainMenu.FarClipPlane, mainMenu.CullingMask) ? hit.SceneObject : null;
    }

    public static void PlayClickAudio() => AudioManager.Instance?.PlayClickAudio();

    // ---- back key ----

    public void BackButton()
    {
        PlayClickAudio();
        if (splash != null)
        {
            if (!splashStarted) LeaveSplash(click: false); // clicked above
            return;
        }
        if (Shows(exitMenu)) { exitMenu.SetActive(false); canRotate = true; }
        else if (Shows(rateMenu)) { rateMenu.SetActive(false); rotateOn(); }
        else if (Shows(tutorialMenu)) tutorialMenu.SetActive(false);
        else if (Shows(watchVideoPanel)) { watchVideoPanel.SetActive(false); rotateOn(); }
        else if (Shows(continuePuzzleMenu)) CloseContinuePuzzleMenu();
        else if (Shows(puzzleDoneMenu)) ClosePuzzleDoneMenu();
        else if (Shows(dificultPanel)) CloseSelectDificultPanel();
        else if (Shows(settingsMenu)) CloseSettingsMenu();
        else if (Shows(saveProgressPanel)) CloseSaveProgressMenu();
        else if (Shows(gameMenu)) ShowSaveProgressMenu();
        else if (Shows(menuCanvas)) CustomExitBanner();
    }

    /// <summary>On the device, the native exit question; elsewhere our own.</summary>
    public void CustomExitBanner()
    {
        if (NativeBridge.Activity != null && !Application.IsEditor) NativeBridge.Call("show_custom_exit", "str");
        else
        {
            exitMenu.SetActive(true);
            canRotate = false;
        }
    }
}
