/*
 * Fills and lays out two scrolling lists, the pictures to color and the saved artworks, and opens
 * entries from them. FetchArtwork clears the artwork list and starts a sequence that adds entries
 * as a background reader delivers them; a tap on an entry leads to ShowImageSelectWindow, which
 * binds the window's buttons to that artwork and loads it at full size. Gallery tiles take their
 * icons from the artwork entries, found by name prefix, so entry names and newest-first order both
 * matter. The fields picBeingUsed and editID carry the chosen artwork to the delete and reset
 * methods.
 */
using System.Globalization;
using System.Numerics;
using Playroom.Engine;
using Playroom.Game.Platform;
using Playroom.Game.Shell;

namespace Playroom.Game.Coloring;

public sealed partial class MainColoringScript
{
    // ================================================================== gallery and artwork list

    public void ShowGaleryOrArtwork(int Q)
    {
        // 1 opens the picture menu and 2 the artwork list; other values change nothing.
        if (Q == 1)
        {
            lastMenuBeforePainting = 0;
            selectPictureMenu.SetActive(true);
            artworkMenu.SetActive(false);
        }
        else if (Q == 2)
        {
            if (artworkMenu.ActiveSelf) return;
            selectPictureMenu.SetActive(false);
            lastMenuBeforePainting = 1;
            artworkMenu.SetActive(true);
            artwork.SetActive(true);
            RecalculateArtworkParentTransform(Entries.ChildCount);
            // The folder is read only while the list is empty; otherwise the entries already built
            // are shown again.
            if (Entries.ChildCount == 0) FetchArtwork();
        }
    }

    /// <summary>A gallery tile: open picture <paramref name="id"/> (or its unlock offer).</summary>
    public void OpenPicture(int id)
    {
        lastMenuBeforePainting = 0;
        painter.SelectImg(id);
    }

    IEnumerable<Wait?> _FetchArtwork()
    {
        var files = ArtworkFiles.FilesOldestFirst();
        Log.Info($"artwork folder: {files.Count} files");
        // Sized for the whole folder before any entry exists, so the list does not grow while it
        // fills. Files that are left out later are still counted in this height.
        RecalculateArtworkParentTransform(files.Count);
        var artworks = new List<(string path, int id, int edit)>();
        // The files come oldest first; walking backwards gives newest first, the order RefreshTile
        // depends on. Names that do not parse are passed over.
        for (int i = files.Count - 1; i >= 0; i--)
            if (ArtworkFiles.TryParse(files[i].Name, out int id, out int edit)) artworks.Add((files[i].FullName, id, edit));

        // Read and decoded off the frame; the entries still go up one a frame, newest first.
        _reader?.Dispose();
        // The previous reader is disposed first, and the loop holds its own reference, so a
        // replaced field cannot switch it to another reader halfway.
        var reader = _reader = new ArtworkReader(artworks);
        for (int i = 0; i < reader.Count; i++)
        {
            var read = reader[i];
            yield return Wait.Until(() => read.IsCompleted);
            reader.Taken();
            // Tested before Result, which would throw for a cancelled task. Ending here also
            // leaves artworkFetched unset by this run.
            if (read.IsCanceled) yield break;
            var item = read.Result;
            if (item.Thumbnail == null)
            {
                ArtworkFiles.ReportLeftOut(item.Path, item.Problem ?? "not a picture");
                continue;
            }
            AddEntry(item.PictureId, item.EditId, item.Thumbnail, atFront: false);
        }
        artworkFetched = true;
    }

    /// <summary>Rebuilds the list from the folder.</summary>
    public void FetchArtwork()
    {
        imageSelectWindow.SetActive(false);
        // The running build must stop before the list is emptied, or it would go on adding entries
        // beside those of the new build.
        StopSequence(_artworkBuild);
        // Destroying entries changes Children, so the loop walks a copy.
        foreach (var entry in Entries.Children.ToArray()) SceneObject.DestroyImmediate(entry.SceneObject);
        _artworkBuild = StartSequence(_FetchArtwork());
    }

    SceneObject AddEntry(int id, int edit, Texture2D thumb, bool atFront)
    {
        var entry = artworkEntryTemplate(Entries);
        // The name is more than a label: RefreshTile finds a picture's artworks by the prefix of
        // this name.
        entry.Name = ArtworkFiles.Name(id, edit);
        entry.Transform.LocalScale = Vector3.One;
        if (atFront) entry.Transform.SetAsFirstSibling();
        if (entry.Transform.ChildCount > 0 && entry.Transform.GetChild(0).SceneObject.GetComponent<Image>() is { } image)
            image.Sprite = SpriteOf(thumb);
        AttachButtonCalls(entry, id, edit, thumb);
        return entry;
    }

