/*
 * Exercises durable file writes in a temporary folder made for each test and deleted after it. The
 * checks look both at the target file and at what is left beside it, since a write goes through a
 * temporary file named with TempSuffix.
 */
namespace Playroom.Engine.Tests;

public sealed class DurableFileTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("playroom-durable-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    string At(string name) => Path.Combine(root, name);

    [Fact]
    public void A_durable_write_replaces_the_file_whole_and_leaves_nothing_beside_it()
    {
        File.WriteAllText(At("a.png"), "old");

        DurableFile.WriteAllBytesDurable(At("a.png"), "new"u8);

        Assert.Equal("new", File.ReadAllText(At("a.png")));
        // Listing the whole folder catches any leftover, whatever its name.
        Assert.Equal(["a.png"], Directory.GetFileSystemEntries(root).Select(Path.GetFileName));
    }

    [Fact]
    public void A_write_that_fails_leaves_the_old_file_and_no_temporary_one()
    {
        File.WriteAllText(At("a.png"), "old");
        // A folder where the temporary file would go: even root cannot write there.
        Directory.CreateDirectory(At("a.png") + DurableFile.TempSuffix);
        // Here no old file exists, so the failed write must not leave a new one either.
        Directory.CreateDirectory(At("b.png") + DurableFile.TempSuffix);

        Assert.True(Fails(() => DurableFile.WriteAllBytesDurable(At("a.png"), "new"u8)));
        Assert.True(Fails(() => DurableFile.TryWriteNewDurable(At("b.png"), "new"u8)));

        Assert.Equal("old", File.ReadAllText(At("a.png")));
        Assert.False(File.Exists(At("b.png")));
    }

    /// <summary>
    /// The exception type for a blocked path differs between systems, so either is accepted; no
    /// exception, or one of another type, counts as not failing.
    /// </summary>
    static bool Fails(Action write)
    {
        var e = Record.Exception(write);
        return e is IOException or UnauthorizedAccessException;
    }

    [Fact]
    public void A_new_file_never_replaces_one_already_there()
    {
        File.WriteAllText(At("taken.png"), "first");

        Assert.False(DurableFile.TryWriteNewDurable(At("taken.png"), "second"u8));
        Assert.True(DurableFile.TryWriteNewDurable(At("free.png"), "second"u8));

        Assert.Equal("first", File.ReadAllText(At("taken.png")));
        Assert.Equal("second", File.ReadAllText(At("free.png")));
        // Covers both outcomes: the refused write and the successful one must each clear their
        // temporary file.
        Assert.Empty(Directory.GetFiles(root, "*" + DurableFile.TempSuffix));
    }

    [Fact]
    public void Folders_are_flushed_where_the_system_can()
    {
        // An existing folder reports true except on Windows; a missing one reports false
        // everywhere, without throwing.
        Assert.Equal(!OperatingSystem.IsWindows(), DurableFile.FlushFolder(root));
        Assert.False(DurableFile.FlushFolder(At("missing")));
    }
}
