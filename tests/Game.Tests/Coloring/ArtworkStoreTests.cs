/*
 * Exercises saving, listing, continuing and deleting painted pictures through the real colouring
 * screen, with the artwork files on disk as the evidence. A typical test writes files with chosen
 * edit numbers and ages, opens the screen, taps through a painting and waits for the save, then
 * compares the list, the file names and single pixels. File names carry a picture number and an
 * edit number, and much of the code guards how the next edit number is chosen. Failure cases block
 * the disk and check that neither the old file nor the painting is lost.
 */
using Playroom.Engine;
using Playroom.Game.Coloring;
using Playroom.Game.Shell;

namespace Playroom.Game.Tests.Coloring;

public sealed class ArtworkStoreTests : ColoringScreenFixture
{
    /// <summary>
    /// Differs from Paint, so one pixel tells whether old artwork or a fresh stroke is in a
    /// picture.
    /// </summary>
    static readonly Color32 OldMark = new(10, 200, 30, 255);

    /// <summary>
    /// The copy goes past the highest number in use and does not fill gaps: with 0 and 3 present it
    /// becomes 4, though 1 and 2 are free. Edit 0 alone leads to 2.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0 }, 2)]
    [InlineData(new[] { 0, 3 }, 4)]
    public void A_saved_copy_takes_the_next_free_edit_number(int[] existing, int expected)
    {
        // Each file is a minute newer than the one before it, which gives the list a definite
        // order.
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
        // The list runs newest first: picture 5, five minutes old, stands before picture 0, thirty
        // minutes old. Saving over picture 0 renews its time and so swaps the two.
        WriteArtwork(0, 2, OldMark, DateTime.UtcNow.AddMinutes(-30));
        WriteArtwork(5, 1, OldMark, DateTime.UtcNow.AddMinutes(-5));
        Open();
        Assert.Equal(["5coloringPictureedit1", "0coloringPictureedit2"], Entries());

        OpenFromGallery(0);
        Assert.True(Book.continueOn);
        Assert.Equal(OldMark, Pixel(Painter.baseTex!, Sky));
        TapCanvas(Sky);
        TapOn(Named("SaveButton"));
        RunUntilSaved("0coloringPictureedit2");

        Assert.Equal(["0coloringPictureedit2", "5coloringPictureedit1"], Entries());
        Assert.Equal(Paint, Pixel(ReadPicture(ArtworkFiles.PathOf(0, 2)), Sky));
        // Still two files, so the save replaced edit 2 and did not add a third.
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
        // Leaving saves in the background, so the wait covers the menu, the cleared save flag and
        // the entry at the head of the list; the menu alone could show before the file is written.
        RunUntil(() => Book.selectPictureMenu.ActiveInHierarchy && !Book.saveOnBackButton && Entries().FirstOrDefault() == "0coloringPictureedit4");
        Host.Frames(5);

        var saved = ReadPicture(ArtworkFiles.PathOf(0, 4));
        Assert.Equal(Paint, Pixel(saved, Ground));
        // The untouched sky keeps the old colour, which proves the stroke was saved on top of the
        // loaded artwork and not on a blank page.
        Assert.Equal(OldMark, Pixel(saved, Sky));
        Assert.False(Painter.Quad.ActiveSelf);
    }

    [Fact]
    public void Only_artwork_files_of_more_than_6500_bytes_are_listed_and_the_list_still_completes()
    {
        WriteArtwork(2, 1, OldMark);
        // Five files that test the filter: a cached promotion name, a picture number with a
        // leading zero, a PNG of exactly the minimum size, one a byte larger, and 9000 bytes of
        // text that pass the size test but do not decode. The fourth is listed, next to the
        // ordinary artwork of picture 2.
        File.Copy(ArtworkFiles.PathOf(2, 1), Path.Combine(DataDir, "Com3.png"));
        File.Copy(ArtworkFiles.PathOf(2, 1), Path.Combine(DataDir, "012coloringPictureedit5.png"));
        File.WriteAllBytes(ArtworkFiles.PathOf(3, 1), Padded(ArtworkFiles.MinBytes));
        File.WriteAllBytes(ArtworkFiles.PathOf(3, 2), Padded(ArtworkFiles.MinBytes + 1));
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
        // CopyTo would throw if the picture were larger than the array, and a picture of equal
        // size would have no padding.
        Assert.True(png.Length < size);
        var bytes = new byte[size];
        png.CopyTo(bytes, 0);
        // Bytes after the end of a PNG are ignored by the decoder. Checking it here means that a
        // file missing from the list was refused for its size and not for its content.
        Assert.NotNull(Texture2D.FromEncoded(bytes));
        return bytes;
    }

