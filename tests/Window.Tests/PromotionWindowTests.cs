/*
 * Runs the launcher against an in-process HTTP server holding one text file and three
 * single-coloured pictures, and checks that the carousel shows all three and leads to the store
 * page. The test works out the gate's answer beforehand and writes it into a script that takes the
 * shots and passes the gate. It then judges that one run by the server's count of answers, the
 * colours in the shots and the order of lines in the log.
 */
using System.Globalization;
using System.Net;
using System.Text.RegularExpressions;
using Playroom.Engine;
using Playroom.Game.Shell;

namespace Playroom.Window.Tests;

/// <summary>The launcher's promotion carousel in a real window, served by a loopback server the test runs.</summary>
[Collection(FrameTimingRuns.Name)]
public class PromotionWindowTests
{
    const int Seed = 5;
    static readonly Color32 Red = new(230, 60, 60, 255), Blue = new(50, 110, 230, 255), Green = new(60, 190, 90, 255);

    /// <summary>Answers the carousel's four files from memory on 127.0.0.1; anything else is a 404.</summary>
    sealed class Server : IDisposable
    {
        readonly HttpListener listener = new();
        public readonly string Root;
        public int Answered;

        public Server(Dictionary<string, byte[]> files)
        {
            Root = $"http://127.0.0.1:{FreePort.Listen(listener)}/promo";
            // Requests are answered one at a time on a pool thread. Nothing awaits the task:
            // Dispose closes the listener, the pending GetContextAsync throws, and the catch ends
            // the loop.
            _ = Task.Run(async () =>
            {
                while (listener.IsListening)
                {
                    HttpListenerContext c;
                    try { c = await listener.GetContextAsync(); }
                    catch (Exception) { return; }
                    var name = c.Request.Url!.AbsolutePath.Split('/')[^1];
                    // A client that breaks off throws in here, which skips the count but keeps the
                    // loop alive for the next request.
                    try
                    {
                        if (files.TryGetValue(name, out var body)) await c.Response.OutputStream.WriteAsync(body);
                        else c.Response.StatusCode = 404;
                        c.Response.Close();
                        Interlocked.Increment(ref Answered);
                    }
                    catch (Exception) { }
                }
            });
        }

        public void Dispose() => listener.Close();
    }

    static byte[] Solid(Color32 c)
    {
        var t = new Texture2D(360, 234);
        t.Fill(c);
        // A white band, so the picture is plainly a picture and not a panel colour.
        for (int x = 0; x < 360; x++) for (int y = 100; y < 130; y++) t.SetPixel32(x, y, new Color32(255, 255, 255, 255));
        return t.EncodeToPNG();
    }

    /// <summary>
    /// Reads reference point (220, 1630), not the middle of the shot. In a 540 × 960 view at the
    /// window's corner that is pixel (110, 815).
    /// </summary>
    static Color32 Centre(Texture2D shot) => Shots.AtReference(shot, 540 - 320, 960 + 730 - 60);

    /// <summary>
    /// Distance is the largest difference in one channel. The closest two served colours, blue and
    /// green, are 140 apart, so no pixel can be within 40 of both.
    /// </summary>
    static bool Near(Color32 a, Color32 b) => Shots.Distance(a, b) < 40;

