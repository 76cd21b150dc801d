using System.Collections;
using System.Reflection;
using Playroom.Engine;
using Playroom.Game.Tests.Shell;

namespace Playroom.Game.Tests;

/// <summary>
/// The layouts hand each screen object the parts it works with through fields the compiler cannot
/// check (declared not-null, left null until the layout fills them). A layout that forgets one
/// shows nothing wrong until the child taps the button that needs it; here every scene is built
/// and every such field of every one of its behaviours must be filled.
/// </summary>
public sealed class SceneFieldTests : ShellTestBase
{
    public static TheoryData<string> Scenes()
    {
        GameScenes.Register();
        var data = new TheoryData<string>();
        foreach (var s in SceneManager.Scenes) data.Add(s.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_field_a_scene_s_layout_must_fill_is_filled(string scene)
    {
        SceneManager.LoadImmediately(scene);
        // Collected before the first frame: a loader may move on in it, and what it was built with still counts.
        var behaviours = SceneObject.FindObjectsOfType<Behaviour>(includeInactive: true);
        var beforeStart = behaviours.SelectMany(Unfilled).Distinct().Order().ToList();
        // A behaviour may fill its own fields as it starts; one the layout left out may throw there.
        var thrown = Record.Exception(Host.Frame);
        var unfilled = thrown == null ? behaviours.SelectMany(Unfilled).Distinct().Order().ToList() : beforeStart;

        Assert.True(unfilled.Count == 0 && thrown == null,
            $"scene \"{scene}\" leaves unfilled:\n" + string.Join("\n", unfilled) + (thrown == null ? "" : "\nand its first frame threw " + thrown));
    }

    static readonly NullabilityInfoContext Nullability = new();

    /// <summary>
    /// The not-null reference fields a layout can reach (public or internal) of the app's own
    /// behaviour classes that hold null, or hold an array or list with a null entry.
    /// </summary>
    public static IEnumerable<string> Unfilled(Behaviour b)
    {
        for (var type = b.GetType(); type != null && type.Assembly == typeof(GameScenes).Assembly; type = type.BaseType)
        {
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // A private field is the behaviour's own business (filled as it wakes); the layout fills the others.
                if (f.IsPrivate || f.FieldType.IsValueType) continue;
                var info = Nullability.Create(f);
                if (info.ReadState != NullabilityState.NotNull) continue;
                var value = f.GetValue(b);
                if (value == null) yield return $"{type.Name}.{f.Name} on \"{b.SceneObject.Name}\"";
                else if (value is IList list && ElementNotNull(info) && list.Cast<object?>().Any(e => e == null))
                    yield return $"{type.Name}.{f.Name}[{IndexOfNull(list)}] on \"{b.SceneObject.Name}\"";
            }
        }
    }

    static bool ElementNotNull(NullabilityInfo info) =>
        (info.ElementType ?? info.GenericTypeArguments.FirstOrDefault()) is { } e && e.ReadState == NullabilityState.NotNull && !e.Type.IsValueType;

    static int IndexOfNull(IList list)
    {
        for (int i = 0; i < list.Count; i++) if (list[i] == null) return i;
        return -1;
    }
}
