using Playroom.Engine;
using Playroom.Game.Minigames.MathQuiz;
using Playroom.Game.Platform;
using Playroom.Game.Tests.Shell;

namespace Playroom.Game.Tests.Minigames.MathQuiz;

/// <summary>The quiz scene opened as the launcher opens it, with helpers that answer as a child would, by tapping.</summary>
public abstract class QuizFixture : ShellTestBase
{
    protected QuizFixture()
    {
        GameRandom.Seed(13);
        QuestionBank.Reset();
    }

    /// <summary>Opens scene 4 from the launcher (whose bridge object takes the native answers) and runs its first frame.</summary>
    protected MainMath Open(bool videoReady = false)
    {
        if (adsVantor.Instance == null) Launch();
        adsVantor.IMA_rewardVideo = videoReady;
        SceneManager.LoadImmediately(4);
        Host.Frame();
        return MainMath.instance ?? throw new InvalidOperationException("no quiz");
    }

    protected static SceneObject Button(MainMath m, int number) =>
        m.parentAnswers.Transform.Children.Select(c => c.SceneObject)
            .First(o => o.ActiveSelf && o.Name == number.ToString(System.Globalization.CultureInfo.InvariantCulture));

    protected static int WrongNumber(MainMath m) => m.Current!.CorrectAnswer == 1 ? 2 : 1;

    /// <summary>Taps the right answer's button and lets the frame end.</summary>
    protected void AnswerRight(MainMath m) => TapOn(Button(m, m.Current!.CorrectAnswer));

    protected void AnswerWrong(MainMath m) => TapOn(Button(m, WrongNumber(m)));

    protected void AnswerWrong(MainMath m, int times)
    {
        for (int i = 0; i < times; i++) AnswerWrong(m);
    }

    protected void AnswerRight(MainMath m, int times)
    {
        for (int i = 0; i < times; i++)
        {
            AnswerRight(m);
            if (m.CoinsPanel.ActiveSelf) CloseCoinPanel(m);
        }
    }

    /// <summary>Waits for the count-up and taps the panel's continue button.</summary>
    protected void CloseCoinPanel(MainMath m)
    {
        var panel = m.CoinsPanel.GetComponent<Playroom.Game.Shell.coinsAndSnd>()!;
        Host.RunUntil(() => panel.ContinueBtn.ActiveSelf, 600);
        Host.Frame();
        TapOn(panel.ContinueBtn);
    }

    protected static int Hearts(MainMath m) => m.ParenHearts.Transform.ChildCount;
}