    [Fact]
    public void Deleting_the_only_artwork_of_a_picture_gives_its_tile_the_default_icon_again()
    {
        WriteArtwork(0, 1, OldMark);
        Open();
        // The tile shows the artwork itself while one exists; after the deletion the very same
        // default sprite object must be back.
        Assert.NotSame(Book.assetScript.setIcons[0], TileIcon(0).Sprite);

        TapOn(Named("MyPicturesTab"));
        TapOn(Entry("0coloringPictureedit1"));
        TapOn(Named("DeleteButton"));
        Assert.True(Book.deleteMenu.ActiveSelf);
        TapOn(Book.deleteMenu.Transform.Find("Board/YesButton")!.SceneObject);
        // The deletion is confirmed by the missing file; the extra frames let the list and the
        // tile catch up.
        RunUntil(() => !File.Exists(ArtworkFiles.PathOf(0, 1)));
        Host.Frames(5);

        Assert.Empty(Entries());
        Assert.Same(Book.assetScript.setIcons[0], TileIcon(0).Sprite);
        Assert.False(Book.deleteMenu.ActiveSelf);
        Assert.False(Book.imageSelectWindow.ActiveSelf);
    }

    /// <summary>The window closed or the process was told to stop while painting: what back would keep is kept.</summary>
    [Theory]
    [InlineData(false, true, new[] { "0coloringPictureedit1" })]
    [InlineData(true, true, new[] { "0coloringPictureedit4" })]
    [InlineData(true, false, new[] { "0coloringPictureedit4" })]
    [InlineData(false, false, new string[0])]
    public void Closing_the_app_while_painting_saves_as_leaving_the_picture_would(bool continued, bool painted, string[] listed)
    {
        // Continued artwork keeps its number 4, painted on or not, while a new painting gets
        // number 1. A new page without a stroke is not saved, so both the list and the folder stay
        // empty.
        if (continued) WriteArtwork(0, 4, OldMark);
        Open();
        OpenFromGallery(0);
        if (painted) TapCanvas(Sky);

        Application.Quit();
        Restart();

        Assert.Equal(listed, Entries());
        // Continued artwork closed without a stroke must still hold its old colour, so closing did
        // not overwrite it with a blank page.
        var expected = painted ? Paint : OldMark;
        if (listed.Length > 0) Assert.Equal(expected, Pixel(ReadPicture(ArtworkFiles.PathOf(listed[0])), Sky));
        Assert.Equal(listed.Length, Directory.GetFiles(DataDir, "*.png").Length);
    }

    [Fact]
    public void Saved_artwork_is_there_after_a_restart_and_opens_again()
    {
        Open();
        OpenFromGallery(0);
        TapCanvas(Sky);
        TapOn(Named("SaveButton"));
        RunUntilSaved("0coloringPictureedit1");

        Restart();

        Assert.Equal(["0coloringPictureedit1"], Entries());
        Assert.NotSame(Book.assetScript.setIcons[0], TileIcon(0).Sprite);
        // Opening the picture from the gallery picks up its saved artwork, so the painting and
        // edit number 1 are back without a visit to the artwork list.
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
        // A third of the bytes under the temporary name imitates a save cut short before it took
        // the artwork's name. Opening the screen removes that file and leaves the finished one
        // untouched byte for byte.
        File.WriteAllBytes(temp, whole[..(whole.Length / 3)]);

        Open();

        Assert.Equal(["0coloringPictureedit1"], Entries());
        Assert.False(File.Exists(temp));
        Assert.Equal(whole, File.ReadAllBytes(ArtworkFiles.PathOf(0, 1)));
    }

