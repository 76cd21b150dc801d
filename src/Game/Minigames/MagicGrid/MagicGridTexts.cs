namespace Playroom.Game.Minigames.MagicGrid;

/// <summary>
/// The keys of the magic grid's texts (assets/lang/games/magicgrid/local_xx.xml), the English text
/// beside each. Texts the launcher has too (the game's name, yes, no, watch a video) use the shell's keys.
/// </summary>
public static class MagicGridTexts
{
    /// <summary>Level {0}</summary>
    public const string Level = "magicgrid.level";
    /// <summary>Drag each cube to its empty square!</summary>
    public const string Goal = "magicgrid.goal";
    /// <summary>Well done!</summary>
    public const string WellDone = "magicgrid.well_done";
    /// <summary>Next</summary>
    public const string Next = "magicgrid.next";
    /// <summary>Time is up!</summary>
    public const string TimeUp = "magicgrid.time_up";
    /// <summary>Try this square again!</summary>
    public const string TryAgain = "magicgrid.try_again";
    /// <summary>Again</summary>
    public const string Again = "magicgrid.again";
    /// <summary>Watch a video for 10 more seconds?</summary>
    public const string MoreTime = "magicgrid.more_time";
    /// <summary>Thanks for watching! Here are 10 more seconds.</summary>
    public const string Thanks = "magicgrid.thanks";
    /// <summary>Play on</summary>
    public const string PlayOn = "magicgrid.play_on";
    /// <summary>The video stopped before the end, so there is no extra time.</summary>
    public const string VideoStopped = "magicgrid.video_stopped";
}
