/*
 * Plays the math quiz from opening to leaving and checks its rules: question order, hearts, coins,
 * the video offer, pausing and restarting. Tests get the running quiz from the fixture's Open, act
 * through taps or direct calls, let simulated frames pass, and then read the quiz's fields and
 * scene objects. Settings and several flags are static and outlive a scene, which is why some
 * tests open the quiz repeatedly or look at state after leaving it. The fixture's fixed random
 * seed keeps the shuffles repeatable.
 */
using System.Globalization;
using Playroom.Engine;
using Playroom.Game.Minigames.MathQuiz;
using Playroom.Game.Platform;
using Playroom.Game.Shell;

namespace Playroom.Game.Tests.Minigames.MathQuiz;

public sealed class MathPlayTests : QuizFixture
{
    /// <summary>
    /// A star counts as filled when its child named Full is active, so callers read that object's
    /// active state and not the animator's.
    /// </summary>
    static SceneObject FullStar(Animator star) => star.SceneObject.Transform.Find("Full")!.SceneObject;

    [Fact]
    public void A_wrong_answer_keeps_the_question_and_the_next_right_answer_moves_on()
    {
        var m = Open();
        var first = m.Current;
        var picture = m.parentPicture.Transform.GetChild(0).SceneObject;

        // Comparing by reference shows that neither the question nor its picture was rebuilt,
        // which equal values alone would not prove.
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
        Assert.Equal(m.Current!.Answers, m.parentAnswers.Transform.ChildCount);
    }

    [Fact]
    public void The_first_twenty_questions_are_easy_ones_in_their_shuffled_order_and_the_21st_is_medium()
    {
        var m = Open();
        var asked = new List<IQuestion>();
        // The counted overload of AnswerRight closes the coin panel that opens on each fifth right
        // answer (i = 4, 9, 14 and 19). Without that the panel would still be up at the next tap.
        for (int i = 0; i < 20; i++)
        {
            Assert.True(m.easyMode);
            Assert.True(ReferenceEquals(m._listEasyQuestionsandAnswers[i], m.Current), $"question {i + 1}: index {m.randomQuestion}");
            asked.Add(m.Current!);
            AnswerRight(m, 1);
        }
        Assert.Equal(20, asked.Distinct().Count());
        Assert.False(m.easyMode);
        Assert.Same(m._listMediumQuestionandAnswers[0], m.Current);
        Assert.IsType<MediumQuestionsandAnswers>(m.Current);
    }

    [Fact]
    public void After_the_last_medium_question_the_medium_list_is_shuffled_again_and_starts_from_its_first_entry()
    {
        var m = Open();
        // Four medium questions make a short pass; the twenty easy ones are taken as answered.
        m._listMediumQuestionandAnswers = QuestionBank.Medium.Take(4).ToList();
        // Starts from the last easy index, so one right answer has to lead to the first medium
        // question instead of twenty.
        m.randomQuestion = MainMath.EasyQuestions - 1;
        m.DeleteQuestion();
        Host.Frame();
        AnswerRight(m, 1);
        // Copied before the pass runs out: a mere reference to the list could not reveal a shuffle
        // done in place.
        var pass = m._listMediumQuestionandAnswers.ToList();
        Assert.Same(pass[0], m.Current);

        // Moves the index from 0 to 3, the last of the four entries. The answer after that runs
        // past the end, and as the fifth right one (1 + 3 + 1) it also opens the coin panel, which
        // the counted overload closes.
        AnswerRight(m, 3);
        Assert.Same(pass[3], m.Current);
        AnswerRight(m, 1);

        Assert.Equal(0, m.randomQuestionMedium);
        Assert.Same(m._listMediumQuestionandAnswers[0], m.Current);
        // Equal sets with unequal order mean the same questions were reshuffled. Four entries have
        // just 24 orders, so an unseeded shuffle would now and then repeat the old one and fail
        // the last check.
        Assert.Equal(pass.ToHashSet(), m._listMediumQuestionandAnswers.ToHashSet());
        Assert.NotEqual(pass, m._listMediumQuestionandAnswers);
    }

