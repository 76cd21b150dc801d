using System.Globalization;
using Playroom.Engine;
using Playroom.Game.Platform;
using Playroom.Game.Shell;
using Playroom.Game.Shell.Localization;

namespace Playroom.Game.Minigames.MathQuiz;

/// <summary>
/// The math quiz, scene 4: one question at a time with its picture and answer buttons. Twenty easy
/// questions, then medium ones for good, reshuffled after each pass; a wrong answer costs a heart,
/// and with none left a video can win one back or the game is over; every fifth right answer fills
/// the stars and opens the coin panel. Nothing of a visit is kept but the coins paid and the count
/// of declined videos.
/// </summary>
public sealed class MainMath : Behaviour, ICoinRewardGame
{
    public const int RewardEvery = 5, EasyQuestions = 20, RewardCoins = 50, CoinStep = 5;
    public const int ThirdRefusal = 2;
    const float QuietFirstQuestion = 0.5f;
    public const string FillTheStar = "fillTheStar", StarFullIdle = "starFullIdle", TrailAnim = "trailAnim", TrailIdle = "trailIdle";

    public static MainMath? instance;
    public SceneObject starsPanel = null!;
    public SceneObject CoinsPanel = null!;
    /// <summary>The coin panel's count-up; it shows the coins each run of five earns.</summary>
    public coinsAndSnd Rewards = null!;
    public Text coinsTextPanel = null!;
    public Text correctNum = null!;
    public int correctAnswer;
    public int moneyInt;
    public Text MoneyText = null!;
    public SceneObject ParenHearts = null!;
    public SceneObject gameOverLife = null!;
    public SceneObject watchVideoButton = null!;
    public SceneObject thanksForWatchingGO = null!;
    public int LifeNumber;
    public int timerBrojac;
    public int randomQuestion;
    public int randomQuestionMedium;
    public bool easyMode;
    public List<EasyQuestionsandAnswers> _listEasyQuestionsandAnswers = new();
    public List<MediumQuestionsandAnswers> _listMediumQuestionandAnswers = new();
    public Text questionString = null!;
    public SceneObject parentPicture = null!;
    public SceneObject parentAnswers = null!;
    public Template buttonAnswer = null!;
    public SceneObject quitPanel = null!;
    public Template heartsTopBar = null!;
    public SceneObject heartparticle = null!, heartEff = null!;
    public Animator[] starsAnim = [];
    public Animator trailAnimator = null!;
    public int adCounter;
    public bool prviUlaz;
    public AudioSource AudSrc = null!;
    public AudioClip? CorrecAnswerSnd, WrongAnswerSnd, LifePlusSnd, ClickSnd, CashSnd;

    /// <summary>The coin chip on the reward panel, which counts along with <see cref="MoneyText"/>.</summary>
    public Text? PanelMoneyText;
    /// <summary>Shown instead of the quiz when there are no questions to ask.</summary>
    public SceneObject notLoadedPanel = null!;

    /// <summary>The question on screen, the one its buttons were made for.</summary>
    public IQuestion? Current { get; private set; }

    LocalizedText _coinsMessage = null!;
    bool _heartComing, _paused, _leaving;

    /// <summary>Forgets the screen between scenes; for a fresh start.</summary>
    public static void ResetStatics() => instance = null;

    // ---- start ----

    protected override void Awake()
    {
        instance = this;
        Screen.Orientation = ScreenOrientation.Portrait;
        _coinsMessage = coinsTextPanel.SceneObject.GetComponent<LocalizedText>() ?? LocalizedText.Bind(coinsTextPanel, MathTexts.WonCoins, RewardCoins);
        adsVantor.OnWatched(Placements.Math, VideoWatched);
        adsVantor.OnBrokenOff(Placements.Math, VideoBrokenOff);
        moneyInt = Coins.Balance;
        ShowMoney();
        correctNum.Value = Progress(correctAnswer);

        _listEasyQuestionsandAnswers = QuestionBank.Easy.ToList();
        _listMediumQuestionandAnswers = QuestionBank.Medium.ToList();
        _listEasyQuestionsandAnswers.Shuffle();
        _listMediumQuestionandAnswers.Shuffle();
        easyMode = true;
        randomQuestion = 0;
        randomQuestionMedium = 0;
        prviUlaz = true;
        if (_listEasyQuestionsandAnswers.Count == 0 || _listMediumQuestionandAnswers.Count == 0)
        {
            // Without both lists the quiz cannot run its course; say so and offer the way back.
            Log.Error("math quiz: no questions to ask");
            notLoadedPanel.SetActive(true);
        }
        else InstantiateQuestionEasy();
        adCounter = 0;
        adsVantor.ShowBanner();
    }

