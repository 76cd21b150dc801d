namespace Playroom.Game.Shell.Localization;

/// <summary>
/// The keys of the text table (assets/lang/local_xx.xml), one constant per text, so a typo cannot
/// ask for a key no resource has. The English text is beside each key.
/// </summary>
public static class TextKeys
{
    /// <summary>English</summary>
    public const string LanguageName = "language.name";

    /// <summary>Playroom</summary>
    public const string AppTitle = "app.title";

    /// <summary>Yes</summary>
    public const string CommonYes = "common.yes";
    /// <summary>No</summary>
    public const string CommonNo = "common.no";
    /// <summary>OK</summary>
    public const string CommonOk = "common.ok";
    /// <summary>Back</summary>
    public const string CommonBack = "common.back";
    /// <summary>Close</summary>
    public const string CommonClose = "common.close";
    /// <summary>Share</summary>
    public const string CommonShare = "common.share";
    /// <summary>Watch a video</summary>
    public const string CommonWatchVideo = "common.watch_video";

    /// <summary>Play</summary>
    public const string MenuPlay = "menu.play";
    /// <summary>Choose a game</summary>
    public const string MenuChooseGame = "menu.choose_game";
    /// <summary>Settings</summary>
    public const string MenuSettings = "menu.settings";
    /// <summary>Sound</summary>
    public const string MenuSound = "menu.sound";
    /// <summary>Language</summary>
    public const string MenuLanguage = "menu.language";
    /// <summary>More games</summary>
    public const string MenuMoreGames = "menu.more_games";
    /// <summary>Rate</summary>
    public const string MenuRate = "menu.rate";
    /// <summary>Privacy</summary>
    public const string MenuPrivacy = "menu.privacy";
    /// <summary>Version {0}</summary>
    public const string MenuVersion = "menu.version";
    /// <summary>Do you want to quit?</summary>
    public const string MenuQuitQuestion = "menu.quit_question";
    /// <summary>Free coins!</summary>
    public const string MenuFreeCoins = "menu.free_coins";
    /// <summary>No video available right now. Try again later!</summary>
    public const string MenuNoVideo = "menu.no_video";
    /// <summary>The video stopped before the end, so there are no coins this time.</summary>
    public const string MenuVideoCanceled = "menu.video_canceled";
    /// <summary>Have fun in the Playroom!</summary>
    public const string MenuInterstitial = "menu.interstitial";
    /// <summary>Thanks! You got {0} extra coins!</summary>
    public const string MenuThanks = "menu.thanks";
    /// <summary>+{0}</summary>
    public const string MenuReward = "menu.reward";

    /// <summary>Coloring</summary>
    public const string GameColoring = "game.coloring";
    /// <summary>Jigsaw</summary>
    public const string GameJigsaw = "game.jigsaw";
    /// <summary>Slide Puzzle</summary>
    public const string GameSlide = "game.slide";
    /// <summary>Memory</summary>
    public const string GameMemory = "game.memory";
    /// <summary>Math</summary>
    public const string GameMath = "game.math";
    /// <summary>Word Link</summary>
    public const string GameWordlink = "game.wordlink";
    /// <summary>Magic Grid</summary>
    public const string GameMagicgrid = "game.magicgrid";

    /// <summary>Facebook</summary>
    public const string SocialFacebook = "social.facebook";
    /// <summary>YouTube</summary>
    public const string SocialYoutube = "social.youtube";
    /// <summary>Twitter</summary>
    public const string SocialTwitter = "social.twitter";
    /// <summary>Instagram</summary>
    public const string SocialInstagram = "social.instagram";

    /// <summary>Ask a grown-up</summary>
    public const string GateHeader = "gate.header";
    /// <summary>Grown-up check</summary>
    public const string GateSwitch = "gate.switch";
    /// <summary>What is {0} times {1}?</summary>
    public const string GateQuestion = "gate.question";
    /// <summary>zero … nine, the numbers of the question in words</summary>
    public const string GateNumber0 = "gate.number0", GateNumber1 = "gate.number1", GateNumber2 = "gate.number2",
        GateNumber3 = "gate.number3", GateNumber4 = "gate.number4", GateNumber5 = "gate.number5", GateNumber6 = "gate.number6",
        GateNumber7 = "gate.number7", GateNumber8 = "gate.number8", GateNumber9 = "gate.number9";

    /// <summary>Loading...</summary>
    public const string LoaderLoading = "loader.loading";
    /// <summary>Continue</summary>
    public const string LoaderContinue = "loader.continue";

