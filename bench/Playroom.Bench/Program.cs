/*
 * Runs the painting allocation report when that is the sole argument, otherwise passes the
 * arguments to BenchmarkDotNet.
 */
using BenchmarkDotNet.Running;

namespace Playroom.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args is ["painting-allocations"]) PaintingAllocations.Run();
        else BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
