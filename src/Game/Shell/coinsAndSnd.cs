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
/// The shared reward panel: when it becomes active it counts coins out with falling coins, one
/// step per animation event of "dolarsAnim", then adds them to the balance once. Its static flag
/// <see cref="enoughCoins"/> is false while a count runs; the games hold their continue buttons on it.
/// </summary>
public sealed class coinsAndSnd : Behaviour
{
    public const string DolarsAnim = "dolarsAnim", DolarsAnimIdle = "dolarsAnimIdle", CoinTextAnim = "coinTextAnim";
    const int StepCoins = 5, CountLimit = 48, Payment = 50, MagicPayment = 10;

    public static bool enoughCoins = true;
    public int coinsAdded;
    public Animator dollarAnimator = null!, ukupanSkorAnim = null!, trailAnimator = null!;
    public bool slidePuzzle, WordConnect, mathGame, magicCube;
    public SceneObject ContinueBtn = null!, DollarSign = null!;
    public ICoinRewardGame Game = null!;

    // Set while a count runs, so a stray coin event after the end can never pay twice.
    bool _counting;
    // Set while this panel holds the games' continue buttons.
    bool _holding;
    // The slide puzzle's third level, the magic grid's every level: their coins are owed from the
    // moment the panel opens until paid.
    bool _owed;

    protected override void OnEnable()
    {
        ContinueBtn.SetActive(false);
        enoughCoins = true;
        coinsAdded = 0;
        _counting = _holding = false;
        DollarSign.SetActive(false);

        if (slidePuzzle)
        {
            _owed = Game.CompletedNum >= 3;
            ContinueBtn.SetActive(true);
            StartSequence(_pokreniAnim());
        }
        else if (WordConnect) { ContinueBtn.SetActive(true); StartSequence(_pokreniAnimWord()); }
        else if (mathGame) StartSequence(_pokreniAnimmath());
        else if (magicCube)
        {
            _owed = true;
            StartSequence(_pokreniAnimCube());
        }
    }

    // A panel hidden or unloaded mid-count never finishes it; the flag is static and would hold
    // the next game's continue buttons for good.
    protected override void OnDisable()
    {
        _counting = false;
        PayOwed();
        if (_holding) Release();
    }

    /// <summary>
    /// Pays the slide puzzle's or the magic grid's coins now if its panel has not yet: the panel
    /// hidden or the scene left before or during the count, or the app closing, must not lose them.
    /// </summary>
    public void PayOwed()
    {
        if (!_owed) return;
        _owed = false;
        Coins.Add(magicCube ? MagicPayment : Payment);
        Settings.Save();
    }

    void Hold()
    {
        _holding = true;
        enoughCoins = false;
    }

    void Release()
    {
        _holding = false;
        enoughCoins = true;
    }

    IEnumerable<Wait?> _pokreniAnim() => TrailThenCount(0.4f, 0.7f);
    IEnumerable<Wait?> _pokreniAnimWord() => TrailThenCount(0.85f, 0.5f);

    IEnumerable<Wait?> TrailThenCount(float firstWait, float secondWait)
    {
        yield return Wait.Seconds(firstWait);
        int done = Game.CompletedNum;
        if (done >= 1) trailAnimator.Play(done == 1 ? "trailAnim1" : done == 2 ? "trailAnim2" : "trailAnim3");
        if (done < 3) yield break;
        if (slidePuzzle) _owed = true;
        Hold();
        yield return Wait.Seconds(secondWait);
        StartCount();
    }

    IEnumerable<Wait?> _pokreniAnimmath() => CountAfterWaits();
    IEnumerable<Wait?> _pokreniAnimCube() => CountAfterWaits();

    IEnumerable<Wait?> CountAfterWaits()
    {
        yield return Wait.Seconds(0.4f);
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
        dollarAnimator.Play(DolarsAnimIdle);
        if (slidePuzzle)
        {
            // Paid now, shown a second later: a panel hidden or a scene left in that second
            // would otherwise drop the coins with the sequence.
            PayOwed();
            ContinueBtn.SetActive(true);
            StartSequence(_prikaziSkor());
            return;
        }
        Release();
        if (magicCube) PayOwed();
        else
        {
            Coins.Add(Payment);
            Settings.Save();
        }
        ContinueBtn.SetActive(true);
        StartSequence(ShowTotal());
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
