using Playroom.Engine;

namespace Playroom.Window.Tests;

/// <summary>
/// The launcher and the coloring gallery in a real window in English, Russian, Chinese and
/// Arabic: started with the desktop's language, then switched through the language board.
/// </summary>
[RunsLong]
public class LanguageWindowTests
{
    [WindowTheory]
    [InlineData("en_US.UTF-8", "local_en", "local_ru")]
    [InlineData("ru_RU.UTF-8", "local_ru", "local_zh")]
    [InlineData("zh_CN.UTF-8", "local_zh", "local_ar")]
    [InlineData("ar_EG.UTF-8", "local_ar", "local_en")]
    public void The_launcher_and_the_gallery_follow_the_desktop_language_and_the_board(string locale, string started, string chosen)
    {
        if (!WindowRun.DisplayAvailable()) return;
        using var run = new WindowRun();
        run.Environment["LANG"] = locale;
        run.Environment["LC_ALL"] = locale;
        // No advertisement shows this soon after start. Into the coloring gallery and back (its
        // quit question's yes), then the settings, the language board and a language; into the
        // gallery again.
        var script = run.WriteScript($"""
            waitfor PlayButton
            shot home.png
            {Walk.OpenGamePanel}
            waitfor GamePanel/Game_game_coloring
            shot games.png
            {Walk.Tile("game_coloring")}
            waitfor Tile0
            shot gallery.png
            key back
            waitfor YesButton
            tapon YesButton
            waitfor GamePanel/CloseButton
            key back
            waitfor SettingsButton
            tapon SettingsButton
            waitfor LanguageButton
            shot settings.png
            tapon LanguageButton
            waitfor Language_{chosen}
            shot board.png
            tapon Language_{chosen}
            waitfor LanguageButton
            shot chosen.png
            key back
            {Walk.OpenGamePanel}
            {Walk.Tile("game_coloring")}
            waitfor Tile0
            shot gallery_chosen.png
            quit
            """);
        run.Run("--script", script, "--seed", "3");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{WindowRun.Tail(run.Output)}");
        var log = run.Log;
        Assert.Contains($"device language {started}", log);
        Assert.Contains($"language chosen: {chosen}", log);
        Assert.Equal(2, CountOf(log, "scene 1 \"Coloring\""));
        using (var store = SettingsStore.Open(Path.Combine(run.DataDir, "settings.db")))
        {
            Assert.Equal(chosen, store.GetString("jezik"));
            Assert.Equal(chosen, store.GetString("chosenLanguage"));
        }
        Assert.DoesNotContain("is missing", log);

        Shots.NotBlank(run, "home", "games", "gallery", "settings", "board", "chosen", "gallery_chosen");
        // The same screen in two languages is not the same picture.
        Assert.NotEqual(run.Picture("settings.png").GetPixels32(), run.Picture("chosen.png").GetPixels32());
        Assert.NotEqual(run.Picture("gallery.png").GetPixels32(), run.Picture("gallery_chosen.png").GetPixels32());

        var keep = Environment.GetEnvironmentVariable("PLAYROOM_KEEP_SHOTS");
        if (!string.IsNullOrEmpty(keep))
        {
            Directory.CreateDirectory(keep);
            foreach (var f in Directory.GetFiles(run.Folder, "*.png")) File.Copy(f, Path.Combine(keep, started + "-" + Path.GetFileName(f)), true);
        }
    }

    static int CountOf(string text, string part)
    {
        int n = 0;
        for (int i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + 1, StringComparison.Ordinal)) n++;
        return n;
    }
}
