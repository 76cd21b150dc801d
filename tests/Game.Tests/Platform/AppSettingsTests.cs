using Playroom.Engine;
using Playroom.Game.Platform;

namespace Playroom.Game.Tests.Platform;

public sealed class AppSettingsTests
{
    [Theory]
    [InlineData("https://www.facebook.com/page", true)]
    [InlineData("http://example.org/privacy?x=1", true)]
    [InlineData("  https://example.org/  ", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("intent://scan/#Intent;scheme=zxing;end", false)]
    [InlineData("ftp://example.org/file", false)]
    [InlineData("www.facebook.com/page", false)]
    [InlineData("", false)]
    public void Only_absolute_web_addresses_are_taken(string address, bool taken)
    {
        // Serialize quotes and escapes the address, so the JSON stays valid and a refusal can only
        // come from the address itself.
        var json = "{ \"facebookPage\": " + System.Text.Json.JsonSerializer.Serialize(address) + " }";
        var s = AppSettings.Parse(json);
        // A taken address comes back without its outer spaces; a refused one is null, even when
        // the input was an empty string.
        Assert.Equal(taken ? address.Trim() : null, s.FacebookUrl);
    }

    /// <summary>
    /// Three failures, a value of the wrong type, text that is not JSON and a root that is not an
    /// object, must give null addresses instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("{ \"privacyPolicy\": 42 }")]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    public void Unreadable_settings_give_no_addresses(string json)
    {
        var s = AppSettings.Parse(json);
        Assert.Null(s.PrivacyPolicyUrl);
        Assert.Null(s.FacebookUrl);
    }

    // No ad network and none of the maker's pages exist for the desktop build: nothing to show or open.
    [Fact]
    public void The_shipped_settings_show_no_ads_and_hold_no_page_that_does_not_exist()
    {
        var s = AppSettings.Load(Path.Combine(Application.AssetsPath, AppSettings.FileName));
        Assert.False(s.StandInAds);
        Assert.All(new[] { s.FacebookUrl, s.InstagramUrl, s.YouTubeUrl, s.PrivacyPolicyUrl, s.StoreUrl }, Assert.Null);
        Assert.False(s.HasStorePage);
    }

    [Theory]
    [InlineData("{ }", false)]
    [InlineData("{ \"ads\": \"none\" }", false)]
    [InlineData("{ \"ads\": \"stand-in\" }", true)]
    [InlineData("{ \"ads\": \"Stand-in\" }", false)]
    [InlineData("{ \"ads\": true }", false)]
    public void Stand_in_ads_show_only_when_the_settings_say_stand_in(string json, bool standIn) =>
        Assert.Equal(standIn, AppSettings.Parse(json).StandInAds);

    /// <summary>
    /// Zero is a valid time and is kept, while -5 and "often" fall back to 120 and 180.
    /// </summary>
    [Theory]
    [InlineData("{ \"interstitialFirstAfterSeconds\": 0, \"interstitialEverySeconds\": 30.5 }", 0f, 30.5f)]
    [InlineData("{ \"interstitialFirstAfterSeconds\": -5, \"interstitialEverySeconds\": \"often\" }", 120f, 180f)]
    [InlineData("{ }", 120f, 180f)]
    public void Interstitial_caps_are_read_in_seconds_and_bad_ones_keep_the_defaults(string json, float first, float every)
    {
        var s = AppSettings.Parse(json);
        Assert.Equal((first, every), (s.InterstitialFirstAfterSeconds, s.InterstitialEverySeconds));
    }

    [Fact]
    public void The_shipped_settings_cap_interstitials_at_one_in_3_minutes_and_none_in_the_first_2()
    {
        var s = AppSettings.Load(Path.Combine(Application.AssetsPath, AppSettings.FileName));
        Assert.Equal((120f, 180f), (s.InterstitialFirstAfterSeconds, s.InterstitialEverySeconds));
    }
}
