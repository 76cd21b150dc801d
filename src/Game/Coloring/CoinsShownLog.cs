using Playroom.Engine;

namespace Playroom.Game.Coloring;

/// <summary>
/// Writes the balance a coin label shows to the log each time it changes: after a crash the log
/// tells what the child had already seen, which the stored balance must not fall below.
/// </summary>
public sealed class CoinsShownLog : Component
{
    public Text label = null!;
    string? _last;

    public static void Watch(Text label) => label.SceneObject.AddComponent<CoinsShownLog>().label = label;

    protected override void LateUpdate()
    {
        var shown = label.Value;
        if (ReferenceEquals(shown, _last) || shown == _last) return;
        _last = shown;
        Log.Info($"coins shown: {shown}");
    }
}