    protected override void OnEnable()
    {
        TextTable.LanguageChanged += ShowQuestionText;
        heartparticle.SetActive(false);
        heartEff.SetActive(false);
        prviUlaz = true;
        StartSequence(promenibool());
    }

    IEnumerable<Wait?> promenibool()
    {
        yield return Wait.Seconds(QuietFirstQuestion);
        prviUlaz = false;
    }

    protected override void OnDisable() => TextTable.LanguageChanged -= ShowQuestionText;

    protected override void OnDestroy()
    {
        adsVantor.Unregister(Placements.Math, VideoWatched);
        adsVantor.Unregister(Placements.Math, VideoBrokenOff);
        // Game time must not stay stopped in the next scene.
        if (_paused) Time.TimeScale = 1f;
        if (instance == this) instance = null;
    }

    // ---- questions ----

    public void InstantiateQuestionEasy() => Show(_listEasyQuestionsandAnswers[randomQuestion]);

    public void InstantiateQuestionMedium() => Show(_listMediumQuestionandAnswers[randomQuestionMedium]);

    void Show(IQuestion q)
    {
        Current = q;
        ShowQuestionText();
        QuestionPictureLayout.Build(q.Picture, parentPicture);
        timerBrojac = q.TimerQuestion;
        for (int i = 0; i < q.Answers; i++)
        {
            var b = buttonAnswer.Instantiate(parentAnswers, i);
            b.Name = (i + 1).ToString(CultureInfo.InvariantCulture);
            b.Transform.GetChild(0).SceneObject.GetComponent<Text>()!.Value = q.AnswersClass[i].answersText;
            b.GetComponent<CorrectAnswers>()!.Question = q;
            if (!prviUlaz) CorrAnswerFun();
        }
    }

    /// <summary>The question's text in the language in use; it changes with the language.</summary>
    void ShowQuestionText()
    {
        if (Current != null) questionString.Value = TextTable.Get(Current.Questions);
    }

    /// <summary>The question now asked, from the list it belongs to.</summary>
    public IQuestion? CurrentRecord =>
        easyMode
            ? randomQuestion < _listEasyQuestionsandAnswers.Count ? _listEasyQuestionsandAnswers[randomQuestion] : null
            : randomQuestionMedium < _listMediumQuestionandAnswers.Count ? _listMediumQuestionandAnswers[randomQuestionMedium] : null;

    /// <summary>Takes the shown question away and shows the next one.</summary>
    public void DeleteQuestion()
    {
        // Hidden at once and gone at the end of the frame: the tapped button is among them.
        foreach (var child in parentPicture.Transform.Children.ToArray()) Remove(child.SceneObject);
        questionString.Value = "";
        foreach (var child in parentAnswers.Transform.Children.ToArray()) Remove(child.SceneObject);
        Current = null;

        // Fewer than twenty easy questions would run out before the switch; medium ones follow then.
        if (randomQuestion >= EasyQuestions || randomQuestion >= _listEasyQuestionsandAnswers.Count)
        {
            easyMode = false;
            InstantiateQuestionMedium();
        }
        else
        {
            easyMode = true;
            InstantiateQuestionEasy();
        }
    }

    static void Remove(SceneObject o)
    {
        o.SetActive(false);
        SceneObject.Destroy(o);
    }

