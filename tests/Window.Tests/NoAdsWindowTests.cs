using Playroom.Desktop;

namespace Playroom.Window.Tests;

/// <summary>
/// No ad network is behind the desktop build: by default no banner, no full-window advertisement,
/// no native ad card, no video offer, and no promotion of an app that does not exist. The stand-in
/// advertisements show only when asked for.
/// </summary>
[RunsLong]
public class NoAdsWindowTests
{
    static readonly string[] AdObjects = ["NativeAdCard", "WatchVideoButton", "NativeADDisplay"];

    [WindowTheory]
    [InlineData(null)]
    [InlineData("stand-in")]
    public void By_default_the_launcher_and_the_jigsaw_menu_show_no_advertisement_of_any_kind(string? ads)
    {
        if (!WindowRun.DisplayAvailable()) return;
        using var run = new WindowRun();
        // The launcher shows its banner at once and asks for a start advertisement; its card fills
        // at the first frame. Then the free-coins panel (the video row), and the jigsaw's wheel.
        // With the stand-in ads the start advertisement is closed and the home screen listed again.
        var close = ads == null ? "" : "waitfor AdCover/Close\ntapon AdCover/Close\nwaitfor ShareButton\nobjects\n";
        var script = run.WriteScript($"""
            waitfor PlayButton
            # why: time for the banner, the card and the start advertisement to come if any would
            wait 3
            objects
            shot home.png
            {close}tapon ShareButton
            waitfor ShareRatePanel/CloseButton
            objects
            shot coins.png
            tapon ShareRatePanel/CloseButton
            waitfor PlayButton
            tapon PlayButton
            waitfor GamePanel/Game_game_jigsaw
            tapon GamePanel/Game_game_jigsaw
            # why: time for the jigsaw's advertisement and wheel card to come if any would
            wait 6
            objects
            shot wheel.png
            quit
            """);
        string[] options = ads == null ? ["--script", script, "--seed", "5", "--interstitial-caps", "0,0"]
            : ["--script", script, "--seed", "5", "--interstitial-caps", "0,0", "--ads", ads];
        run.Run(options);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{WindowRun.Tail(run.Output)}");
        var log = run.Log;
        var listed = string.Join('\n', log.Split('\n').Where(l => l.Contains("objects:")));
        if (ads == null)
        {
            Assert.Contains("ads: none", log);
            foreach (var name in AdObjects.Append("com.playroom.")) Assert.DoesNotContain(name, listed);
            Assert.DoesNotContain("native ad ready", log);
            Assert.DoesNotContain(") showing", log);
            Assert.DoesNotContain("banner showing", log);
            Shots.NotBlank(run, ["home", "coins", "wheel"]);
            if (Environment.GetEnvironmentVariable("PLAYROOM_SHOTS") is { Length: > 0 } keep)
                foreach (var shot in new[] { "home", "coins", "wheel" })
                    File.Copy(run.PathOf(shot + ".png"), Path.Combine(Directory.CreateDirectory(keep).FullName, "noads-" + shot + ".png"), true);
        }
        else
        {
            // The same walk with the stand-in ads meets each of them: the check above can fail.
            foreach (var name in AdObjects) Assert.Contains(name, listed);
            Assert.Contains("native ad ready", log);
            Assert.Contains("interstitial (Eclipse_Reklame) showing", log);
            Assert.Contains("banner showing", log);
        }
    }

    [Theory]
    [InlineData("--ads", "sometimes")]
    [InlineData("--ads=")]
    [InlineData("--ads")]
    public void A_bad_ads_option_is_one_line_and_exit_code_2(params string[] args)
    {
        Assert.Throws<ArgumentException>(() => HostOptions.Parse(args));
        using var run = new WindowRun();
        run.Run(args);
        Assert.Equal(2, run.ExitCode);
        var lines = run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("--ads", lines[0]);
    }
}
