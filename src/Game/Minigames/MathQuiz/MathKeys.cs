namespace Playroom.Game.Minigames.MathQuiz;

/// <summary>The math quiz's settings keys.</summary>
public static class MathKeys
{
    /// <summary>Declined video offers since the last interstitial, 0 to 2; kept across visits.</summary>
    public const string AdCounter = "adCounter";
}
