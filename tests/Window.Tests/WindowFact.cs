namespace Playroom.Window.Tests;

/// <summary>
/// A test that opens a real window. Where no display can be had it is reported as skipped, with the
/// reason, instead of passing without having run; on CI it runs anyway and fails loudly.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (WindowRun.NoDisplayReason() is { } reason) Skip = reason;
    }
}

/// <inheritdoc cref="WindowFactAttribute"/>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (WindowRun.NoDisplayReason() is { } reason) Skip = reason;
    }
}
