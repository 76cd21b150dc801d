using System.Diagnostics;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Playroom.Engine;
using EngineApp = Playroom.Engine.Application;
using EngineScreen = Playroom.Engine.Screen;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Playroom.Desktop;

/// <summary>
/// The window. Each MonoGame tick runs exactly one engine frame: input in, Runtime.RunFrame, the
/// scene drawn into an off-screen view the size of the game, then that view shown letterboxed.
/// </summary>
internal sealed class PlayroomGame : Microsoft.Xna.Framework.Game
{
    static readonly XnaColor Bars = new(16, 16, 22);

    readonly HostOptions _options;
    readonly GraphicsDeviceManager _graphics;
    readonly InputCollector _input = new();
    readonly InputFrame _frame = new();
    readonly InputScript.Player? _script;
    readonly Native.NativeOverlay? _overlay;
    Playroom.Game.Platform.INativeLayerKit NativeKit => _overlay?.Kit ?? Playroom.Game.HostKit.NativeLayer;
    readonly Stopwatch _clock = Stopwatch.StartNew();
    // The size and place a restart opens with, and the last ones seen while not full screen.
    readonly WindowPlacement? _restored;
    WindowPlacement _windowed;
    // Whether the window is shaped for a game played sideways; its size goes to that slot of _windowed.
    bool _shapedTurned;
    WindowIcon? _icon;

    readonly Action _renderView;
    TriangleBatch _batch = null!;
    TextureCache _textures = null!;
    FontLibrary _fonts = null!;
    Renderer _renderer = null!;
    SpriteBatch _blit = null!;
    Native.BannerStrip? _banner;
    AudioOutput? _audio;
    FrameStats? _stats;
    RenderTarget2D? _view;
    ViewLayout _layout;
    // What the window last showed, so a tick that would show the same presents nothing.
    const double RepresentEvery = 1.0;
    RenderTarget2D? _drawnView;
    bool _viewChanged, _presentedOnce;
    (ViewLayout, int, int, bool, string) _presented;
    double _presentedAt;
    int _presentedFrames;
    int _scriptLine;

    readonly List<PosixSignalRegistration> _signals = new();
    volatile bool _signalled;
    bool _frameRanThisTick;
    long _tickStart;
    double _lastFrameAt = -1, _lastTickAt = -1;
    // A screen where only ambient motion moves is stepped at RestRate; input, work under way or any
    // other change bring every tick back for StayLively seconds. Input is still read every tick,
    // so a tap is taken on the tick it comes.
    const double RestRate = 6, StayLively = 0.5;
    double _livelyUntil, _nextRestFrame;
    bool _engineFrameThisTick;
    FrameChange _drawn;
    System.Numerics.Vector2 _lastMouse;
    int _ticks, _catchUpFrames;
    ViewLayout _steppedLayout;
    // What the game hears in a frame that only catches up: the mouse where it was, nothing pressed.
    readonly InputFrame _quiet = new();
    double _runStart = -1;
    bool _shotAfterTaken;
    // Screenshots asked for this frame, taken once it is drawn; and a quit that waits for them.
    readonly List<(string File, string Why)> _pendingShots = new();
    bool _exitAfterDraw;
    bool _orientationPending;
    bool _resizing;
    int _frameNumber;
    // Once the next scene has settled (the left one's textures freed first, the drawings asked for
    // it made), the memory the left one held goes back.
    int _giveBackAt = -1;
    const int GiveBackAfterFrames = 40, GiveBackLatest = 300;
    bool _firstFrameShown;
    long _tickAllocatedAt;
    long _scriptAllocated;

    /// <summary>0 when the run ended normally; non-zero when a scripted step failed.</summary>
    public int ExitCode { get; private set; }

    readonly Action? _beforeFirstFrame;

