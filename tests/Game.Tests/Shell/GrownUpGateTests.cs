/*
 * Taps and types its way through the launcher to check the question that stands between a child
 * and the world outside the app: the right answer lets the button's action through, a wrong one or
 * a dismissal drops it. A test launches the app, opens a panel with Show, taps a button, then
 * reads Gate for the question and Left for what got out. The gate's switch, the reward flags and
 * the coins are read back from Settings, and a value meant to be there at the start is stored
 * before Launch.
 */
using System.Text.RegularExpressions;
using Playroom.Engine;
using Playroom.Game.Shell;
using static Playroom.Game.Tests.Shell.GateSteps;

namespace Playroom.Game.Tests.Shell;

public sealed class GrownUpGateTests : ShellTestBase
{
    // button, the panel it sits on, what it reaches outside the app, the reward flag it spends
    public static TheoryData<string, string, string, string?> LauncherButtons => new()
    {
        { "MoreGamesButton", "settings", "More", null },
        { "RateButton", "settings", "Rate", null },
        { "PrivacyButton", "settings", PrivacyUrl, null },
        { "Social_social_like", "share", FacebookUrl, "faceRew" },
        { "Social_social_video", "share", YouTubeUrl, "youtubeRew" },
        { "Social_social_share", "share", "Share", "shared" },
        { "Social_social_camera", "share", InstagramUrl, "instaRew" },
    };

    /// <summary>
    /// A name other than "settings" opens the share panel. The 0.4 s then let the panel settle
    /// before a caller taps on it.
    /// </summary>
    void Show(MenuManager m, string panel)
    {
        if (panel == "settings") m.OpenSettings();
        else m.ShareRateOpen();
        Host.RunSeconds(0.4f);
    }

    /// <summary>
    /// Evaluated at each read, so a test can find it empty before the answer and filled after it.
    /// </summary>
    List<string> Left => Outside(Native, Opened);

    [Theory, MemberData(nameof(LauncherButtons))]
    public void A_button_that_leaves_the_app_waits_for_the_right_answer(string button, string panel, string reaches, string? flag)
    {
        var m = Launch();
        Show(m, panel);

        TapOn(Named(button));
        Assert.True(Gate.IsOpen);
        Assert.Empty(Left);

        Answer(TapOn, right: false);
        // A full second outlasts the 0.8 s given to the thanks panel further down, so a reward
        // granted by the wrong answer would have shown by now.
        Host.RunSeconds(1f);
        Assert.False(Gate.IsOpen);
        Assert.Empty(Left);
        // The store starts without a balance, so the mere presence of the key would mean that
        // coins were paid.
        Assert.False(Settings.HasKey("Coins"));
        if (flag != null) Assert.Equal(0, Settings.GetInt(flag, 0));
        Assert.False(m.tnxPanel.ActiveSelf);

        // The wrong answer has not used the button up: it asks again, and the reward is still
        // there to be earned.
        TapOn(Named(button));
        Answer(TapOn, right: true);
        Assert.False(Gate.IsOpen);
        Assert.Equal(new[] { reaches }, Left);
        if (flag != null)
        {
            Assert.Equal(1, Settings.GetInt(flag, 0));
            // A missing balance counts as 100, so only a paid reward lifts it above that.
            Assert.True(StoredCoins > 100);
            Host.RunSeconds(0.8f);
            Assert.True(m.tnxPanel.ActiveSelf);
        }
    }

    [Theory, MemberData(nameof(LauncherButtons))]
    public void With_the_gate_switched_off_a_button_goes_straight_out(string button, string panel, string reaches, string? flag)
    {
        Settings.SetInt("grownUpGate", 0);
        var m = Launch();
        Show(m, panel);

        TapOn(Named(button));
        // With the gate off there may be no instance at all, and null counts as closed.
        Assert.False(GrownUpGate.Instance?.IsOpen ?? false);
        Assert.Equal(new[] { reaches }, Left);
        if (flag != null) Assert.Equal(1, Settings.GetInt(flag, 0));
    }

    [Fact]
    public void Only_the_right_answer_switches_the_gate_off_and_switching_it_on_needs_none()
    {
        var m = Launch();
        Show(m, "settings");
        var toggle = Named("GrownUpSwitch").GetComponent<Toggle>()!;
        Assert.True(toggle.IsOn);

        TapOn(toggle.SceneObject);
        Assert.True(Gate.IsOpen);
        // The tap alone must not flip the switch, or the gate could be turned off without an
        // answer.
        Assert.True(toggle.IsOn);
        Answer(TapOn, right: false);
        Assert.True(toggle.IsOn);
        Assert.True(GrownUpGate.On);

        TapOn(toggle.SceneObject);
        Answer(TapOn, right: true);
        Assert.False(toggle.IsOn);
        // The fallback of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, Settings.GetInt("grownUpGate", -1));

        TapOn(Named("RateButton"));
        Assert.Equal(["Rate"], Left);

        // Turning the gate back on takes effect with the tap itself, as it only adds protection.
        TapOn(toggle.SceneObject);
        Assert.False(Gate.IsOpen);
        Assert.True(toggle.IsOn);
        Assert.Equal(1, Settings.GetInt("grownUpGate", -1));
    }