    /// <summary>A right answer: on to the next question, a star, and every fifth time the coin panel.</summary>
    public void RightAnswer()
    {
        if (easyMode) randomQuestion += 1;
        else
        {
            randomQuestionMedium += 1;
            if (randomQuestionMedium >= _listMediumQuestionandAnswers.Count)
            {
                _listMediumQuestionandAnswers.Shuffle();
                randomQuestionMedium = 0;
            }
        }
        DeleteQuestion();

        correctAnswer += 1;
        correctNum.Value = Progress(correctAnswer);
        Log.Info($"math quiz: right answer, {correctNum.Value}");
        int star = Math.Clamp(correctAnswer - 1, 0, starsAnim.Length - 1);
        starsAnim[star].Play(FillTheStar);
        trailAnimator.Play(TrailAnim + correctAnswer.ToString(CultureInfo.InvariantCulture));

        if (correctAnswer >= RewardEvery)
        {
            // Stored as the run of five ends; the panel only counts the coins out.
            if (Rewards.Earn()) Settings.Save();
            _coinsMessage.SetArgs(RewardCoins);
            CoinsPanel.SetActive(true);
            correctAnswer = 0;
        }
    }

    public static string Progress(int right) => right.ToString(CultureInfo.InvariantCulture) + "/" + RewardEvery.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Whether an answer tap counts now: a heart left, and no panel over the buttons. The panels
    /// cover the buttons anyway; this holds when a tap slips through in the frame one opens.
    /// </summary>
    public bool TakesAnswers =>
        !_leaving && LifeNumber > 0 && !_heartComing && !CoinsPanel.ActiveSelf && !quitPanel.ActiveSelf
        && !gameOverLife.ActiveSelf && !watchVideoButton.ActiveSelf && !thanksForWatchingGO.ActiveSelf && !notLoadedPanel.ActiveSelf;

    // ---- hearts ----

    public void DeleteLife()
    {
        LifeNumber -= 1;
        WrongAnswerFun();
        Log.Info($"math quiz: wrong answer, {LifeNumber} hearts left");
        if (LifeNumber > 0)
        {
            RemoveHeart(LifeNumber);
            return;
        }
        if (adsVantor.IMA_rewardVideo)
        {
            watchVideoButton.SetActive(true);
            gameOverLife.SetActive(false);
        }
        else
        {
            watchVideoButton.SetActive(false);
            gameOverLife.SetActive(true);
        }
        RemoveHeart(LifeNumber);
    }

    void RemoveHeart(int index)
    {
        if (index < 0 || index >= ParenHearts.Transform.ChildCount) return;
        // At once, so the next loss in the same frame finds the row as it now is.
        SceneObject.DestroyImmediate(ParenHearts.Transform.GetChild(index).SceneObject);
    }

    public void WatchVideo()
    {
        ClickFun();
        if (!adsVantor.IMA_rewardVideo) return;
        adsVantor.ShowRewardVide0(Placements.Math);
        watchVideoButton.SetActive(false);
        adsVantor.FlurrySingle("mathReward");
    }

    /// <summary>The native layer reports the "math" video watched to its end.</summary>
    void VideoWatched()
    {
        if (LifeNumber > 0 || _heartComing) return;
        watchVideoButton.SetActive(false);
        gameOverLife.SetActive(false);
        thanksForWatchingGO.SetActive(true);
        LifePLusFun();
    }

    /// <summary>
    /// A video broken off wins no heart; the child is not left with no panel at all: the offer
    /// again while a video is ready, the game-over panel otherwise.
    /// </summary>
    void VideoBrokenOff()
    {
        if (LifeNumber > 0 || _heartComing || thanksForWatchingGO.ActiveSelf) return;
        bool again = adsVantor.IMA_rewardVideo;
        watchVideoButton.SetActive(again);
        gameOverLife.SetActive(!again);
        WrongAnswerFun();
    }

    public void OdgledaoVideoFun()
    {
        if (_heartComing) return;
        _heartComing = true;
        ClickFun();
        thanksForWatchingGO.SetActive(false);
        StartSequence(LifePlus());
    }

