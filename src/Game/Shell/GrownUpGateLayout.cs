using System.Globalization;
using System.Numerics;
using Playroom.Engine;
using Playroom.Game.Shell.Localization;
using static Playroom.Game.Shell.ShellUi;

namespace Playroom.Game.Shell;

/// <summary>
/// Builds a screen's <see cref="GrownUpGate"/>: over everything else, a board with the question,
/// the digits typed so far and ten big number buttons. The board is the launcher's game-panel size,
/// so its drawing is usually made already.
/// </summary>
public static class GrownUpGateLayout
{
    public const int SortOrder = 40;
    public static readonly Vector2 BoardSize = new(990, 1210);
    // Five keys and their gaps stay inside the board's frame.
    const float DigitSide = 156f, DigitStep = 170f;
    const float TopRowY = -185f, BottomRowY = -365f;
    static readonly Vector2 LockSize = new(150, 150), BoxSize = new(380, 150), CloseSize = new(120, 120);

    /// <summary>Every drawing on the gate at the size it shows, asked for ahead so its first show draws none.</summary>
    static readonly (string art, Vector2 size)[] Art =
    {
        ("panel", BoardSize), ("icon_lock", LockSize), ("panel_small", BoxSize), ("icon_close", CloseSize),
        ("button_key", new Vector2(DigitSide, DigitSide)),
    };

    /// <summary>The digits in the order the buttons show them: two rows of five.</summary>
    public static readonly int[] DigitOrder = { 1, 2, 3, 4, 5, 6, 7, 8, 9, 0 };

    /// <summary>
    /// The screen's gate; its sounds play on <paramref name="effects"/> (a source of its own
    /// without one). The panel is built when the first question is asked; its art is drawn on the
    /// art workers from now on.
    /// </summary>
    public static GrownUpGate Build(AudioSource? effects = null)
    {
        foreach (var (art, size) in Art) Prefetch(art, size);
        var o = new SceneObject("GrownUpGate");
        var gate = o.AddComponent<GrownUpGate>();
        gate.Effects = effects ?? ShellAudio.AddSource(o);
        gate.Click = SoundSynth.Click();
        gate.Correct = SoundSynth.Correct();
        gate.Wrong = SoundSynth.Wrong();
        return gate;
    }

    /// <summary>The centre of a digit's button on the board, in canvas units from the board's centre.</summary>
    public static Vector2 DigitPosition(int digit)
    {
        int i = Array.IndexOf(DigitOrder, digit);
        int row = i / 5, col = i % 5;
        return new Vector2((col - 2) * DigitStep, row == 0 ? TopRowY : BottomRowY);
    }

    internal static void BuildPanel(GrownUpGate gate)
    {
        var root = Canvas("GrownUpGateCanvas", SortOrder);
        // The board is drawn upright; on a turned screen (the jigsaw) it keeps its shape and fits the height.
        root.GetComponent<Engine.Canvas>()!.MatchOrientation = false;
        root.Transform.SetParent(gate.Transform, false);
        var (panel, board) = Panel("GatePanel", root, "panel", BoardSize);
        gate.Panel = panel;

        Picture("Lock", board, "icon_lock", new Vector2(0, 440), LockSize);
        Label("Header", board, Say(TextKeys.GateHeader), new Vector2(0, 305), new Vector2(760, 100), 72);
        gate.Question = Label("Question", board, "", new Vector2(0, 185), new Vector2(840, 120), 60);
        var box = Picture("TypedBox", board, "panel_small", new Vector2(0, 30), BoxSize);
        gate.Typed = Label("Typed", box.SceneObject, "", new Vector2(0, 4), new Vector2(300, 110), 84);
        Button("GateClose", board, "icon_close", new Vector2(450, 570), CloseSize, null, gate.Close);

        foreach (int digit in DigitOrder)
        {
            int d = digit;
            var b = Button("GateDigit" + d.ToString(CultureInfo.InvariantCulture), board, "button_key", DigitPosition(d),
                new Vector2(DigitSide, DigitSide), null, () => gate.Digit(d));
            b.PressedScale = 0.9f;
            Label("Digit", b.SceneObject, d.ToString(CultureInfo.InvariantCulture), new Vector2(0, 6), new Vector2(120, 120), 96, White);
        }
    }
}
