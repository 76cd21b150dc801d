namespace Playroom.Game.Tests.Minigames.MathQuiz;

public sealed class NextRoundTests : QuizFixture
{
    [Fact]
    public void After_the_coin_panel_the_next_round_shows_0_of_5_as_its_empty_stars_do()
    {
        var m = Open();
        AnswerRight(m, 5); // the fifth opens the coin panel, which is continued
        Assert.False(m.CoinsPanel.ActiveSelf);
        Assert.Equal("0/5", m.correctNum.Value);
        AnswerRight(m);
        Assert.Equal("1/5", m.correctNum.Value);
    }
}
