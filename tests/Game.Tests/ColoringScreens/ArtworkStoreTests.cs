/*
 * Follows saved artwork between the coloring screen and its files: numbering, replacing, listing,
 * deleting, reopening, and recovery from broken writes. Most tests put files into DataDir before
 * Open, because opening builds the list from that folder. They then act through taps and compare
 * Entries(), the files on disk and single pixels. ArtworkFiles supplies the names, which join
 * picture and edit number as in 0coloringPictureedit2.
 */
using Playroom.Engine;
using Playroom.Game.Coloring;

namespace Playroom.Game.Tests.ColoringScreens;

public sealed class ArtworkStoreTests : ColoringScreenFixture
{
    /// <summary>
    /// Colour of the prepared artwork: a pixel still showing it came from the old file, while one
    /// showing Paint was put there by a tap in the test.
    /// </summary>
    static readonly Color32 OldMark = new(10, 200, 30, 255);

    /// <summary>
    /// With edit 0 alone the copy becomes 2, not 1. With 0 and 3 it becomes 4, so the gap at 1 and
    /// 2 is not filled.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0 }, 2)]
    [InlineData(new[] { 0, 3 }, 4)]
    public void A_saved_copy_takes_the_next_free_edit_number(int[] existing, int expected)
    {
        // Rising times, from 20 minutes ago, make higher edits newer and leave them all older than
        // the copy about to be saved.
        for (int i = 0; i < existing.Length; i++) WriteArtwork(0, existing[i], OldMark, DateTime.UtcNow.AddMinutes(-20 + i));
        Open();

        OpenFromList(ArtworkFiles.Name(0, 0), b => b.saveCopyButton);
        TapCanvas(Sky);
        TapOn(Named("SaveButton"));
        RunUntilSaved(ArtworkFiles.Name(0, expected));

        Assert.Equal(existing.Length + 1, Entries().Count);
        foreach (int e in existing) Assert.True(File.Exists(ArtworkFiles.PathOf(0, e)), $"edit {e} was kept");
        Assert.Equal(Paint, Pixel(ReadPicture(ArtworkFiles.PathOf(0, expected)), Sky));
    }

    [Fact]
    public void Continued_artwork_keeps_its_number_replaces_its_file_and_moves_to_the_front()
    {
        WriteArtwork(0, 2, OldMark, DateTime.UtcNow.AddMinutes(-30));
        WriteArtwork(5, 1, OldMark, DateTime.UtcNow.AddMinutes(-5));
        Open();
        // Newest first: 5 minutes old comes before 30 minutes old.
        Assert.Equal(["5coloringPictureedit1", "0coloringPictureedit2"], Entries());

        OpenFromGallery(0);
        Assert.True(Book.continueOn);
        // The painter starts from the saved picture, so the old colour is there before the tap.
        Assert.Equal(OldMark, Pixel(Painter.baseTex!, Sky));
        TapCanvas(Sky);
        TapOn(Named("SaveButton"));
        RunUntilSaved("0coloringPictureedit2");

        Assert.Equal(["0coloringPictureedit2", "5coloringPictureedit1"], Entries());
        Assert.Equal(Paint, Pixel(ReadPicture(ArtworkFiles.PathOf(0, 2)), Sky));
        // Exactly two files: the save replaced edit 2 and left neither a copy nor a new number
        // behind.
        Assert.Equal(["0coloringPictureedit2.png", "5coloringPictureedit1.png"],
            Directory.GetFiles(DataDir, "*.png").Select(f => Path.GetFileName(f)!).Order().ToList());
    }

    [Fact]
    public void Going_back_from_continued_artwork_saves_what_was_painted_not_the_blank_page()
    {
        WriteArtwork(0, 4, OldMark);
        Open();
        OpenFromGallery(0);
        TapCanvas(Ground);
        Host.Back();
        // Leaving starts a save that takes several frames. The file is read only once the menu is
        // back, the saving flag is down and the entry is listed.
        Host.RunUntil(() => Book.selectPictureMenu.ActiveInHierarchy && !Book.saveOnBackButton && Entries().FirstOrDefault() == "0coloringPictureedit4");
        Host.Frames(5);

        var saved = ReadPicture(ArtworkFiles.PathOf(0, 4));
        Assert.Equal(Paint, Pixel(saved, Ground));
        // Only Ground was painted, so the old colour at Sky shows that the new paint was saved on
        // top of the earlier work.
        Assert.Equal(OldMark, Pixel(saved, Sky));
        Assert.False(Painter.Quad.ActiveSelf);
    }

    [Fact]
    public void Only_artwork_files_of_more_than_6500_bytes_are_listed_and_the_list_still_completes()
    {
        WriteArtwork(2, 1, OldMark);
        // Both copies have valid contents and differ only in name: one does not fit the pattern,
        // the other has a leading zero in its picture number.
        File.Copy(ArtworkFiles.PathOf(2, 1), Path.Combine(DataDir, "Com3.png"));
        File.Copy(ArtworkFiles.PathOf(2, 1), Path.Combine(DataDir, "012coloringPictureedit5.png"));
        // The limit is exclusive: a file of exactly MinBytes is left out, and one byte more is
        // listed.
        File.WriteAllBytes(ArtworkFiles.PathOf(3, 1), Padded(ArtworkFiles.MinBytes));
        File.WriteAllBytes(ArtworkFiles.PathOf(3, 2), Padded(ArtworkFiles.MinBytes + 1));
        // Well named and large enough, but not an image: it must be skipped without stopping the
        // listing, hence the artworkFetched check.
        File.WriteAllText(ArtworkFiles.PathOf(4, 1), new string('x', 9000));

        Open();

        Assert.True(Book.artworkFetched);
        Assert.Equal(["2coloringPictureedit1", "3coloringPictureedit2"], Entries().Order().ToArray());
    }

