using Playroom.Desktop.Native;
using Playroom.Engine;
using Playroom.Engine.Testing;
using Playroom.Game;
using Playroom.Game.Coloring;
using Playroom.Game.Shell;
using Playroom.Game.Shell.Localization;

namespace Playroom.Desktop.Tests;

/// <summary>
/// Every label of the shell's screens, in every language, laid out as the window lays it out with
/// the fonts it draws with: at its best-fit size it must fit its box without a word cut in two.
/// </summary>
public sealed class LabelFitTests : IDisposable
{
    static string Assets => Path.Combine(AppContext.BaseDirectory, "assets");
    static readonly FontLibrary Fonts = new(Assets);

    readonly HeadlessHost _host;
    readonly string _assets = Application.AssetsPath;
    readonly List<string> _faults = new();

    public LabelFitTests()
    {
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
        GrownUpGate.Ask(() => { });
        var gate = GrownUpGate.Instance!;
        var overlay = NativeOverlay.Create(() => 0f);
        TextTable.SetLanguage(code);

        CheckAll(code);
        foreach (var coins in new[] { MenuManager.VideoCoins, MenuManager.FacebookCoins, MenuManager.YouTubeCoins })
            Check(code, m.tnxText, TextTable.Format(TextKeys.MenuThanks, coins));
        for (int a = GrownUpGate.SmallestFactor; a <= GrownUpGate.LargestFactor; a++)
            for (int b = GrownUpGate.SmallestFactor + 1; b <= GrownUpGate.LargestFactor; b++)
                Check(code, gate.Question!, GateTexts.Question(a, b));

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
        SceneObject.DestroyImmediate(overlay.SceneObject);

        Assert.True(_faults.Count == 0, string.Join("\n", _faults));
    }

    [Theory]
    [MemberData(nameof(Codes))]
    public void Every_label_of_the_loaders_fits_its_box(string code)
    {
        foreach (var scene in new object[] { SceneNumbers.Loading, SceneNumbers.JigsawEntry })
        {
            // Built and not run: the loading screen moves on in its first frame.
            if (scene is int n) SceneManager.LoadImmediately(n);
            else SceneManager.LoadImmediately((string)scene);
            TextTable.SetLanguage(code);
            CheckAll(code);
        }
        Assert.True(_faults.Count == 0, string.Join("\n", _faults));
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
        Check(code, book.headerText, TextTable.Get(TextKeys.ColoringUnlockVideo));
        Check(code, book.headerText, TextTable.Format(TextKeys.ColoringUnlockCoins, MainColoringScript.UnlockPrice));
        foreach (var coins in new[] { MainColoringScript.VideoCoins, MainColoringScript.FacebookCoins, MainColoringScript.YouTubeCoins })
            Check(code, book.tnxText, TextTable.Format(TextKeys.MenuThanks, coins));
        Assert.True(_faults.Count == 0, string.Join("\n", _faults));
    }

    /// <summary>The magic grid, the word link, the math quiz, the memory game and the slide puzzle.</summary>
    static readonly int[] Games = [2, 3, 4, 5, 8];

    public static IEnumerable<object[]> GamesAndCodes() =>
        from scene in Games
        from l in Languages.All
        select new object[] { scene, l.Code };

    [Theory]
    [MemberData(nameof(GamesAndCodes))]
    public void Every_label_of_every_game_fits_its_box_its_plate_and_its_panel(int scene, string code)
    {
        // Each game reads the language when it starts; a turned game gets a turned view, as in the window.
        Settings.SetString(ShellKeys.Jezik, code);
        TextTable.SetLanguage(code);
        Screen.OrientationRequested += Turn;
        try
        {
            SceneManager.LoadImmediately(scene);
            _host.Frame();
            TextTable.SetLanguage(code);
            CheckAll(code);
        }
        finally { Screen.OrientationRequested -= Turn; }
        Assert.True(_faults.Count == 0, string.Join("\n", _faults));
    }

    [Theory]
    [MemberData(nameof(Codes))]
    public void Every_label_of_the_jigsaw_fits_its_box_its_plate_and_its_panel(string code)
    {
        Settings.SetString(ShellKeys.Jezik, code);
        TextTable.SetLanguage(code);
        Screen.OrientationRequested += Turn;
        try
        {
            SceneManager.LoadImmediately(SceneNumbers.MainSceneJigsaw);
            _host.Frame();
            TextTable.SetLanguage(code);
            CheckAll(code);
        }
        finally { Screen.OrientationRequested -= Turn; }
        Assert.True(_faults.Count == 0, string.Join("\n", _faults));
    }

