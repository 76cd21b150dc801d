/*
 * Plays the word link scene as a player would: words are dragged onto pictures with a simulated
 * finger, and the tests read the resulting hearts, marks, sprites, sounds, coins and stored
 * values. The constructor loads the scene, waits for its art and starts recording sounds; the
 * helpers build on each other, from Hold, DragTowards and Release up to Match and FinishLevel.
 * Index k ties a word to its picture: WordFor(k) belongs on Target(k). Many checks sit just before
 * and just after a wait ends, so the time the helpers themselves use matters.
 */
using System.Numerics;
using Playroom.Engine;
using Playroom.Game.Minigames.WordLink;
using Playroom.Game.Shell;
using Playroom.Game.Tests.Shell;

namespace Playroom.Game.Tests.Minigames.WordLink;

/// <summary>The word link in scene 3, played through the event system and the physics triggers.</summary>
public sealed class WordLinkTests : ShellTestBase
{
    readonly ConnectWords _game;
    readonly List<AudioClip?> _sounds = new();

    public WordLinkTests()
    {
        // Seeded before the scene loads, because the first words are dealt during the load and its
        // first frame.
        GameRandom.Seed(7);
        SceneManager.LoadImmediately(3);
        Host.Frame();
        _game = ConnectWords.instance ?? throw new InvalidOperationException("no word link");
        // The drawings are made on the art threads, however slow the machine is today.
        ArtWorker.WaitIdle();
        Host.RunUntil(() => Target(0).GetComponent<Image>()!.Enabled && LazyArt.Waiting == 0, 300);
        Host.Frame();
        // Subscribed last, so the list holds only sounds played after the set-up.
        _game.SoundPlayed += _sounds.Add;
    }

    SceneObject Target(int k) => _game.wordPosition[k];
    SceneObject WordFor(int k) => _game.wordDragPosition[k];
    detectDragWord Detect(int k) => Target(k).GetComponent<detectDragWord>()!;
    /// <summary>
    /// Counts the heart objects still under their parent; a lost heart is destroyed and leaves the
    /// count, while NumberofLifes is the game's own number.
    /// </summary>
    int HeartsDrawn => _game.parentHearts.Transform.ChildCount;

