/*
 * Tests file writes that go through a temporary file, so that a target is either its old self or
 * wholly the new content. WriteAllBytesDurable replaces what is there, while TryWriteNewDurable
 * gives way to an existing file and says so with false. Each test works on real files in a
 * temporary folder of its own and then looks at what is left there, since a stray temporary file
 * counts as a failure too.
 */
namespace Playroom.Engine.Tests;

public sealed class DurableFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so no test sees another's files.
    /// </summary>
    readonly string root = Directory.CreateTempSubdirectory("playroom-durable-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    string At(string name) => Path.Combine(root, name);

    [Fact]
    public void A_durable_write_replaces_the_file_whole_and_leaves_nothing_beside_it()
    {
        File.WriteAllText(At("a.png"), "old");

        DurableFile.WriteAllBytesDurable(At("a.png"), "new"u8);

        Assert.Equal("new", File.ReadAllText(At("a.png")));
        // Listing the whole folder, not just the target, is what shows that no temporary file
        // stayed behind.
        Assert.Equal(["a.png"], Directory.GetFileSystemEntries(root).Select(Path.GetFileName));
    }

    [Fact]
    public void A_write_that_fails_leaves_the_old_file_and_no_temporary_one()
    {
        File.WriteAllText(At("a.png"), "old");
        // A folder where the temporary file would go: even root cannot write there.
        Directory.CreateDirectory(At("a.png") + DurableFile.TempSuffix);
        Directory.CreateDirectory(At("b.png") + DurableFile.TempSuffix);

        Assert.True(Fails(() => DurableFile.WriteAllBytesDurable(At("a.png"), "new"u8)));
        // A failed write must throw here, as a return of false would read as "the name is taken".
        Assert.True(Fails(() => DurableFile.TryWriteNewDurable(At("b.png"), "new"u8)));

        Assert.Equal("old", File.ReadAllText(At("a.png")));
        Assert.False(File.Exists(At("b.png")));
    }

    /// <summary>
    /// Opening a folder as a file raises one or the other exception depending on the system, so
    /// both count; no exception at all gives false.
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
        Assert.Empty(Directory.GetFiles(root, "*" + DurableFile.TempSuffix));
    }

    [Fact]
    public void A_writer_that_names_its_own_temporary_file_is_not_stopped_by_the_usual_one()
    {
        // Another writer's file (here a folder, which cannot be replaced) sits at the usual temporary name.
        Directory.CreateDirectory(At("a.png") + DurableFile.TempSuffix);
        Directory.CreateDirectory(At("b.png") + DurableFile.TempSuffix);

        // The third argument names the temporary file, which lets two writers of one target work
        // without sharing a name.
        DurableFile.WriteAllBytesDurable(At("a.png"), "mine"u8, At(".a.1.tmp"));
        Assert.True(DurableFile.TryWriteNewDurable(At("b.png"), "mine"u8, At(".b.1.tmp")));

        Assert.Equal("mine", File.ReadAllText(At("a.png")));
        Assert.Equal("mine", File.ReadAllText(At("b.png")));
        Assert.False(File.Exists(At(".a.1.tmp")) || File.Exists(At(".b.1.tmp")));
    }

    [Fact]
    public void A_temporary_file_outside_the_target_folder_is_refused_before_anything_is_written()
    {
        Directory.CreateDirectory(At("sub"));

        // Both directions are tried: a temporary file one folder above the target, then one in a
        // folder below it.
        Assert.Throws<ArgumentException>(() => DurableFile.WriteAllBytesDurable(At("sub/a.png"), "new"u8, At("a.tmp")));
        Assert.Throws<ArgumentException>(() => DurableFile.TryWriteNewDurable(At("a.png"), "new"u8, At("sub/a.tmp")));

        Assert.Equal(["sub"], Directory.GetFileSystemEntries(root).Select(Path.GetFileName));
        Assert.Empty(Directory.GetFileSystemEntries(At("sub")));
    }

    [Fact]
    public void Folders_are_flushed_where_the_system_can()
    {
        Assert.Equal(!OperatingSystem.IsWindows(), DurableFile.FlushFolder(root));
        // A missing folder gives false on every system, not an exception.
        Assert.False(DurableFile.FlushFolder(At("missing")));
    }
}