    static void Turn(ScreenOrientation o)
    {
        if (o == ScreenOrientation.Landscape) Screen.SetSize(960, 540);
        else Screen.SetSize(540, 960);
    }

    /// <summary>Every label under every root, shown or hidden, with the text its table key gives now; every captioned button in its panel.</summary>
    void CheckAll(string code)
    {
        var roots = SceneObject.RootObjects.ToList();
        // Pictures drawn on first show are drawn now, so that every plate and frame has its shape.
        foreach (var lazy in roots.SelectMany(r => r.GetComponentsInChildren<LazyArt>(includeInactive: true)))
            if (lazy.GetComponent<Image>() is { Sprite: null } img) img.Sprite = lazy.draw();
        foreach (var l in roots.SelectMany(r => r.GetComponentsInChildren<LocalizedText>(includeInactive: true))) l.Refresh();
        int labels = 0;
        foreach (var t in roots.SelectMany(r => r.GetComponentsInChildren<Text>(includeInactive: true)))
            if (t.Value.Length > 0) { Check(code, t, t.Value); labels++; }
        // A screen that built no labels checked nothing.
        if (labels == 0) _faults.Add($"{code}: no labels found on {string.Join(", ", roots.Select(r => r.Name))}");
        CheckButtonsInPanels(code);
    }

    void Check(string code, Text label, string value)
    {
        var (box, px, min) = UiRenderer.Placement(label);
        var fit = TextFit.Lay(Fonts, value, box.Width, box.Height, px, min, label.WordWrap, label.LineSpacing, label.Bold);
        if (!fit.Clean)
        {
            var why = fit.Fits ? "a word is cut" : "it overflows";
            _faults.Add($"{code} {PathOf(label.SceneObject)}: \"{value.Replace("\n", "\\n")}\" ({why} at {fit.FontPixels:0.#} px in {box.Width:0}x{box.Height:0}: {string.Join(" | ", fit.Lines)})");
            return;
        }
        // The drawn letters stay on their button's plate and inside their panel's frame.
        var face = Fonts.At(fit.FontPixels, label.Bold);
        float inkW = fit.Lines.Count == 0 ? 0 : fit.Lines.Max(l => face.Width(l));
        float inkH = fit.Lines.Count * face.LineHeight * label.LineSpacing;
        var ink = Ink(label, inkW, inkH);
        if (Frame(label.SceneObject) is { } frame && !Inside(ink, frame.Inner, Slack))
            _faults.Add($"{code} {PathOf(label.SceneObject)}: \"{value.Replace("\n", "\\n")}\" runs past {frame.What} ({Show(ink)} in {Show(frame.Inner)})");
    }

    /// <summary>View pixels a drawing may reach past a frame's inner edge (antialiasing, rounding).</summary>
    const float Slack = 1.5f;

    /// <summary>Every button with a caption lies within the inner part of the panel that holds it.</summary>
    void CheckButtonsInPanels(string code)
    {
        foreach (var b in SceneObject.RootObjects.SelectMany(r => r.GetComponentsInChildren<Button>(includeInactive: true)))
        {
            var o = b.SceneObject;
            if (o.Transform.Find("Caption") == null || o.GetComponent<Image>() is not { } plate) continue;
            if (Frame(o.Transform.Parent?.SceneObject, panelsOnly: true) is not { } panel) continue;
            var drawn = Drawn(plate);
            if (drawn is { } r && !Inside(r, panel.Inner, Slack))
                _faults.Add($"{code} {PathOf(o)}: the button hangs past {panel.What} ({Show(r)} in {Show(panel.Inner)})");
        }
    }

    /// <summary>The rectangle (view pixels: left, bottom, right, top) the laid-out letters of a label cover.</summary>
    static (float l, float b, float r, float t) Ink(Text label, float w, float h)
    {
        var c = new System.Numerics.Vector3[4];
        label.GetWorldCorners(c);
        float l = MathF.Min(c[0].X, c[2].X), r = MathF.Max(c[0].X, c[2].X), b = MathF.Min(c[0].Y, c[2].Y), t = MathF.Max(c[0].Y, c[2].Y);
        var a = label.Alignment;
        float x0 = a is TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft ? l
            : a is TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight ? r - w : (l + r - w) / 2;
        float y1 = a is TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight ? t
            : a is TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight ? b + h : (b + t + h) / 2;
        return (x0, y1 - h, x0 + w, y1);
    }

