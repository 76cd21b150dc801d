using System.Runtime.CompilerServices;

namespace Playroom.Engine.Tests;

/// <summary>
/// The child process of the kill test. Started as <c>dotnet Playroom.Engine.Tests.dll</c> with
/// <see cref="PathVariable"/> set, the test assembly saves settings in a loop until it is killed;
/// without the variable (as under the test runner) this does nothing.
/// </summary>
static class StoreCrashProbe
{
    public const string PathVariable = "PLAYROOM_STORE_PROBE";
    public const int PairKeys = 40;
    public const string FirstKey = "first";
    public const int FirstValue = 42;

    public static string Key(int n) => "k" + n;
    public static string Text(int round) => new string('x', 3000) + round;

#pragma warning disable CA2255 // this assembly doubles as the probe program, so it must hook in before Main
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RunIfAsked()
    {
        var path = Environment.GetEnvironmentVariable(PathVariable);
        if (string.IsNullOrEmpty(path)) return;
        Environment.Exit(Run(path));
    }

    static int Run(string path)
    {
        var store = SettingsStore.Open(path);
        if (!store.HasKey(FirstKey))
        {
            store.SetInt(FirstKey, FirstValue);
            store.Save();
        }
        var stdout = Console.Out;
        // Each save moves every key of the set to the next round; a reader must never see a mix.
        for (int round = store.GetInt(Key(0)) + 1; ; round++)
        {
            for (int k = 0; k < PairKeys; k++) store.SetInt(Key(k), round);
            store.SetString("text", Text(round));
            store.Save();
            stdout.WriteLine(round);
            stdout.Flush();
        }
    }
}
