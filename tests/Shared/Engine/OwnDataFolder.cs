using System.Runtime.CompilerServices;
using Playroom.Engine;

namespace Playroom.Tests;

/// <summary>
/// Each test process keeps what the app writes where no test named a folder (its speech cache,
/// say) in a data folder of its own, not in the one shared temp "Playroom" folder: test processes
/// run side by side, and one must not find what another left there.
/// </summary>
internal static class OwnDataFolder
{
#pragma warning disable CA2255 // Set before any test of the assembly runs: the point of a module initializer.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Take()
    {
        // A test host is not always let finish: the folders of processes gone are cleared here.
        foreach (var old in Directory.GetDirectories(Path.GetTempPath(), Prefix + "*"))
            if (int.TryParse(Path.GetFileName(old)[Prefix.Length..].Split('-')[0], System.Globalization.CultureInfo.InvariantCulture, out var pid) && !Running(pid))
                Delete(old);
        var folder = Directory.CreateTempSubdirectory($"{Prefix}{Environment.ProcessId}-").FullName;
        Application.PersistentDataPath = folder;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Delete(folder);
    }

    const string Prefix = "playroom-tests-";

    static bool Running(int pid)
    {
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException) { return false; }
        catch (InvalidOperationException) { return false; }
    }

    static void Delete(string folder)
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
