using Playroom.Engine;

namespace Playroom.Game.Shell;

/// <summary>
/// The balance as it was when the screen was made. Code that changes the balance writes "Coins"
/// and its own labels; this snapshot is not updated.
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
    public static int Add(int amount, [System.Runtime.CompilerServices.CallerMemberName] string reason = "")
    {
        int v = Balance + amount;
        Settings.SetInt(ShellKeys.Coins, v);
        // One line per change: the ledger a grown-up (or a check) can follow.
        Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"coins {amount:+0;-0;0} ({reason}): balance {v}"));
        return v;
    }
}
