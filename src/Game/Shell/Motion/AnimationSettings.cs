using Playroom.Engine;

namespace Playroom.Game.Shell.Motion;

/// <summary>
/// Names shared by animations across a screen: <see cref="list"/> collects child names in order,
/// <see cref="pozicija"/> walks it forward and <see cref="obrnuto"/> backward.
/// </summary>
public sealed class AnimationSettings : Behaviour
{
    public static List<string> list = new();
    public static int pozicija, obrnuto;
    public static bool kreni;
    public static string scene = "";

    public static void ResetStatics()
    {
        list.Clear();
        pozicija = obrnuto = 0;
        kreni = false;
        scene = "";
    }

    /// <summary>Appends the name of every child of <paramref name="t"/> to <see cref="list"/>; returns how many.</summary>
    public static int CountChildren(Transform t)
    {
        for (int i = 0; i < t.ChildCount; i++) list.Add(t.GetChild(i).SceneObject.Name);
        return t.ChildCount;
    }

    public static void Reset()
    {
        pozicija = 0;
        obrnuto = list.Count - 1;
    }
}
