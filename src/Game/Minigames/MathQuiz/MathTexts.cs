namespace Playroom.Game.Minigames.MathQuiz;

/// <summary>
/// The keys of the quiz's texts (assets/lang/games/mathquiz/local_xx.xml), English beside each.
/// The questions' own keys are named in the question files.
/// </summary>
public static class MathTexts
{
    /// <summary>You won {0} coins!</summary>
    public const string WonCoins = "mathquiz.won_coins";
    /// <summary>Do you want to stop playing?</summary>
    public const string QuitQuestion = "mathquiz.quit_question";
    /// <summary>Oh no! No hearts left.</summary>
    public const string NoHearts = "mathquiz.no_hearts";
    /// <summary>Watch a video to get one heart back?</summary>
    public const string VideoOffer = "mathquiz.video_offer";
    /// <summary>No, thanks</summary>
    public const string NoThanks = "mathquiz.no_thanks";
    /// <summary>Game over!</summary>
    public const string GameOver = "mathquiz.game_over";
    /// <summary>Play again</summary>
    public const string PlayAgain = "mathquiz.play_again";
    /// <summary>Games</summary>
    public const string ToMenu = "mathquiz.to_menu";
    /// <summary>Thank you! Here is your heart.</summary>
    public const string Thanks = "mathquiz.thanks";
    /// <summary>The questions could not be loaded.</summary>
    public const string NotLoaded = "mathquiz.not_loaded";

    /// <summary>How many apples?</summary>
    public const string CountApple = "mathquiz.q.count_apple";
    /// <summary>How many fish?</summary>
    public const string CountFish = "mathquiz.q.count_fish";
    /// <summary>How many balloons?</summary>
    public const string CountBalloon = "mathquiz.q.count_balloon";
    /// <summary>How many ducks?</summary>
    public const string CountDuck = "mathquiz.q.count_duck";
    /// <summary>How many flowers?</summary>
    public const string CountFlower = "mathquiz.q.count_flower";
    /// <summary>How many cars?</summary>
    public const string CountCar = "mathquiz.q.count_car";
    /// <summary>How many balls?</summary>
    public const string CountBall = "mathquiz.q.count_ball";
    /// <summary>How many strawberries?</summary>
    public const string CountStrawberry = "mathquiz.q.count_strawberry";
    /// <summary>How many in all?</summary>
    public const string InAll = "mathquiz.q.in_all";
    /// <summary>How many are left?</summary>
    public const string Left = "mathquiz.q.left";
    /// <summary>Add them up!</summary>
    public const string AddUp = "mathquiz.q.add_up";
    /// <summary>Which number is missing?</summary>
    public const string Missing = "mathquiz.q.missing";
}
