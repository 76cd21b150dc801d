/*
 * Measures label texts against their boxes without opening a window. Each test builds scenes in a
 * HeadlessHost, sets one language and sends the labels through Check, which lays out the text with
 * TextFit and adds a line to _faults if the result is not clean. CheckAll covers the texts the
 * labels hold at that moment; texts that appear later are passed to Check by hand. The list is
 * asserted empty only at the end, so one run names all the bad labels it met.
 */
using Playroom.Desktop;
using Playroom.Desktop.Native;
using Playroom.Engine;
using Playroom.Engine.Testing;
using Playroom.Game;
using Playroom.Game.Coloring;
using Playroom.Game.Shell;
using Playroom.Game.Shell.Localization;

namespace Playroom.Window.Tests;

/// <summary>
/// Every label of the shell's screens, in every language, laid out as the window lays it out with
/// the fonts it draws with: at its best-fit size it must fit its box without a word cut in two.
/// </summary>
public sealed class LabelFitTests : IDisposable
{
    static string Assets => Path.Combine(AppContext.BaseDirectory, "assets");
    static readonly FontLibrary Fonts = new(Assets);

    readonly HeadlessHost _host;
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the path from before the
    /// test changed it, ready for Dispose to put back.
    /// </summary>
    readonly string _assets = Application.AssetsPath;
    readonly List<string> _faults = new();

    public LabelFitTests()
    {
        // The path is changed before the host and the scenes are made, so that what they load
        // comes from the test's own assets.
        Application.AssetsPath = Assets;
        GameScenes.ResetStatics();
        _host = new HeadlessHost(540, 960);
        GameScenes.Register();
    }

    public void Dispose()
    {
        GameScenes.ResetStatics();
        _host.Dispose();
        Application.AssetsPath = _assets;
    }

    public static IEnumerable<object[]> Codes => Languages.All.Select(l => new object[] { l.Code });

    [Theory]
    [MemberData(nameof(Codes))]
    public void Every_launcher_label_fits_its_box(string code)
    {
        SceneManager.LoadImmediately(SceneNumbers.Launcher);
        _host.Frame();
        var m = MenuManager.Instance!;
        // Asking with an empty action brings up the gate, so Instance is read only afterwards; its
        // Question label is measured below.
        GrownUpGate.Ask(() => { });
        var gate = GrownUpGate.Instance!;
        var overlay = NativeOverlay.Create(() => 0f);
        // The language is set once menu, gate and overlay exist, so the refresh in CheckAll
        // reaches their labels too.
        TextTable.SetLanguage(code);

        CheckAll(code);
        foreach (var coins in new[] { MenuManager.VideoCoins, MenuManager.FacebookCoins, MenuManager.YouTubeCoins })
            Check(code, m.tnxText, TextTable.Format(TextKeys.MenuThanks, coins));
        // The width of the question depends on its two numbers, so each pair in these ranges is
        // laid out, not just the largest.
        for (int a = GrownUpGate.SmallestFactor; a <= GrownUpGate.LargestFactor; a++)
            for (int b = GrownUpGate.SmallestFactor + 1; b <= GrownUpGate.LargestFactor; b++)
                Check(code, gate.Question, GateTexts.Question(a, b));

        // The advertisement cover and the notices change their texts as they show.
        var title = Named<Text>("Title", "AdCover");
        var body = Named<Text>("Body", "AdCover");
        foreach (var key in new[] { TextKeys.NativeBreakTitle, TextKeys.NativeVideoTitle }) Check(code, title, TextTable.Get(key));
        foreach (var key in new[] { TextKeys.NativeBreakBody, TextKeys.NativeVideoBody }) Check(code, body, TextTable.Get(key));
        var notice = Named<Text>("Text", "Notice");
        foreach (var key in new[] { TextKeys.NativeThanksRating, TextKeys.NativeStore, TextKeys.NativeMoreGames, TextKeys.NativeShare,
                     TextKeys.NativeOpenFailed, TextKeys.NativeSaved, TextKeys.NativeSaveFailed })
            Check(code, notice, TextTable.Get(key));
        Check(code, notice, TextTable.Format(TextKeys.NativeShareSaved, "/home/grown-up/Pictures/Playroom"));
        // Removed before the assert, so a label that fails cannot leave the overlay behind for the
        // next case.
        SceneObject.DestroyImmediate(overlay.SceneObject);

        Assert.Empty(_faults);
    }

