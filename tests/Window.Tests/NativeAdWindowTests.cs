using System.Globalization;
using Playroom.Engine;
using Playroom.Game.Shell;

namespace Playroom.Window.Tests;

/// <summary>
/// The native ad cards in a real window, with the desktop's own advertisement: the launcher's card
/// shows it and a tap opens its page only past the grown-ups' gate; the jigsaw menu shows its
/// wheel card and its settings card. The browser is a stand-in that writes down what it was given.
/// </summary>
public class NativeAdWindowTests
{
    const int Seed = 5;

    static string Type(int answer) =>
        string.Concat(answer.ToString(CultureInfo.InvariantCulture).Select(c => $"tapon GateDigit{c}\nwait 0.3\n"));

    [WindowFact]
    public void The_launcher_card_shows_the_native_ad_and_opens_its_page_past_the_gate_and_the_jigsaw_shows_its_cards()
    {
        if (!WindowRun.DisplayAvailable() || OperatingSystem.IsWindows()) return;
        GameRandom.Seed(Seed);
        int answer = GameRandom.Range(GrownUpGate.SmallestFactor, GrownUpGate.LargestFactor + 1)
                     * GameRandom.Range(GrownUpGate.SmallestFactor + 1, GrownUpGate.LargestFactor + 1);

        using var run = new WindowRun();
        var bin = Directory.CreateDirectory(run.PathOf("bin")).FullName;
        var opened = run.PathOf("opened.txt");
        File.WriteAllText(Path.Combine(bin, "xdg-open"), $"#!/bin/sh\necho \"$1\" >> '{opened}'\n");
        File.SetUnixFileMode(Path.Combine(bin, "xdg-open"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        run.Environment["PATH"] = bin + ":" + Environment.GetEnvironmentVariable("PATH");

        var script = run.WriteScript($"""
            waitfor NativeAdCard
            waitlog native ad ready
            # why: the card puts the ready ad in place of its promotion a while later, and logs nothing
            wait 3
            shot home.png
            tapon InstallButton
            waitfor GateDigit0
            shot gate.png
            {Type(answer)}
            waitfor PlayButton
            shot after.png
            tap 540 1020
            waitfor Game_game_jigsaw
            tapon Game_game_jigsaw
            waitfor TurnLeft
            tapon TurnLeft
            # why: the wheel turns on its own clock and logs nothing when it stops
            wait 0.5
            tapon TurnLeft
            waitfor SettingsButton
            shot wheel.png
            tapon SettingsButton
            # why: the jigsaw's settings board slides in and the shot is of it in place
            wait 1
            shot settings.png
            quit
            """);
        run.Run("--script", script, "--seed", Seed.ToString(CultureInfo.InvariantCulture), "--ads", "stand-in");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{WindowRun.Tail(run.Output)}");
        var log = run.Log;
        int ready = log.IndexOf("native ad ready", StringComparison.Ordinal);
        int passed = log.IndexOf("grown-ups' gate passed", StringComparison.Ordinal);
        int page = log.IndexOf("open url: https://playroom.example/ad", StringComparison.Ordinal);
        Assert.True(ready >= 0, "no native ad was made\n" + log);
        Assert.True(passed > ready, "the gate was not passed\n" + log);
        Assert.True(page > passed, "the ad's page was not opened after the gate\n" + log);
        Assert.Equal(["https://playroom.example/ad"], File.ReadAllLines(opened));
        Assert.True(File.Exists(Path.Combine(run.DataDir, "NativeAds", "mainImageNativeAd.png")));

        // The card is drawn at the bottom right of the home screen; the gate covers it.
        Assert.NotEqual(run.Picture("home.png").GetPixels32(), run.Picture("gate.png").GetPixels32());
        Shots.NotBlank(run, "home", "wheel", "settings");
        // For a person to look at: PLAYROOM_SHOTS names a folder the screenshots are copied to.
        if (Environment.GetEnvironmentVariable("PLAYROOM_SHOTS") is { Length: > 0 } keep)
            foreach (var shot in new[] { "home", "gate", "after", "wheel", "settings" })
                File.Copy(run.PathOf(shot + ".png"), Path.Combine(Directory.CreateDirectory(keep).FullName, "nativeads-" + shot + ".png"), true);
    }
}