    IEnumerable<Wait?> LifePlus()
    {
        yield return Wait.Seconds(0.11f);
        heartparticle.SetActive(true);
        yield return Wait.Seconds(2.04f);
        heartEff.SetActive(true);
        var heart = heartsTopBar.Instantiate(ParenHearts, LifeNumber);
        heart.Transform.SetAsLastSibling();
        LifeNumber += 1;
        LifePLusFun();
        _heartComing = false;
        yield return Wait.Seconds(1.3f);
        heartparticle.SetActive(false);
        heartEff.SetActive(false);
    }

    public void DontWatchVideo()
    {
        ClickFun();
        adCounter = Settings.GetInt(MathKeys.AdCounter, 0) + 1;
        if (adCounter > ThirdRefusal)
        {
            adCounter = 0;
            adsVantor.ShowInterstitial();
        }
        Settings.SetInt(MathKeys.AdCounter, adCounter);
        Settings.Save();
        watchVideoButton.SetActive(false);
        gameOverLife.SetActive(true);
    }

    // ---- coins ----

    public void CloseCoinsPanel()
    {
        if (!coinsAndSnd.enoughCoins) return;
        ClickFun();
        foreach (var star in starsAnim) star.Play(StarFullIdle);
        trailAnimator.Play(TrailIdle);
        CoinsPanel.SetActive(false);
        // The next run of five starts from none, as its stars do.
        correctNum.Value = Progress(correctAnswer);
        adsVantor.ShowInterstitial();
        adsVantor.FlurrySingle("CalculateContinue");
    }

    void ShowMoney()
    {
        var text = moneyInt.ToString(CultureInfo.InvariantCulture);
        MoneyText.Value = text;
        if (PanelMoneyText != null) PanelMoneyText.Value = text;
    }

    int ICoinRewardGame.CompletedNum => 0;

    void ICoinRewardGame.CoinStep()
    {
        moneyInt += CoinStep;
        ShowMoney();
        CashFun();
    }

    void ICoinRewardGame.CoinSound() => CashFun();
    void ICoinRewardGame.ShowBalance(int coins) { }
    void ICoinRewardGame.WinSound() { }

    // ---- leaving ----

    protected override void Update()
    {
        if (!BackChain.Pressed() || _leaving) return;
        // On the open question too: it stays up until its own buttons answer it.
        OpenQuitPanel();
    }

    public void OpenQuitPanel()
    {
        if (quitPanel.ActiveSelf) return;
        ClickFun();
        _paused = true;
        Time.TimeScale = 0f;
        quitPanel.SetActive(true);
    }

    public void QuitPanelNo()
    {
        ClickFun();
        Resume();
        quitPanel.SetActive(false);
    }

    public void GoToMenu()
    {
        if (_leaving) return;
        _leaving = true;
        ClickFun();
        Resume();
        MenuManager.ukljuciMinigamePanel = true;
        SceneManager.LoadScene(SceneNumbers.Launcher);
        adsVantor.FlurrySingle("CalculateQuit");
    }

    public void RestartApp()
    {
        if (_leaving) return;
        _leaving = true;
        ClickFun();
        Resume();
        SceneManager.LoadScene(MathScene.Number);
    }

    void Resume()
    {
        _paused = false;
        Time.TimeScale = 1f;
    }

    // ---- sounds ----

    /// <summary>The right-answer chime, from the top: a question's buttons each ask, one is heard.</summary>
    public void CorrAnswerFun()
    {
        AudSrc.Stop();
        AudSrc.Clip = CorrecAnswerSnd;
        AudSrc.Play();
    }

    public void WrongAnswerFun() => AudSrc.PlayOneShot(WrongAnswerSnd);
    public void CashFun() => AudSrc.PlayOneShot(CashSnd);
    public void LifePLusFun() => AudSrc.PlayOneShot(LifePlusSnd);
    public void ClickFun() => AudSrc.PlayOneShot(ClickSnd);
}
