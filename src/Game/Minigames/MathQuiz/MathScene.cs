using Playroom.Engine;
using Playroom.Game.Shell;

namespace Playroom.Game.Minigames.MathQuiz;

/// <summary>Scene 4, the math quiz.</summary>
public static class MathScene
{
    public const string Name = "Math";

    /// <summary>How long after start the quiz begins reading its questions and drawing its art in the background.</summary>
    static readonly TimeSpan WarmUpDelay = TimeSpan.FromSeconds(1.5);

    public static void Register() => SceneManager.Register(SceneNumbers.Math, Name, () => MathLayout.Build());

    public static void ResetStatics()
    {
        MainMath.ResetStatics();
    }

    /// <summary>
    /// A little after start, while the launcher shows: reads the questions and draws the quiz's
    /// pictures, so the frame the quiz opens on waits for neither.
    /// </summary>
    public static void WarmUp() => _ = Task.Delay(WarmUpDelay).ContinueWith(_ =>
    {
        QuestionBank.Prepare();
        MathArt.WarmUp();
    }, TaskScheduler.Default);
}