    /// <summary>Coloring Book</summary>
    public const string ColoringTitle = "coloring.title";
    /// <summary>Pick a picture!</summary>
    public const string ColoringPick = "coloring.pick";
    /// <summary>Pictures</summary>
    public const string ColoringPictures = "coloring.pictures";
    /// <summary>My pictures</summary>
    public const string ColoringMyPictures = "coloring.my_pictures";
    /// <summary>No pictures yet! / Color a picture and tap Save.</summary>
    public const string ColoringNoArtwork = "coloring.no_artwork";
    /// <summary>What shall we do?</summary>
    public const string ColoringWhatNext = "coloring.what_next";
    /// <summary>Keep coloring</summary>
    public const string ColoringKeep = "coloring.keep";
    /// <summary>Make a copy</summary>
    public const string ColoringCopy = "coloring.copy";
    /// <summary>Start again</summary>
    public const string ColoringStartAgain = "coloring.start_again";
    /// <summary>Delete this picture?</summary>
    public const string ColoringDeleteQuestion = "coloring.delete_question";
    /// <summary>Well done!</summary>
    public const string ColoringWellDone = "coloring.well_done";
    /// <summary>Save</summary>
    public const string ColoringSave = "coloring.save";
    /// <summary>Saved to your pictures!</summary>
    public const string ColoringSaved = "coloring.saved";
    /// <summary>Oh no! Your picture could not be saved. / Please ask a grown-up for help.</summary>
    public const string ColoringSaveFailed = "coloring.save_failed";
    /// <summary>Made in Playroom</summary>
    public const string ColoringWatermark = "coloring.watermark";
    /// <summary>Do you want to go back to the games?</summary>
    public const string ColoringGoBack = "coloring.go_back";
    /// <summary>Music</summary>
    public const string ColoringMusic = "coloring.music";
    /// <summary>Sound effects</summary>
    public const string ColoringEffects = "coloring.effects";
    /// <summary>Power saving</summary>
    public const string ColoringPowerSaving = "coloring.power_saving";
    /// <summary>Night mode</summary>
    public const string ColoringNightMode = "coloring.night_mode";
    /// <summary>Rate us</summary>
    public const string ColoringRateUs = "coloring.rate_us";
    /// <summary>Buy {0}</summary>
    public const string ColoringBuy = "coloring.buy";
    /// <summary>Thanks for watching! / Your picture is ready to color.</summary>
    public const string ColoringThanksWatching = "coloring.thanks_watching";
    /// <summary>Yay!</summary>
    public const string ColoringYay = "coloring.yay";
    /// <summary>WATCH VIDEO TO UNLOCK</summary>
    public const string ColoringUnlockVideo = "coloring.unlock_video";
    /// <summary>Unlock for {0} Coins!!!</summary>
    public const string ColoringUnlockCoins = "coloring.unlock_coins";

    /// <summary>Advertisement · a banner would show here</summary>
    public const string NativeBanner = "native.banner";
    /// <summary>ADVERTISEMENT</summary>
    public const string NativeBadge = "native.badge";
    /// <summary>Skip</summary>
    public const string NativeSkip = "native.skip";
    /// <summary>Do you want to leave Playroom?</summary>
    public const string NativeLeaveQuestion = "native.leave_question";
    /// <summary>Time for a little break!</summary>
    public const string NativeBreakTitle = "native.break_title";
    /// <summary>A full-screen advertisement would show here.</summary>
    public const string NativeBreakBody = "native.break_body";
    /// <summary>Video advertisement</summary>
    public const string NativeVideoTitle = "native.video_title";
    /// <summary>Watch to the end to get your reward!</summary>
    public const string NativeVideoBody = "native.video_body";
    /// <summary>Thanks for rating Playroom!</summary>
    public const string NativeThanksRating = "native.thanks_rating";
    /// <summary>Opening the store page</summary>
    public const string NativeStore = "native.store";
    /// <summary>More games are on their way!</summary>
    public const string NativeMoreGames = "native.more_games";
    /// <summary>Tell your friends about Playroom!</summary>
    public const string NativeShare = "native.share";
    /// <summary>Your picture is saved in {0}. You can share it from there.</summary>
    public const string NativeShareSaved = "native.share_saved";
    /// <summary>This page could not be opened on this computer.</summary>
    public const string NativeOpenFailed = "native.open_failed";
    /// <summary>Fly a kite with Playroom!</summary>
    public const string NativeSampleHeadline = "native.sample_headline";
    /// <summary>OPEN</summary>
    public const string NativeSampleAction = "native.sample_action";
    /// <summary>Saved to your Pictures folder!</summary>
    public const string NativeSaved = "native.saved";
    /// <summary>The picture could not be saved.</summary>
    public const string NativeSaveFailed = "native.save_failed";
    /// <summary>Playroom cannot save here, so coins and pictures from today will be gone when it closes. Please ask a grown-up to look at the Playroom folder.</summary>
    public const string NativeCannotSave = "native.cannot_save";

    /// <summary>The name of coloring picture <paramref name="id"/> (assets/lang/games/coloring).</summary>
    public static string Picture(int id) => "picture." + id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>No countdowns</summary>
    public const string MenuNoCountdowns = "menu.no_countdowns";
}
