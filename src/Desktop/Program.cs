using System.Globalization;
using Playroom.Engine;
using Playroom.Desktop.Native;
using Playroom.Game;
using Playroom.Game.Platform;

namespace Playroom.Desktop;

public static class Program
{
    public const string LogFileName = "playroom.log";
    public const string SettingsFileName = "settings.db";

    /// <summary>Bad input ends the run with one readable line on standard error and code 2.</summary>
    static int Refuse(string message)
    {
        var line = new string(message.Select(c => char.IsControl(c) ? '?' : c).ToArray());
        Console.Error.WriteLine($"Playroom: {line}");
        return 2;
    }

    /// <summary>Where this run keeps its log and window placement.</summary>
    public static string StateFolder { get; private set; } = "";

    [STAThread]
    public static int Main(string[] args)
    {
        if (args.Any(a => a is "--help" or "-h"))
        {
            Console.Out.Write(HostOptions.Usage);
            return 0;
        }

        HostOptions options;
        try
        {
            options = HostOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            return Refuse($"{e.Message} (--help lists the options)");
        }
        if (options.ShowVersion)
        {
            Console.Out.WriteLine($"Playroom {Application.Version}");
            return 0;
        }
        HostOptions.Current = options;
        if (options.ScreenshotFile is { } shotFile && WhyNotWritable(shotFile) is { } why)
            return Refuse($"--screenshot-after {shotFile}: {why}");

        string dataDir;
        try
        {
            dataDir = AppDataFolder.Resolve(args, Environment.GetEnvironmentVariable);
        }
        catch (DataFolderException e)
        {
            return Refuse(e.Message);
        }
        // Held until the process ends: a second copy on this folder could write over the first one's coins.
        var folderLock = DataFolderLock.TryTake(dataDir, out var lockTrouble);
        if (folderLock == null) return Refuse("Playroom is already open");

        bool named = AppDataFolder.IsNamed(args, Environment.GetEnvironmentVariable);
        var stateDir = AppDataFolder.StateFolder(dataDir, named, Environment.GetEnvironmentVariable);
        var cacheDir = AppDataFolder.CacheFolder(dataDir, named, Environment.GetEnvironmentVariable);
        var moved = FolderMove.Run(dataDir, stateDir, cacheDir,
            [LogFileName, LogFileName + ".old", WindowPlacement.FileName], HostKit.ArtCacheFolder);
        StateFolder = stateDir;
        Log.Configure(Path.Combine(stateDir, LogFileName), options.Verbose);
        Log.Info($"Playroom {Application.Version} starting; data in {dataDir}, log in {stateDir}, drawn art in {cacheDir}");
        foreach (var line in moved) Log.Info(line);
        if (lockTrouble != null) Log.Warn(lockTrouble);
        NativeMemory.KeepLargeBlocksApart();
        NativeQuiet.Apply();
        // The first drawing loads and compiles the SVG code: have that done beside the start-up work.
        _ = SvgRasterizer.WarmUp();

        Application.PersistentDataPath = dataDir;
        Application.CachePath = cacheDir;
        Application.AssetsPath = Path.Combine(AppContext.BaseDirectory, "assets");
        Application.SystemLanguage = HostLocale.Detect(Environment.GetEnvironmentVariable, CultureInfo.CurrentUICulture);
        Application.IsEditor = options.Editor;
        Application.IsAndroid = false;
        if (options.Seed is { } seed) GameRandom.Seed(seed);
        if (options.PromotionServer is { } promotion) AppSettings.Current = AppSettings.Current.WithPromotionServer(promotion);
        if (options.StandInAds is { } standIn) AppSettings.Current = AppSettings.Current.WithStandInAds(standIn);

        InputScript? script = null;
        if (options.ScriptFile != null)
        {
            try
            {
                script = InputScript.Load(options.ScriptFile);
                Log.Info($"script {Path.GetFullPath(options.ScriptFile)}: {script.Commands.Count} commands");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or ArgumentException or NotSupportedException)
            {
                Log.Info($"script {options.ScriptFile}: {e.Message}");
                return Refuse($"--script {options.ScriptFile}: {e.Message}");
            }
        }

        FrameStats? stats = null;
        if (options.FrameStatsFile != null)
        {
            try
            {
                stats = new FrameStats(options.FrameStatsFile);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Log.Info($"frame stats {options.FrameStatsFile}: {e.Message}");
                return Refuse($"--frame-stats {options.FrameStatsFile}: {e.Message}");
            }
        }

        var store = SettingsStore.Open(Path.Combine(dataDir, SettingsFileName));
        Settings.Store = store;
        try
        {
            GameBoot.RegisterScenes();
            // Synthesis of the music takes a while; do it beside the first frames, not inside them.
            HostKit.PrepareSounds();
            HostCheckScene.Register();
            if (options.StartScene < 0 || !SceneManager.Scenes.Any(s => s.BuildIndex == options.StartScene))
            {
                var msg = $"--scene {options.StartScene}: no such scene (there are {string.Join(", ", SceneManager.Scenes.Where(s => s.BuildIndex >= 0).Select(s => s.BuildIndex).Order())})";
                Log.Info(msg);
                return Refuse(msg);
            }

            // The phone's native layer, stood in for by overlays and files on the desktop.
            // Its drawings are rasterised on workers while the window opens and the launcher is
            // built; the window waits for them before its first frame. They are made for the size
            // asked of the window, as the window will show them.
            Screen.SetSize(options.WindowWidth, options.WindowHeight);
            var overlayArt = HostKit.NativeLayer.BeginArtBatch();
            var overlay = NativeOverlay.Create(kit: HostKit.NativeLayer);
            overlayArt.Close();
            StorageTrouble.Raised += overlay.ShowTrouble;
            if (StorageTrouble.Any) overlay.ShowTrouble(StorageTrouble.UserMessage);
            var native = new DesktopNativeActivity(overlay, AppSettings.Current.StandInAds, videos: !options.NoVideos, dataDir, Environment.GetEnvironmentVariable,
                interstitialCaps: options.InterstitialCaps, open: UrlOpener.Open);
            NativeBridge.Activity = native;
            // Every page the game opens goes the same way, so a page that does not open is told to the grown-up.
            Application.UrlOpener = url => native.OpenPage(url);
            DesktopNativeActivity.ReportStart(Application.SystemLanguage);

            var game = new PlayroomGame(options, script, overlay, beforeFirstFrame: overlayArt.Dispose, stats: stats);
            game.Run();
            Log.Info("Playroom closed");
            int code = game.ExitCode;
            // Everything worth keeping is written before the window goes, and the process ends soon
            // after even if the graphics driver never lets go of it.
            Settings.Save();
            game.FinishRun();
            ExitWatchdog.Arm(code, ExitWatchdog.Limit, ExitWatchdog.ExitNow);
            game.Dispose();
            return code;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Game code's own faults are caught by the engine; this is the host failing (no display, no GL).
            Log.Error($"the window failed: {e}");
            Console.Error.WriteLine($"Playroom could not run: {e.Message}");
            return 1;
        }
        finally
        {
            Settings.Save();
            store.Dispose();
            Log.Configure(null, false);
            folderLock.Dispose();
        }
    }

    /// <summary>Why a file could not be written where it is named (its folder missing, a file or the name a folder), or null.</summary>
    static string? WhyNotWritable(string file)
    {
        string full;
        try { full = Path.GetFullPath(file); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return "not a usable file name"; }
        if (Directory.Exists(full)) return "is a folder";
        var dir = Path.GetDirectoryName(full);
        if (string.IsNullOrEmpty(dir) || Directory.Exists(dir)) return null;
        return File.Exists(dir) ? $"{dir} is a file, not a folder" : $"no folder {dir}";
    }
}