    /// <summary>A small, valid PNG grown to <paramref name="size"/> bytes by trailing padding.</summary>
    static byte[] Padded(int size)
    {
        var t = new Texture2D(16, 16);
        t.Fill(new Color32(200, 100, 50, 255));
        var png = t.EncodeToPNG();
        // The PNG has to be shorter than the target, or there would be no room for padding and
        // CopyTo could throw.
        Assert.True(png.Length < size);
        var bytes = new byte[size];
        png.CopyTo(bytes, 0);
        // Decoders ignore the bytes after the image, so when a padded file is left out, its size
        // is the reason.
        Assert.NotNull(Texture2D.FromEncoded(bytes));
        return bytes;
    }

    [Fact]
    public void Deleting_the_only_artwork_of_a_picture_gives_its_tile_the_default_icon_again()
    {
        WriteArtwork(0, 1, OldMark);
        Open();
        // Proves the tile shows the artwork first; otherwise the default icon at the end would
        // prove nothing.
        Assert.NotSame(Book.assetScript.setIcons[0], TileIcon(0).Sprite);

        TapOn(Named("MyPicturesTab"));
        TapOn(Entry("0coloringPictureedit1"));
        TapOn(Named("DeleteButton"));
        Assert.True(Book.deleteMenu.ActiveSelf);
        TapOn(Book.deleteMenu.Transform.Find("Board/YesButton")!.SceneObject);
        // Waits for the file to go, then gives the list and the tile five frames to catch up.
        Host.RunUntil(() => !File.Exists(ArtworkFiles.PathOf(0, 1)));
        Host.Frames(5);

        Assert.Empty(Entries());
        Assert.Same(Book.assetScript.setIcons[0], TileIcon(0).Sprite);
        Assert.False(Book.deleteMenu.ActiveSelf);
        Assert.False(Book.imageSelectWindow.ActiveSelf);
    }

    [Fact]
    public void Saved_artwork_is_there_after_a_restart_and_opens_again()
    {
        Open();
        OpenFromGallery(0);
        TapCanvas(Sky);
        TapOn(Named("SaveButton"));
        RunUntilSaved("0coloringPictureedit1");

        // Disposes host and settings store and opens the screen anew, so what is found afterwards
        // can only come from the data folder.
        Restart();

        Assert.Equal(["0coloringPictureedit1"], Entries());
        Assert.NotSame(Book.assetScript.setIcons[0], TileIcon(0).Sprite);
        OpenFromGallery(0);
        Assert.Equal(Paint, Pixel(Painter.baseTex!, Sky));
        Assert.Equal(1, Book.editID);
    }

    [Fact]
    public void A_half_written_artwork_left_by_a_killed_process_hides_nothing_and_is_cleared_away()
    {
        WriteArtwork(0, 1, OldMark);
        var whole = File.ReadAllBytes(ArtworkFiles.PathOf(0, 1));
        var temp = ArtworkFiles.PathOf(0, 1) + ArtworkFiles.TempSuffix;
        // The first third of a real PNG, as a write cut short would leave it beside the finished
        // file.
        File.WriteAllBytes(temp, whole[..(whole.Length / 3)]);

        Open();

        Assert.Equal(["0coloringPictureedit1"], Entries());
        Assert.False(File.Exists(temp));
        Assert.Equal(whole, File.ReadAllBytes(ArtworkFiles.PathOf(0, 1)));
    }

    [Fact]
    public void A_save_over_artwork_that_cannot_be_written_leaves_the_old_picture_whole()
    {
        WriteArtwork(0, 1, OldMark);
        var whole = File.ReadAllBytes(ArtworkFiles.PathOf(0, 1));
        Open();
        OpenFromGallery(0);
        TapCanvas(Sky);
        // Something in the way of the temporary file: the write fails before the artwork is touched.
        Directory.CreateDirectory(ArtworkFiles.PathOf(0, 1) + ArtworkFiles.TempSuffix);
        TapOn(Named("SaveButton"));
        // The save ends even though its write fails: continueOn drops and the list is complete
        // again. The 70 further frames give any late change to the file time to show.
        Host.RunUntil(() => !Book.continueOn && Entries().Count == 1 && Book.artworkFetched);
        Host.Frames(70);

        Assert.Equal(whole, File.ReadAllBytes(ArtworkFiles.PathOf(0, 1)));
        Assert.Equal(["0coloringPictureedit1"], Entries());
    }

    /// <summary>
    /// A name parses with or without .png, but not with a leading zero, a minus sign or the
    /// temporary suffix.
    /// </summary>
    [Theory]
    [InlineData("12coloringPictureedit3.png", true, 12, 3)]
    [InlineData("12coloringPictureedit3", true, 12, 3)]
    [InlineData("0coloringPictureedit0.png", true, 0, 0)]
    [InlineData("Com3.png", false, 0, 0)]
    [InlineData("012coloringPictureedit3.png", false, 0, 0)]
    [InlineData("12coloringPictureedit3.png.tmp", false, 0, 0)]
    [InlineData("settings.db", false, 0, 0)]
    [InlineData("-1coloringPictureedit3.png", false, 0, 0)]
    public void Artwork_names_split_into_picture_and_edit_number(string name, bool ok, int id, int edit)
    {
        Assert.Equal(ok, ArtworkFiles.TryParse(name, out int i, out int e));
        // The numbers are compared only for names that parse, so the zeros in the failing rows are
        // mere fillers.
        if (ok) Assert.Equal((id, edit), (i, e));
    }
}
