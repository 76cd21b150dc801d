using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using System.Runtime.CompilerServices;
using Playroom.Engine;

namespace Playroom.Game.Tests;

/// <summary>
/// What only a host may do (drive frames, inject input, size the view, upload textures, feed the
/// sound device) is internal to the engine; the games must stay outside that circle.
/// </summary>
public class HostHooksTests
{
    [Fact]
    public void The_games_see_no_host_hook_and_use_no_test_host()
    {
        var engine = typeof(Runtime).Assembly;
        var friends = engine.GetCustomAttributes<InternalsVisibleToAttribute>().Select(a => a.AssemblyName).ToList();
        Assert.Contains("Playroom.Desktop", friends);
        Assert.DoesNotContain("Playroom.Game", friends);

        var game = typeof(GameScenes).Assembly;
        using var pe = new PEReader(File.OpenRead(game.Location));
        var md = pe.GetMetadataReader();
        var testing = md.TypeReferences.Select(h => md.GetTypeReference(h))
            .Where(t => md.GetString(t.Namespace) == "Playroom.Engine.Testing")
            .Select(t => md.GetString(t.Name)).ToList();
        Assert.Empty(testing);
    }
}