    [WindowFact]
    public void The_launcher_shows_the_served_pictures_in_turn_while_its_card_ring_turns_and_a_tap_opens_the_store_page_through_the_gate()
    {
        if (!WindowRun.DisplayAvailable()) return;
        // Seeds this process with the number the app gets as --seed, then repeats the gate's two
        // draws in the same order. The product is the right answer only while nothing in the
        // launcher draws before the gate.
        GameRandom.Seed(Seed);
        int answer = GameRandom.Range(GrownUpGate.SmallestFactor, GrownUpGate.LargestFactor + 1)
                     * GameRandom.Range(GrownUpGate.SmallestFactor + 1, GrownUpGate.LargestFactor + 1);
        using var server = new Server(new()
        {
            ["com.playroom.games.wide.googleplay.txt"] = "id=com.maker.coloring"u8.ToArray(),
            ["com.playroom.games.wide.googleplay_1.png"] = Solid(Red),
            ["com.playroom.games.wide.googleplay_2.png"] = Solid(Blue),
            ["com.playroom.games.wide.googleplay_3.png"] = Solid(Green),
        });

        // Declared after the server, so it is disposed first and the server outlives the run.
        using var run = new WindowRun();
        // An answer of 42 becomes waitfor and tapon for GateDigit4, then the same for GateDigit2.
        var digits = string.Concat(answer.ToString(CultureInfo.InvariantCulture).Select(c => $"waitfor GateDigit{c}\ntapon GateDigit{c}\n"));
        var script = run.WriteScript($"""
            waitfor PromotionBanner
            # why: the first served picture fades in
            wait 0.3
            shot first.png
            dragon MotionStrip 0.85 0.5 0.35 0.5 0.12
            waitlog MotionStrip rests on page
            shot turned.png
            # why: the slide show turns on its own clock; a shot after each turn
            wait 3
            shot second.png
            wait 4.2
            shot third.png
            tapon PromotionBanner
            waitfor GateDigit0
            shot gate.png
            {digits}
            waitlog grown-ups' gate passed
            shot passed.png
            quit
            """);
        run.Run("--script", script, "--seed", Seed.ToString(CultureInfo.InvariantCulture), "--editor", "--promotion-server", server.Root);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{WindowRun.Tail(run.Output)}");
        // Copies the shots out before the picture checks, so they are kept even when one of those
        // fails. The folder named must already exist.
        if (System.Environment.GetEnvironmentVariable("PROMO_SHOTS") is { Length: > 0 } keep)
            foreach (var f in Directory.GetFiles(run.Folder, "*.png")) File.Copy(f, Path.Combine(keep, Path.GetFileName(f)), true);
        // 404 answers count too, so a picture fetched twice or a request for an unknown name
        // breaks the four.
        Assert.Equal(4, server.Answered);
        Shots.NotBlank(run, "first", "turned", "second", "third", "gate", "passed");

        // Three different pictures, each one of those served.
        var shown = ((string[])["first.png", "second.png", "third.png"]).Select(n => Centre(run.Picture(n))).ToArray();
        foreach (var c in shown) Assert.True(Near(c, Red) || Near(c, Blue) || Near(c, Green), $"not a served picture: {c}");
        // The check above leaves green as the only colour that can reach 2, so three distinct
        // numbers mean each picture was seen once.
        Assert.Equal(3, shown.Select(c => Near(c, Red) ? 0 : Near(c, Blue) ? 1 : 2).Distinct().Count());

        var log = run.Log;
        // The card ring turned one page beside the carousel.
        int start = int.Parse(Regex.Match(log, "MotionStrip starts on page (\\d)").Groups[1].Value, CultureInfo.InvariantCulture);
        var rest = Regex.Match(log, "MotionStrip rests on page (\\d)");
        Assert.True(rest.Success, "the card ring did not turn\n" + log);
        // Pages run from 1 to 5 and wrap: a start on 2 must rest on 3, a start on 5 on 1.
        Assert.Equal(start % 5 + 1, int.Parse(rest.Groups[1].Value, CultureInfo.InvariantCulture));
        Assert.True(Shots.Distance(Shots.AtReference(run.Picture("first.png"), 790, 1380), Shots.AtReference(run.Picture("turned.png"), 790, 1380)) > 40,
            "the card in view did not change");

        int passed = log.IndexOf("grown-ups' gate passed", StringComparison.Ordinal);
        int page = log.IndexOf("open url (editor, not opened): https://play.google.com/store/apps/details?id=com.maker.coloring", StringComparison.Ordinal);
        Assert.True(passed >= 0, "the gate was not passed\n" + log);
        Assert.True(page > passed, "the store page was not asked for after the gate\n" + log);
        // The first line for this store page must also be the last "open url" line, so a second
        // request after it fails.
        Assert.Equal(page, log.LastIndexOf("open url", StringComparison.Ordinal));
    }
}
