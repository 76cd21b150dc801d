namespace Playroom.Game.Minigames.MathQuiz;

/// <summary>One answer button's text.</summary>
public sealed class AnswersClass
{
    public string answersText = "";
}

/// <summary>What the quiz needs of a question, easy or medium.</summary>
public interface IQuestion
{
    /// <summary>Text key of the question (looked up in the text table when shown).</summary>
    string Questions { get; }
    QuizPicture Picture { get; }
    IReadOnlyList<AnswersClass> AnswersClass { get; }
    /// <summary>Buttons to make, at most <see cref="AnswersClass"/>'s length.</summary>
    int Answers { get; }
    /// <summary>The right answer's number, counted from 1 in button order.</summary>
    int CorrectAnswer { get; }
    int TimerQuestion { get; }
}

/// <summary>An easy question as stored in assets/mathquiz/easy.json.</summary>
public sealed class EasyQuestionsandAnswers : IQuestion
{
    public string questions = "";
    public QuizPicture picture = new();
    public List<AnswersClass> _answersClass = new();
    public int answers;
    public int correctAnswer;
    public int timerQuestion;

    string IQuestion.Questions => questions;
    QuizPicture IQuestion.Picture => picture;
    IReadOnlyList<AnswersClass> IQuestion.AnswersClass => _answersClass;
    int IQuestion.Answers => answers;
    int IQuestion.CorrectAnswer => correctAnswer;
    int IQuestion.TimerQuestion => timerQuestion;
}

/// <summary>A medium question as stored in assets/mathquiz/medium.json.</summary>
public sealed class MediumQuestionsandAnswers : IQuestion
{
    public string questions = "";
    public int answers;
    public List<AnswersClass> _answersClass = new();
    public QuizPicture picture = new();
    public int correctAnswer;
    public int timerQuestion;

    string IQuestion.Questions => questions;
    QuizPicture IQuestion.Picture => picture;
    IReadOnlyList<AnswersClass> IQuestion.AnswersClass => _answersClass;
    int IQuestion.Answers => answers;
    int IQuestion.CorrectAnswer => correctAnswer;
    int IQuestion.TimerQuestion => timerQuestion;
}

/// <summary>
/// The picture under a question: groups of objects a child can count, side by side with
/// <see cref="join"/> between them, each group optionally on a plate, and the sum written under
/// them ("3 + 4 = ?"; empty for a plain counting question).
/// </summary>
public sealed class QuizPicture
{
    public List<PictureGroup> groups = new();
    /// <summary>The sign drawn between groups ("+" or nothing).</summary>
    public string join = "";
    /// <summary>Each group sits on its own plate (equal groups, for times tables).</summary>
    public bool plates;
    public string sum = "";

    /// <summary>
    /// The number the picture shows: the empty slots when it has any (a missing number), else every
    /// object that is not crossed out, a ten-bar counting ten.
    /// </summary>
    public int ShownNumber
    {
        get
        {
            int slots = 0, objects = 0;
            foreach (var g in groups)
            {
                slots += g.ghost;
                objects += g.Value;
            }
            return slots > 0 ? slots : objects;
        }
    }
}

/// <summary>
/// One group of the picture: <see cref="count"/> objects of <see cref="kind"/> (for "blocks",
/// <see cref="tens"/> ten-bars and <see cref="count"/> single cubes), the last
/// <see cref="crossed"/> of them crossed out, followed by <see cref="ghost"/> empty slots.
/// </summary>
public sealed class PictureGroup
{
    public const string Blocks = "blocks";

    public string kind = "";
    public int tens;
    public int count;
    public int crossed;
    public int ghost;

    public int Value => 10 * tens + count - crossed;
}