    [Fact]
    public void The_coin_panel_opens_at_five_right_answers_showing_5_of_5_and_the_next_right_answer_shows_1_of_5()
    {
        var m = Open();
        AnswerRight(m, 4);
        Assert.False(m.CoinsPanel.ActiveSelf);
        // The single-answer overload leaves the coin panel open for the checks below; the counted
        // one would close it.
        AnswerRight(m);

        Assert.True(m.CoinsPanel.ActiveSelf);
        Assert.Equal("5/5", m.correctNum.Value);
        Assert.Equal("You won 50 coins!", m.coinsTextPanel.Value);
        Assert.All(m.starsAnim, s => Assert.True(FullStar(s).ActiveSelf));
        Assert.True(m.trailAnimator.IsInState("trailAnim5"));

        // Continue does nothing until the count-up has ended.
        Host.RunUntil(() => !coinsAndSnd.enoughCoins, 120);
        // Called directly while enoughCoins is false, so the refusal comes from the method itself
        // and not from a hidden continue button.
        m.CloseCoinsPanel();
        Assert.True(m.CoinsPanel.ActiveSelf);

        // The run of five ends with one interstitial, asked for by the continue tap itself.
        int ads = Native.Count("Eclipse_Reklame");
        CloseCoinPanel(m);
        Assert.False(m.CoinsPanel.ActiveSelf);
        Assert.All(m.starsAnim, s => Assert.False(FullStar(s).ActiveSelf));
        Assert.Equal(ads + 1, Native.Count("Eclipse_Reklame"));
        Assert.True(Native.Called("callFlurry_single", "CalculateContinue"));

        AnswerRight(m);
        Assert.Equal("1/5", m.correctNum.Value);
        Assert.True(m.trailAnimator.IsInState("trailAnim1"));
    }

    [Theory]
    [InlineData(null, 150)]
    [InlineData(300, 350)]
    public void A_reward_raises_the_shown_coins_by_exactly_50_and_pays_50_into_the_balance(int? stored, int after)
    {
        // With nothing stored the balance starts at 100, so the null case expects 100 + 50 = 150.
        // The stored 300 shows that the reward is added to what is there.
        if (stored is { } s) Settings.SetInt("Coins", s);
        var m = Open();
        int before = m.moneyInt;
        Assert.Equal(after - 50, before);
        Assert.Equal((after - 50).ToString(CultureInfo.InvariantCulture), m.MoneyText.Value);

        // On the fifth answer this also waits for the continue button and taps it, so the sums
        // below are read after the count-up.
        AnswerRight(m, 5);

        Assert.Equal(before + 50, m.moneyInt);
        Assert.Equal(after.ToString(CultureInfo.InvariantCulture), m.MoneyText.Value);
        Assert.Equal(after, StoredCoins);
        // Paid once: the panel shown again later pays only for its own count.
        Host.RunSeconds(3f);
        Assert.Equal(after, StoredCoins);
    }

