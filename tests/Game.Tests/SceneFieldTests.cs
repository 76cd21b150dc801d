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
        // A field the layout left out may throw as the objects wake or start; the fields still tell which.
        var thrown = Record.Exception(() => SceneManager.LoadImmediately(scene));
        // Collected before the first frame: a loader may move on in it, and what it was built with still counts.
        var behaviours = SceneObject.FindObjectsOfType<Behaviour>(includeInactive: true);
        var beforeStart = behaviours.SelectMany(Unfilled).Distinct().Order().ToList();
        // A behaviour may fill its own fields as it starts.
        thrown ??= Record.Exception(Host.Frame);
        var unfilled = thrown == null ? behaviours.SelectMany(Unfilled).Distinct().Order().ToList() : beforeStart;

        Assert.True(unfilled.Count == 0 && thrown == null,
            $"scene \"{scene}\" leaves unfilled:\n" + string.Join("\n", unfilled) + (thrown == null ? "" : "\nand it threw " + thrown));
    }

    static readonly NullabilityInfoContext Nullability = new();

    /// <summary>
    /// The not-null reference fields a layout can reach (public or internal) of the app's own
    /// behaviour classes that hold null, or hold an array or list with a null entry; and the same
    /// of the app's plain objects (a level's entry, a row of buttons) those fields hold.
    /// </summary>
    public static IEnumerable<string> Unfilled(Behaviour b)
    {
        var found = new List<string>();
        Walk(b, b.GetType().Name, new HashSet<object>(ReferenceEqualityComparer.Instance), found);
        return found.Select(f => $"{f} on \"{b.SceneObject.Name}\"");
    }

    static bool IsOurs(Type t) => t.Assembly == typeof(GameScenes).Assembly;

    static void Walk(object o, string path, HashSet<object> seen, List<string> found)
    {
        if (!seen.Add(o)) return;
        for (var type = o.GetType(); type != null && IsOurs(type); type = type.BaseType)
        {
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // A private field is the object's own business (filled as it wakes); the layout fills the others.
                if (f.IsPrivate || f.FieldType.IsValueType) continue;
                var info = Nullability.Create(f);
                if (info.ReadState != NullabilityState.NotNull) continue;
                var at = path + "." + f.Name;
                var value = f.GetValue(o);
                if (value == null)
                {
                    found.Add(at);
                    continue;
                }
                if (value is IList list)
                {
                    bool notNull = ElementNotNull(info);
                    int i = 0;
                    // Enumerated, not indexed: a grid is an array of two ranks.
                    foreach (var e in list)
                    {
                        if (e != null) Inner(e, $"{at}[{i}]", seen, found);
                        else if (notNull) found.Add($"{at}[{i}]");
                        i++;
                    }
                }
                else Inner(value, at, seen, found);
            }
        }
    }

    /// <summary>Behaviours are checked on their own; other objects of the app's own classes are looked into.</summary>
    static void Inner(object value, string path, HashSet<object> seen, List<string> found)
    {
        if (value is not Behaviour && value.GetType().IsClass && IsOurs(value.GetType())) Walk(value, path, seen, found);
    }

    static bool ElementNotNull(NullabilityInfo info) =>
        (info.ElementType ?? info.GenericTypeArguments.FirstOrDefault()) is { } e && e.ReadState == NullabilityState.NotNull && !e.Type.IsValueType;

}
