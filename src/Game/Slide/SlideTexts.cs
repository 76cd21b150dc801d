namespace Playroom.Game.Slide;

/// <summary>
/// The keys of the slide puzzle's texts (assets/lang/games/slide/local_xx.xml), the English text
/// beside each. Texts the launcher has too (the game's name, OK, no video) use the shell's keys.
/// </summary>
public static class SlideTexts
{
    /// <summary>How hard?</summary>
    public const string Choose = "slide.choose";
    /// <summary>Easy</summary>
    public const string Easy = "slide.easy";
    /// <summary>Medium</summary>
    public const string Medium = "slide.medium";
    /// <summary>Hard</summary>
    public const string Hard = "slide.hard";
    /// <summary>Level {0}</summary>
    public const string Level = "slide.level";
    /// <summary>Moves: {0}</summary>
    public const string Moves = "slide.moves";
    /// <summary>Slide the red block out!</summary>
    public const string Goal = "slide.goal";
    /// <summary>Well done!</summary>
    public const string WellDone = "slide.well_done";
    /// <summary>{0} moves — best is {1}</summary>
    public const string Result = "slide.result";
    /// <summary>{0} move — best is {1}</summary>
    public const string ResultOne = "slide.result_one";
    /// <summary>Next</summary>
    public const string Next = "slide.next";
    /// <summary>Watch a video to open Medium?</summary>
    public const string UnlockMedium = "slide.unlock_medium";
    /// <summary>Thanks for watching! Medium is open.</summary>
    public const string MediumOpen = "slide.medium_open";
    /// <summary>Finish all Medium levels to open Hard.</summary>
    public const string HardLocked = "slide.hard_locked";
    /// <summary>Out of energy!</summary>
    public const string OutOfEnergy = "slide.out_of_energy";
    /// <summary>One point comes back every hour.</summary>
    public const string EnergyBack = "slide.energy_back";
    /// <summary>Watch a video to fill up your energy?</summary>
    public const string RefillVideo = "slide.refill_video";
    /// <summary>{0} Coins</summary>
    public const string Price = "slide.price";
    /// <summary>FULL</summary>
    public const string Full = "slide.full";
    /// <summary>Paused</summary>
    public const string Paused = "slide.paused";
    /// <summary>Play on</summary>
    public const string PlayOn = "slide.play_on";
    /// <summary>Again</summary>
    public const string Again = "slide.again";
    /// <summary>Levels</summary>
    public const string Levels = "slide.levels";
    /// <summary>Games</summary>
    public const string Games = "slide.games";
    /// <summary>Free</summary>
    public const string Free = "slide.free";
    /// <summary>Not enough coins!</summary>
    public const string NotEnoughCoins = "slide.not_enough_coins";
}
