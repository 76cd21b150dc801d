using System.Numerics;
using Playroom.Engine;
using Playroom.Game.Platform;
using Playroom.Game.Shell;
using Playroom.Game.Shell.Localization;

namespace Playroom.Game.Minigames.WordLink;

/// <summary>
/// The word link, scene 3: four target pictures in fixed places and four drag words in mixed
/// places per level. A word dropped on its own picture flies in and solves it; a word that touches
/// a wrong picture costs a heart and drops back. Four matches finish a level and light a star; the
/// third level of a round pays its coins through the reward panel. Three lost hearts end the game.
/// </summary>
public sealed class ConnectWords : Behaviour, ICoinRewardGame
{
    public const string ObjectName = "ConnectWords";
    public const float WaitBeforeDeal = 0.2f;
    public const int WordsPerLevel = 4;
    /// <summary>Every third completed level in a row pays.</summary>
    public const int PayingLevel = 3;
    public const string LinkCompleted3 = "LinkCompleted3";
    /// <summary>The drag word dealt to target k is named "Word" + k.</summary>
    public const string DragName = "Word";

    public static ConnectWords? instance { get; private set; }

    public List<WordsList> _listOfWords = new();
    public List<SceneObject> wordDragPosition = new();
    public SceneObject[] wordPosition = new SceneObject[WordsPerLevel];
    public Vector3[] wordDragVectorPosition = new Vector3[WordsPerLevel];
    public SceneObject[] starsChild = [];
    public SceneObject gameOverPanel = null!;
    public SceneObject parentHearts = null!;
    public int NumberofLifes = 3;
    public SceneObject quitPanel = null!;
    public Text coinText = null!;
    public int coinInt;
    public int correctAnswers;
    public SceneObject nextButton = null!;
    /// <summary>The level-complete display's count-up; it shows the coins every third level earns.</summary>
    public coinsAndSnd Rewards = null!;
    public SceneObject particleWin = null!;
    public int completedNum;
    public AudioSource Src = null!;
    public AudioClip? wrongSnd, correctSnd, clickSnd, casnSnd, closeSnd, gameoverSnd;

    /// <summary>Other labels that show <see cref="coinInt"/> (the reward panel's count).</summary>
    public Text[] coinLabels = [];
    /// <summary>True once the drawings of every word are ready; the first deal waits for it.</summary>
    public Func<bool> ArtReady = () => true;
    /// <summary>The screen's labels of common words, filled in the language in use.</summary>
    public TextManager? texts;

    public static void ResetStatics()
    {
        instance = null;
        if (Time.TimeScale == 0f) Time.TimeScale = 1f;
    }

    int ICoinRewardGame.CompletedNum => completedNum;

    // ---- start ----

    protected override void Awake()
    {
        coinInt = Settings.GetInt(ShellKeys.CoinWord, 0);
        ShowCoins();
        completedNum = 0;
        correctAnswers = 0;
        _listOfWords.Shuffle();
        wordDragPosition.Shuffle1();
        instance = this;
        adsVantor.ShowBanner();
    }

    protected override void Start()
    {
        texts?.SetLanguage(Settings.GetString(ShellKeys.Jezik, LocalizationResources.English));
        StartSequence(FirstDeal());
    }

    IEnumerable<Wait?> FirstDeal()
    {
        // The drawings are made off the main thread; the first deal waits the moment they take.
        if (!ArtReady()) yield return Wait.Until(ArtReady);
        GenereateListOfWords();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        // Leaving while the quit question is up must not leave the next screen frozen.
        if (Time.TimeScale == 0f) Time.TimeScale = 1f;
    }

    // ---- dealing ----

    public void GenereateListOfWords()
    {
        if (Undealt() < WordsPerLevel)
        {
            // Too few words left for a full level: a fresh pass over the whole (already reshuffled) list.
            foreach (var w in _listOfWords) w.usedWord = false;
        }
        int k = 0;
        for (int idx = 0; idx < _listOfWords.Count && k < WordsPerLevel; idx++)
        {
            var word = _listOfWords[idx];
            if (word.usedWord) continue;
            var target = wordPosition[k];
            var picture = target.GetComponent<Image>()!;
            picture.Sprite = word.wordSpriteOld;
            picture.Enabled = true;
            word.usedWord = true;
            var drag = wordDragPosition[k];
            drag.GetComponent<Image>()!.Sprite = word.WordSpriteDrag;
            // Named by the target it belongs to, so a script can find the pair.
            drag.Name = DragName + k;
            dragword.Show(drag, true);
            if (drag.GetComponent<dragword>() is { } d) d.whatWord = word.nameOfWord;
            if (drag.GetComponentInChildren<LocalizedText>() is { } label)
            {
                label.Key = WordLinkTexts.WordKey(word.nameOfWord);
                label.Refresh();
            }
            var detect = target.GetComponent<detectDragWord>()!;
            detect.nameDragWord = word.nameOfWord;
            detect.numberList = idx;
            k++;
        }
    }

    int Undealt()
    {
        int n = 0;
        foreach (var w in _listOfWords) if (!w.usedWord) n++;
        return n;
    }