    [Fact]
    public void A_save_over_artwork_that_cannot_be_written_leaves_the_old_picture_whole_and_the_painting_on_the_canvas()
    {
        WriteArtwork(0, 1, OldMark);
        var whole = File.ReadAllBytes(ArtworkFiles.PathOf(0, 1));
        Open();
        OpenFromGallery(0);
        TapCanvas(Sky);
        // Something in the way of the temporary file: the write fails before the artwork is touched.
        Directory.CreateDirectory(ArtworkFiles.PathOf(0, 1) + ArtworkFiles.TempSuffix);
        TapOn(Named("SaveButton"));
        // The panel's art is drawn on the workers; its OK takes taps once it shows.
        RunUntil(() => Book.saveFailedPanel!.ActiveSelf && LazyArt.Waiting == 0);

        // The new picture is written to the temporary name first, so a failure there leaves the
        // old artwork identical.
        Assert.Equal(whole, File.ReadAllBytes(ArtworkFiles.PathOf(0, 1)));
        Assert.Equal(["0coloringPictureedit1"], Entries());
        Assert.False(Book.postEffWindow.ActiveSelf);
        Assert.Equal(Paint, Pixel(Painter.baseTex!, Sky));

        // The obstacle has to go before the second attempt, which uses the same temporary name.
        Directory.Delete(ArtworkFiles.PathOf(0, 1) + ArtworkFiles.TempSuffix);
        TapOn(Book.saveFailedPanel!.Transform.Find("Board/OkButton")!.SceneObject);
        // Painting is paused behind the panel; the button is tapped once gameOn reports that the
        // canvas is live again.
        RunUntil(() => MainColoringScript.gameOn);
        TapOn(Named("SaveButton"));
        RunUntilSaved("0coloringPictureedit1");

        Assert.Equal(Paint, Pixel(ReadPicture(ArtworkFiles.PathOf(0, 1)), Sky));
        Assert.Equal(["0coloringPictureedit1"], Entries());
    }

    /// <summary>
    /// The data folder stops being a folder (a file took its place), as an unwritable one fails
    /// even for root; <see cref="IDisposable"/> puts it back.
    /// </summary>
    sealed class BlockedFolder : IDisposable
    {
        /// <summary>
        /// The folder's own path and the name it is parked under. The second sits beside the first,
        /// so the move is a plain rename.
        /// </summary>
        readonly string _dir, _away;

        public BlockedFolder(string dir)
        {
            _dir = dir;
            _away = dir + "-away";
            // Writers still busy (undo steps, cached icons) would make the folder again between the move and the file.
            UndoRedoControl.WaitForWrites();
            ArtWorker.WaitIdle();
            Directory.Move(dir, _away);
            File.WriteAllText(dir, "not a folder");
        }

        public void Dispose()
        {
            // The same writers, busy with the failed save, would make the folder again between the two steps below.
            UndoRedoControl.WaitForWrites();
            ArtWorker.WaitIdle();
            // The file holds the folder's name, so it has to be deleted before the folder can move
            // back.
            if (File.Exists(_dir)) File.Delete(_dir);
            if (Directory.Exists(_away)) Directory.Move(_away, _dir);
        }
    }

    /// <summary>
    /// The save button and the back key both save, and a failure has to end alike for both: panel
    /// shown, canvas kept, nothing listed.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_save_that_cannot_be_written_is_told_keeps_the_painting_and_is_tried_again(bool byBackKey)
    {
        Open();
        OpenFromGallery(0);
        TapCanvas(Sky);
        var errors = new List<string>();
        Log.Written += Collect;
        try
        {
            // The block ends before the second attempt, so the folder is back in place when the
            // painting is saved again.
            using (new BlockedFolder(DataDir))
            {
                if (byBackKey) Host.Back();
                else TapOn(Named("SaveButton"));
                RunUntil(() => Book.saveFailedPanel!.ActiveSelf);
                // Extra frames give a late "Well done!" window or menu change the chance to appear
                // before the checks.
                Host.Frames(10);

                Assert.False(Book.postEffWindow.ActiveSelf, "no \"Well done!\" for a picture that was not saved");
                Assert.True(Book.coloringMenu.ActiveSelf);
                Assert.True(Painter.Quad.ActiveSelf);
                Assert.Equal(Paint, Pixel(Painter.baseTex!, Sky));
                Assert.Empty(Entries());
                Assert.Same(Book.assetScript.setIcons[0], TileIcon(0).Sprite);
                Assert.Contains(errors, l => l.Contains("0coloringPictureedit1", StringComparison.Ordinal));
                Assert.Equal("Oh no! Your picture could not be saved.\nPlease ask a grown-up for help.",
                    Book.saveFailedPanel!.Transform.Find("Board/Message")!.SceneObject.GetComponent<Text>()!.Value);
            }

            // Back closes the panel first and does not leave the picture, so the painting can go
            // on.
            Host.Back();
            Assert.False(Book.saveFailedPanel!.ActiveSelf);
            RunUntil(() => MainColoringScript.gameOn);
            TapCanvas(Ground);
            if (byBackKey) Host.Back();
            else TapOn(Named("SaveButton"));
            // The number is still 1, so the failed attempt used none up.
            RunUntilSaved("0coloringPictureedit1");
        }
        finally
        {
            Log.Written -= Collect;
        }

        // The sky was painted before the failure and the ground after it; finding both shows that
        // the first stroke survived.
        var saved = ReadPicture(ArtworkFiles.PathOf(0, 1));
        Assert.Equal(Paint, Pixel(saved, Sky));
        Assert.Equal(Paint, Pixel(saved, Ground));

        void Collect(string line)
        {
            // Log lines may arrive from worker threads, so adding to the list is locked.
            if (line.Contains("ERROR", StringComparison.Ordinal)) lock (errors) errors.Add(line);
        }
    }

