/*
 * Runs the ten buttons that lead out of the coloring book and checks that the grown-up gate stands
 * in front of them. A table row names the button, the screen that holds it, what it reaches and
 * the reward flag it sets; Show brings that screen up, and AssertReached compares the result with
 * the row. Left gathers the recorded native calls and the opened addresses, so an empty list means
 * that nothing got out. The constructor has to set the phone flag and the page addresses before a
 * test opens the book.
 */
using Playroom.Engine;
using Playroom.Game.Platform;
using Playroom.Game.Shell;
using static Playroom.Game.Tests.Shell.GateSteps;

namespace Playroom.Game.Tests.Coloring;

public sealed class ColoringGateTests : ColoringScreenFixture, IDisposable
{
    readonly List<string> _opened = new();

    // The pages as a phone build has them, and its share row with Instagram and Facebook.
    public ColoringGateTests()
    {
        Application.UrlOpener = _opened.Add;
        Application.IsAndroid = true;
        AppSettings.Current = AppSettings.Parse("""
            { "facebookPage": "https://pages.test/facebook", "instagramPage": "https://pages.test/instagram",
              "youtubeChannel": "https://pages.test/youtube", "privacyPolicy": "https://pages.test/privacy",
              "storeAppPage": "https://pages.test/store" }
            """);
    }

    /// <summary>
    /// Implemented a second time on the interface, so a test runner that disposes through
    /// IDisposable lands here first. The plain Dispose call below binds to the fixture's public
    /// method, not back to this one.
    /// </summary>
    void IDisposable.Dispose()
    {
        AppSettings.Reset();
        Dispose();
    }

    List<string> Left => Outside(Native, _opened);

    // button, where it is, the native call or page it reaches ("page": any address), the reward flag it spends
    public static TheoryData<string, string, string, string?> BookButtons => new()
    {
        { "RateButton", "settings", "Rate", "rated" },
        { "MoreButton", "settings", "More", null },
        { "PrivacyButton", "settings", "page", null },
        { "Social_social_like", "share", "page", "faceRew" },
        { "Social_social_video", "share", "page", "youtubeRew" },
        { "Social_social_share", "share", "Share", "shared" },
        { "Social_social_camera", "share", "page", "instaRew" },
        { "Share_icon_share", "finished", "ShareMore", null },
        { "Share_social_camera", "finished", "ShareOnInstagram", null },
        { "Share_social_like", "finished", "ShareOnFacebook", null },
    };

    /// <summary>
    /// Any value other than "settings" or "share" takes the long way: paint the sky of picture 0
    /// and save it, because the finished picture's share row appears after a save.
    /// </summary>
    void Show(string where)
    {
        Open();
        if (where == "settings") TapOn(Named("SettingsButton"));
        else if (where == "share") Book.ShareRateOpen();
        else
        {
            OpenFromGallery(0);
            TapCanvas(Sky);
            TapOn(Named("SaveButton"));
            RunUntilSaved("0coloringPictureedit1");
        }
        Host.Frames(3);
    }

    void AssertReached(string reaches)
    {
        var left = Assert.Single(Left);
        if (reaches == "page") Assert.True(AppSettings.IsWebAddress(left), left);
        else Assert.Equal(reaches, left);
    }

    [Theory, MemberData(nameof(BookButtons))]
    public void A_button_that_leaves_the_coloring_book_waits_for_the_right_answer(string button, string where, string reaches, string? flag)
    {
        Show(where);
        int coins = Settings.GetInt(ShellKeys.Coins, 100);

        TapOn(Named(button));
        Assert.True(Gate.IsOpen);
        Answer(TapOn, right: false);
        // A second of frames gives a delayed call or reward time to show up before the checks that
        // nothing happened.
        Host.RunSeconds(1f);
        Assert.False(Gate.IsOpen);
        Assert.Empty(Left);
        Assert.Equal(coins, Settings.GetInt(ShellKeys.Coins, 100));
        if (flag != null) Assert.Equal(0, Settings.GetInt(flag, 0));
        Assert.False(Book.tnxPanel.ActiveSelf);

        // The wrong answer closed the gate, so the same button can be tried again. Left was still
        // empty then, which is why AssertReached may demand exactly one entry.
        TapOn(Named(button));
        Answer(TapOn, right: true);
        Host.Frames(3);
        AssertReached(reaches);
        if (flag != null) Assert.Equal(1, Settings.GetInt(flag, 0));
    }

    [Theory, MemberData(nameof(BookButtons))]
    public void With_the_gate_switched_off_the_coloring_book_s_buttons_go_straight_out(string button, string where, string reaches, string? flag)
    {
        Settings.SetInt(ShellKeys.GrownUpGate, 0);
        Show(where);

        TapOn(Named(button));
        Host.Frames(3);
        // The gate object may not exist at all when it is switched off, and that counts as closed.
        Assert.False(GrownUpGate.Instance?.IsOpen ?? false);
        AssertReached(reaches);
        if (flag != null) Assert.Equal(1, Settings.GetInt(flag, 0));
    }

    [Fact]
    public void The_back_key_on_the_gate_closes_it_and_leaves_the_settings_open()
    {
        Show("settings");
        TapOn(Named("RateButton"));
        Host.Back();
        Assert.False(Gate.IsOpen);
        Assert.True(Book.settingsMenu.ActiveSelf);
        Assert.Empty(Left);
    }
}
