using Playroom.Engine;
using Playroom.Game.Platform;

namespace Playroom.Game.Tests.Shell;

/// <summary>A button that would open a page is offered only where the page exists.</summary>
public sealed class DesktopPagesTests : ShellTestBase
{
    static readonly string[] PageButtons = ["RateButton", "PrivacyButton", "Social_social_like", "Social_social_video", "Social_social_share", "Social_social_camera"];

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_launcher_offers_rating_privacy_and_the_social_rewards_only_with_their_pages(bool shipped)
    {
        // The shipped settings are the desktop's: none of the maker's pages exists for it.
        if (shipped) AppSettings.Current = AppSettings.Load(Path.Combine(Application.AssetsPath, AppSettings.FileName));
        var m = Launch();
        m.OpenSettings();
        Host.Frames(2);
        m.ShareRateOpen();
        Host.Frames(2);
        foreach (var name in PageButtons)
            Assert.True((SceneObject.Find(name) == null) == shipped, $"{name} {(shipped ? "offered without a page" : "missing")}");
        // The reward that opens no page stays.
        Assert.NotNull(SceneObject.Find("Social_social_bird"));
    }
}
