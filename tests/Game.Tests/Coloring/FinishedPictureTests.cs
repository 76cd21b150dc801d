/*
 * Follows a picture from its save to the finished-picture window, and from there to the phone's
 * gallery, the share targets and the coin rewards. SaveAPicture is the common start; the reward
 * tests open the book directly and call the reward methods or play the ad callback themselves.
 * Results are read from the recording native layer, the stored settings and the visible objects.
 * Copies are encoded off the frame, so tests wait for the native call before they look at what it
 * carried.
 */
using System.Numerics;
using Playroom.Engine;
using Playroom.Game.Coloring;
using Playroom.Game.Platform;
using Playroom.Game.Tests.Shell;

namespace Playroom.Game.Tests.Coloring;

public sealed class FinishedPictureTests : ColoringScreenFixture
{
    /// <summary>
    /// The data folder is new for each test, so the first save of picture 0 gets edit number 1.
    /// Names are built from the picture number, "coloringPicture", "edit" and the edit number, as
    /// with "3coloringPictureedit2" below.
    /// </summary>
    void SaveAPicture()
    {
        Open();
        OpenFromGallery(0);
        TapCanvas(Sky);
        TapOn(Named("SaveButton"));
        RunUntilSaved("0coloringPictureedit1");
        Assert.True(Book.postEffWindow.ActiveSelf);
    }

    [Fact]
    public void Saving_to_the_phone_sends_the_screen_s_centre_square_as_png_and_puts_the_window_back()
    {
        SaveAPicture();
        // Saving resizes the window's first child for a moment to take the square, so its place
        // and size are noted here and compared once the copy is sent.
        var display = (RectTransform)Book.postEffWindow.Transform.GetChild(0);
        var (pos, size) = (display.AnchoredPosition, display.SizeDelta);

        TapOn(Named("Share_icon_save"));
        // The copy is encoded off the frame and sent once it is ready.
        RunUntil(() => Native.Count("createDirectoryAndSaveFile") > 0);

        var call = Native.Calls.Single(c => c.method == "createDirectoryAndSaveFile");
        var picture = Texture2D.FromEncoded((byte[])call.args[0])!;
        Assert.Equal((1080, 1080), (picture.Width, picture.Height));
        Assert.Equal(255, picture.GetPixel32(540, 540).a);
        Assert.Equal("0coloringPictureedit1", call.args[1]);
        Assert.Equal((pos, size), (display.AnchoredPosition, display.SizeDelta));
        Assert.False(Book.waterMark.ActiveSelf);
        Assert.True(Book.shareButtons.ActiveInHierarchy);

        Assert.True(Book.imgSavedPopup.ActiveSelf);
        Host.RunSeconds(2.2f);
        Assert.False(Book.imgSavedPopup.ActiveSelf);
    }

    [Fact]
    public void Finished_and_chosen_artwork_is_shown_at_its_own_size_not_as_its_thumbnail()
    {
        // Written before the book opens, so that the list built at opening contains it.
        WriteArtwork(3, 2, Paint);
        SaveAPicture();
        var saved = ReadPicture(ArtworkFiles.PathOf(0, 1));
        Assert.Equal(saved.Width, Book.postEffDisplay.Sprite!.Texture.Width);

        Host.Back();
        TapOn(Named("MyPicturesTab"));
        TapOn(Entry("3coloringPictureedit2"));
        // The display may show the small thumbnail until the full file has been decoded. Tapping
        // share before the widths match would pass the thumbnail on.
        RunUntil(() => Book.imageDisplay.Sprite!.Texture.Width == saved.Width);
        TapOn(Book.shareButton);

        var shown = Book.postEffDisplay.Sprite!.Texture;
        Assert.True(Book.postEffWindow.ActiveSelf);
        Assert.Equal((saved.Width, saved.Height), (shown.Width, shown.Height));
        Assert.Equal(Paint, Pixel(shown, Sky));
    }

    /// <summary>Notes the largest size the picture display takes in any frame.</summary>
    sealed class SizeWatch : Component
    {
        public Vector2 Largest;

        /// <summary>
        /// Looks after the frame's ordinary updates, since the enlarged size is put back later and
        /// a check before and after the save would miss it. Width alone decides which size is kept.
        /// </summary>
        protected internal override void LateUpdate()
        {
            var size = SceneObject.RectTransform!.SizeDelta;
            if (size.X > Largest.X) Largest = size;
        }
    }

    [Fact]
    public void The_phone_gallery_copy_is_as_wide_as_the_ui_canvas_even_when_the_window_is_not()
    {
        SaveAPicture();
        // Makes the window a different size from the canvas, so a copy sized after its window
        // would not reach 1080.
        Book.postEffWindow.RectTransform!.Stretch(100);
        var display = Book.postEffWindow.Transform.GetChild(0).SceneObject;
        var before = display.RectTransform!.SizeDelta;
        var watch = display.AddComponent<SizeWatch>();

        TapOn(Named("Share_icon_save"));
        // The copy is encoded off the frame and sent once it is ready.
        RunUntil(() => Native.Count("createDirectoryAndSaveFile") > 0);

        Assert.Equal(new Vector2(1080, 1080), watch.Largest);
        Assert.Equal(before, display.RectTransform!.SizeDelta);
    }