    [Fact]
    public void A_new_painting_saved_while_the_list_is_still_read_replaces_no_artwork()
    {
        WriteArtwork(0, 1, OldMark, DateTime.UtcNow.AddHours(-2));
        // A cut-off artwork: its number is taken though it cannot be listed.
        var cut = File.ReadAllBytes(ArtworkFiles.PathOf(0, 1));
        File.WriteAllBytes(ArtworkFiles.PathOf(0, 3), cut[..(cut.Length / 2)]);
        File.SetLastWriteTimeUtc(ArtworkFiles.PathOf(0, 3), DateTime.UtcNow.AddHours(-1));
        var small = SmallArtwork();
        // These 200 files are between about 30 and 10 minutes old, newer than both files of
        // picture 0. In a list read newest first they come before them, which keeps picture 0's
        // numbers unread for a while.
        for (int i = 1; i <= 200; i++)
        {
            File.WriteAllBytes(ArtworkFiles.PathOf(5, i), small);
            File.SetLastWriteTimeUtc(ArtworkFiles.PathOf(5, i), DateTime.UtcNow.AddMinutes(-30 + i / 10.0));
        }
        var before = Hashes();

        SceneManager.LoadImmediately(SceneNumbers.Coloring);
        // Waits for the splash screen to go and not for the list, because the test needs the save
        // to overtake the reading.
        RunUntil(() => MainColoringScript.Instance is { } s && s.SplashScreen.IsDestroyed);
        OpenFromGallery(0);
        TapCanvas(Sky);
        // Guards the premise: with the list already complete, the test would pass without touching
        // the race.
        Assert.False(Book.artworkFetched, "the save comes while the list is still being read");
        TapOn(Named("SaveButton"));
        RunUntil(() => Book.postEffWindow.ActiveSelf);
        Host.Frames(5);

        var after = Hashes();
        // 202 pictures existed, one whole, one cut and 200 small, so 203 are expected after the
        // save, and the earlier ones must keep their hashes. The new one is edit 4, past the
        // cut-off edit 3.
        foreach (var (name, hash) in before) Assert.True(hash == after[name], $"{name} was replaced");
        Assert.Equal(before.Count + 1, after.Count);
        Assert.Equal(Paint, Pixel(ReadPicture(ArtworkFiles.PathOf(0, 4)), Sky));
    }

    [Fact]
    public void Numbers_of_unreadable_and_deleted_artworks_are_never_given_again()
    {
        // Text that cannot be shown as a picture still occupies number 2, so the new painting
        // becomes 3.
        File.WriteAllText(ArtworkFiles.PathOf(0, 2), new string('x', 9000));
        Open();
        OpenFromGallery(0);
        TapCanvas(Sky);
        TapOn(Named("SaveButton"));
        RunUntilSaved("0coloringPictureedit3");
        Assert.Equal(new string('x', 9000), File.ReadAllText(ArtworkFiles.PathOf(0, 2)));
        // The highest number given is also stored in the settings. That is why, after edit 3 is
        // deleted and the app restarted, the next painting becomes 4 although the folder holds
        // nothing above 2.
        Assert.Equal(3, Settings.GetInt("pictureEdited0lastEditID"));

        Host.Back();
        TapOn(Named("MyPicturesTab"));
        TapOn(Entry("0coloringPictureedit3"));
        TapOn(Named("DeleteButton"));
        TapOn(Book.deleteMenu.Transform.Find("Board/YesButton")!.SceneObject);
        RunUntil(() => !File.Exists(ArtworkFiles.PathOf(0, 3)));

        Restart();
        OpenFromGallery(0);
        TapCanvas(Sky);
        TapOn(Named("SaveButton"));
        RunUntilSaved("0coloringPictureedit4");
        Assert.Equal(["0coloringPictureedit2.png", "0coloringPictureedit4.png"],
            Directory.GetFiles(DataDir, "0coloringPictureedit*").Select(f => Path.GetFileName(f)!).Order().ToList());
    }

