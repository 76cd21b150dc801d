using System.Globalization;
using System.Numerics;
using Playroom.Engine;
using Playroom.Game.Minigames.MagicGrid;
using Playroom.Game.Tests.Shell;

namespace Playroom.Game.Tests.Minigames.MagicGridGame;

/// <summary>The magic grid opened as scene 2, with levels of our own and a finger that drags its cubes.</summary>
public abstract class MagicGridTestBase : ShellTestBase
{
    protected MagicGrid Grid = null!;
    protected readonly List<(AudioClip clip, int timer)> Sounds = new();
    protected List<GridAttributes>? Levels;

    /// <summary>3 + 4 = 7 / 1 + 1 = 2 / 4 + 5 = 9 with the 7 and the 5 empty: 30 seconds.</summary>
    protected static GridAttributes ThirtySeconds() => new()
    {
        timerGamePlay = 30,
        cellAttributes = ["3", "+", "4", "=", "", "+", "", "+", "", "+", "1", "+", "1", "=", "2", "=", "", "=", "", "=", "4", "+", "", "=", "9"],
        correctFields = [5, 23],
        answersString = ["7", "5"],
    };

    /// <summary>2 + 2 = 4 twice and 4 + 4 = 8, three slots that all want a 2: cell 10 first, then cell 0, then cell 12.</summary>
    protected static GridAttributes AllTwos() => new()
    {
        timerGamePlay = 40,
        cellAttributes = ["", "+", "2", "=", "4", "+", "", "+", "", "+", "", "+", "", "=", "4", "=", "", "=", "", "=", "4", "+", "4", "=", "8"],
        correctFields = [11, 1, 13],
        answersString = ["2", "2", "2"],
    };

    /// <summary>Opens scene 2 on its stored level and runs its first frame.</summary>
    protected MagicGrid Open()
    {
        if (Levels != null) GridLevels.Override = Levels;
        SceneManager.LoadImmediately(2);
        Listen();
        Host.Frame();
        return Grid;
    }

    /// <summary>The scene loaded again: the new screen, heard, with its first frame run.</summary>
    protected void Reloaded()
    {
        Host.Frame();
        Listen();
        Host.Frame();
    }

    void Listen()
    {
        Grid = MagicGrid.instance!;
        Grid.Played += c => Sounds.Add((c, Grid.timerMain));
    }

    protected static Vector2 At(SceneObject o) => new(o.Transform.Position.X, o.Transform.Position.Y);

    protected SceneObject Cube(int slot) => Grid.answersObjects[slot].Transform.Parent!.SceneObject;

    /// <summary>Picks cube <paramref name="slot"/> up, carries it to <paramref name="to"/> (view pixels) and lets go.</summary>
    protected void DropAt(int slot, Vector2 to)
    {
        var from = At(Cube(slot));
        Host.PointerDown(0, from);
        Host.Frame();
        for (int i = 1; i <= 8; i++)
        {
            Host.PointerMove(0, Vector2.Lerp(from, to, i / 8f));
            Host.Frame();
        }
        Host.PointerUp(0);
        Host.Frame();
    }

    protected void DropOnCell(int slot, int cell) => DropAt(slot, At(Grid.Cells[cell]));

    /// <summary>Every cube into its own slot.</summary>
    protected void Solve()
    {
        for (int i = 0; i < Grid.Level.answersString.Length; i++)
            if (!Grid.IsFilled(i)) DropOnCell(i, Grid.Level.correctFields[i] - 1);
    }

    protected void WaitForCount() => Host.RunUntil(() => Grid.Rewards.ContinueBtn.ActiveSelf, 400);

    protected bool IsHome(int slot) => Cube(slot).Transform.Parent!.Name == "Home" + slot;

    protected int Timer => int.Parse(Grid.timerText.Value, CultureInfo.InvariantCulture);

    protected static int Stored(string key) => Settings.GetInt(key, -1);
}