    [Theory]
    [InlineData("Share_icon_share", "ShareMore")]
    [InlineData("Share_social_camera", "ShareOnInstagram")]
    [InlineData("Share_social_like", "ShareOnFacebook")]
    public void Sharing_names_the_picture_copies_it_without_the_popup(string button, string method)
    {
        // Instagram and Facebook each have a button of their own on a phone.
        Application.IsAndroid = method != "ShareMore";
        SaveAPicture();
        TapOn(Named(button));
        GateSteps.Answer(TapOn, right: true);
        // Sharing also sends a copy to the phone, by the same native call as saving, but without
        // the popup.
        RunUntil(() => Native.Count("createDirectoryAndSaveFile") > 0);
        Host.Frames(3);

        Assert.True(Native.Called(method, "0coloringPictureedit1"));
        Assert.Equal(1, Native.Count("createDirectoryAndSaveFile"));
        Assert.False(Book.imgSavedPopup.ActiveSelf);
        Assert.False(Book.hidePopUp);
    }

    [Fact]
    public void Off_a_phone_the_finished_picture_offers_save_and_share_only_side_by_side()
    {
        SaveAPicture();
        Assert.Null(SceneObject.Find("Share_social_camera"));
        Assert.Null(SceneObject.Find("Share_social_like"));
        var save = Named("Share_icon_save").RectTransform!.AnchoredPosition;
        var share = Named("Share_icon_share").RectTransform!.AnchoredPosition;
        // Equal distances on both sides of the middle cancel out: -120 and 120 would add up to 0.
        Assert.Equal(0f, save.X + share.X, 3);
    }

    [Fact]
    public void Back_from_the_finished_picture_returns_to_the_gallery_it_came_from()
    {
        SaveAPicture();
        Host.Back();
        Assert.False(Book.postEffWindow.ActiveSelf);
        Assert.True(Book.navigationMenu.ActiveSelf);
        Assert.True(Book.selectPictureMenu.ActiveSelf);
        // After the save the tile shows the player's own work, not the stock icon.
        Assert.NotSame(Book.assetScript.setIcons[0], TileIcon(0).Sprite);
    }

    [Fact]
    public void A_social_reward_is_stored_with_its_flag_and_paid_once()
    {
        Open();
        TapOn(Named("CoinChip"));
        Assert.True(Book.ShareRatePanel.ActiveSelf);
        Assert.False(Book.watchVideoBtn.ActiveSelf);

        // Called directly, so no gate question comes first. A new player has 100 coins, and the
        // reward of 150 makes 250.
        Book.FacebookOpen();
        Assert.False(Book.ShareRatePanel.ActiveSelf);
        Host.RunSeconds(0.8f);
        Assert.True(Book.tnxPanel.ActiveSelf);
        Assert.Equal("Thanks! You got 150 extra coins!", Book.tnxText.Value);
        // Read while the panel is still up: the coins are stored before anyone closes it. Back and
        // a second close must then leave the 250 alone.
        Assert.Equal(250, Settings.GetInt("Coins"));
        Host.Back();
        Assert.Equal(250, Settings.GetInt("Coins"));
        Assert.Equal("250", Book.coinsText.Value);
        Book.ClosetnxPanel();

        // The stored flag blocks a second payment, so neither the panel nor the coins may change.
        Book.FacebookOpen();
        Host.RunSeconds(0.8f);
        Assert.False(Book.tnxPanel.ActiveSelf);
        Assert.Equal(250, Settings.GetInt("Coins"));

        Book.ShareRateOpen();
        var facebook = Book.rewards[0].Transform.Parent!;
        Assert.False(facebook.SceneObject.GetComponent<Button>()!.Interactable);
        Assert.True(facebook.GetChild(3).SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("rewardCoins")]
    public void A_kill_while_the_thanks_panel_shows_keeps_the_reward(string? video)
    {
        Open();
        // Null stands for the social reward; any other value is handed to the ad callback as a
        // watched video. Both pay 100 on top of the first 100.
        if (video == null) Book.TwitOpen();
        else new SceneObject("adsVantor").AddComponent<adsVantor>().IzAS_OdgledaoVideo(video);
        Host.RunSeconds(0.8f);
        Assert.True(Book.tnxPanel.ActiveSelf);

        // The kill drops whatever was not yet written to the settings file, so the 200 found
        // afterwards must have been saved while the panel was showing.
        var again = KillAndRestart();

        Assert.Equal(200, Settings.GetInt("Coins"));
        Assert.Equal("200", again.coinsText.Value);
        Assert.Equal(video == null ? 1 : 0, Settings.GetInt("twitRew"));
        again.TwitOpen();
        Host.RunSeconds(0.8f);
        // After the social reward its flag survived, so asking again pays nothing and 200 remain.
        // After a video that flag is still 0, so the social reward is paid for the first time and
        // makes 300.
        Assert.Equal(video == null ? 200 : 300, Settings.GetInt("Coins"));
    }

    [Fact]
    public void Coins_for_a_watched_video_are_granted_on_this_screen()
    {
        Open();
        adsVantor.IMA_rewardVideo = true;
        TapOn(Named("CoinChip"));
        TapOn(Book.watchVideoBtn);
        Assert.True(Native.Called("ShowRewardVide0", "rewardCoins"));

        // Plays the ad's callback by hand, with the same reward name that the button passed to the
        // native call.
        new SceneObject("adsVantor").AddComponent<adsVantor>().IzAS_OdgledaoVideo("rewardCoins");
        Assert.True(Book.tnxPanel.ActiveSelf);
        Assert.Equal("Thanks! You got 100 extra coins!", Book.tnxText.Value);
        // The label keeps the old amount until OK is tapped, and closing the panel once more
        // afterwards must not add to it.
        Assert.Equal("100", Book.coinsText.Value);
        TapOn(Book.tnxPanel.Transform.Find("Board/OkButton")!.SceneObject);

        Assert.Equal(200, Settings.GetInt("Coins"));
        Assert.Equal("200", Book.coinsText.Value);
        Book.ClosetnxPanel();
        Assert.Equal(200, Settings.GetInt("Coins"));
    }
}
