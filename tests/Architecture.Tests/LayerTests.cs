namespace Playroom.Architecture.Tests;

/// <summary>
/// The layers point one way: engine, then the platform bridge, then the shell, then the ad layouts,
/// then the games (which put ad panels on their screens). Each uses only what lies beneath it;
/// a game never uses another game, only its group's shared code (the mini-games' shuffle). The
/// composition root, Playroom.Game itself, puts them together. The desktop host knows the
/// engine, the bridge and that root, never the shell's, an ad layout's or a game's code.
/// </summary>
public sealed class LayerTests
{
    enum Layer { Engine, Platform, Shell, AdLayouts, Games, Composition, Host }

    const string Engine = "Playroom.Engine", Platform = "Playroom.Game.Platform", Shell = "Playroom.Game.Shell",
        AdLayouts = "Playroom.Game.Ads", Composition = "Playroom.Game", Host = "Playroom.Desktop";

    const string Rule = "Each layer uses only those before it: Playroom.Engine, Playroom.Game.Platform, Playroom.Game.Shell, "
        + "Playroom.Game.Ads, the games (never one another); Playroom.Game itself puts them together. The desktop host uses "
        + "the engine, the platform and Playroom.Game (GameBoot, HostKit, which hands it what else it needs).";

    static Layer? LayerOf(string ns)
    {
        if (Within(ns, Engine)) return Layer.Engine;
        if (Within(ns, Platform)) return Layer.Platform;
        if (Within(ns, Shell)) return Layer.Shell;
        if (Within(ns, AdLayouts)) return Layer.AdLayouts;
        if (ns == Composition) return Layer.Composition;
        if (Within(ns, Composition)) return Layer.Games;
        if (Within(ns, Host)) return Layer.Host;
        return null;
    }

    static bool Within(string ns, string area) => ns == area || ns.StartsWith(area + ".", StringComparison.Ordinal);

    /// <summary>Whether code in namespace <paramref name="from"/> may use a type of namespace <paramref name="to"/>.</summary>
    static bool MayUse(string from, string to)
    {
        if (from == to) return true;
        Layer a = LayerOf(from)!.Value, b = LayerOf(to)!.Value;
        return a switch
        {
            Layer.Host => b is Layer.Engine or Layer.Platform or Layer.Composition or Layer.Host,
            Layer.Composition => b != Layer.Host,
            // A game: what lies beneath, and the shared code of its own group; never a sibling.
            Layer.Games => b < Layer.Games || (b == Layer.Games && Within(from, to)),
            // The ad layouts and everything beneath them may use their own layer.
            _ => b <= a,
        };
    }

    /// <summary>The wrong-way arrows of an assembly, one line each: the user, what it uses or opens, and their layers.</summary>
    static List<string> WrongArrows(string assemblyPath)
    {
        var wrong = new List<string>();
        var opened = TypeReferences.OpenedNamespaces(assemblyPath);
        foreach (var (type, used) in TypeReferences.Of(assemblyPath))
        {
            string from = TypeReferences.NamespaceOf(type);
            if (LayerOf(from) is not { } fromLayer)
            {
                if (from.StartsWith("Playroom", StringComparison.Ordinal)) wrong.Add($"{type}: namespace {from} is in no layer");
                continue;
            }
            foreach (var u in used.Order(StringComparer.Ordinal))
            {
                string to = TypeReferences.NamespaceOf(u);
                if (LayerOf(to) is not { } toLayer || MayUse(from, to)) continue;
                wrong.Add($"{type} ({fromLayer}) uses {u} ({toLayer})");
            }
            foreach (var ns in opened.GetValueOrDefault(type, []).Order(StringComparer.Ordinal))
            {
                if (LayerOf(ns) is not { } toLayer || MayUse(from, ns)) continue;
                wrong.Add($"{type} ({fromLayer}) opens namespace {ns} ({toLayer})");
            }
        }
        return wrong;
    }

    [Theory]
    [InlineData("Playroom.Engine")]
    [InlineData("Playroom.Game")]
    [InlineData("Playroom.Desktop")]
    public void No_arrow_points_the_wrong_way(string assembly)
    {
        string path = Path.Combine(AppContext.BaseDirectory, assembly + ".dll");
        var wrong = WrongArrows(path);
        Assert.True(wrong.Count == 0, $"{wrong.Count} wrong-way arrows in {assembly}:\n" + string.Join("\n", wrong) + "\n" + Rule);
    }

    [Fact]
    public void The_reader_sees_uses_inside_method_bodies_and_closures_and_the_namespaces_opened()
    {
        var uses = TypeReferences.Of(typeof(LayerTests).Assembly.Location);
        var seen = uses[typeof(ReaderFixture).FullName!];
        Assert.Contains(typeof(Uri).FullName!, seen);              // a constructor call
        Assert.Contains(typeof(UriBuilder).FullName!, seen);       // a generic argument of a local
        Assert.Contains(typeof(TimeZoneInfo).FullName!, seen);     // a static call inside a lambda
        Assert.Contains(typeof(FormatException).FullName!, seen);  // a caught exception
        Assert.Contains(typeof(Version).FullName!, seen);          // typeof
        Assert.DoesNotContain(typeof(Random).FullName!, seen);
        // A constant leaves no trace in the IL; the using directive that reached it does.
        Assert.DoesNotContain(typeof(System.Net.Mime.MediaTypeNames.Application).FullName!, seen);
        Assert.Contains("System.Net.Mime", TypeReferences.OpenedNamespaces(typeof(LayerTests).Assembly.Location)[typeof(ReaderFixture).FullName!]);
    }
}
