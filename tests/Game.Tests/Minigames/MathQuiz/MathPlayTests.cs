using Playroom.Engine;
using Playroom.Game.Minigames.MathQuiz;

namespace Playroom.Game.Tests.Minigames.MathQuiz;

public sealed class MathPlayTests : QuizFixture
{
    [Fact]
    public void A_wrong_answer_keeps_the_question_and_the_next_right_answer_moves_on()
    {
        var m = Open();
        var first = m.Current;
        var picture = m.parentPicture.Transform.GetChild(0).SceneObject;

        AnswerWrong(m);
        Assert.Same(first, m.Current);
        Assert.Equal(0, m.randomQuestion);
        Assert.Same(picture, m.parentPicture.Transform.GetChild(0).SceneObject);
        Assert.Equal("0/5", m.correctNum.Value);

        AnswerRight(m);
        Assert.NotSame(first, m.Current);
        Assert.Same(m._listEasyQuestionsandAnswers[1], m.Current);
        Assert.Equal("1/5", m.correctNum.Value);
        Assert.Equal(1, m.parentPicture.Transform.ChildCount);
    }
}
