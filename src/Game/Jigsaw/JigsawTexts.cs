namespace Playroom.Game.Jigsaw;

/// <summary>
/// The keys of the jigsaw's texts (assets/lang/games/jigsaw/local_xx.xml); the English text is
/// beside each key. The three texts of the unlock offer are the system's own and stay as written.
/// </summary>
public static class JigsawTexts
{
    /// <summary>Jigsaw</summary>
    public const string Title = "jigsaw.title";
    /// <summary>Swipe to turn the wheel, tap a picture!</summary>
    public const string Swipe = "jigsaw.swipe";
    /// <summary>Loading...</summary>
    public const string Loading = "jigsaw.loading";
    /// <summary>Play</summary>
    public const string Play = "jigsaw.play";

    /// <summary>{0} pieces</summary>
    public const string PiecesCount = "jigsaw.pieces_count";
    /// <summary>Turn the pieces</summary>
    public const string Rotate = "jigsaw.rotate";
    /// <summary>Continue</summary>
    public const string Continue = "jigsaw.continue";
    /// <summary>New puzzle</summary>
    public const string NewPuzzle = "jigsaw.new_puzzle";
    /// <summary>Pieces {0}</summary>
    public const string SavedPieces = "jigsaw.saved_pieces";

    /// <summary>Watch video to unlock this image?</summary>
    public const string UnlockQuestion = "jigsaw.unlock_question";
    /// <summary>Sorry,there is no video available at this moment...</summary>
    public const string NoVideo = "jigsaw.no_video";
    /// <summary>Something went wrong while you were watching video...</summary>
    public const string VideoFailed = "jigsaw.video_failed";
    /// <summary>Watch</summary>
    public const string Watch = "jigsaw.watch";

    /// <summary>Settings</summary>
    public const string Settings = "jigsaw.settings";
    /// <summary>Music</summary>
    public const string Music = "jigsaw.music";
    /// <summary>Sounds</summary>
    public const string Sounds = "jigsaw.sounds";
    /// <summary>Rate us</summary>
    public const string RateUs = "jigsaw.rate_us";
    /// <summary>Share</summary>
    public const string Share = "jigsaw.share";
    /// <summary>More games</summary>
    public const string MoreGames = "jigsaw.more_games";
    /// <summary>Facebook</summary>
    public const string Facebook = "jigsaw.facebook";
    /// <summary>Instagram</summary>
    public const string Instagram = "jigsaw.instagram";
    /// <summary>Privacy</summary>
    public const string Privacy = "jigsaw.privacy";

    /// <summary>Do you like the jigsaw? Please rate us!</summary>
    public const string RateQuestion = "jigsaw.rate_question";
    /// <summary>Rate</summary>
    public const string Rate = "jigsaw.rate";
    /// <summary>Later</summary>
    public const string Later = "jigsaw.later";
    /// <summary>Never</summary>
    public const string Never = "jigsaw.never";

    /// <summary>Do you want to quit?</summary>
    public const string QuitQuestion = "jigsaw.quit_question";
    /// <summary>Yes</summary>
    public const string Yes = "jigsaw.yes";
    /// <summary>No</summary>
    public const string No = "jigsaw.no";
    /// <summary>OK</summary>
    public const string Ok = "jigsaw.ok";
    /// <summary>Tap a piece to turn it!</summary>
    public const string Tutorial = "jigsaw.tutorial";

    /// <summary>Edges</summary>
    public const string Edges = "jigsaw.edges";
    /// <summary>Preview</summary>
    public const string Preview = "jigsaw.preview";
    /// <summary>Small picture</summary>
    public const string SmallPicture = "jigsaw.small_picture";
    /// <summary>Background {0}/{1}</summary>
    public const string Background = "jigsaw.background";
    /// <summary>Hint</summary>
    public const string Hint = "jigsaw.hint";
    /// <summary>Home</summary>
    public const string Home = "jigsaw.home";
    /// <summary>+3 hints</summary>
    public const string MoreHints = "jigsaw.more_hints";

    /// <summary>Watch a video to get 3 more hints?</summary>
    public const string HintVideoQuestion = "jigsaw.hint_video_question";
    /// <summary>Yay! You got 3 more hints!</summary>
    public const string HintVideoDone = "jigsaw.hint_video_done";
    /// <summary>The video stopped, so there are no hints this time.</summary>
    public const string HintVideoFailed = "jigsaw.hint_video_failed";

    /// <summary>Keep this puzzle for later?</summary>
    public const string SaveQuestion = "jigsaw.save_question";
    /// <summary>Well done!</summary>
    public const string WellDone = "jigsaw.well_done";
    /// <summary>Time: {0}</summary>
    public const string YourTime = "jigsaw.your_time";
    /// <summary>Best: {0}</summary>
    public const string BestTime = "jigsaw.best_time";
    /// <summary>Save</summary>
    public const string SavePicture = "jigsaw.save_picture";
    /// <summary>That saved puzzle could not be opened, so here is a new one.</summary>
    public const string BrokenSave = "jigsaw.broken_save";
}