    public void AttachButtonCalls(SceneObject entry, int id, int edit, Texture2D tex)
    {
        if (entry.GetComponent<Button>() is not { } button) return;
        // Earlier handlers go first, so attaching again replaces the action and one tap does not
        // open the window twice.
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() =>
        {
            _ClickAudio();
            ShowImageSelectWindow(id, edit, tex);
        });
    }

    public void RecalculateArtworkParentTransform(int size)
    {
        artworkScroll.StopMovement();
        var list = Entries;
        // Two square columns share the width left between the margins: a list 1000 wide with a
        // margin of 20 would give cells of 480.
        float side = (list.Size.X - 2 * Margin) / 2f;
        if (artworkgParent.GetComponent<GridLayoutGroup>() is { } grid)
        {
            grid.CellSize = new Vector2(side, side);
            grid.Spacing = Vector2.Zero;
            grid.Padding = new RectOffset((int)Margin, (int)Margin, 0, 0);
            grid.Constraint = GridConstraint.FixedColumnCount;
            grid.ConstraintCount = 2;
        }
        // An odd count still needs a full row: 5 entries make Ceiling(2.5) = 3 rows of height
        // side, plus ListExtra.
        float height = side * MathF.Ceiling(size / 2f) + ListExtra;
        var position = new Vector2(0, -(height / 2 + ListTop));
        // A short or empty list keeps a minimum height, and its position is worked out again from
        // that height.
        if (height < ListMinHeight)
        {
            height = ListMinHeight;
            position = new Vector2(0, -(ListMinHeight / 2 + ListTop));
        }
        list.SizeDelta = new Vector2(list.SizeDelta.X, height);
        list.AnchoredPosition = position;
        FitScrollContent(artworkScroll, height + ListTop);
        // The scroll returns to its starting position after each recalculation.
        if (artworkScroll.Content is { } top) top.AnchoredPosition = Vector2.Zero;
    }

    public void RecalculateGalleryTransform()
    {
        int tiles = galeryContent.ChildCount;
        float side = (galeryContent.Size.X - 2 * Margin) / 2f;
        if (galeryContent.SceneObject.GetComponent<GridLayoutGroup>() is { } grid)
        {
            grid.CellSize = new Vector2(side, side);
            grid.Spacing = new Vector2(0, GalleryRowGap);
            grid.Padding = new RectOffset((int)Margin, (int)Margin, 0, 0);
            grid.Constraint = GridConstraint.FixedColumnCount;
            grid.ConstraintCount = 2;
        }
        // Each row carries its gap, the last one included: 7 tiles make 4 rows of side +
        // GalleryRowGap, plus GalleryExtra.
        float height = (side + GalleryRowGap) * MathF.Ceiling(tiles / 2f) + GalleryExtra;
        galeryContent.SizeDelta = new Vector2(galeryContent.SizeDelta.X, height);
        galeryContent.AnchoredPosition = new Vector2(0, -(height + GalleryTop));
        FitScrollContent(galleryScroll, height + GalleryTop);
    }

    /// <summary>The scrolled rectangle holds the list and the room above it.</summary>
    static void FitScrollContent(ScrollRect scroll, float height)
    {
        if (scroll.Content is not { } content) return;
        content.SizeDelta = new Vector2(content.SizeDelta.X, height);
    }

    public void ShowImageSelectWindow(int pictureIconID, int _editID, Texture2D icon)
    {
        saveCopy = false;
        picBeingUsed = pictureIconID;
        editID = _editID;
        imageDisplay.Sprite = SpriteOf(icon);
        imageSelectWindow.SetActive(true);
        // A holder shared by the share button's handler and LoadFullSize. The handler reads
        // Picture when clicked, so it gets the full-size artwork if that has arrived and the
        // thumbnail until then.
        var shown = new SelectedArtwork(icon);
        Bind(shareButton, () => ShowPostEffectWindow(shown.Picture));
        // The last two arguments tell the three buttons apart: continue passes neither flag, save
        // copy sets the first, create new sets both.
        Bind(continueButton, () => Continue(pictureIconID, _editID, false, false));
        Bind(saveCopyButton, () => Continue(pictureIconID, _editID, true, false));
        Bind(createNewButton, () => Continue(pictureIconID, _editID, true, true));
        // A load for the artwork chosen before is stopped, as the window now belongs to this one.
        StopSequence(_fullSize);
        _fullSize = StartSequence(LoadFullSize(ArtworkFiles.PathOf(pictureIconID, _editID), shown));

        void Bind(Button b, Action a)
        {
            // The buttons are reused for each artwork, so the handlers of the last one must go;
            // the click sound is added before the action.
            b.OnClick.RemoveAllListeners();
            b.OnClick.AddListener(_ClickAudio);
            b.OnClick.AddListener(a);
        }
    }

    /// <summary>What the image-select window shows: the list's thumbnail until the artwork itself is read.</summary>
    sealed class SelectedArtwork(Texture2D thumbnail)
    {
        public Texture2D Picture = thumbnail;
    }

    /// <summary>
    /// The window and the finished picture show the artwork at its own size, read and decoded off
    /// the frame; it is not kept for every entry of the list, as a hundred canvases would not fit.
    /// </summary>
    IEnumerable<Wait?> LoadFullSize(string path, SelectedArtwork shown)
    {
        var thumbnail = shown.Picture;
        var read = Task.Run(() => ArtworkFiles.Decode(path, out _));
        yield return Wait.Until(() => read.IsCompleted);
        // A null result means the artwork could not be decoded; the thumbnail then stays in the
        // window and in the holder.
        if (read.Result is not { } full)
        {
            Log.Warn($"artwork {Path.GetFileName(path)} shown as its thumbnail: not read");
            yield break;
        }
        full.Opaque = true;
        shown.Picture = full;
        var sprite = SpriteOf(full);
        // Swapped only where this thumbnail is still on show. If another picture has taken the
        // display meanwhile, it is left alone.
        if (imageDisplay.Sprite?.Texture == thumbnail) imageDisplay.Sprite = sprite;
        if (postEffDisplay.Sprite?.Texture == thumbnail) postEffDisplay.Sprite = sprite;
    }

    public void Continue(int ID, int _editID, bool _saveCopy, bool _createNew)
    {
        painter.Continue(ID, _editID, _saveCopy, _createNew);
        // Returning from the canvas then leads to the artwork list, where this picture was chosen.
        lastMenuBeforePainting = 1;
        if (!Application.IsEditor) adsVantor.FlurryStackedEvent("ImageSelected", ID.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The delete menu's yes: the artwork shown in the image-select window goes, and its tile follows.</summary>
    public void ResetPicFromSelectWindow()
    {
        getNewIconForGalery = true;
        // picBeingUsed and editID were set by ShowImageSelectWindow when the artwork was opened.
        StartSequence(_DeleteScreenShot(picBeingUsed, editID));
    }

    public void ResetPicture()
    {
        Settings.SetInt(ColoringKeys.PictureEdited(picBeingUsed), 0);
        Settings.Save();
        StartSequence(_DeleteScreenShot(picBeingUsed, editID));
    }

    public void SetDefaultIcon(int id)
    {
        // The unsigned comparison covers both ends at once: an id of -1 becomes a huge number and
        // fails like one past the end.
        if (TileIcon(id) is { } icon && (uint)id < (uint)assetScript.setIcons.Length) icon.Sprite = assetScript.setIcons[id];
    }

    Image? TileIcon(int id) =>
        Tile(id) is { ChildCount: > 0 } tile ? tile.GetChild(0).SceneObject.GetComponent<Image>() : null;

    public void FetchImagesForGallery()
    {
        for (int k = 0; k < galeryContent.ChildCount; k++)
        {
            FetchChangedPictures(k, 0);
            // Picture 0 is left out of the unlock check; for the others a stored 1 hides the lock,
            // and a missing setting reads as 0.
            if (k > 0 && Settings.GetInt(ShellKeys.Unlocked(k), 0) == 1) ShowLock(k, false);
        }
    }

    public void FetchChangedPictures(int id, int lastEdit) => StartSequence(_FetchChangedPictures(id));

    IEnumerable<Wait?> _FetchChangedPictures(int id)
    {
        RefreshTile(id, emptyListResets: false);
        yield return null;
    }

    /// <summary>The tile shows the newest artwork of its picture, or its own icon when there is none.</summary>
    void RefreshTile(int id, bool emptyListResets)
    {
        int count = Entries.ChildCount;
        // An empty list may only mean that the artworks are not loaded yet, so the icon is reset
        // only when the caller asks for it.
        if (count == 0)
        {
            if (emptyListResets) SetDefaultIcon(id);
            return;
        }
        string prefix = ArtworkFiles.Prefix(id);
        for (int i = 0; i < count; i++)
        {
            var entry = Entries.GetChild(i);
            // Entries stand newest first, so the first matching name is the picture's newest
            // artwork and the search ends there.
            if (!entry.Name.StartsWith(prefix, StringComparison.Ordinal)) continue;
            if (TileIcon(id) is { } icon && entry.ChildCount > 0 && entry.GetChild(0).SceneObject.GetComponent<Image>() is { } thumb)
                icon.Sprite = thumb.Sprite;
            return;
        }
        // The list has entries but none for this picture, so its own icon comes back.
        SetDefaultIcon(id);
    }
}
