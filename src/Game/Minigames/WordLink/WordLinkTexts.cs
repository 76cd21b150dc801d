namespace Playroom.Game.Minigames.WordLink;

/// <summary>
/// The word link's texts. Its own keys live in assets/lang/games/wordlink; the common words
/// (continue, yes, no …) come from the word resources through the screen's TextManager, laid out
/// here in English.
/// </summary>
public static class WordLinkTexts
{
    public const string HintKey = "wordlink.hint", GameOverKey = "wordlink.game_over";

    /// <summary>The text key of a word's label: "wordlink.word.cat".</summary>
    public static string WordKey(string word) => "wordlink.word." + word;

    // As "word19", "word20", "word22", "word24", "word25", "word26" and "word27" read in English.
    public const string WellDone = "Well done!", TryAgain = "Try again", Continue = "Continue", Home = "Home",
        Yes = "Yes", No = "No", QuitQuestion = "Do you want to quit?";
}

/// <summary>The words the game deals, each with its three drawings in assets/ui/wordlink.</summary>
public static class WordLinkWords
{
    public static readonly string[] All =
    {
        "cat", "dog", "sun", "ball", "fish", "tree", "car", "star", "moon", "apple", "house", "bird",
        "cake", "duck", "egg", "flower", "hat", "boat", "bus", "cup", "frog", "heart", "key", "kite",
    };

    /// <summary>Drag labels come in this many colours, one after another down the list.</summary>
    public const int LabelColours = 6;

    public static string Solved(string word) => "wordlink/" + word;
    public static string Before(string word) => "wordlink/" + word + "_old";
    public static string Label(int index) => "wordlink/label_" + (index % LabelColours);
}
