using Playroom.Game.Shell;

namespace Playroom.Game.Minigames.MathQuiz;

/// <summary>Scene 4, the math quiz.</summary>
public static class MathScene
{
    public const string Name = "Math";
    public const int Number = 4;

    public static readonly GameModule Module = new(Name, Register, MainMath.ResetStatics)
    {
        WarmUp = WarmUp,
        Tile = new("math", Shell.Localization.TextKeys.GameMath, "game_math", Number),
    };

    static void Register(SceneTable scenes) => scenes.Add(Number, Name, () => MathLayout.Build());

    /// <summary>
    /// Reads the questions, makes the heart's sound, draws the quiz's pictures and compiles its
    /// code, so the frame the quiz opens on waits for none of them.
    /// </summary>
    static void WarmUp()
    {
        QuestionBank.Prepare();
        MathSounds.LifePlus();
        MathArt.WarmUp();
        foreach (var (art, size) in MathLayout.ShellDrawings()) ShellUi.Prefetch(art, size);
        CodeWarmUp.Compile(typeof(MathScene).Assembly.GetTypes().Where(t => t.Namespace == typeof(MathScene).Namespace)
            .Append(typeof(CoinRewardPanelLayout)).Append(typeof(coinsAndSnd)).Append(typeof(Shell.Localization.LocalizedText)));
    }
}
