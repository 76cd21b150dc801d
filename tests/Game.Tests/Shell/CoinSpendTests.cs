using Playroom.Engine;
using Playroom.Game.Shell;

namespace Playroom.Game.Tests.Shell;

/// <summary>Spending coins: the price and what it buys reach the file in one save, or neither does.</summary>
public sealed class CoinSpendTests : IDisposable
{
    const string Purchase = "unlocked7", Reason = "test unlock";
    readonly string _dir = Directory.CreateTempSubdirectory("playroom-spend-").FullName;
    readonly List<string> _lines = new();

    string DbPath => Path.Combine(_dir, "settings.db");

    public CoinSpendTests()
    {
        Settings.Store = SettingsStore.Open(DbPath);
        Log.Written += Note;
    }

    void Note(string line)
    {
        if (line.Contains("coins", StringComparison.Ordinal) || line.Contains("settings:", StringComparison.Ordinal)) lock (_lines) _lines.Add(line);
    }

    /// <summary>The file as the next start reads it.</summary>
    (int coins, int bought) InFile()
    {
        using var file = SettingsStore.Open(DbPath);
        return (file.HasKey("Coins") ? file.GetInt("Coins") : 100, file.GetInt(Purchase, 0));
    }

    static Spend Buy(int price) => Coins.TrySpend(price, () => Settings.SetInt(Purchase, 1), Reason);

    [Theory]
    [InlineData(250, 200, Spend.Spent, 50)]
    [InlineData(200, 200, Spend.Spent, 0)]
    [InlineData(199, 200, Spend.TooFew, 199)]
    // No "Coins" key: the balance is 100.
    [InlineData(null, 100, Spend.Spent, 0)]
    [InlineData(null, 101, Spend.TooFew, 100)]
    public void A_spend_takes_the_price_only_from_enough_coins_and_keeps_it_with_what_it_bought(int? stored, int price, Spend expected, int after)
    {
        if (stored is { } s) Settings.SetInt("Coins", s);
        Settings.Save();

        Assert.Equal(expected, Buy(price));

        bool spent = expected == Spend.Spent;
        Assert.Equal(after, Coins.Balance);
        Assert.Equal((after, spent ? 1 : 0), InFile());
        Assert.Equal(spent, Settings.HasKey(Purchase));
        Assert.Equal(stored != null || spent, Settings.HasKey("Coins"));
        lock (_lines)
        {
            if (spent) Assert.Contains(_lines, l => l.EndsWith($" coins -{price} ({Reason}): balance {after}", StringComparison.Ordinal));
            else Assert.DoesNotContain(_lines, l => l.Contains(" coins ", StringComparison.Ordinal));
        }
    }

    [Theory]
    [InlineData(null)]
    // Only the purchase refused: coins saved on their own first would show here.
    [InlineData(Purchase)]
    public void A_failed_save_buys_nothing_keeps_every_coin_and_says_so(string? refusedKey)
    {
        Settings.SetInt("Coins", 250);
        Settings.Save();
        // Written earlier and not yet saved: not the spend's to take back.
        Settings.SetInt("Stars", 3);
        StoreFault.Refuse(DbPath, refusedKey);

        Assert.Equal(Spend.NotSaved, Buy(200));

        Assert.Equal(250, Coins.Balance);
        Assert.False(Settings.HasKey(Purchase));
        Assert.Equal(3, Settings.GetInt("Stars"));
        Assert.Equal((250, 0), InFile());
        lock (_lines)
        {
            Assert.Contains(_lines, l => l.Contains("settings: save to", StringComparison.Ordinal) && l.Contains("failed", StringComparison.Ordinal));
            Assert.Contains(_lines, l => l.Contains($"coins -200 ({Reason}) not saved, nothing bought: balance 250", StringComparison.Ordinal));
            Assert.DoesNotContain(_lines, l => l.Contains("balance 50", StringComparison.Ordinal));
        }

        // Once the disk takes writes again, a later save stores what was pending, and no half of the spend.
        StoreFault.Lift(DbPath);
        Assert.True(Settings.Save());
        Assert.Equal((250, 0), InFile());
        using var file = SettingsStore.Open(DbPath);
        Assert.Equal(3, file.GetInt("Stars"));
    }

    public void Dispose()
    {
        Log.Written -= Note;
        Settings.Store.Dispose();
        Settings.Store = SettingsStore.InMemory();
        TestFolder.Remove(_dir);
    }
}