    /// <summary>The nearest picture around an object that frames it: a button's plate, or a panel's inner field.</summary>
    static (string What, (float l, float b, float r, float t) Inner)? Frame(SceneObject? o, bool panelsOnly = false)
    {
        for (var t = o?.Transform; t != null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Image>() is not { Sprite.Name: { } art } img) continue;
            // A panel, or any board drawn with a field of its own (a notice bar).
            if (!art.StartsWith("button", StringComparison.Ordinal) && PanelField(art) is { } field && Drawn(img) is { } d)
            {
                float w = d.r - d.l, h = d.t - d.b;
                return ($"the frame of {PathOf(t.SceneObject)}", (d.l + field.X * w, d.t - (field.Y + field.W) * h, d.l + (field.X + field.Z) * w, d.t - field.Y * h));
            }
            if (!panelsOnly && art.StartsWith("button", StringComparison.Ordinal) && Drawn(img) is { } plate)
                return ($"the plate of {PathOf(t.SceneObject)}", plate);
        }
        return null;
    }

    /// <summary>Where a picture is drawn: its drawing fitted into its box, keeping the drawing's shape.</summary>
    static (float l, float b, float r, float t)? Drawn(Image img)
    {
        if (img.Sprite?.Name is not { } art || ViewBox(art) is not { } vb) return null;
        var c = new System.Numerics.Vector3[4];
        img.RectTransform!.GetWorldCorners(c);
        float l = MathF.Min(c[0].X, c[2].X), r = MathF.Max(c[0].X, c[2].X), b = MathF.Min(c[0].Y, c[2].Y), t = MathF.Max(c[0].Y, c[2].Y);
        float s = MathF.Min((r - l) / vb.X, (t - b) / vb.Y);
        float w = vb.X * s, h = vb.Y * s, cx = (l + r) / 2, cy = (b + t) / 2;
        return (cx - w / 2, cy - h / 2, cx + w / 2, cy + h / 2);
    }

    static readonly Dictionary<string, System.Numerics.Vector2?> ViewBoxes = new();
    static readonly Dictionary<string, System.Numerics.Vector4?> Fields = new();

    static System.Numerics.Vector2? ViewBox(string art)
    {
        lock (ViewBoxes)
        {
            if (ViewBoxes.TryGetValue(art, out var known)) return known;
            var path = Path.Combine(Assets, "ui", art + ".svg");
            System.Numerics.Vector2? vb = null;
            if (File.Exists(path) && System.Text.RegularExpressions.Regex.Match(File.ReadAllText(path), "viewBox=\"0 0 ([0-9.]+) ([0-9.]+)\"") is { Success: true } m)
                vb = new(float.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), float.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture));
            return ViewBoxes[art] = vb;
        }
    }

    /// <summary>A panel drawing's inner field (its cream card) as fractions of the drawing: left, top, width, height.</summary>
    static System.Numerics.Vector4? PanelField(string art)
    {
        lock (Fields)
        {
            if (Fields.TryGetValue(art, out var known)) return known;
            System.Numerics.Vector4? field = null;
            var path = Path.Combine(Assets, "ui", art + ".svg");
            if (ViewBox(art) is { } vb && System.Text.RegularExpressions.Regex.Match(File.ReadAllText(path),
                    "<rect x=\"([0-9.]+)\" y=\"([0-9.]+)\" width=\"([0-9.]+)\" height=\"([0-9.]+)\"[^>]*fill=\"url\\(#pc\\)\"") is { Success: true } m)
            {
                float F(int g) => float.Parse(m.Groups[g].Value, System.Globalization.CultureInfo.InvariantCulture);
                field = new(F(1) / vb.X, F(2) / vb.Y, F(3) / vb.X, F(4) / vb.Y);
            }
            return Fields[art] = field;
        }
    }

    static bool Inside((float l, float b, float r, float t) a, (float l, float b, float r, float t) outer, float slack) =>
        a.l >= outer.l - slack && a.r <= outer.r + slack && a.b >= outer.b - slack && a.t <= outer.t + slack;

    static string Show((float l, float b, float r, float t) r) => $"{r.l:0},{r.b:0}..{r.r:0},{r.t:0}";

    static T Named<T>(string name, string under) where T : class =>
        SceneObject.AllObjects().First(o => o.Name == name && PathOf(o).Contains(under, StringComparison.Ordinal)).GetComponent<T>()!;

    static string PathOf(SceneObject o)
    {
        var parts = new List<string>();
        for (var t = o.Transform; t != null; t = t.Parent) parts.Insert(0, t.SceneObject.Name);
        return string.Join("/", parts);
    }
}
