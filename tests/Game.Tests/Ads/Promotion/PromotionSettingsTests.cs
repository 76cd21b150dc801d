/*
 * Reads settings from text and from the shipped file and checks which promotionServer values
 * survive as PromotionServerUrl. A refused address parses to null, while WithPromotionServer
 * throws for one. The tests share no state.
 */
using Playroom.Engine;
using Playroom.Game.Platform;

namespace Playroom.Game.Tests.Ads.Promotion;

public sealed class PromotionSettingsTests
{
    [Theory]
    [InlineData("", null)]
    [InlineData("   ", null)]
    [InlineData("http://127.0.0.1:8080/promo", "http://127.0.0.1:8080/promo")]
    [InlineData("https://promo.example/banners/", "https://promo.example/banners/")]
    [InlineData("file:///tmp/promo", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("promo.example/banners", null)]
    public void Only_a_web_address_turns_promotions_on(string address, string? taken)
    {
        // The serializer quotes and escapes the address, so the blank and odd values reach Parse
        // as valid JSON strings and a null comes from the address rule, not from broken JSON.
        var s = AppSettings.Parse("{ \"promotionServer\": " + System.Text.Json.JsonSerializer.Serialize(address) + " }");
        Assert.Equal(taken, s.PromotionServerUrl);
    }

    [Fact]
    public void The_shipped_settings_ask_no_server_and_name_the_store_page()
    {
        var s = AppSettings.Load(Path.Combine(Application.AssetsPath, AppSettings.FileName));
        Assert.Null(s.PromotionServerUrl);
        Assert.Equal("https://play.google.com/store/apps/details?id=", s.StoreDetailsUrl);
    }

    [Fact]
    public void The_host_may_point_at_another_server_but_only_a_web_address()
    {
        var s = AppSettings.Parse("{ \"privacyPolicy\": \"https://pages.test/privacy\" }");
        var moved = s.WithPromotionServer("http://127.0.0.1:9/promo");
        Assert.Equal("http://127.0.0.1:9/promo", moved.PromotionServerUrl);
        Assert.Equal("https://pages.test/privacy", moved.PrivacyPolicyUrl);
        // WithPromotionServer hands back a changed copy: the source still has no server, and the
        // copy carried the privacy page over.
        Assert.Null(s.PromotionServerUrl);
        Assert.Throws<ArgumentException>(() => s.WithPromotionServer("/etc"));
    }
}