    [Fact]
    public void A_new_artwork_never_takes_a_name_already_in_the_folder()
    {
        File.WriteAllText(ArtworkFiles.PathOf(0, 5), "five");
        Directory.CreateDirectory(ArtworkFiles.PathOf(0, 6));
        var png = SmallArtwork();

        // The search starts at 5, finds a file there and a folder at 6, and returns 7, the number
        // it wrote to. Anything bearing the name counts as taken, not just a file.
        Assert.Equal(7, ArtworkFiles.WriteAtFreeNumber(DataDir, 0, 5, png));

        Assert.Equal("five", File.ReadAllText(ArtworkFiles.PathOf(0, 5)));
        Assert.True(Directory.Exists(ArtworkFiles.PathOf(0, 6)));
        Assert.Equal(png, File.ReadAllBytes(ArtworkFiles.PathOf(0, 7)));
        Assert.Empty(Directory.GetFiles(DataDir, "*" + ArtworkFiles.TempSuffix));
    }

    [Fact]
    public void A_bad_artwork_file_is_logged_once_however_often_the_list_is_built()
    {
        File.WriteAllText(ArtworkFiles.PathOf(4, 1), new string('x', 9000));
        var lines = new List<string>();
        void Collect(string line)
        {
            // The filter keeps lines about this one file, so other messages do not disturb the
            // count.
            if (line.Contains("4coloringPictureedit1", StringComparison.Ordinal)) lock (lines) lines.Add(line);
        }
        Log.Written += Collect;
        try
        {
            Open();
            // Open builds the list once and the three rounds ask for it again, waiting for it to
            // complete, so the bad file is met repeatedly and may be logged at the first meeting
            // alone.
            for (int i = 0; i < 3; i++)
            {
                Book.ShowGaleryOrArtwork(2);
                RunUntil(() => Book.artworkFetched);
                Host.Frames(3);
                Book.ShowGaleryOrArtwork(1);
            }
        }
        finally
        {
            Log.Written -= Collect;
        }
        Assert.Single(lines);
        Assert.Empty(Entries());
    }

    /// <summary>A valid artwork-sized file that decodes quickly: a 64 × 64 picture of noise, over the size limit.</summary>
    static byte[] SmallArtwork()
    {
        var t = new Texture2D(64, 64);
        var px = t.RawPixels;
        // A fixed seed gives the same bytes in every run. 64 × 64 pixels with three noisy bytes
        // each are 12288 bytes that hardly compress, well over the 6500 limit.
        uint seed = 7;
        for (int i = 0; i < px.Length; i++)
        {
            // The multiplication wraps around in 32 bits, as the generator needs. The colours come
            // from the three upper bytes, since the low bits of such a generator repeat quickly
            // and would compress.
            seed = seed * 1664525 + 1013904223;
            px[i] = new Color32((byte)(seed >> 24), (byte)(seed >> 16), (byte)(seed >> 8), 255);
        }
        t.Apply();
        var png = t.EncodeToPNG();
        Assert.True(png.Length > ArtworkFiles.MinBytes);
        return png;
    }

    /// <summary>
    /// Keyed by file name, so two snapshots show which artwork changed. The pattern leaves
    /// temporary files out.
    /// </summary>
    Dictionary<string, string> Hashes() =>
        Directory.GetFiles(DataDir, "*.png").ToDictionary(f => Path.GetFileName(f)!,
            f => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f))));

    /// <summary>
    /// The name is accepted with or without .png, as list entries carry no extension. A leading
    /// zero or a minus sign is refused, as is the temporary suffix, so one pair of numbers has one
    /// spelling.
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
        // The two numbers are compared for accepted names; for refused ones the zeros in the data
        // are placeholders.
        if (ok) Assert.Equal((id, edit), (i, e));
    }
}