    /// <summary>A right word has reached its target; the fourth finishes the level.</summary>
    public void WordMatched()
    {
        correctAnswers++;
        // Only the fourth match ends the level: a match reported once more must not count (and pay) it again.
        if (correctAnswers != WordsPerLevel) return;
        particleWin.SetActive(true);
        nextButton.SetActive(true);
        completedNum++;
        Settings.SetInt(WordLinkKeys.WordConnectInt, completedNum);
        // The third level pays in the save that counts it; the display only counts the coins out.
        if (completedNum >= PayingLevel) Rewards.Earn();
        Settings.Save();
        Log.Info($"word link: level complete, {completedNum} in a row");
    }

    // ---- next level ----

    public void NextLevel()
    {
        if (!coinsAndSnd.enoughCoins) return;
        foreach (var t in wordPosition) t.GetComponent<detectDragWord>()!.StopLevel();
        EnableWordDrag();
        foreach (var t in wordPosition)
        {
            var d = t.GetComponent<detectDragWord>()!;
            d.completedCheck = false;
            t.GetComponent<Collider2D>()!.IsTrigger = true;
        }
    }

    public void EnableWordDrag()
    {
        for (int i = 0; i < wordDragPosition.Count; i++)
        {
            var w = wordDragPosition[i];
            w.Transform.LocalScale = Vector3.One;
            var home = wordDragVectorPosition[i];
            w.RectTransform!.AnchoredPosition = new Vector2(home.X, home.Y);
            dragword.Show(w, true);
            if (w.GetComponent<dragword>() == null) w.AddComponent<dragword>();
        }
        StartSequence(WaithTime());
    }

    IEnumerable<Wait?> WaithTime()
    {
        _listOfWords.Shuffle();
        wordDragPosition.Shuffle1();
        yield return Wait.Seconds(WaitBeforeDeal);
        correctAnswers = 0;
        foreach (var t in wordPosition) t.GetComponent<detectDragWord>()!.ShowUnsolved();
        GenereateListOfWords();
        particleWin.SetActive(false);
        nextButton.SetActive(false);
    }

    // ---- hearts ----

    /// <summary>A miss: one heart less, or the game-over panel when it was the last.</summary>
    public void LoseHeart()
    {
        NumberofLifes--;
        if (NumberofLifes <= 0)
        {
            gameOverPanel.SetActive(true);
            GOverSndFun();
        }
        else if (NumberofLifes < parentHearts.Transform.ChildCount)
            SceneObject.Destroy(parentHearts.Transform.GetChild(NumberofLifes).SceneObject);
    }

    // ---- back key and panels ----

    protected override void Update()
    {
        if (!BackChain.Pressed()) return;
        if (!gameOverPanel.ActiveSelf && !nextButton.ActiveSelf && !quitPanel.ActiveSelf) OpenQuit();
        else if (nextButton.ActiveSelf) { }
        else if (quitPanel.ActiveSelf)
        {
            quitPanel.SetActive(false);
            NoQuit();
            clickFun();
        }
        else if (gameOverPanel.ActiveSelf)
        {
            gameOverPanel.SetActive(false);
            RestartLevel();
            clickFun();
        }
    }

    public void OpenQuit()
    {
        clickFun();
        quitPanel.SetActive(true);
        Time.TimeScale = 0f;
    }

    public void OpenEscapeQuit() => OpenQuit();

    public void NoQuit()
    {
        Time.TimeScale = 1f;
        quitPanel.SetActive(false);
    }

    public static void RestartLevel()
    {
        Time.TimeScale = 1f;
        SceneManager.LoadScene(WordLinkScene.Number);
    }

    public void GoToMenu()
    {
        Time.TimeScale = 1f;
        MenuManager.ukljuciMinigamePanel = true;
        SceneManager.LoadScene(SceneNumbers.Launcher);
        quitPanel.SetActive(false);
    }

    // ---- coins ----

    void ShowCoins()
    {
        string shown = MenuTexts.Balance(coinInt);
        if (coinText != null) coinText.Value = shown;
        foreach (var l in coinLabels) l.Value = shown;
    }

    void ICoinRewardGame.CoinStep()
    {
        coinInt += 5;
        ShowCoins();
        CashSndFun();
    }

    void ICoinRewardGame.CoinSound() => CashSndFun();
    void ICoinRewardGame.ShowBalance(int coins) { }
    void ICoinRewardGame.WinSound() => CorrectSndFun();

    // ---- sounds ----

    public void CorrectSndFun() => Play(correctSnd);
    public void WrongSndFun() => Play(wrongSnd);
    public void CashSndFun() => Play(casnSnd);
    public void CloseSndFun() => Play(closeSnd);
    public void GOverSndFun() => Play(gameoverSnd);
    public void clickFun() => Play(clickSnd);

    /// <summary>Each sound as it starts (the tests listen).</summary>
    internal event Action<AudioClip?>? SoundPlayed;

    void Play(AudioClip? clip)
    {
        Src.PlayOneShot(clip);
        SoundPlayed?.Invoke(clip);
    }
}
