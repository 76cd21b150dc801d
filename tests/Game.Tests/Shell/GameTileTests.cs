/*
 * Adds a made-up game module to the shipped list and follows it through the shell: its tile on the
 * launcher, its play time in the settings, and its row in the parents' corner. GameScenes.Register
 * decides which games exist, and Launch must follow it for the launcher to be built from the new
 * list. The same test then registers the shipped modules alone and checks that all traces in the
 * shell are gone. A second test checks that two modules cannot share the key that play time is
 * stored under.
 */
using Playroom.Engine;
using Playroom.Game.Shell;

namespace Playroom.Game.Tests.Shell;

/// <summary>A game is its module: added to the list it shows on the launcher and its time counts, removed it is gone from both.</summary>
public sealed class GameTileTests : ShellTestBase
{
    // A Monday morning.
    static readonly DateTime Monday = new(2027, 1, 4, 9, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Two scenes belong to one game: the tile opens 77, and naming "FakeGameLevel" in the tile
    /// makes time spent there count as well. That scene has index -1, so the test loads it by name.
    /// </summary>
    static readonly GameModule Fake = new("Fake", scenes =>
    {
        scenes.Add(77, "FakeGame", () => _ = new SceneObject("FakeGameRoot"));
        scenes.Add(-1, "FakeGameLevel", () => _ = new SceneObject("FakeGameRoot"));
    }, () => { })
    {
        Tile = new GameTile("fake", "app.title", "icon_clock", 77, "FakeGameLevel"),
    };

    /// <summary>
    /// Tiles are named after their art, so this one is "Game_icon_clock". Null means the launcher
    /// has no such tile.
    /// </summary>
    static SceneObject? FakeTile => Named("GamePanel").Transform.Find("Board/Game_icon_clock")?.SceneObject;

    /// <summary>Back from a game the launcher shows the panel already.</summary>
    void OpenGamePanel()
    {
        if (!MenuManager.Instance!.GamePanel.ActiveSelf) TapOn(Named("PlayButton"));
        Host.RunSeconds(0.6f);
    }

    /// <summary>
    /// The corner lies behind the grown-ups' gate, so the way in includes typing the right answer.
    /// </summary>
    ParentsCorner OpenCorner()
    {
        MenuManager.Instance!.OpenSettings();
        Host.RunSeconds(0.5f);
        TapOn(Named("ParentsCornerButton"));
        GateSteps.Answer(TapOn, right: true);
        return ParentsCorner.Instance!;
    }

    [Fact]
    public void A_module_in_the_list_gets_a_tile_and_its_time_counted_and_out_of_the_list_has_neither()
    {
        // Play time is stored by day, so the clock is fixed before anything runs, and the key
        // below can end in 20270104.
        Engine.Testing.HeadlessHost.SetClock(Monday);
        GameScenes.Register([.. GameScenes.Modules, Fake]);
        Launch();
        OpenGamePanel();
        // Last of eight: alone on a third row, after the seven games in their order.
        var names = Named("GamePanel").Transform.Find("Board")!.Children.Select(c => c.SceneObject.Name).Where(n => n.StartsWith("Game_", StringComparison.Ordinal));
        Assert.Equal(["Game_game_coloring", "Game_game_jigsaw", "Game_game_slide", "Game_game_memory", "Game_game_math",
            "Game_game_wordlink", "Game_game_magicgrid", "Game_icon_clock"], names);
        Assert.Equal(TextTableOf("app.title"), FakeTile!.Transform.Find("Name")!.SceneObject.GetComponent<Text>()!.Value);

        TapOn(FakeTile);
        // Opening takes some frames. The limit of 60 keeps a tile that opens nothing from hanging
        // the test.
        for (int i = 0; i < 60 && SceneManager.ActiveScene?.BuildIndex != 77; i++) Host.Frame();
        Assert.Equal(77, SceneManager.ActiveScene?.BuildIndex);
        Host.RunSeconds(61f);
        // Its other scenes count as the same game.
        SceneManager.LoadScene("FakeGameLevel");
        Host.Frame();
        Host.RunSeconds(60f);
        SceneManager.LoadScene(0);
        Host.Frame();
        // 61 s in the first scene and 60 s in the second make about 121, with a second either way
        // for the frames around the loads. The corner shows that as "2 min".
        Assert.InRange(Settings.GetInt("played_fake_20270104", 0), 120, 122);

        var corner = OpenCorner();
        Assert.Equal(8, corner.TodayTexts.Length);
        Assert.Equal("Today_fake", corner.TodayTexts[7].SceneObject.Name);
        Assert.Equal("2 min", corner.TodayTexts[7].Value);
        Assert.Equal("2 min", corner.WeekTexts[7].Value);

        // Out of the list: no tile, no row, and its scenes count for nothing.
        GameScenes.Register(GameScenes.Modules);
        // Launches again because the tiles on the old launcher were built from the longer list.
        Launch();
        OpenGamePanel();
        Assert.Null(FakeTile);
        Assert.NotNull(Named("GamePanel").Transform.Find("Board/Game_game_magicgrid"));
        corner = OpenCorner();
        Assert.Equal(7, corner.TodayTexts.Length);
        Assert.DoesNotContain(corner.TodayTexts, t => t.SceneObject.Name == "Today_fake");
        Assert.Null(PlayTime.GameOf(new SceneInfo(77, "FakeGame")));
        Assert.Null(PlayTime.GameOf(new SceneInfo(-1, "FakeGameLevel")));
        // The total covers registered games only, so the two minutes played above no longer count.
        Assert.Equal(0, PlayTime.SecondsTodayAll());
    }

    [Fact]
    public void Two_games_counted_under_one_name_are_refused()
    {
        // The twin has another name and other art and registers no scenes, but keeps the key
        // "fake". The message must quote that key, so whoever adds a module can see what clashes.
        var twin = Fake with { Name = "Twin", Register = _ => { }, Tile = Fake.Tile! with { Art = "icon_share" } };
        var e = Assert.Throws<InvalidOperationException>(() => GameScenes.Register([.. GameScenes.Modules, Fake, twin]));
        Assert.Contains("\"fake\"", e.Message);
    }

    static string TextTableOf(string key) => Playroom.Game.Shell.Localization.TextTable.Get(key);
}
