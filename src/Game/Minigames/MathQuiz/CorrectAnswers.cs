using System.Globalization;
using Playroom.Engine;

namespace Playroom.Game.Minigames.MathQuiz;

/// <summary>
/// On each answer button: the button's name is its answer's number (1, 2, 3 …); a tap judges it
/// against the question on screen.
/// </summary>
public sealed class CorrectAnswers : Behaviour
{
    public const string Shake = "Shake";

    /// <summary>The question this button was made for; a tap on a button of a question already gone does nothing.</summary>
    public IQuestion? Question;

    public void CorrectAnswersFunc()
    {
        var quiz = MainMath.instance;
        if (quiz == null || !quiz.TakesAnswers) return;
        var record = quiz.CurrentRecord;
        if (record == null || !ReferenceEquals(record, Question) || !ReferenceEquals(record, quiz.Current)) return;
        if (!int.TryParse(SceneObject.Name, NumberStyles.None, CultureInfo.InvariantCulture, out int picked)) return;

        if (picked != record.CorrectAnswer)
        {
            GetComponent<Animator>()?.Play(Shake);
            quiz.DeleteLife();
            return;
        }
        quiz.RightAnswer();
    }
}
