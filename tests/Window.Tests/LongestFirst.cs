using Xunit.Abstractions;

[assembly: TestCollectionOrderer("Playroom.Window.Tests.LongestFirst", "Playroom.Window.Tests")]

namespace Playroom.Window.Tests;

/// <summary>Marks a class of window tests that takes much longer than most, so that it starts first.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class RunsLongAttribute : Attribute;

/// <summary>
/// Window test classes run side by side, each class's tests one after another. Starting the longest
/// first keeps one of them from starting last and leaving the other workers idle while it ends.
/// </summary>
public sealed class LongestFirst : ITestCollectionOrderer
{
    const string Prefix = "Test collection for ";

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
        testCollections.OrderBy(c => RunsLong(c) ? 0 : 1);

    static bool RunsLong(ITestCollection c) =>
        c.DisplayName.StartsWith(Prefix, StringComparison.Ordinal)
        && typeof(LongestFirst).Assembly.GetType(c.DisplayName[Prefix.Length..]) is { } type
        && type.IsDefined(typeof(RunsLongAttribute), inherit: false);
}

/// <summary>
/// Window tests whose checks hang on how long frames take (a quick swipe read from a few frames, a
/// glide against a timer): they run alone, after the others, not among the other windows.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class FrameTimingRuns
{
    public const string Name = "Frame timing";
}
