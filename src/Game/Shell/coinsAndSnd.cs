using Playroom.Engine;

namespace Playroom.Game.Shell;

/// <summary>What the reward panel needs of the game it belongs to.</summary>
public interface ICoinRewardGame
{
    /// <summary>Levels completed in this run (slide puzzle and word link).</summary>
    int CompletedNum { get; }
    /// <summary>One step of the count: raise the game's coin value, show it, play its sound.</summary>
    void CoinStep();
    /// <summary>The game's coin sound, played when the total shows.</summary>
    void CoinSound();
    /// <summary>Shows the new balance (the slide puzzle's balance label).</summary>
    void ShowBalance(int coins);
    /// <summary>The game's win sound (slide puzzle).</summary>
    void WinSound();
}

/// <summary>
/// The shared reward panel. A game earns its coins with <see cref="Earn"/> in the frame that earns
/// them, and saves them with what earned them; when the panel becomes active it counts those coins
/// out with falling coins, one step per animation event of "dolarsAnim". The count only shows what
/// is already stored, so an app closed mid-count loses nothing and a count never pays. Its static
/// flag <see cref="enoughCoins"/> is false while a count runs; the games hold their continue
/// buttons on it, and a continue button shown meanwhile is dimmed.
/// </summary>
public sealed class coinsAndSnd : Behaviour
{
    public const string DolarsAnim = "dolarsAnim", DolarsAnimIdle = "dolarsAnimIdle", CoinTextAnim = "coinTextAnim";
    public const int Payment = 50, MagicPayment = 10;
    const int StepCoins = 5, CountLimit = 48;
    /// <summary>How strongly a continue button shows while it is not ready.</summary>
    public const float NotReadyAlpha = 0.4f;

    public static bool enoughCoins = true;
    public int coinsAdded;
    public Animator dollarAnimator = null!, ukupanSkorAnim = null!, trailAnimator = null!;
    public bool slidePuzzle, WordConnect, mathGame, magicCube;
    public SceneObject ContinueBtn = null!, DollarSign = null!;
    public ICoinRewardGame Game = null!;

    // Earned and stored, not yet counted out on screen: the next count shows them, and until then
    // a second call for the same earning pays nothing.
    bool _earned;
    // Set while a count runs, so a stray coin event after the end never counts on.
    bool _counting;
    // Set while this panel holds the games' continue buttons.
    bool _holding;

    /// <summary>Coins this panel's game earns each time: 10 for the magic grid, 50 for the others.</summary>
    public int Amount => magicCube ? MagicPayment : Payment;

    /// <summary>Earned coins waiting for the panel to count them out.</summary>
    public bool Earned => _earned;

    /// <summary>
    /// The game has earned this panel's coins: they are added to "Coins" (a missing key counts as
    /// 100) now, and the caller saves the store with whatever earned them, in one save. Returns
    /// false and pays nothing while the panel is up with an earning not yet counted out: the same
    /// win reported twice.
    /// </summary>
    public bool Earn()
    {
        if (_earned && IsActiveAndEnabled) return false;
        _earned = true;
        int balance = Coins.Add(Amount);
        Log.Info($"coins: {Amount} earned, balance {balance}");
        return true;
    }

    protected override void OnEnable()
    {
        ContinueBtn.SetActive(false);
        enoughCoins = true;
        coinsAdded = 0;
        _counting = _holding = false;
        ShowReady(true);
        DollarSign.SetActive(false);

        if (slidePuzzle) { ContinueBtn.SetActive(true); StartSequence(_pokreniAnim()); }
        else if (WordConnect) { ContinueBtn.SetActive(true); StartSequence(_pokreniAnimWord()); }
        else if (mathGame) StartSequence(_pokreniAnimmath());
        else if (magicCube) StartSequence(_pokreniAnimCube());
    }

    // A panel hidden or unloaded mid-count never finishes it; the flag is static and would hold
    // the next game's continue buttons for good. The coins are stored already.
    protected override void OnDisable()
    {
        _counting = false;
        _earned = false;
        if (_holding) Release();
    }

    void Hold()
    {
        _holding = true;
        enoughCoins = false;
        ShowReady(false);
    }

    void Release()
    {
        _holding = false;
        enoughCoins = true;
        ShowReady(true);
    }

    // A continue button that shows during the count looks not ready, so a tap on it is not a surprise.
    void ShowReady(bool ready)
    {
        if (ContinueBtn.GetComponent<CanvasGroup>() is not { } g) g = ContinueBtn.AddComponent<CanvasGroup>();
        g.Alpha = ready ? 1f : NotReadyAlpha;
    }

    IEnumerable<Wait?> _pokreniAnim() => TrailThenCount(0.4f, 0.7f);
    IEnumerable<Wait?> _pokreniAnimWord() => TrailThenCount(0.85f, 0.5f);

    IEnumerable<Wait?> TrailThenCount(float firstWait, float secondWait)
    {
        yield return Wait.Seconds(firstWait);
        int done = Game.CompletedNum;
        if (done >= 1) trailAnimator.Play(done == 1 ? "trailAnim1" : done == 2 ? "trailAnim2" : "trailAnim3");
        // The third level's coins were earned when it was solved; a tap in the first wait may have
        // emptied the run since, and the coins still show.
        if (!_earned) yield break;
        Hold();
        yield return Wait.Seconds(secondWait);
        StartCount();
    }

    IEnumerable<Wait?> _pokreniAnimmath() => CountAfterWaits();
    IEnumerable<Wait?> _pokreniAnimCube() => CountAfterWaits();

    IEnumerable<Wait?> CountAfterWaits()
    {
        yield return Wait.Seconds(0.4f);
        // Shown with nothing earned: nothing to count, and the way on must not stay hidden.
        if (!_earned)
        {
            ContinueBtn.SetActive(true);
            yield break;
        }
        Hold();
        yield return Wait.Seconds(0.7f);
        StartCount();
    }

    void StartCount()
    {
        _counting = true;
        dollarAnimator.Play(DolarsAnim);
    }

    /// <summary>Called by the falling-coins animation once per coin.</summary>
    public void DodajCoinsISnd()
    {
        if (!_counting) return;
        if (!enoughCoins && coinsAdded <= CountLimit)
        {
            coinsAdded += StepCoins;
            Game.CoinStep();
            return;
        }
        _counting = false;
        _earned = false;
        dollarAnimator.Play(DolarsAnimIdle);
        ContinueBtn.SetActive(true);
        if (slidePuzzle)
        {
            StartSequence(_prikaziSkor());
            return;
        }
        Release();
        StartSequence(WordConnect ? _prikaziSkorWord() : mathGame ? _prikaziSkorMath() : _prikaziSkorCube());
    }

    IEnumerable<Wait?> _prikaziSkorWord() => ShowTotal();
    IEnumerable<Wait?> _prikaziSkorMath() => ShowTotal();
    IEnumerable<Wait?> _prikaziSkorCube() => ShowTotal();

    IEnumerable<Wait?> ShowTotal()
    {
        yield return Wait.Seconds(0.4f);
        DollarSign.SetActive(true);
        ukupanSkorAnim.Play(CoinTextAnim);
        Game.CoinSound();
        yield return Wait.Seconds(1.1f);
        DollarSign.SetActive(false);
    }

    IEnumerable<Wait?> _prikaziSkor()
    {
        yield return Wait.Seconds(1f);
        Game.ShowBalance(Coins.Balance);
        ukupanSkorAnim.Play(CoinTextAnim);
        Game.WinSound();
        DollarSign.SetActive(true);
        Release();
        yield return Wait.Seconds(1f);
        DollarSign.SetActive(false);
    }
}
