using System.Globalization;
using Playroom.Engine;
using Playroom.Game.Shell;

namespace Playroom.Game.Tests.Shell;

/// <summary>What a grown-up (or a child) does at the gate, tap by tap; and what has left the app.</summary>
public static class GateSteps
{
    public static GrownUpGate Gate => GrownUpGate.Instance ?? throw new InvalidOperationException("no gate in the scene");

    /// <summary>Types the right answer, or one that is off by one, on the gate's number buttons.</summary>
    public static void Answer(Action<SceneObject> tap, bool right)
    {
        Assert.True(Gate.IsOpen, "the gate is not showing");
        int answer = right ? Gate.Answer : Gate.Answer + 1;
        foreach (char c in answer.ToString(CultureInfo.InvariantCulture))
            tap(SceneObject.Find("GateDigit" + c) ?? throw new InvalidOperationException("no number button " + c));
    }

    static readonly string[] OutsideMethods = { "OpenStore", "Rate", "More" };

    /// <summary>Native calls that leave the app, and pages opened.</summary>
    public static List<string> Outside(RecordingActivity native, IEnumerable<string> opened) =>
        native.Calls.Select(c => c.method)
            .Where(m => OutsideMethods.Contains(m) || m.StartsWith("Share", StringComparison.Ordinal))
            .Concat(opened).ToList();
}