    [Fact]
    public void The_back_key_and_the_close_button_shut_only_the_gate()
    {
        var m = Launch();
        Show(m, "settings");

        TapOn(Named("RateButton"));
        Host.Back();
        Assert.False(Gate.IsOpen);
        Assert.True(m.SettingsPanel.ActiveSelf);

        TapOn(Named("RateButton"));
        TapOn(Named("GateClose"));
        Assert.False(Gate.IsOpen);
        Assert.True(m.SettingsPanel.ActiveSelf);
        Assert.Empty(Left);

        // A child tapping over the panel reaches nothing below it.
        TapOn(Named("RateButton"));
        TapOn(Named("Header"));
        Assert.True(Gate.IsOpen);
        Assert.Empty(Left);
    }

    /// <summary>
    /// Counts up from the zero key, which relies on the ten digit keys being consecutive: '7' - '0'
    /// is 7, so '7' gives Alpha0 + 7 or Keypad0 + 7.
    /// </summary>
    static KeyCode DigitKey(char c, bool keypad) => (keypad ? KeyCode.Keypad0 : KeyCode.Alpha0) + (c - '0');

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Digit_keys_type_the_answer_and_Enter_gives_it_as_it_stands(bool keypad)
    {
        var m = Launch();
        Show(m, "settings");

        // Digits mean nothing while no gate shows.
        Host.Key(DigitKey('7', keypad));
        Assert.False(GrownUpGate.Instance is { IsOpen: true });

        TapOn(Named("RateButton"));
        // The answer is a product of two single digits, 81 at most, so one more still has two
        // digits to type.
        var wrong = (Gate.Answer + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Host.Key(DigitKey(wrong[0], keypad));
        Assert.Equal(wrong[0] + " _", Gate.Typed!.Value);
        // The second digit gives the answer by itself, without Enter. For an answer of 42 the keys
        // are 4 and 3, and the gate closes on the 3.
        Host.Key(DigitKey(wrong[1], keypad));
        Assert.False(Gate.IsOpen);
        Assert.Empty(Left);

        // One digit and Enter: that is the answer given, and it is wrong.
        TapOn(Named("RateButton"));
        Host.Key(DigitKey(Gate.Answer.ToString(System.Globalization.CultureInfo.InvariantCulture)[0], keypad));
        Host.Key(KeyCode.Return);
        Assert.False(Gate.IsOpen);
        Assert.Empty(Left);

        // Enter with nothing typed yet asks nothing.
        TapOn(Named("RateButton"));
        Host.Key(KeyCode.Return);
        Assert.True(Gate.IsOpen);
        // The ignored Enter left the same question open, so its answer can still be typed in full.
        foreach (char c in Gate.Answer.ToString(System.Globalization.CultureInfo.InvariantCulture)) Host.Key(DigitKey(c, keypad));
        Assert.False(Gate.IsOpen);
        Assert.Equal(["Rate"], Left);
        Assert.True(m.SettingsPanel.ActiveSelf);
    }

    /// <summary>
    /// Each word stands at the index of its own value, so IndexOf turns it back into a number.
    /// </summary>
    static readonly string[] Words = { "zero", "one", "two", "three", "four", "five", "six", "seven", "eight", "nine" };

    [Fact]
    public void The_question_is_a_product_in_words_with_a_two_digit_answer()
    {
        var m = Launch();
        Show(m, "settings");
        var seen = new HashSet<int>();
        for (int i = 0; i < 60; i++)
        {
            TapOn(Named("RateButton"));
            Assert.Equal("Ask a grown-up", Named("GatePanel").Transform.Find("Board/Header")!.SceneObject.GetComponent<Text>()!.Value);
            var q = Regex.Match(Gate.Question!.Value, "^What is ([a-z]+) times ([a-z]+)\\?$");
            Assert.True(q.Success, Gate.Question!.Value);
            // An unknown word gives -1, and the product then falls outside 10 to 99 and fails
            // below.
            int a = Array.IndexOf(Words, q.Groups[1].Value), b = Array.IndexOf(Words, q.Groups[2].Value);
            Assert.Equal(a * b, Gate.Answer);
            Assert.InRange(Gate.Answer, 10, 99);
            Assert.Equal("_ _", Gate.Typed!.Value);
            seen.Add(Gate.Answer);
            // The gate covers the Rate button, so it has to be closed before the next round can
            // tap it.
            TapOn(Named("GateClose"));
        }
        Assert.True(seen.Count > 10, "the questions vary");
        Assert.Empty(Left);
    }

    [Theory]
    [InlineData("ui/panel/990x1210", "GatePanel/Board")]
    [InlineData("ui/button_key/156x156", "GatePanel/Board/GateDigit7")]
    [InlineData("ui/icon_lock/150x150", "GatePanel/Board/Lock")]
    public void The_gate_art_is_drawn_on_the_art_workers_while_the_screen_is_built_and_its_first_show_uses_it(string drawing, string path)
    {
        var m = Launch();
        // The gate has not been opened yet, so a job found here was asked for while the launcher
        // was built.
        var job = ArtWorker.Asked<Sprite?>(drawing);
        Assert.NotNull(job);
        ArtWorker.WaitIdle();
        Assert.NotNull(job.Result);

        Show(m, "settings");
        TapOn(Named("RateButton"));
        var shown = Gate.Transform.Find("GrownUpGateCanvas/" + path)!.SceneObject.GetComponent<Image>()!;
        // The same object, not just an equal picture: a sprite drawn again at the first show would
        // fail here.
        Assert.Same(job.Result, shown.Sprite);
    }
}
