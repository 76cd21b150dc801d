using System.Runtime.InteropServices;
using Playroom.Engine;

namespace Playroom.Desktop;

/// <summary>
/// Once everything is saved, the process ends within <see cref="Limit"/> whatever the graphics
/// driver does while the window is torn down (some hang joining their own threads). The exit skips
/// the C library's exit handlers, where such a driver would hang again; there is nothing left to
/// write by then.
/// </summary>
internal static partial class ExitWatchdog
{
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(2);

    /// <summary>Starts the countdown; <paramref name="exit"/> runs on its own thread unless the process ends first.</summary>
    public static Thread Arm(int exitCode, TimeSpan after, Action<int> exit)
    {
        var thread = new Thread(() =>
        {
            Thread.Sleep(after);
            Log.Warn($"teardown took longer than {after.TotalSeconds:0.#} s; leaving with code {exitCode}");
            exit(exitCode);
        })
        {
            IsBackground = true,
            Name = "exit watchdog",
        };
        thread.Start();
        return thread;
    }

    public static void ExitNow(int code)
    {
        try { Console.Error.Flush(); } catch (IOException) { }
        if (OperatingSystem.IsWindows()) Environment.Exit(code);
        else ImmediateExit(code);
    }

    [LibraryImport("libc", EntryPoint = "_exit")]
    private static partial void ImmediateExit(int status);
}
