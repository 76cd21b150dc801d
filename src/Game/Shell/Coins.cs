using System.Globalization;
using System.Runtime.CompilerServices;
using Playroom.Engine;

namespace Playroom.Game.Shell;

/// <summary>What came of a spend.</summary>
public enum Spend
{
    /// <summary>The coins are taken and what they bought is stored with them.</summary>
    Spent,
    /// <summary>The balance is below the price: nothing changed.</summary>
    TooFew,
    /// <summary>The save failed: the coins and the purchase are both as they were, and it is logged.</summary>
    NotSaved,
}

/// <summary>
/// The balance as it was when the screen was made. Code that changes the balance goes through
/// <see cref="Add"/> or <see cref="TrySpend"/> and updates its own labels; this snapshot is not updated.
/// </summary>
public sealed class Coins : Behaviour
{
    public static Coins? instance;
    public int value;

    protected override void Awake()
    {
        instance = this;
        value = Balance;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The stored balance; a missing key means 100.</summary>
    public static int Balance => Settings.HasKey(ShellKeys.Coins) ? Settings.GetInt(ShellKeys.Coins) : ShellKeys.CoinsDefault;

    /// <summary>Adds to the stored balance (a missing key counts as 100) and returns the new balance.</summary>
    public static int Add(int amount, [CallerMemberName] string reason = "")
    {
        int v = Balance + amount;
        Settings.SetInt(ShellKeys.Coins, v);
        Ledger(amount, reason, v);
        return v;
    }

    /// <summary>
    /// Takes <paramref name="price"/> from the balance and saves it in one save with what it buys:
    /// <paramref name="buy"/> writes that to the settings. Coins and purchase are stored together or
    /// not at all: with too few coins nothing is written, and when the save fails both are put back.
    /// </summary>
    public static Spend TrySpend(int price, Action? buy = null, [CallerMemberName] string reason = "")
    {
        ArgumentOutOfRangeException.ThrowIfNegative(price);
        int balance = Balance;
        if (balance < price) return Spend.TooFew;
        int v = balance - price;
        bool saved = Settings.SaveWith(() =>
        {
            Settings.SetInt(ShellKeys.Coins, v);
            buy?.Invoke();
        });
        if (!saved)
        {
            // Not a ledger line: the balance did not change.
            Log.Warn(string.Create(CultureInfo.InvariantCulture, $"coins -{price} ({reason}) not saved, nothing bought: balance {balance}"));
            return Spend.NotSaved;
        }
        Ledger(-price, reason, v);
        return Spend.Spent;
    }

    // One line per change: the ledger a grown-up (or a check) can follow.
    static void Ledger(int amount, string reason, int balance) =>
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"coins {amount:+0;-0;0} ({reason}): balance {balance}"));
}
