using Playroom.Engine;
using Playroom.Game.Shell;

namespace Playroom.Game.Minigames.MathQuiz;

/// <summary>Scene 4, the math quiz.</summary>
public static class MathScene
{
    public const string Name = "Math";

    /// <summary>How long after start the quiz begins reading its questions and drawing its art in the background.</summary>
    static readonly TimeSpan WarmUpDelay = TimeSpan.FromSeconds(1.5);
    static int _warmedUp;

    public static void Register() => SceneManager.Register(SceneNumbers.Math, Name, () => MathLayout.Build());

    public static void ResetStatics()
    {
        MainMath.ResetStatics();
    }

    /// <summary>
    /// A little after start, while the launcher shows: reads the questions, makes the heart's
    /// sound, draws the quiz's pictures and compiles its code, so the frame the quiz opens on
    /// waits for none of them.
    /// </summary>
    public static void WarmUp()
    {
        if (Interlocked.Exchange(ref _warmedUp, 1) != 0) return;
        _ = Task.Delay(WarmUpDelay).ContinueWith(_ =>
        {
            QuestionBank.Prepare();
            MathSounds.LifePlus();
            MathArt.WarmUp();
            foreach (var (art, size) in MathLayout.ShellDrawings()) ShellUi.Prefetch(art, size);
            CodeWarmUp.Compile(typeof(MathScene).Assembly.GetTypes().Where(t => t.Namespace == typeof(MathScene).Namespace)
                .Append(typeof(CoinRewardPanelLayout)).Append(typeof(coinsAndSnd)).Append(typeof(Shell.Localization.LocalizedText)));
        }, TaskScheduler.Default);
    }
}