    [Theory]
    [InlineData(0.2f)]
    [InlineData(1.5f)]
    [InlineData(4f)]
    public void Coins_earned_are_paid_once_even_when_the_child_leaves_before_the_count_ends(float leaveAfter)
    {
        var m = Open();
        AnswerRight(m, 4);
        // Answered singly so that the panel stays open and the leave falls at a chosen moment
        // after the reward: early, midway or late.
        AnswerRight(m);
        Host.RunSeconds(leaveAfter);
        m.OpenQuitPanel();
        TapOn(Named("YesButton"));
        Host.RunSeconds(2f);

        Assert.Equal(0, SceneManager.ActiveScene!.BuildIndex);
        Assert.Equal(150, StoredCoins);
        // The flag is static and outlives the quiz scene, so it has to read true again even after
        // a leave in the middle of a count.
        Assert.True(coinsAndSnd.enoughCoins);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Three_hearts_go_from_the_last_and_the_last_one_opens_the_video_offer_only_with_a_video_ready(bool videoReady)
    {
        var m = Open(videoReady);
        Assert.Equal(3, m.LifeNumber);
        // The list is taken before any heart is lost, so that the destroyed object can still be
        // asked about afterwards.
        var hearts = m.ParenHearts.Transform.Children.Select(c => c.SceneObject).ToList();
        Assert.Equal(3, hearts.Count);

        AnswerWrong(m);
        Assert.Equal(2, m.LifeNumber);
        Assert.True(hearts[2].IsDestroyed);
        Assert.Equal(hearts.Take(2), m.ParenHearts.Transform.Children.Select(c => c.SceneObject));

        AnswerWrong(m);
        Assert.False(m.watchVideoButton.ActiveSelf || m.gameOverLife.ActiveSelf);
        AnswerWrong(m);

        Assert.Equal(0, m.LifeNumber);
        Assert.Equal(0, Hearts(m));
        // Exactly one of the two panels may open: the offer with a video ready, the game-over
        // panel without one.
        Assert.Equal(videoReady, m.watchVideoButton.ActiveSelf);
        Assert.Equal(!videoReady, m.gameOverLife.ActiveSelf);
    }

    [Fact]
    public void An_answer_with_no_heart_left_does_nothing_and_the_panel_covers_the_buttons()
    {
        var m = Open(videoReady: true);
        AnswerWrong(m, 3);
        var question = m.Current;
        var button = Button(m, m.Current!.CorrectAnswer);

        // The tap checks that the panel covers the button. The direct call then gets round the
        // panel, so the answer handler has to refuse by itself when no heart is left.
        TapOn(button);
        button.GetComponent<CorrectAnswers>()!.CorrectAnswersFunc();

        Assert.Same(question, m.Current);
        Assert.Equal((0, 0, "0/5"), (m.LifeNumber, m.randomQuestion, m.correctNum.Value));
        Assert.True(m.watchVideoButton.ActiveSelf);
    }

    [Fact]
    public void A_watched_video_wins_back_one_heart_for_the_same_question_however_often_its_button_is_tapped()
    {
        var m = Open(videoReady: true);
        AnswerWrong(m, 3);
        var question = m.Current;

        TapOn(Named("WatchVideoButton"));
        Assert.True(Native.Called("ShowRewardVide0", "math"));
        Assert.True(Native.Called("callFlurry_single", "mathReward"));
        Assert.False(m.watchVideoButton.ActiveSelf);
        // Plays the native side's report that the video was watched, sent by name to the
        // launcher's bridge object. The frame that follows lets the quiz show its thanks.
        NativeBridge.SendToGame(adsVantor.ObjectName, "IzAS_OdgledaoVideo", "math");
        Host.Frame();
        Assert.True(m.thanksForWatchingGO.ActiveSelf);

        var ok = Named("OkButton");
        // Two calls stand for a double tap. If each started its own reward, LifeNumber would reach
        // 2 below instead of 1.
        m.OdgledaoVideoFun();
        m.OdgledaoVideoFun();
        // After 1 s the sparkle shows but the heart, due at about 2.15 s, does not. At 2.3 s the
        // heart is there, and at 3.8 s both effects have ended.
        Host.RunSeconds(1f);
        Assert.True(m.heartparticle.ActiveSelf);
        Assert.Equal(0, m.LifeNumber);
        Host.RunSeconds(1.3f);
        Assert.Equal(1, m.LifeNumber);
        Assert.Equal(1, Hearts(m));
        Assert.True(m.heartEff.ActiveSelf);
        Host.RunSeconds(1.5f);
        Assert.False(m.heartparticle.ActiveSelf || m.heartEff.ActiveSelf);
        Assert.False(ok.ActiveInHierarchy);

        Assert.Same(question, m.Current);
        AnswerRight(m);
        Assert.Equal("1/5", m.correctNum.Value);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_video_broken_off_wins_nothing_and_leaves_the_offer_or_the_game_over_panel(bool stillReady)
    {
        var m = Open(videoReady: true);
        AnswerWrong(m, 3);
        m.WatchVideo();
        // Set before the message is sent, because the readiness at that moment decides which panel
        // the player is left with.
        adsVantor.IMA_rewardVideo = stillReady;
        NativeBridge.SendToGame(adsVantor.ObjectName, "IzAS_Nije_OdgledaoVideo", "math");
        // Longer than a whole reward sequence of about 3.45 s, so a heart granted by mistake would
        // have shown up by now.
        Host.RunSeconds(4f);

        Assert.Equal(0, m.LifeNumber);
        Assert.False(m.thanksForWatchingGO.ActiveSelf);
        Assert.Equal(stillReady, m.watchVideoButton.ActiveSelf);
        Assert.Equal(!stillReady, m.gameOverLife.ActiveSelf);
    }

    [Fact]
    public void Every_third_declined_video_shows_an_interstitial_counted_across_visits()
    {
        int Ads() => Native.Count("Eclipse_Reklame");
        var shown = new List<bool>();
        for (int visit = 0; visit < 6; visit++)
        {
            var m = Open(videoReady: true);
            AnswerWrong(m, 3);
            // Taken anew on each visit, so only an interstitial caused by this decline counts as
            // shown.
            int before = Ads();
            TapOn(Named("NoThanksButton"));
            shown.Add(Ads() > before);
            Assert.True(m.gameOverLife.ActiveSelf);
            // Even visits leave by play again and odd ones by the menu, so the count has to
            // survive both ways out.
            if (visit % 2 == 0) TapOn(Named("PlayAgainButton"));
            else TapOn(Named("MenuButton"));
            Host.Frame();
        }
        // The stored counter runs 1, 2, 0, 1, 2, 0, and the interstitial comes with each return to
        // 0.
        Assert.Equal([false, false, true, false, false, true], shown);
        Assert.Equal(0, Settings.GetInt("adCounter"));
    }

    [Fact]
    public void The_first_question_is_silent_and_every_later_one_comes_with_the_right_answer_sound()
    {
        var m = Open();
        Assert.True(m.prviUlaz);
        Assert.False(m.AudSrc.IsPlaying);

        // Passes the opening half second, during which prviUlaz is true, so that the next question
        // comes with its sound.
        Host.RunSeconds(0.6f);
        Assert.False(m.prviUlaz);
        AnswerRight(m);
        Assert.Same(m.CorrecAnswerSnd, m.AudSrc.Clip);
        Assert.True(m.AudSrc.IsPlaying);
    }

    [Fact]
    public void The_quit_question_stops_game_time_until_it_is_answered()
    {
        var m = Open(videoReady: true);
        AnswerWrong(m, 3);
        m.WatchVideo();
        NativeBridge.SendToGame(adsVantor.ObjectName, "IzAS_OdgledaoVideo", "math");
        Host.Frame();
        // Starts the reward sequence, so that the pause has a running wait to hold up.
        m.OdgledaoVideoFun();

        Host.Back();
        Assert.True(m.quitPanel.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        // Five seconds would be ample for the sparkle and the heart if the sequence did not wait
        // on game time.
        Host.RunSeconds(5f);
        Assert.Equal(0, m.LifeNumber);
        Assert.False(m.heartparticle.ActiveSelf);

        // Back on the open question only asks it again: it stays, with game time still stopped.
        Host.Back();
        Assert.True(m.quitPanel.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        Host.Frames(40);
        TapOn(Named("NoButton"));
        Assert.False(m.quitPanel.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        // The held wait goes on once the time scale is 1 again, and 2.3 s covers the 2.15 s to the
        // heart.
        Host.RunSeconds(2.3f);
        Assert.Equal(1, m.LifeNumber);

        m.OpenQuitPanel();
        TapOn(Named("YesButton"));
        Host.Frame();
        // The time scale is static, so leaving from the paused question has to restore it or the
        // launcher would open with game time stopped.
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0, SceneManager.ActiveScene!.BuildIndex);
        Assert.True(MenuManager.Instance!.GamePanel.ActiveSelf);
        Assert.True(Native.Called("callFlurry_single", "CalculateQuit"));
    }

    [Fact]
    public void Play_again_starts_afresh_with_new_shuffles_and_three_hearts()
    {
        // With no video ready, the third wrong answer leads straight to the game-over panel and
        // its play-again button.
        var m = Open(videoReady: false);
        AnswerRight(m, 2);
        var order = m._listEasyQuestionsandAnswers.ToList();
        AnswerWrong(m, 3);
        TapOn(Named("PlayAgainButton"));
        Host.Frame();

        // Play again loads the scene anew, so the instance has to be read again; m still points at
        // the old quiz.
        var again = MainMath.instance!;
        Assert.NotSame(m, again);
        Assert.Equal((3, 3, 0, "0/5"), (again.LifeNumber, Hearts(again), again.randomQuestion, again.correctNum.Value));
        Assert.True(again.easyMode);
        // The random source is seeded once per test and not again on restart, so the second
        // shuffle differs from the first.
        Assert.NotEqual(order, again._listEasyQuestionsandAnswers);
    }

    [Fact]
    public void Without_questions_the_screen_says_so_in_one_line_and_leads_back_to_the_games()
    {
        // The assets path and the question bank are static, so the old path is kept here and put
        // back in the finally block for the tests that follow.
        var assets = Application.AssetsPath;
        var dir = Directory.CreateTempSubdirectory("playroom-math-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "mathquiz"));
            // Covers two ways of having no questions: a file that does not parse and a valid but
            // empty list.
            File.WriteAllText(Path.Combine(dir, "mathquiz", "easy.json"), "[{ broken");
            File.WriteAllText(Path.Combine(dir, "mathquiz", "medium.json"), "[]");
            Application.AssetsPath = dir;
            // Drops the questions held so far after the path has changed, so that opening the quiz
            // reads the temporary folder.
            QuestionBank.Reset();
            var m = Open();

            Assert.True(m.notLoadedPanel.ActiveSelf);
            Assert.Null(m.Current);
            Assert.Equal(0, m.parentAnswers.Transform.ChildCount);
            TapOn(Named("MenuButton"));
            Host.Frame();
            Assert.Equal(0, SceneManager.ActiveScene!.BuildIndex);
        }
        finally
        {
            Application.AssetsPath = assets;
            QuestionBank.Reset();
            Directory.Delete(dir, recursive: true);
        }
    }
}