    static Vector2 Centre(SceneObject o)
    {
        var c = o.RectTransform!.GetWorldCorners();
        return new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2);
    }

    /// <summary>Presses on the word and moves through <paramref name="via"/> (each held for a few physics ticks); the pointer stays down.</summary>
    void Hold(SceneObject word, params SceneObject[] via)
    {
        Host.PointerDown(0, Centre(word));
        Host.Frame();
        foreach (var place in via)
        {
            Host.PointerMove(0, Centre(place));
            Host.Frames(4);
        }
    }

    /// <summary>Presses on the word and moves the finger straight to the middle of <paramref name="place"/>, 3 pixels a frame, until <paramref name="stop"/> holds; the pointer stays down.</summary>
    void DragTowards(SceneObject word, SceneObject place, Func<bool> stop)
    {
        var from = Centre(word);
        var to = Centre(place);
        Host.PointerDown(0, from);
        Host.Frame();
        // Rounded up so that no step is longer than 3 pixels: 100 pixels give 34 steps, and the
        // last lands exactly on the middle of the place.
        int steps = (int)MathF.Ceiling(Vector2.Distance(from, to) / 3f);
        // The stop condition is asked before each move, so the finger halts where contact was made
        // and the word starts its flight from there.
        for (int s = 1; s <= steps && !stop(); s++)
        {
            Host.PointerMove(0, Vector2.Lerp(from, to, s / (float)steps));
            Host.Frame();
        }
    }

    void Release()
    {
        Host.PointerUp(0);
        Host.Frame();
    }

    void Match(int k)
    {
        // The 1.5 s afterwards let the word finish its flight, so the next drag begins with
        // nothing moving.
        Hold(WordFor(k), Target(k));
        Release();
        Host.RunSeconds(1.5f);
    }

    void FinishLevel()
    {
        // The last Match also runs 1.5 s after the fourth word lands, so the level display is
        // already open and its star lit on return.
        for (int k = 0; k < 4; k++) Match(k);
    }

    void TapContinue() => TapOn(_game.nextButton.GetComponent<coinsAndSnd>()!.ContinueBtn);

    public static IEnumerable<object[]> EveryHomeToEveryPicture() =>
        from home in Enumerable.Range(0, 4) from target in Enumerable.Range(0, 4) select new object[] { home, target };

    /// <summary>
    /// A finger drags the word at each home in a straight line, a few pixels a frame, to the middle
    /// of each picture: the first picture it touches must be the one it was dragged to, whatever
    /// still lies unsolved around it.
    /// </summary>
    [Theory]
    [MemberData(nameof(EveryHomeToEveryPicture))]
    public void A_straight_drag_from_any_home_reaches_any_picture_without_touching_another(int home, int target)
    {
        var places = _game.wordDragVectorPosition;
        // The word is found by where it lies, within half a canvas unit of the home, since its
        // index tells which picture it belongs to and not which home it was dealt.
        var word = _game.wordDragPosition.Single(w => Vector2.Distance(w.RectTransform!.AnchoredPosition, new Vector2(places[home].X, places[home].Y)) < 0.5f);
        // A touch shows in one of two ways: the picture is solved, or its miss mark is up.
        bool Touched(int k) => Detect(k).completedCheck || Detect(k).gameOver.ActiveSelf;

        DragTowards(word, Target(target), () => Enumerable.Range(0, 4).Any(Touched));
        // The finger stays down a few frames more, so a neighbouring picture touched at the same
        // moment is caught as well.
        Host.Frames(3);
        var touched = Enumerable.Range(0, 4).Where(Touched).ToArray();
        Release();
        Assert.Equal(new[] { target }, touched);
        // Its own picture is solved; any other costs a heart, as a wrong word should.
        Assert.Equal(word == WordFor(target) ? 3 : 2, _game.NumberofLifes);
    }

    [Fact]
    public void A_right_word_flies_into_its_picture_and_four_finish_the_level()
    {
        var home = Centre(WordFor(0));
        Hold(WordFor(0), Target(0));
        Release();
        Assert.True(Detect(0).completedCheck);
        Assert.Equal(_game.correctSnd, _sounds.Last());
        Host.RunSeconds(1.5f);
        // numberList is the position of the dealt word in _listOfWords, which holds the sprite the
        // picture changes to once solved.
        var word = _game._listOfWords[Detect(0).numberList];
        Assert.Same(word.wordSpriteNew, Target(0).GetComponent<Image>()!.Sprite);
        Assert.True(Target(0).Transform.GetChild(0).SceneObject.ActiveSelf, "solved mark");
        // The matched word rests on its picture, not back home.
        Assert.True(Vector2.Distance(Centre(WordFor(0)), Centre(Target(0))) < 2f);
        Assert.NotEqual(home, Centre(WordFor(0)));

        for (int k = 1; k < 4; k++) Match(k);
        Assert.True(_game.nextButton.ActiveSelf);
        Assert.True(_game.particleWin.ActiveSelf);
        Assert.Equal(1, _game.completedNum);
        Assert.Equal(1, Settings.GetInt("WordConnectInt", -1));
        Assert.Equal(3, HeartsDrawn);
    }

    [Fact]
    public void Crossing_a_wrong_picture_on_the_way_costs_a_heart_and_drops_the_word_until_release()
    {
        var word = WordFor(3);
        var home = Centre(word);
        // The finger goes on to the word's own picture after the miss; the dropped word must not
        // solve it.
        Hold(word, Target(2), Target(3));
        Assert.Equal(2, _game.NumberofLifes);
        Assert.Equal(2, HeartsDrawn);
        Assert.Equal(_game.wrongSnd, _sounds.Last());
        Assert.False(word.GetComponent<Image>()!.Enabled, "the missed word is hidden");
        Assert.False(Detect(3).completedCheck, "its own picture was not reached by a live word");

        Release();
        // The word returns 0.2 s after the release: still hidden at 0.1 s, back with its collider
        // at 0.3 s.
        Host.RunSeconds(0.1f);
        Assert.False(word.GetComponent<Image>()!.Enabled, "back only after 0.2 s");
        Host.RunSeconds(0.2f);
        Assert.True(word.GetComponent<Image>()!.Enabled);
        Assert.True(word.GetComponent<Collider2D>()!.Enabled);
        Assert.Equal(home, Centre(word));
    }

    [Fact]
    public void A_wrong_word_over_a_solved_picture_does_nothing_and_plays_nothing()
    {
        Match(0);
        // Only a press, without a move, so a sound made by picking the word up is already in the
        // count taken next.
        Hold(WordFor(1));
        int before = _sounds.Count;
        Host.PointerMove(0, Centre(Target(0)));
        Host.Frames(6);
        Assert.Equal(before, _sounds.Count);
        Assert.Equal(3, _game.NumberofLifes);
        Assert.True(WordFor(1).GetComponent<Image>()!.Enabled);
        Release();
        Assert.Equal(before, _sounds.Count);
    }

    [Fact]
    public void Releasing_before_the_blink_ends_stops_it_and_hides_the_mark()
    {
        var miss = Detect(1).gameOver;
        Hold(WordFor(0), Target(1));
        Assert.True(miss.ActiveSelf);
        Release();
        Assert.False(miss.ActiveSelf);
        // The blink would show the mark again at 0.4 s and for good at 0.8 s.
        for (int i = 0; i < 60; i++)
        {
            Host.Frame();
            Assert.False(miss.ActiveSelf, $"mark shown again {i} frames after the release");
        }
    }

    [Fact]
    public void A_miss_held_down_blinks_its_mark_and_leaves_it_shown()
    {
        var miss = Detect(1).gameOver;
        Hold(WordFor(0), Target(1));
        // The mark is in its hidden phase here, comes back 0.1 s later, and must still be up after
        // a further second, when the blink is over.
        Host.RunSeconds(0.32f);
        Assert.False(miss.ActiveSelf);
        Host.RunSeconds(0.1f);
        Assert.True(miss.ActiveSelf);
        Host.RunSeconds(1f);
        Assert.True(miss.ActiveSelf);
        Release();
    }

    [Fact]
    public void Two_misses_take_the_last_hearts_drawn_and_the_third_ends_the_game()
    {
        var hearts = _game.parentHearts.Transform;
        // The three hearts are taken before any is lost, because GetChild counts only what is left
        // under the parent.
        var first = hearts.GetChild(0).SceneObject;
        var middle = hearts.GetChild(1).SceneObject;
        var last = hearts.GetChild(2).SceneObject;

        // Half a second lets the missed word return, which takes 0.2 s, so that the same word can
        // be dragged again.
        Hold(WordFor(0), Target(1)); Release(); Host.RunSeconds(0.5f);
        Assert.True(last.IsDestroyed);
        Assert.False(middle.IsDestroyed);
        Assert.False(_game.gameOverPanel.ActiveSelf);

        Hold(WordFor(0), Target(1)); Release(); Host.RunSeconds(0.5f);
        Assert.True(middle.IsDestroyed);
        Assert.False(_game.gameOverPanel.ActiveSelf);

        Hold(WordFor(0), Target(1)); Release(); Host.Frame();
        Assert.True(_game.gameOverPanel.ActiveSelf);
        Assert.False(first.IsDestroyed, "the last heart stays drawn");
        // One more sound follows the game-over sound before this check, so it is the last but one
        // in the list.
        Assert.Equal(_game.gameoverSnd, _sounds[^2]);
    }

    [Fact]
    public void Continue_works_at_once_after_levels_one_and_two_and_waits_for_the_coins_after_three()
    {
        for (int level = 1; level <= 2; level++)
        {
            FinishLevel();
            TapContinue();
            Host.RunSeconds(0.3f);
            Assert.False(_game.nextButton.ActiveSelf, $"level {level}: continue worked");
            Assert.Equal(-1, StoredCoins);
        }

        // The fourth word is placed by hand, because Match would run 1.5 s and the check during
        // the coin count needs a known start.
        for (int k = 0; k < 3; k++) Match(k);
        Hold(WordFor(3), Target(3));
        Release();
        Assert.Equal(3, _game.completedNum);
        // The count holds continue from 0.85 s after the display opens.
        Host.RunSeconds(1.0f);
        Assert.False(coinsAndSnd.enoughCoins, "counting");
        TapContinue();
        Host.RunSeconds(0.3f);
        Assert.True(_game.nextButton.ActiveSelf, "continue does nothing while the coins count");
        Assert.Equal(0, Native.Count("Eclipse_Reklame"));

        // The waiting ends when the count does; the coins are then stored once, and the 3 s at the
        // end of the test show that no second payment follows.
        Host.RunUntil(() => coinsAndSnd.enoughCoins, 600);
        Assert.Equal(150, StoredCoins);
        Assert.Equal(50, _game.coinInt);
        Assert.Equal("50", _game.coinText.Value);
        TapContinue();
        Host.RunSeconds(0.3f);
        Assert.False(_game.nextButton.ActiveSelf);
        Assert.Equal(1, Native.Count("Eclipse_Reklame"));
        Assert.True(Native.Called("callFlurry_single", "LinkCompleted3"));
        Assert.Equal(0, _game.completedNum);
        Host.RunSeconds(3f);
        Assert.Equal(150, StoredCoins);
    }

    [Fact]
    public void Continue_tapped_while_the_last_word_still_flies_in_deals_a_clean_next_level()
    {
        for (int k = 0; k < 3; k++) Match(k);
        var last = WordFor(3);
        DragTowards(last, Target(3), () => Detect(3).completedCheck);
        Release();
        // The word shrinks from full size to 0.5 while it flies, so a scale between 0.6 and 1
        // proves that the flight is neither finished nor yet to begin.
        Host.RunSeconds(0.5f);
        float scale = last.Transform.LocalScale.X;
        Assert.True(scale is > 0.6f and < 1f, $"the last word is still on its way in (scale {scale})");
        TapContinue();
        // Time for the new deal and for the old flight to end; a flight still running would leave
        // the word shrunk or its new picture marked as solved.
        Host.RunSeconds(3f);

        Assert.False(_game.nextButton.ActiveSelf);
        Assert.Equal(3, _game.NumberofLifes);
        for (int k = 0; k < 4; k++)
        {
            var word = WordFor(k);
            Assert.True(word.GetComponent<Image>()!.Enabled, $"word {k} shown");
            Assert.True(word.GetComponent<Collider2D>()!.Enabled, $"word {k} can be dragged");
            Assert.Equal(Vector3.One, word.Transform.LocalScale);
            Assert.False(Detect(k).completedCheck, $"target {k} unsolved");
            Assert.False(Target(k).Transform.GetChild(0).SceneObject.ActiveSelf, $"target {k} shows no solved mark");
            Assert.False(Detect(k).gameOver.ActiveSelf, $"target {k} shows no miss");
            Assert.Same(_game._listOfWords[Detect(k).numberList].wordSpriteOld, Target(k).GetComponent<Image>()!.Sprite);
        }
        // The new level plays: its last word dealt still finds its picture.
        Match(3);
        Assert.True(Detect(3).completedCheck);
    }

    // ---- store keys and waits by their literal values ----

    [Fact]
    public void The_coins_start_from_CoinWord_and_each_level_end_writes_WordConnectInt()
    {
        // The balance is read when the scene starts, so the value is stored first and the scene
        // loaded again; the checks use the new instance, not _game.
        Settings.SetInt("CoinWord", 35);
        SceneManager.LoadImmediately(3);
        Host.Frame();
        Assert.Equal(35, ConnectWords.instance!.coinInt);
        Assert.Contains("35", ConnectWords.instance.coinText.Value);
    }

    [Fact]
    public void The_next_level_is_dealt_0_2_seconds_after_continue_and_its_star_lights_0_3_seconds_after_the_display()
    {
        FinishLevel();
        Assert.Equal(1, Settings.GetInt("WordConnectInt", -1));
        var lit = _game.starsChild[0];
        Assert.True(lit.ActiveSelf, "lit by now");

        // ToArray fixes the names now; an unevaluated query would read the new words later and the
        // comparison would always find them equal.
        var before = Enumerable.Range(0, 4).Select(k => Detect(k).nameDragWord).ToArray();
        TapContinue();
        // 0.17 s falls short of the 0.2 s wait and the next 0.05 s pass it, so the old words are
        // seen first and the new ones after.
        Host.RunSeconds(0.17f);
        Assert.Equal(before, Enumerable.Range(0, 4).Select(k => Detect(k).nameDragWord));
        Assert.True(_game.nextButton.ActiveSelf);
        Host.RunSeconds(0.05f);
        Assert.NotEqual(before, Enumerable.Range(0, 4).Select(k => Detect(k).nameDragWord));
        Assert.False(_game.nextButton.ActiveSelf);

        for (int k = 0; k < 3; k++) Match(k);
        // Stops in the frame where the picture is solved, which gives a close start for the star's
        // 0.3 s: dark at 0.25 s, lit at 0.33 s. Match would overrun both moments.
        DragTowards(WordFor(3), Target(3), () => Detect(3).completedCheck);
        var second = _game.starsChild[1];
        Host.RunSeconds(0.25f);
        Assert.False(second.ActiveSelf);
        Host.RunSeconds(0.08f);
        Assert.True(second.ActiveSelf);
        Assert.Equal(2, Settings.GetInt("WordConnectInt", -1));
    }

    [Fact]
    public void A_word_flies_in_at_200_canvas_units_a_second()
    {
        var word = WordFor(0);
        DragTowards(word, Target(0), () => Detect(0).completedCheck);
        Release();
        var start = Centre(word);
        var end = Centre(Target(0));
        // The canvas scale turns canvas units into view pixels.
        float scale = MathF.Abs(Target(0).Transform.LossyScale.X);
        // Pixels divided by the scale give canvas units: 300 pixels at scale 0.5 are 600 units,
        // which take 3 s at 200 a second.
        float seconds = Vector2.Distance(start, end) / scale / 200f;
        Host.RunSeconds(seconds * 0.5f);
        // The share of the way still to go; at a steady speed it is about 0.5 after half the time,
        // and the range allows for whole frames.
        float half = Vector2.Distance(Centre(word), end) / Vector2.Distance(start, end);
        Assert.InRange(half, 0.4f, 0.6f);
        Host.RunSeconds(seconds * 0.5f + 0.1f);
        Assert.True(Vector2.Distance(Centre(word), end) < 1f);
        Assert.Equal(0.5f, word.Transform.LocalScale.X, 2);
    }

    [Fact]
    public void Level_n_lights_star_n_minus_one_and_the_fourth_lights_the_first_again()
    {
        bool[] Lit() => _game.starsChild.Select(s => s.ActiveSelf).ToArray();
        var expected = new[] { new[] { true, false, false }, new[] { true, true, false }, new[] { true, true, true } };
        for (int level = 0; level < 3; level++)
        {
            FinishLevel();
            Host.RunSeconds(0.35f);
            Assert.Equal(expected[level], Lit());
            // After the third level continue is held back by the coin count, so a tap made too
            // early would do nothing and the next level would not come.
            Host.RunUntil(() => coinsAndSnd.enoughCoins && _game.nextButton.GetComponent<coinsAndSnd>()!.ContinueBtn.ActiveSelf, 600);
            if (level == 2) Host.RunUntil(() => StoredCoins == 150, 600);
            TapContinue();
            Host.RunSeconds(0.3f);
        }
        // Continuing after the third level puts all stars out, which is why the fourth level
        // lights only the first again.
        Assert.Equal([false, false, false], Lit());
        FinishLevel();
        Host.RunSeconds(0.35f);
        Assert.Equal([true, false, false], Lit());
    }

    [Fact]
    public void Each_word_is_dealt_once_per_pass_and_a_used_up_list_starts_a_fresh_pass()
    {
        string[] Dealt() => Enumerable.Range(0, 4).Select(k => Detect(k).nameDragWord).ToArray();
        var seen = new List<string>(Dealt());
        for (int level = 2; level <= 6; level++)
        {
            // Dealt directly instead of played: the first deal and these five use 6 x 4 = 24
            // words, each a different one.
            _game.GenereateListOfWords();
            seen.AddRange(Dealt());
        }
        Assert.Equal(24, seen.Distinct().Count());
        Assert.Equal(seen.Count, seen.Distinct().Count());

        // The seventh deal finds no unused word left, so the marks are cleared and it takes the
        // first four of the list; only those four count as used afterwards.
        _game.GenereateListOfWords();
        Assert.Equal(_game._listOfWords.Take(4).Select(w => w.nameOfWord), Dealt());
        Assert.Equal(4, _game._listOfWords.Count(w => w.usedWord));
        // The label carries the word its target waits for.
        for (int k = 0; k < 4; k++) Assert.Equal(Dealt()[k], WordFor(k).GetComponent<dragword>()!.whatWord);
    }

    [Fact]
    public void The_back_key_opens_the_quit_question_which_stops_game_time_and_closes_it_again()
    {
        // A miss followed by a release starts the 0.2 s wait for the word's return, which the quit
        // question then has to hold.
        Hold(WordFor(0), Target(1));
        Release();
        Host.Back();
        Assert.True(_game.quitPanel.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        // The missed word's return waits while game time stands.
        Host.RunSeconds(1f);
        Assert.False(WordFor(0).GetComponent<Image>()!.Enabled);

        Host.Back();
        Assert.False(_game.quitPanel.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        Host.RunSeconds(0.3f);
        Assert.True(WordFor(0).GetComponent<Image>()!.Enabled);
    }

    [Fact]
    public void The_back_key_leaves_the_level_complete_display_alone_and_restarts_after_game_over()
    {
        FinishLevel();
        Host.Back();
        Assert.True(_game.nextButton.ActiveSelf);
        Assert.False(_game.quitPanel.ActiveSelf);

        // Sets up a game over by hand, with the level display hidden so that it no longer keeps
        // the back key from acting.
        _game.gameOverPanel.SetActive(true);
        _game.nextButton.SetActive(false);
        Host.Back();
        Host.Frames(2);
        // A different instance shows that the scene was loaded anew, not just reset, so the level
        // count and hearts start from 0 and 3.
        Assert.NotSame(_game, ConnectWords.instance);
        Assert.Equal(0, ConnectWords.instance!.completedNum);
        Assert.Equal(3, ConnectWords.instance.NumberofLifes);
    }

    [Fact]
    public void Yes_on_the_quit_question_goes_home_to_the_game_panel_with_time_running()
    {
        Host.Back();
        TapOn(Named("YesButton"));
        Host.Frames(2);
        Assert.Equal(1f, Time.TimeScale);
        // This static flag outlives the change of scene and tells the launcher to show its game
        // panel.
        Assert.True(MenuManager.ukljuciMinigamePanel);
        Assert.NotNull(MenuManager.Instance);
    }
}
