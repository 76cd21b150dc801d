/*
 * Drives the back key and Enter through the running shell and checks which layer answers first:
 * the grown-ups' gate, a panel under it, or the screen itself. Enter brings a named screen up and
 * lets it settle, Look takes a comparable picture of the scene, and DidItsOwnThing tells whether
 * the screen's own back handling has run. The tests take a Look, press back, and compare, so a
 * press that reaches two layers at once shows as a difference or as an early DidItsOwnThing.
 * Settings, scene and host are shared statics, so the order of steps inside a test matters.
 */
using Playroom.Engine;
using Playroom.Game.Coloring;
using Playroom.Game.Jigsaw;
using Playroom.Game.Minigames.MagicGrid;
using Playroom.Game.Minigames.MathQuiz;
using Playroom.Game.Minigames.Memory;
using Playroom.Game.Minigames.WordLink;
using Playroom.Game.Shell;
using Playroom.Game.Slide;
using static Playroom.Game.Tests.Shell.GateSteps;

namespace Playroom.Game.Tests.Shell;

/// <summary>The back key through the shell's chain, and the keys of the questions, on every screen a child can reach.</summary>
public sealed class BackChainTests : ShellTestBase, IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every row gets its own data folder,
    /// deleted again in Dispose.
    /// </summary>
    readonly string _data = Directory.CreateTempSubdirectory("playroom-backchain-").FullName;

    public BackChainTests()
    {
        Application.PersistentDataPath = _data;
        Application.AssetsPath = Path.Combine(AppContext.BaseDirectory, "assets");
        // At 0.02 s a frame, one second of game time is 50 frames, and the 3000-frame limit in
        // RunUntil is 60 seconds.
        Host.FrameTime = 0.02f;
    }

    /// <summary>
    /// These names are keys into both Enter and DidItsOwnThing. A name added here needs a case in
    /// both: Enter has no default and would stay on the launcher, and DidItsOwnThing would answer
    /// false.
    /// </summary>
    public static TheoryData<string> Screens => new() { "launcher", "coloring book", "jigsaw", "slide", "memory", "math quiz", "word link", "magic grid" };

    /// <summary>Opens the screen from the launcher as a child would reach it, and lets it settle.</summary>
    void Enter(string screen)
    {
        var m = Launch();
        switch (screen)
        {
            case "launcher": break;
            case "coloring book":
                m.Open("coloring");
                RunUntil(() => MainColoringScript.Instance is { artworkFetched: true } s && s.SplashScreen.IsDestroyed);
                break;
            case "jigsaw":
                // The loader waits on the native layer's answer; the jigsaw scene is what it then opens.
                Screen.SetSize(1920, 1080);
                SceneManager.LoadImmediately("MainSceneJigsaw");
                RunUntil(() => MainMenuControl.Instance is { splash: null });
                break;
            case "slide": m.Open("slide"); RunUntil(() => LevelControler.Instance != null); break;
            case "memory": m.Open("memory"); RunUntil(() => MemoryGame.instance != null); break;
            case "math quiz": m.Open("math"); RunUntil(() => MainMath.instance != null); break;
            case "word link": m.Open("wordlink"); RunUntil(() => ConnectWords.instance != null); break;
            case "magic grid": m.Open("magicgrid"); RunUntil(() => MagicGrid.instance != null); break;
        }
        // Waits for the art worker first, then plays a second, so that late drawings and opening
        // movements do not change what Look sees between two calls.
        ArtWorker.WaitIdle();
        Host.RunSeconds(1f);
    }

    /// <summary>
    /// Steps frames until the condition holds, then asks it once more for the assertion, so it must
    /// give the same answer when asked twice. The one-millisecond sleep gives work on other threads
    /// real time to finish, which stepping frames alone would not.
    /// </summary>
    void RunUntil(Func<bool> condition)
    {
        for (int i = 0; i < 3000 && !condition(); i++)
        {
            Host.Frame();
            Thread.Sleep(1);
        }
        Assert.True(condition(), "the screen did not open");
    }

    /// <summary>What a child sees of the screen: which objects show (the gate's aside), the clock's speed and the scene.</summary>
    static (string scene, float timeScale, string[] showing) Look()
    {
        var gate = GrownUpGate.Instance?.SceneObject;
        // Paths are sorted ordinally, so the order in which objects are listed does not matter.
        // Equal paths are kept, so a second copy of an object makes the array longer and the looks
        // differ.
        var showing = SceneObject.AllObjects()
            .Where(o => o.ActiveInHierarchy && !o.DestroyPending && !Below(o, gate))
            .Select(o => Path(o)).Order(StringComparer.Ordinal).ToArray();
        return (SceneManager.ActiveScene?.Name ?? "", Time.TimeScale, showing);

        static bool Below(SceneObject o, SceneObject? top)
        {
            // The walk starts at the object itself, so the gate's own root is left out together
            // with everything under it.
            for (var t = o.Transform; t != null; t = t.Parent) if (ReferenceEquals(t.SceneObject, top)) return true;
            return false;
        }
        static string Path(SceneObject o) => o.Transform.Parent is { } p ? Path(p.SceneObject) + "/" + o.Name : o.Name;
    }

    /// <summary>What the screen's own back handling does first, with nothing open on it.</summary>
    bool DidItsOwnThing(string screen) => screen switch
    {
        "launcher" => Shows("QuitPanel"),
        "coloring book" => Shows("exitMenu"),
        "jigsaw" => Native.Count("show_custom_exit") == 1,
        "slide" => MenuManager.Instance != null && LevelControler.Instance == null,
        "memory" => Shows("quitPanel") && Time.TimeScale == 0f,
        "math quiz" or "word link" or "magic grid" => Shows("quitPanel"),
        _ => false,
    };

    /// <summary>
    /// Goes by name over all objects, so one visible object of that name is enough. An object
    /// waiting to be destroyed no longer counts.
    /// </summary>
    static bool Shows(string name) => SceneObject.AllObjects().Any(o => o.Name == name && o.ActiveInHierarchy && !o.DestroyPending);

    [Theory, MemberData(nameof(Screens))]
    public void Back_with_the_gate_open_closes_only_the_gate_and_the_next_back_is_the_screens(string screen)
    {
        Enter(screen);
        bool passed = false;
        // The action runs only if the gate is passed. Closing it with back must leave the flag
        // false.
        GrownUpGate.Ask(() => passed = true);
        Host.Frames(2);
        Assert.True(Gate.IsOpen);
        // Taken with the gate open. Look leaves the gate out, so this should equal the look after
        // it has closed.
        var before = Look();

        Host.Back();
        Host.Frames(2);

        Assert.False(Gate.IsOpen, "the gate is still showing");
        Assert.False(passed);
        var after = Look();
        Assert.Equal(before.scene, after.scene);
        Assert.Equal(before.timeScale, after.timeScale);
        Assert.Equal(before.showing, after.showing);
        Assert.False(DidItsOwnThing(screen), "the screen did its own back as well");

        Host.Back();
        Host.Frames(3);
        Assert.True(DidItsOwnThing(screen), "the second back did not reach the screen");
        // The screen's back may have changed the scene and left no gate. The pattern is false on
        // null, where the Gate property would throw.
        Assert.False(GrownUpGate.Instance is { IsOpen: true });
    }

    /// <summary>
    /// A panel a child opens on the screen, by the button that opens it, and the button on it that asks
    /// the grown-ups' gate (none: the gate is asked for by hand).
    /// </summary>
    public static TheoryData<string, string, string, string?> PanelsWithTheGate => new()
    {
        { "coloring book", "SettingsButton", "settingsMenu", "MoreButton" },
        { "jigsaw", "SettingsButton", "settingsMenu", "MoreButton" },
        { "slide", "hardDifLock", "NotUnlockedHardYet", null },
    };

    [Theory, MemberData(nameof(PanelsWithTheGate))]
    public void Back_closes_the_gate_then_the_panel_under_it_and_only_then_reaches_the_screen(string screen, string opener, string panelName,
        string? gated)
    {
        Enter(screen);
        // The screen before its panel opens, to compare with after the second back.
        var bare = Look();
        TapOn(Named(opener));
        // A fresh panel ignores presses for PanelTapGuard.Seconds, so a tap on its button before
        // that would be lost.
        Host.RunSeconds(PanelTapGuard.Seconds + 0.1f);
        // Looked up while it shows and kept, so its state can still be read after it has closed.
        var panel = Named(panelName);
        bool passed = false;
        // The button is searched for inside the panel, so one of the same name elsewhere is not
        // tapped. On these rows the gate guards the button's own action, which the Outside check
        // below watches in place of the flag.
        if (gated != null) TapOn(panel.GetComponentsInChildren<Button>().First(b => b.SceneObject.Name == gated).SceneObject);
        else GrownUpGate.Ask(() => passed = true);
        Host.Frames(2);
        Assert.True(Gate.IsOpen, "the gate did not open over the panel");
        var withPanel = Look();

        Host.Back();
        Host.Frames(2);
        Assert.False(Gate.IsOpen, "the first back left the gate showing");
        Assert.False(passed);
        Assert.Equal(withPanel, Look(), LookComparer.Instance);

        Host.Back();
        Host.RunSeconds(0.5f);
        Assert.False(panel.ActiveInHierarchy, "the second back left the panel showing");
        Assert.Equal(bare, Look(), LookComparer.Instance);
        Assert.False(DidItsOwnThing(screen), "the second back did the screen's own back as well");
        // Backing out of the gate must not have let the guarded button through: no store or share
        // call and no opened page.
        Assert.Empty(Outside(Native, Opened));

        Host.Back();
        Host.Frames(3);
        Assert.True(DidItsOwnThing(screen), "the third back did not reach the screen");
    }

    /// <summary>
    /// A tuple's own equality compares the array by reference, so two equal looks would count as
    /// different. This one compares the paths one by one.
    /// </summary>
    sealed class LookComparer : IEqualityComparer<(string scene, float timeScale, string[] showing)>
    {
        public static readonly LookComparer Instance = new();

        public bool Equals((string scene, float timeScale, string[] showing) a, (string scene, float timeScale, string[] showing) b) =>
            a.scene == b.scene && a.timeScale == b.timeScale && a.showing.SequenceEqual(b.showing);

        /// <summary>
        /// Equal looks have equal scene names, so hashing the name alone agrees with Equals.
        /// </summary>
        public int GetHashCode((string scene, float timeScale, string[] showing) l) => l.scene.GetHashCode(StringComparison.Ordinal);
    }

    /// <summary>
    /// Jigsaw and slide are left out because their back shows no question panel here: one makes a
    /// native exit call, the other goes to the menu.
    /// </summary>
    public static TheoryData<string> Questions => new() { "launcher", "coloring book", "memory", "math quiz", "word link", "magic grid" };

    [Theory, MemberData(nameof(Questions))]
    public void Back_asks_the_quit_question_and_Enter_answers_yes(string screen)
    {
        Enter(screen);
        Host.Back();
        // A question takes no press, from a key either, in its first half second.
        Host.RunSeconds(PanelTapGuard.Seconds + 0.1f);
        Assert.True(DidItsOwnThing(screen));

        Host.Key(KeyCode.Return);
        Host.RunSeconds(1f);
        // Yes quits the app from the launcher. From a game it leads back to the menu, which is the
        // scene with build index 0.
        if (screen == "launcher") Assert.True(Application.QuitRequested, "Enter did not answer the launcher's question");
        else RunUntil(() => MenuManager.Instance != null && SceneManager.ActiveScene?.BuildIndex == 0);
    }

    // Drawings still being made must not write into the next test's folders.
    void IDisposable.Dispose()
    {
        // An explicit implementation, so the runner's call through IDisposable lands here, and the
        // plain Dispose() below is the base class's. The folder goes last, once nothing is
        // drawing; a file still in use leaves it behind without failing the test.
        ArtWorker.WaitIdle();
        Dispose();
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }
}