    /// <param name="beforeFirstFrame">Run once the first scene is built, before it is drawn: work started earlier that the frame needs finished.</param>
    /// <param name="stats">Where each frame's time goes, opened by the caller so a bad file is refused before the window opens.</param>
    public PlayroomGame(HostOptions options, InputScript? script, Native.NativeOverlay? overlay = null, Action? beforeFirstFrame = null, FrameStats? stats = null)
    {
        _options = options;
        _stats = stats;
        _beforeFirstFrame = beforeFirstFrame;
        _overlay = overlay;
        _script = script?.Start();
        // The scripted hand looks at the screen as it is now, as an eye would, resting or not.
        if (_script != null) _script.BeforeLooking = () => CatchUp(_clock.Elapsed.TotalSeconds, _lastMouse);
        _renderView = RenderView;
        var (w, h) = (options.WindowWidth, options.WindowHeight);
        if (!options.SizeGiven) (w, h) = FitDisplay(w, h);
        // A size asked for on the command line wins over the remembered one.
        if (!options.SizeGiven && WindowPlacement.Load(Program.StateFolder) is { } saved)
        {
            _restored = saved.ClampTo(WindowPlacement.Screens());
            (w, h) = (_restored.Value.Width, _restored.Value.Height);
        }
        _windowed = new WindowPlacement(0, 0, w, h, false);
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = w,
            PreferredBackBufferHeight = h,
            GraphicsProfile = GraphicsProfile.HiDef,
            SynchronizeWithVerticalRetrace = false,
            PreferMultiSampling = false,
        };
        // Binding the window again must not wipe it: a frame may have been drawn straight into it.
        _graphics.PreparingDeviceSettings += (_, e) =>
            e.GraphicsDeviceInformation.PresentationParameters.RenderTargetUsage = RenderTargetUsage.PreserveContents;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = "Playroom";
        ApplyFrameRate(EngineApp.TargetFrameRate);
    }

    protected override void Initialize()
    {
        EngineApp.TargetFrameRateChanged += ApplyFrameRate;
        EngineApp.Quitting += OnEngineQuitting;
        EngineScreen.OrientationRequested += _ => _orientationPending = true;
        Window.ClientSizeChanged += (_, _) => OnResize();
        Window.KeyDown += (_, e) => _input.OnKeyDown(e.Key);
        if (_restored is { } r)
        {
            Window.Position = new Point(r.X, r.Y);
            _windowed = r with { FullScreen = false };
            Log.Info($"window restored: {r.Width}x{r.Height} at {r.X},{r.Y}{(r.FullScreen ? ", full screen" : "")}");
        }
        Exiting += (_, _) => OnWindowClosing();
        SdlClickLatch.Install();
        // Ctrl+C in the terminal or a polite kill ends the game the normal way, so settings are saved.
        foreach (var sig in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM })
        {
            try { _signals.Add(PosixSignalRegistration.Create(sig, ctx => { ctx.Cancel = true; _signalled = true; })); }
            catch (PlatformNotSupportedException) { }
        }
        base.Initialize();
    }

    protected override void LoadContent()
    {
        _batch = new TriangleBatch(GraphicsDevice);
        _textures = new TextureCache(GraphicsDevice);
        _fonts = new FontLibrary(EngineApp.AssetsPath);
        FontWarmUp.Handler = text => _ = _fonts.Prefetch(text);
        _renderer = new Renderer(GraphicsDevice, _batch, _textures, _fonts);
        _blit = new SpriteBatch(GraphicsDevice);
        _banner = new Native.BannerStrip(GraphicsDevice, _fonts, NativeKit);
        _audio = new AudioOutput();
        ScreenCapture.HostReader = ReadView;

        _icon = new WindowIcon(EngineApp.AssetsPath);
        if (_restored is { FullScreen: true }) SetFullScreen(true);
        UpdateLayout();
        SceneManager.SceneLeft += _ =>
        {
            _textures.SceneChanged();
            _giveBackAt = _ticks + GiveBackAfterFrames;
        };
        SceneManager.SceneLoaded += scene => NativeMemory.LogScene(scene.Name);
        SceneManager.LoadImmediately(_options.StartScene);
        _beforeFirstFrame?.Invoke();
    }

    /// <summary>
    /// Full screen without a mode switch: the window covers its screen; leaving puts it back where it
    /// was, shaped for the way the game is turned now (which may have changed while full screen).
    /// </summary>
    void SetFullScreen(bool on)
    {
        if (_graphics.IsFullScreen == on) return;
        if (on) RememberWindowed();
        int w = 0, h = 0;
        if (!on)
        {
            _shapedTurned = EngineScreen.Orientation == ScreenOrientation.Landscape;
            (w, h) = WindowedSize(_shapedTurned);
        }
        _resizing = true;
        try
        {
            _graphics.HardwareModeSwitch = false;
            _graphics.IsFullScreen = on;
            if (!on)
            {
                _graphics.PreferredBackBufferWidth = w;
                _graphics.PreferredBackBufferHeight = h;
            }
            _graphics.ApplyChanges();
            if (!on) Window.Position = new Point(_windowed.X, _windowed.Y);
        }
        finally { _resizing = false; }
        Log.Info(on ? "full screen" : $"windowed {w}x{h}");
    }

    /// <summary>
    /// The window's size for a game upright or turned: the one it last had that way; turned for the
    /// first time, the upright one, swapped when its shape does not fit (shrunk to the display).
    /// </summary>
    (int Width, int Height) WindowedSize(bool turned)
    {
        if (turned && _windowed.HasTurned) return (_windowed.TurnedWidth, _windowed.TurnedHeight);
        // The upright size is always known: the window opens upright, as the launcher is.
        var (w, h) = (_windowed.Width, _windowed.Height);
        if (!turned) return (w, h);
        return w > h || w == h ? (w, h) : FitDisplay(h, w);
    }

    void RememberWindowed()
    {
        if (_graphics.IsFullScreen) return;
        var b = Window.ClientBounds;
        if (b.Width < WindowPlacement.MinSize || b.Height < WindowPlacement.MinSize) return;
        var at = Window.Position;
        _windowed = _shapedTurned
            ? _windowed with { X = at.X, Y = at.Y, TurnedWidth = b.Width, TurnedHeight = b.Height }
            : _windowed with { X = at.X, Y = at.Y, Width = b.Width, Height = b.Height };
    }

    void SavePlacement()
    {
        try
        {
            RememberWindowed();
            (_windowed with { FullScreen = _graphics.IsFullScreen }).Save(Program.StateFolder);
        }
        catch (Exception e) when (e is InvalidOperationException or NullReferenceException or ObjectDisposedException)
        {
            Log.Warn($"window placement not saved: {e.Message}");
        }
    }

    void ResizeTo(int width, int height)
    {
        if (_graphics.IsFullScreen) return;
        _resizing = true;
        try
        {
            _graphics.PreferredBackBufferWidth = width;
            _graphics.PreferredBackBufferHeight = height;
            _graphics.ApplyChanges();
        }
        finally { _resizing = false; }
        Log.Info($"window resized to {width}x{height}");
    }

    static (int, int) FitDisplay(int w, int h)
    {
        try
        {
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            return ViewLayout.FitWindow(w, h, mode.Width, mode.Height);
        }
        catch (Exception e) when (e is InvalidOperationException or NullReferenceException)
        {
            return (w, h);
        }
    }

    void ApplyFrameRate(int fps)
    {
        // 0 or less means "as the platform likes", which for a desktop window is 60.
        if (fps <= 0) fps = 60;
        // The window's own fixed step spins for the last two milliseconds before each tick, some
        // 12 % of a core at 60 ticks a second; the ticks are paced here with a sleep instead.
        IsFixedTimeStep = false;
        TargetElapsedTime = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / fps);
        _tickPeriod = 1.0 / fps;
    }

    double _tickPeriod = 1.0 / 60, _nextTickAt = -1;

    /// <summary>
    /// Sleeps out the rest of this tick, at the end of it: the next tick then reads input that is
    /// fresh. A tick that ran late starts the count again from now rather than rushing to catch up.
    /// </summary>
    void SleepToNextTick()
    {
        double now = _clock.Elapsed.TotalSeconds;
        if (_nextTickAt < 0 || now - _nextTickAt > _tickPeriod) _nextTickAt = now;
        _nextTickAt += _tickPeriod;
        int ms = (int)((_nextTickAt - now) * 1000);
        if (ms > 0) Thread.Sleep(ms);
    }

    // The same handlers also run when the game only keeps what is unsaved, without quitting.
    void OnEngineQuitting()
    {
        if (!EngineApp.QuitRequested) return;
        // A shot asked for on this frame is taken once the frame is drawn, then the window goes.
        if (_pendingShots.Count > 0) _exitAfterDraw = true;
        else Exit();
    }

    bool _placementSaved;

    void OnWindowClosing()
    {
        if (!_placementSaved)
        {
            _placementSaved = true;
            SavePlacement();
        }
        // Closing the window is a quit as far as the game is concerned: its own handlers save their state.
        if (!EngineApp.QuitRequested) EngineApp.Quit();
        Settings.Save();
    }

    void OnResize()
    {
        if (_resizing) return;
        var b = Window.ClientBounds;
        if (b.Width <= 0 || b.Height <= 0) return;
        if (_graphics.PreferredBackBufferWidth == b.Width && _graphics.PreferredBackBufferHeight == b.Height) return;
        _resizing = true;
        try
        {
            _graphics.PreferredBackBufferWidth = b.Width;
            _graphics.PreferredBackBufferHeight = b.Height;
            _graphics.ApplyChanges();
        }
        finally { _resizing = false; }
    }

    /// <summary>
    /// Turning the game turns the window: it takes the size it last had that way, or its width and
    /// height swap when they no longer fit the asked shape. Full screen stays as it is; leaving it
    /// shapes the window then.
    /// </summary>
    void ApplyOrientation()
    {
        _orientationPending = false;
        bool landscape = EngineScreen.Orientation == ScreenOrientation.Landscape;
        if (_graphics.IsFullScreen || landscape == _shapedTurned) return;
        RememberWindowed();
        _shapedTurned = landscape;
        var (nw, nh) = WindowedSize(landscape);
        if (nw == _graphics.PreferredBackBufferWidth && nh == _graphics.PreferredBackBufferHeight) return;
        _resizing = true;
        try
        {
            _graphics.PreferredBackBufferWidth = nw;
            _graphics.PreferredBackBufferHeight = nh;
            _graphics.ApplyChanges();
        }
        finally { _resizing = false; }
        Log.Info($"window turned to {nw}x{nh}");
    }

    void UpdateLayout()
    {
        var pp = GraphicsDevice.PresentationParameters;
        bool landscape = EngineScreen.Orientation == ScreenOrientation.Landscape;
        // A minimised window has no size to speak of: keep the last view rather than shrink the game to nothing.
        if (_view != null && (pp.BackBufferWidth < 16 || pp.BackBufferHeight < 16)) return;
        _layout = ViewLayout.Fit(pp.BackBufferWidth, pp.BackBufferHeight, landscape, banner: _overlay?.BannerShowing == true);
        EngineScreen.SetSize(_layout.Width, _layout.Height);
        if (_view == null || _view.Width != _layout.Width || _view.Height != _layout.Height)
        {
            _view?.Dispose();
            _view = new RenderTarget2D(GraphicsDevice, _layout.Width, _layout.Height, false,
                SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        }
    }

    protected override bool BeginDraw()
    {
        _frameRanThisTick = false;
        if (!ShouldPresent() && _pendingShots.Count == 0)
        {
            // Nothing on screen would change: the window keeps showing the last frame.
            EndFrame(shown: false);
            return false;
        }
        return base.BeginDraw();
    }

    /// <summary>Whether this tick's view, banner or window differ from what was last presented.</summary>
    bool ShouldPresent()
    {
        var pp = GraphicsDevice.PresentationParameters;
        var shown = (_layout, pp.BackBufferWidth, pp.BackBufferHeight, _graphics.IsFullScreen, NativeKit.Language);
        double now = _clock.Elapsed.TotalSeconds;
        // Now and then the last frame goes up again anyway, should the window system have lost it.
        if (_viewChanged || !_presentedOnce || shown != _presented || now - _presentedAt >= RepresentEvery)
        {
            _viewChanged = false;
            _presentedOnce = true;
            _presented = shown;
            _presentedAt = now;
            _presentedFrames++;
            return true;
        }
        return false;
    }

    protected override void Update(GameTime gameTime)
    {
        // MonoGame runs several updates in one tick to catch up when it falls behind; the engine
        // measures real time itself, so one engine frame a tick is all it needs.
        if (_frameRanThisTick) return;
        _frameRanThisTick = true;
        _engineFrameThisTick = false;
        _ticks++;
        _tickStart = Stopwatch.GetTimestamp();

        double now = _clock.Elapsed.TotalSeconds;
        float tickDt = _lastTickAt < 0 ? (float)TargetElapsedTime.TotalSeconds : (float)(now - _lastTickAt);
        _lastTickAt = now;
        if (_runStart < 0) _runStart = now;

        if (_signalled && !EngineApp.QuitRequested)
        {
            Log.Info("stop signal received");
            EngineApp.Quit();
        }
        if (_orientationPending) ApplyOrientation();
        UpdateLayout();

        // The scripted hand stands in for the player: its time and garbage are no part of the frame's.
        long scriptStart = Stopwatch.GetTimestamp();
        long beforeScript = GC.GetAllocatedBytesForCurrentThread();
        var scripted = _script?.Advance(tickDt);
        _scriptLine = scripted?.Line ?? 0;
        _scriptAllocated = GC.GetAllocatedBytesForCurrentThread() - beforeScript;
        _tickStart += Stopwatch.GetTimestamp() - scriptStart;
        bool landscape = EngineScreen.Orientation == ScreenOrientation.Landscape;
        var referenceSize = landscape ? new System.Numerics.Vector2(1920, 1080) : new System.Numerics.Vector2(1080, 1920);
        _input.Collect(_frame, _layout, scripted, referenceSize);
        if (_input.TakeFullScreenRequest()) SetFullScreen(!_graphics.IsFullScreen);
        if (scripted?.Resize is { } size) ResizeTo(size.Width, size.Height);
        _icon?.ApplyWhenReady(Window.Handle);

        var mouseBefore = _lastMouse;
        bool stirred = Stirred(_frame);
        if (stirred) _livelyUntil = now + StayLively;
        // A new view size is for the game to lay out and draw.
        bool resized = _layout != _steppedLayout || !ReferenceEquals(_view, _drawnView);
        // Pictures drawn in the background are taken in frame by frame: no rest while they come.
        bool due = stirred || resized || now < _livelyUntil || now >= _nextRestFrame || _signalled || EngineApp.QuitRequested
            || !EngineApp.BackgroundIdle()
            || (scripted != null && (scripted.Shots.Count > 0 || scripted.Quit || scripted.Finished || scripted.Error != null))
            || (_options.ScreenshotAfter is { } shotAt && !_shotAfterTaken && now - _runStart >= shotAt);
        if (!due)
        {
            // Nothing came in and only ambient motion moves: this tick reads input and sleeps.
            base.Update(gameTime);
            return;
        }
        float dt = _lastFrameAt < 0 ? (float)TargetElapsedTime.TotalSeconds : (float)(now - _lastFrameAt);
        _lastFrameAt = now;
        _engineFrameThisTick = true;
        _drawn = FrameChange.None;
        if (stirred && CatchUp(now, mouseBefore)) dt = (float)_tickPeriod;
        Runtime.RunFrame(dt, _frame, _renderView);
        _steppedLayout = _layout;
        _frameNumber++;
        if (_drawn == FrameChange.Changed) _livelyUntil = now + StayLively;
        // Work stepped this frame (a fade, a load, a timer going off) goes on with the next tick.
        _nextRestFrame = Runtime.FrameWorked ? now : now + 1 / RestRate;

        if (scripted != null)
        {
            foreach (var shot in scripted.Shots) _pendingShots.Add((shot, $"script line {scripted.Line}"));
            if (scripted.Error != null)
            {
                // The rest of the script was written for a screen it did not reach: stop here, saving as usual.
                Log.Error(scripted.Error);
                ExitCode = 1;
                EngineApp.Quit();
            }
            else if (scripted.Quit || scripted.Finished)
            {
                Log.Info(scripted.Quit ? "script: quit" : "script: finished");
                EngineApp.Quit();
            }
        }
        if (_options.ScreenshotAfter is { } after && !_shotAfterTaken && now - _runStart >= after)
        {
            _shotAfterTaken = true;
            _pendingShots.Add((_options.ScreenshotFile!, "--screenshot-after"));
            if (_script == null) EngineApp.Quit();
        }
        if (EngineApp.QuitRequested)
        {
            // While the window is still whole: its size and place are for the next start.
            if (!_placementSaved)
            {
                _placementSaved = true;
                SavePlacement();
            }
            // A shot asked for on this frame is taken once the frame is drawn, then the window goes.
            if (_pendingShots.Count > 0) _exitAfterDraw = true;
            else Exit();
        }

        base.Update(gameTime);
    }

    /// <summary>
    /// Input after a rest: the game first catches up to a tick ago with nothing new in hand (a
    /// panel's tap guard lifting on time, say), so the input meets the screen it would have met
    /// with a frame every tick. Both frames run in the same tick: the input waits for nothing.
    /// Returns whether it caught up.
    /// </summary>
    bool CatchUp(double now, System.Numerics.Vector2 mouse)
    {
        double behind = now - _lastFrameAt;
        if (_lastFrameAt < 0 || behind <= 1.5 * _tickPeriod) return false;
        _quiet.MousePosition = mouse;
        Runtime.RunFrame((float)(behind - _tickPeriod), _quiet);
        _lastFrameAt = now - _tickPeriod;
        _catchUpFrames++;
        return true;
    }

    /// <summary>Whether the engine has something new to hear: a finger, a button, a key, the wheel or the mouse moving.</summary>
    bool Stirred(InputFrame f)
    {
        bool moved = f.MousePosition != _lastMouse;
        _lastMouse = f.MousePosition;
        return moved || f.Pointers.Count > 0 || f.MouseLeft || f.MouseRight || f.MouseMiddle || f.Scroll != 0
            || f.Keys.Count > 0 || f.KeysPressed.Count > 0 || f.Edit != EditCommand.None;
    }

    void RenderView()
    {
        _textures.BeginFrame();
        bool fresh = !ReferenceEquals(_view, _drawnView);
        _drawnView = _view;
        // A view filling the window with no banner may be drawn straight into it when drawn whole.
        var pp = GraphicsDevice.PresentationParameters;
        bool fills = _layout.X == 0 && _layout.Y == 0 && _layout.Width == pp.BackBufferWidth && _layout.Height == pp.BackBufferHeight
            && _layout.BannerHeight == 0;
        _drawn = _renderer.Render(_view!, fresh, fills ? new Rectangle(0, 0, _layout.Width, _layout.Height) : null);
        if (_drawn != FrameChange.None) _viewChanged = true;
    }

    protected override void Draw(GameTime gameTime)
    {
        bool drawnInWindow = _engineFrameThisTick && _renderer.DrewIntoWindow;
        if (_view != null && !drawnInWindow) _renderer.RefreshView(_view);
        GraphicsDevice.SetRenderTarget(null);
        // The view is copied over whole; only bars around it need clearing.
        var pp = GraphicsDevice.PresentationParameters;
        if (!drawnInWindow && (_view == null || _layout.X > 0 || _layout.Y > 0 || _layout.Width < pp.BackBufferWidth
            || _layout.Height < pp.BackBufferHeight || _layout.BannerHeight > 0))
            GraphicsDevice.Clear(Bars);
        if (_view != null && !drawnInWindow)
        {
            _blit.Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
            _blit.Draw(_view, new Rectangle(_layout.X, _layout.Y, _layout.Width, _layout.Height), XnaColor.White);
            _blit.End();
            if (_layout.BannerHeight > 0)
                _banner?.Draw(_blit, new Rectangle(_layout.X, _layout.BannerY, _layout.Width, _layout.BannerHeight));
        }
        base.Draw(gameTime);
        // Shots are of the whole window as a person sees it: bars, the game and the banner strip.
        foreach (var (file, why) in _pendingShots) SaveShot(file, why);
        _pendingShots.Clear();
        if (_exitAfterDraw) Exit();
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        if (!_firstFrameShown) LogFirstFrame();
        EndFrame(shown: true);
    }

    void EndFrame(bool shown)
    {
        // Counted in ticks of the window: a resting screen steps fewer frames, but time goes on.
        if (_giveBackAt >= 0 && _ticks >= _giveBackAt && (EngineApp.BackgroundIdle() || _ticks >= _giveBackAt + GiveBackLatest))
        {
            _giveBackAt = -1;
            GiveBack();
        }
        RecordFrame(shown);
        SleepToNextTick();
    }

    void RecordFrame(bool shown)
    {
        // Ticks that only read input are no frames of the game's.
        if (_stats != null && _engineFrameThisTick)
        {
            // Everything the main thread allocated since the last frame ended (the window's own loop,
            // input, the engine frame, drawing and presenting), less the statistics' own line.
            long now = GC.GetAllocatedBytesForCurrentThread();
            long allocated = _tickAllocatedAt == 0 ? 0 : now - _tickAllocatedAt - _scriptAllocated;
            _stats.Record(_frameNumber, Stopwatch.GetElapsedTime(_tickStart).TotalMilliseconds, allocated, _scriptLine, FrameStats.InputOfFrame(), _ticks, shown);
            _tickAllocatedAt = GC.GetAllocatedBytesForCurrentThread();
        }
    }

    // The collector compacts the large-object heap only when told: a left game's pictures were
    // most of it, and their gaps would otherwise stay the process's for the rest of the run.
    static void GiveBack()
    {
        long start = Stopwatch.GetTimestamp();
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        _ = Task.Run(NativeMemory.Trim);
        Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"memory given back in {ms:0.0} ms: managed heap {GC.GetGCMemoryInfo().HeapSizeBytes >> 20} MB"));
    }

    /// <summary>How long the child waited for a picture, from process start; bench/startup-time.sh reads this line.</summary>
    void LogFirstFrame()
    {
        _firstFrameShown = true;
        using var self = Process.GetCurrentProcess();
        var waited = DateTime.Now - self.StartTime;
        Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"first frame shown {waited.TotalMilliseconds:0} ms after start"));
        var b = Window.ClientBounds;
        Log.Info($"window {b.Width}x{b.Height} at {Window.Position.X},{Window.Position.Y}{(_graphics.IsFullScreen ? ", full screen" : "")}");
    }

    /// <summary>Pixels of a block of the view, bottom row first and unpremultiplied, as engine textures hold them.</summary>
    Color32[] ReadView(RectInt r)
    {
        var view = _view ?? throw new InvalidOperationException("no frame drawn yet");
        _renderer.RefreshView(view);
        r = r.Intersect(new RectInt(0, 0, view.Width, view.Height));
        var result = new Color32[Math.Max(0, r.width * r.height)];
        if (r.IsEmpty) return result;
        var data = new XnaColor[r.width * r.height];
        // The render target's first row is the top of the view.
        view.GetData(0, new Rectangle(r.x, view.Height - r.yMax, r.width, r.height), data, 0, data.Length);
        for (int row = 0; row < r.height; row++)
        {
            int src = (r.height - 1 - row) * r.width, dst = row * r.width;
            for (int x = 0; x < r.width; x++)
            {
                var c = data[src + x];
                result[dst + x] = c.A is 255 or 0
                    ? new Color32(c.R, c.G, c.B, c.A)
                    : new Color32(Unmul(c.R, c.A), Unmul(c.G, c.A), Unmul(c.B, c.A), c.A);
            }
        }
        return result;
    }

    static byte Unmul(byte v, byte a) => (byte)Math.Min(255, (v * 255 + a / 2) / a);

    /// <summary>The window's pixels as drawn this frame, bottom row first as engine textures hold them.</summary>
    Color32[] ReadWindow(out int width, out int height)
    {
        var pp = GraphicsDevice.PresentationParameters;
        (width, height) = (pp.BackBufferWidth, pp.BackBufferHeight);
        var data = new XnaColor[width * height];
        GraphicsDevice.GetBackBufferData(data);
        var result = new Color32[data.Length];
        for (int row = 0; row < height; row++)
        {
            int src = (height - 1 - row) * width, dst = row * width;
            for (int x = 0; x < width; x++)
            {
                var c = data[src + x];
                result[dst + x] = new Color32(c.R, c.G, c.B, 255);
            }
        }
        return result;
    }

    void SaveShot(string file, string why)
    {
        try
        {
            var pixels = ReadWindow(out int width, out int height);
            var png = Playroom.Engine.Texture2D.Adopt(width, height, pixels).EncodeToPNG();
            var full = Path.GetFullPath(file);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllBytes(full, png);
            // Where the game sits in the window, so a reader of the shot can find a point of the game in it.
            Log.Info($"screenshot {full} ({width}x{height}, game view {_layout.X},{_layout.Y} {_layout.Width}x{_layout.Height}, {why})");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"screenshot {file} failed: {e.Message}");
            ExitCode = 1;
        }
    }

    /// <summary>Writes out what the run measured; called once the game is saved, before the window is torn down.</summary>
    public void FinishRun()
    {
        Log.Info($"frames presented: {_presentedFrames} of {_ticks}; game frames stepped: {_frameNumber} (and {_catchUpFrames} catching up before input)");
        _stats?.Dispose();
        _stats = null;
    }

    protected override void UnloadContent()
    {
        ScreenCapture.HostReader = null;
        foreach (var s in _signals) s.Dispose();
        EngineApp.TargetFrameRateChanged -= ApplyFrameRate;
        EngineApp.Quitting -= OnEngineQuitting;
        _audio?.Dispose();
        _stats?.Dispose();
        _renderer?.Dispose();
        _textures?.Dispose();
        _batch?.Dispose();
        FontWarmUp.Handler = null;
        _fonts?.Dispose();
        _blit?.Dispose();
        _banner?.Dispose();
        _view?.Dispose();
        base.UnloadContent();
    }
}
