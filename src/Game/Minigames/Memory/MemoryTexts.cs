namespace Playroom.Game.Minigames.Memory;

/// <summary>
/// The keys of every text the memory game shows (assets/lang/games/memory/local_xx.xml), with the
/// English text beside each. Yes, No and OK are the shell's.
/// </summary>
public static class MemoryTexts
{
    /// <summary>Pick your cards!</summary>
    public const string Pick = "memory.pick";
    /// <summary>Animals</summary>
    public const string Animals = "memory.animals";
    /// <summary>Fruit</summary>
    public const string Fruit = "memory.fruit";
    /// <summary>Vehicles</summary>
    public const string Vehicles = "memory.vehicles";
    /// <summary>Toys</summary>
    public const string Toys = "memory.toys";
    /// <summary>Buy for {0} Coins</summary>
    public const string BuyFor = "memory.buy_for";
    /// <summary>Buy</summary>
    public const string Buy = "memory.buy";
    /// <summary>You need more coins!</summary>
    public const string NoMoney = "memory.no_money";
    /// <summary>Time is up!</summary>
    public const string TimeUp = "memory.time_up";
    /// <summary>Watch a video to get 10 more seconds?</summary>
    public const string MoreTime = "memory.more_time";
    /// <summary>Watch</summary>
    public const string Watch = "memory.watch";
    /// <summary>No, thanks</summary>
    public const string NoThanks = "memory.no_thanks";
    /// <summary>Thanks for watching! You get 10 more seconds.</summary>
    public const string Thanks = "memory.thanks";
    /// <summary>Go on</summary>
    public const string GoOn = "memory.go_on";
    /// <summary>The video stopped before the end.</summary>
    public const string VideoStopped = "memory.video_stopped";
    /// <summary>Try again</summary>
    public const string TryAgain = "memory.try_again";
    /// <summary>Well done! You found all the pairs!</summary>
    public const string Finished = "memory.finished";
    /// <summary>Play again</summary>
    public const string PlayAgain = "memory.play_again";
    /// <summary>New cards</summary>
    public const string NewCards = "memory.new_cards";
    /// <summary>Do you want to go back to the games?</summary>
    public const string QuitQuestion = "memory.quit_question";

    /// <summary>The names of the four categories, in category order.</summary>
    public static readonly string[] Categories = { Animals, Fruit, Vehicles, Toys };
}
