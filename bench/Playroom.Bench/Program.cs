/*
 * Picks what to run from the command line: two exact argument patterns start console tools,
 * anything else goes to BenchmarkDotNet's switcher.
 */
using BenchmarkDotNet.Running;

namespace Playroom.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args is ["painting-allocations"]) PaintingAllocations.Run();
        else if (args is ["slide-drags", var n]) SlideDrags.Run(int.Parse(n, System.Globalization.CultureInfo.InvariantCulture));
        else BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