    [Theory]
    [MemberData(nameof(Codes))]
    public void Every_label_of_the_loaders_and_the_coming_soon_screen_fits_its_box(string code)
    {
        // Games land one by one in place of their coming-soon screens; this one stays for the test.
        SceneManager.Register(SceneNumbers.NoNumber, "ComingSoonFit", () => ComingSoonLayout.Build(TextKeys.GameMagicgrid));
        foreach (var scene in new object[] { SceneNumbers.Loading, SceneNumbers.JigsawEntry, "ComingSoonFit" })
        {
            // Built and not run: the loading screen moves on in its first frame.
            if (scene is int n) SceneManager.LoadImmediately(n);
            else SceneManager.LoadImmediately((string)scene);
            TextTable.SetLanguage(code);
            CheckAll(code);
        }
        Assert.Empty(_faults);
    }

    [Theory]
    [MemberData(nameof(Codes))]
    public void Every_coloring_book_label_fits_its_box(string code)
    {
        SceneManager.LoadImmediately(SceneNumbers.Coloring);
        _host.Frame();
        var book = MainColoringScript.Instance!;
        TextTable.SetLanguage(code);

        CheckAll(code);
        // The header holds one text at a time and CheckAll sees only the current one, so both
        // unlock texts are tried in its box here.
        Check(code, book.headerText, TextTable.Get(TextKeys.ColoringUnlockVideo));
        Check(code, book.headerText, TextTable.Format(TextKeys.ColoringUnlockCoins, MainColoringScript.UnlockPrice));
        foreach (var coins in new[] { MainColoringScript.VideoCoins, MainColoringScript.FacebookCoins, MainColoringScript.YouTubeCoins })
            Check(code, book.tnxText, TextTable.Format(TextKeys.MenuThanks, coins));
        Assert.Empty(_faults);
    }

    /// <summary>Every label under every root, shown or hidden, with the text its table key gives now.</summary>
    void CheckAll(string code)
    {
        var roots = SceneObject.RootObjects.ToList();
        // Refreshing comes first, so that the second pass measures the words of the language just
        // set, on hidden labels too.
        foreach (var l in roots.SelectMany(r => r.GetComponentsInChildren<LocalizedText>(includeInactive: true))) l.Refresh();
        foreach (var t in roots.SelectMany(r => r.GetComponentsInChildren<Text>(includeInactive: true)))
            if (t.Value.Length > 0) Check(code, t, t.Value);
    }

    void Check(string code, Text label, string value)
    {
        var (box, px, min) = UiRenderer.Placement(label);
        var fit = TextFit.Lay(Fonts, value, box.Width, box.Height, px, min, label.WordWrap, label.LineSpacing, label.Bold);
        if (fit.Clean) return;
        // A text can fit its box and still not be clean; what is left then is a word cut in two.
        var why = fit.Fits ? "a word is cut" : "it overflows";
        _faults.Add($"{code} {PathOf(label.SceneObject)}: \"{value.Replace("\n", "\\n")}\" ({why} at {fit.FontPixels:0.#} px in {box.Width:0}x{box.Height:0}: {string.Join(" | ", fit.Lines)})");
    }

    /// <summary>
    /// The path is matched by substring, so the second argument can name an ancestor at any depth.
    /// First throws when no object matches.
    /// </summary>
    static T Named<T>(string name, string under) where T : class =>
        SceneObject.AllObjects().First(o => o.Name == name && PathOf(o).Contains(under, StringComparison.Ordinal)).GetComponent<T>()!;

    static string PathOf(SceneObject o)
    {
        // The walk goes from the object up to its root, so each name is put in at the front: a
        // Title directly below AdCover ends in AdCover/Title.
        var parts = new List<string>();
        for (var t = o.Transform; t != null; t = t.Parent) parts.Insert(0, t.SceneObject.Name);
        return string.Join("/", parts);
    }
}
