using Playroom.Engine;
using Playroom.Game.Coloring;
using Playroom.Game.Jigsaw;
using Playroom.Game.Minigames.MathQuiz;
using Playroom.Game.Platform;
using Playroom.Game.Shell;

namespace Playroom.Game.Tests.Shell;

/// <summary>The launcher and a game played with the keyboard alone.</summary>
public sealed class KeyboardTests : ShellTestBase
{
    static string? Focused => KeyboardFocus.Current?.Name;

    void Press(KeyCode key)
    {
        Host.Key(key);
        Host.Frames(KeyboardFocus.TapFrames + 2);
    }

    /// <summary>Tab until the named control has the focus; fails after a whole round.</summary>
    void TabTo(string name)
    {
        for (int i = 0; i < 100 && Focused != name; i++) Host.Key(KeyCode.Tab);
        Assert.Equal(name, Focused);
    }

    [Fact]
    public void Tab_follows_the_launchers_rows_and_Enter_opens_the_game_panel_with_its_sound()
    {
        var m = Launch();
        Host.RunSeconds(1f);

        var order = KeyboardFocus.Order().Select(o => o.Name).ToList();
        // The top bar from the left, then the big Play button below it.
        Assert.Equal(["SoundButton", "SettingsButton", "ShareButton", "PlayButton"], order.Take(4));
        Host.Key(KeyCode.Tab);
        Assert.Equal("SoundButton", Focused);
        Host.Key(KeyCode.RightArrow);
        Assert.Equal("SettingsButton", Focused);
        Host.Key(KeyCode.DownArrow);
        Assert.Equal("PlayButton", Focused);

        AudioEngine.StopAll();
        Press(KeyCode.Space);
        Assert.True(m.GamePanel.ActiveSelf);
        Assert.True(m.EffectsSource.IsPlaying, "the button's sound did not play");
        // The panel lies over the Play button: the focus went with it.
        Assert.NotEqual("PlayButton", Focused);
    }

    [Fact]
    public void A_game_is_reached_and_left_with_the_keyboard_alone()
    {
        var m = Launch();
        Host.RunSeconds(1f);
        TabTo("PlayButton");
        Press(KeyCode.Return);
        Host.RunSeconds(1f);

        TabTo("Game_game_math");
        Press(KeyCode.Return);
        Host.RunUntil(() => MainMath.instance != null);
        Host.RunSeconds(1f);

        // In the quiz, Tab reaches Home first and the answers last; the back key asks, Enter answers yes.
        var answers = MainMath.instance!.parentAnswers.Transform.Children.Select(t => t.SceneObject).Where(o => o.ActiveSelf)
            .OrderBy(o => o.Transform.Position.X).ToList();
        Assert.True(answers.Count >= 2);
        var order = KeyboardFocus.Order();
        Assert.Equal("HomeButton", order[0].Name);
        // The answers come last, left to right, below everything else the quiz shows.
        Assert.Equal(answers, order.TakeLast(answers.Count));
        Host.Back();
        Host.RunSeconds(PanelTapGuard.Seconds + 0.1f);
        Assert.True(MainMath.instance!.quitPanel.ActiveSelf);
        Press(KeyCode.Return);
        Host.RunUntil(() => MenuManager.Instance is { } back && back != m);
        Host.RunSeconds(0.5f);
        Assert.True(MenuManager.Instance!.GamePanel.ActiveSelf);
    }

    [Fact]
    public void On_the_jigsaw_wheel_the_keys_reach_the_pictures_in_front_and_Enter_chooses_one()
    {
        Screen.SetSize(1920, 1080);
        new SceneObject(adsVantor.ObjectName).AddComponent<adsVantor>();
        SceneManager.LoadImmediately("MainSceneJigsaw");
        Host.Frame();
        var m = MainMenuControl.Instance!;
        // A picture shows only once the art workers have drawn it; until then no tap could find it.
        ArtWorker.WaitIdle();
        Host.Frames(2);
        // The intro's button is a picture in the world: Enter on it starts, as a tap does.
        TabTo("SplashButton");
        Press(KeyCode.Return);
        Host.RunUntil(() => m.splash == null, 300);
        ArtWorker.WaitIdle();
        Host.RunSeconds(0.5f);

        // The wheel's back half is hidden and takes no focus; the front frames lie between the arrows.
        var order = KeyboardFocus.Order().Select(o => o.Name).ToList();
        int left = order.IndexOf("TurnLeft"), right = order.IndexOf("TurnRight");
        Assert.True(left >= 0 && right > left + 1, string.Join(", ", order));
        Assert.All(order.Skip(left + 1).Take(right - left - 1), n => Assert.True(int.TryParse(n, out _), n));

        TabTo(order[(left + right) / 2]);
        Press(KeyCode.Return);
        Assert.True(m.dificultPanel.ActiveSelf || m.continuePuzzleMenu.ActiveSelf, "Enter on a picture chose nothing");
    }

    [Fact]
    public void The_coloring_books_whole_gallery_is_reached_by_Tab_scrolling_as_it_goes()
    {
        var data = Directory.CreateTempSubdirectory("playroom-keys-").FullName;
        Application.PersistentDataPath = data;
        Application.AssetsPath = Path.Combine(AppContext.BaseDirectory, "assets");
        try
        {
            Launch().Open("coloring");
            for (int i = 0; i < 3000 && MainColoringScript.Instance is not { artworkFetched: true, SplashScreen.IsDestroyed: true }; i++)
            {
                Host.Frame();
                Thread.Sleep(1);
            }
            ArtWorker.WaitIdle();
            Host.RunSeconds(0.5f);

            var tiles = KeyboardFocus.Order().Select(o => o.Name).Where(n => n.StartsWith("Tile", StringComparison.Ordinal)).ToList();
            int count = SceneObject.AllObjects().Count(o => o.Name.StartsWith("Tile", StringComparison.Ordinal) && o.ActiveInHierarchy);
            Assert.True(count > 6, "the gallery is longer than the screen");
            Assert.Equal(Enumerable.Range(0, count).Select(i => "Tile" + i), tiles);

            string last = tiles[^1];
            TabTo(last);
            Press(KeyCode.Return);
            Host.RunSeconds(1f);
            Assert.True(MainColoringScript.Instance!.coloringMenu.ActiveSelf || MainColoringScript.Instance.freeOffersMenu.ActiveSelf,
                "Enter on the last picture opened nothing");
        }
        finally
        {
            ArtWorker.WaitIdle();
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }
}
