/*
 * Checks which language the launcher speaks, and what decides it: a pick in the settings, else the
 * device's report, else the last report kept in the store. Choose makes the pick by tapping, and
 * Launch takes the device's report, null standing for none. The outcome is read from the captions
 * on screen and from the stored keys, where "jezik" holds the code and "Wjezik" a table row. A
 * later start is played by calling GameScenes.ResetStatics and launching again on the same store.
 */
using Playroom.Engine;
using Playroom.Game.Minigames.MathQuiz;
using Playroom.Game.Shell.Localization;

namespace Playroom.Game.Tests.Shell;

public sealed class LanguageChoiceTests : ShellTestBase
{
    static string Caption(string button) => Named(button).GetComponentInChildren<Text>()!.Value;

    /// <summary>
    /// Starts from the launcher with the settings closed and leaves the settings open, with the
    /// language board closed again. The code must be one that has a button on the board.
    /// </summary>
    void Choose(string code)
    {
        TapOn(Named("SettingsButton"));
        Host.RunSeconds(0.3f);
        TapOn(Named("LanguageButton"));
        Host.RunSeconds(0.3f);
        TapOn(Named("Language_" + code));
        Host.Frame();
    }

    [Theory]
    [InlineData("local_en", "Version {0}")]
    [InlineData("local_de", "Version {0}")]
    [InlineData("local_ja", "バージョン {0}")]
    [InlineData("local_ru", "Версия {0}")]
    public void The_settings_name_the_apps_version_in_the_language_in_use(string code, string text)
    {
        Launch();
        Choose(code);
        // Single fails on a missing label and on a second one alike.
        var version = Named("SettingsPanel").GetComponentsInChildren<Text>().Single(t => t.SceneObject.Name == "VersionLabel").Value;
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, text, Application.Version), version);
        Assert.Matches(@"^\d+\.\d+\.\d+$", Application.Version);
    }

    [Fact]
    public void A_language_picked_in_the_settings_relabels_the_open_launcher_at_once_and_is_kept()
    {
        var m = Launch();
        Assert.Equal("Play", Caption("PlayButton"));

        // Taken before the taps, so a sound started on the way raises the count.
        int voices = AudioEngine.VoiceCount;
        Choose("local_ru");

        Assert.True(AudioEngine.VoiceCount > voices);
        Assert.False(m.LanguageBoard.IsOpen);
        Assert.True(m.SettingsPanel.ActiveSelf);
        Assert.Equal("Настройки", Named("SettingsPanel").GetComponentsInChildren<Text>().First(t => t.SceneObject.Name == "Header").Value);
        Assert.Equal("Русский", Caption("LanguageButton"));
        Assert.Equal("Играть", Caption("PlayButton"));
        // The pick is stored under a key of its own beside the code in use, which lets it outrank
        // the device's report at the next start.
        Assert.Equal(("local_ru", 6, "local_ru"),
            (Settings.GetString("jezik"), Settings.GetInt("Wjezik"), Settings.GetString("chosenLanguage")));

        // A panel hidden while the language changed shows the new texts when it opens.
        m.CloseSettings();
        m.OpenGamePanel();
        Host.Frame();
        Assert.Equal("Раскраска", Caption("Game_game_coloring"));

        // Next start, the store kept: the device still says English, the grown-up's choice stays.
        GameScenes.ResetStatics();
        Launch("local_en");
        Assert.Equal("Играть", Caption("PlayButton"));
        Assert.Equal("local_ru", Settings.GetString("jezik"));
    }

    [Theory]
    [InlineData("local_he", 15, "לשחק")]   // a picture language of the built-in tables
    [InlineData("local_ar", 0, "العب")]     // no row in those tables: their English row
    [InlineData("local_de", 2, "Spielen")]
    public void The_code_and_the_table_row_are_set_together(string code, int row, string play)
    {
        Launch();
        Choose(code);
        // Arabic shows that the two may differ: the row is 0, the English one, while the code
        // stays local_ar and the Play caption is still Arabic.
        Assert.Equal((code, row), (Settings.GetString("jezik"), Settings.GetInt("Wjezik")));
        Assert.Equal(play, Caption("PlayButton"));
    }

    [Fact]
    public void The_device_language_holds_when_a_game_returns_to_the_launcher()
    {
        var m = Launch("local_de");
        Assert.Equal("Spielen", Caption("PlayButton"));

        m.Open("math");
        Host.Frame();
        var quiz = MainMath.instance!;
        Assert.Equal("Du hast 50 Münzen gewonnen!", quiz.coinsTextPanel.Value);
        // Back asks the quiz's quit question; yes goes to the launcher.
        Host.Back();
        Assert.True(quiz.quitPanel.ActiveSelf);
        // Calls what the yes answer leads to, without tapping the button.
        quiz.GoToMenu();
        Host.Frame();

        // A launch without any known language stores local_sr, so the launcher must carry the
        // German over when it is built again.
        Assert.Equal("local_de", Settings.GetString("jezik"));
        Assert.Equal("Spielen", Caption("PlayButton"));
    }

    [Fact]
    public void Without_a_report_the_last_known_device_language_holds_and_with_none_the_texts_stay_English()
    {
        Launch(deviceLanguage: null);
        // The stored code is local_sr, yet the captions come out in English.
        Assert.Equal("local_sr", Settings.GetString("jezik"));
        Assert.Equal("Play", Caption("PlayButton"));

        // A run started in a game, its device report missed: the device spoke in an earlier run.
        Settings.SetString("deviceLanguage", "local_de");
        GameScenes.ResetStatics();
        // Sets the language from the store alone, with no launcher running, as a start straight
        // into a game needs.
        LanguageChoice.FromStore();
        Assert.Equal("local_de", TextTable.Language);
        // The launcher reaches the same result: the remembered device language wins over the
        // local_sr of the first launch.
        Launch(deviceLanguage: null);
        Assert.Equal("local_de", Settings.GetString("jezik"));
        Assert.Equal("Spielen", Caption("PlayButton"));
    }

    [Fact]
    public void The_back_key_closes_the_language_board_before_the_settings()
    {
        var m = Launch();
        TapOn(Named("SettingsButton"));
        Host.RunSeconds(0.3f);
        TapOn(Named("LanguageButton"));
        Host.Frame();
        Assert.True(m.LanguageBoard.IsOpen);

        Host.Back();
        Host.Frame();
        // One press closes one layer, and backing out of the board leaves the language as it was.
        Assert.False(m.LanguageBoard.IsOpen);
        Assert.True(m.SettingsPanel.ActiveSelf);
        Assert.Equal("local_en", Settings.GetString("jezik"));
    }
}
