using Playroom.Engine;
using Playroom.Game.Platform;

namespace Playroom.Game.Coloring;

public sealed partial class MainColoringScript
{
    // ================================================================== saving and deleting

    public void SaveCurrentWork()
    {
        adsVantor.ShowBanner();
        if (saveCopy) editID = 1 + Settings.GetInt(ColoringKeys.LastEditId(picBeingUsed), 0);
        ShowColorEffect(false);
        ResetCamera();
        StartSequence(_CaptureScreenShot());
        UndoRedoControl.ClearActions();
        painter.Quad.SetActive(false);
        gameOn = false;
        changesMade = false;
    }

    public void CaptureScreenShot() => StartSequence(_CaptureScreenShot());
    public void DeleteScreenShot() => StartSequence(_DeleteScreenShot(picBeingUsed, editID));

    IEnumerable<Wait?> _CaptureScreenShot()
    {
        int picture = picBeingUsed;
        coloringMenu.SetActive(false);
        if (Painter.baseTex is not { } canvas)
        {
            Log.Error("save: no canvas");
            yield break;
        }
        // A copy now: closing the menu resets the canvas while the file is still being written.
        var painted = canvas.Clone();
        bool replacing = continueOn;
        int edit = replacing ? editID : NewEditNumber(picture);
        string folder = ArtworkFiles.Folder;
        var job = Task.Run(() => WriteArtwork(folder, picture, edit, replacing, painted));
        _writing = (picture, job);
        yield return Wait.Until(() => job.IsCompleted);
        if (_writing?.job == job) _writing = null;
        var (written, thumb) = job.Result;
        if (written < 0)
        {
            SaveFailed(picture, edit, replacing, painted);
            yield break;
        }
        edit = editID = written;
        Log.Info($"artwork saved to {ArtworkFiles.PathOf(picture, edit)}");
        // The finished picture at its own size: the list's thumbnail would show it blurred.
        ShowPostEffectWindow(painted);

        if (replacing)
        {
            var deletion = StartSequence(_DeleteScreenShot(picture, edit, keepFile: true));
            yield return Wait.For(deletion);
        }
        RecalculateArtworkParentTransform(Entries.ChildCount + 2);
        yield return Wait.EndOfFrame;

        // A saved entry that is already listed (a failed deletion) is replaced, not doubled.
        foreach (var old in Entries.Children.ToArray())
            if (old.Name == ArtworkFiles.Name(picture, edit)) SceneObject.DestroyImmediate(old.SceneObject);
        AddEntry(picture, edit, thumb!, atFront: true);
        texForPostEffect = thumb!.Clone();

        FetchChangedPictures(picture, edit);
        NoteSaved(picture, edit);

        // Unless the child has already opened the next picture.
        if (!gameOn && !coloringMenu.ActiveSelf)
        {
            Painter.ResetCanvasToPrepared();
            painter.Quad.SetActive(false);
        }

        if (saveOnBackButton)
        {
            navigationMenu.SetActive(true);
            selectPictureMenu.SetActive(false);
            artworkMenu.SetActive(false);
            postEffWindow.SetActive(false);
            coloringMenu.SetActive(false);
            ShowLastMenu();
        }
        imageSelectWindow.SetActive(false);
        saveOnBackButton = false;
    }

    static void NoteSaved(int picture, int edit)
    {
        Settings.SetInt(ColoringKeys.PictureEdited(picture), 1);
        if (edit > Settings.GetInt(ColoringKeys.LastEditId(picture), 0)) Settings.SetInt(ColoringKeys.LastEditId(picture), edit);
        Settings.Save();
    }

    /// <summary>The artwork write under way, if any: the app may end before its sequence sees it through.</summary>
    (int picture, Task<(int edit, Texture2D? thumb)> job)? _writing;

    /// <summary>How long an ending app waits for an artwork already being written.</summary>
    static readonly TimeSpan QuitWriteWait = TimeSpan.FromSeconds(10);

    /// <summary>
    /// The window is closing or the process was told to stop: no frame follows, so what leaving the
    /// picture by back would keep is kept here and now. A write already under way is waited for;
    /// strokes not yet saved are written as back writes them (over the continued artwork, or as a
    /// new one).
    /// </summary>
    void SaveOnQuit()
    {
        if (_writing is { } w)
        {
            _writing = null;
            if (!w.job.Wait(QuitWriteWait)) Log.Error($"closing: the artwork of picture {w.picture} was still being written after {QuitWriteWait.TotalSeconds:0} s");
            else if (w.job.Result.edit >= 0) NoteSaved(w.picture, w.job.Result.edit);
        }
        if (!changesMade || Painter.baseTex is not { } canvas) return;
        changesMade = false;
        int picture = picBeingUsed;
        bool replacing = continueOn;
        int edit = replacing ? editID : NewEditNumber(picture);
        var (written, _) = WriteArtwork(ArtworkFiles.Folder, picture, edit, replacing, canvas.Clone());
        if (written < 0)
        {
            Log.Error($"closing: the painting of picture {picture} could not be saved");
            return;
        }
        editID = written;
        Log.Info($"closing: artwork saved to {ArtworkFiles.PathOf(picture, written)}");
        NoteSaved(picture, written);
    }

    /// <summary>
    /// The number a new artwork of <paramref name="picture"/> takes: above every file of that
    /// picture in the folder (readable or not, listed yet or not) and above every number it has
    /// ever been given, so a deleted artwork's name is not given to another picture later.
    /// </summary>
    int NewEditNumber(int picture)
    {
        int highest = Math.Max(editID, Math.Max(ArtworkFiles.HighestEdit(picture), Settings.GetInt(ColoringKeys.LastEditId(picture), 0)));
        return highest + 1;
    }

    /// <summary>Off the frame: encodes and writes the artwork. The number written (-1 on failure) and the list's thumbnail.</summary>
    static (int edit, Texture2D? thumb) WriteArtwork(string folder, int picture, int edit, bool replacing, Texture2D painted)
    {
        try
        {
            var png = painted.EncodeToPNG();
            int written = replacing ? (ArtworkFiles.Write(folder, picture, edit, png) ? edit : -1) : ArtworkFiles.WriteAtFreeNumber(folder, picture, edit, png);
            return (written, written < 0 ? null : Thumbnail(painted));
        }
        catch (Exception e)
        {
            Log.Error($"artwork {ArtworkFiles.Name(picture, edit)} not written: {e.Message}");
            return (-1, null);
        }
    }

    /// <summary>
    /// The file could not be written: nothing claims it was. The painting goes back on the canvas
    /// with the coloring menu, still unsaved so that the next save (or leaving) tries again, and
    /// the child is told in a panel.
    /// </summary>
    void SaveFailed(int picture, int edit, bool replacing, Texture2D painted)
    {
        Log.Error($"save of {ArtworkFiles.Name(picture, edit)} failed; the painting stays on the canvas");
        StopSequence(_closing);
        saveOnBackButton = false;
        if (picBeingUsed == picture && Painter.baseTex is { } canvas && !coloringMenu.ActiveSelf
            && canvas.Width == painted.Width && canvas.Height == painted.Height)
        {
            painted.PixelsReadOnly.CopyTo(canvas.RawPixels);
            canvas.Apply();
            UndoRedoControl.AddInitialStack(canvas);
            continueOn = replacing;
            if (replacing) editID = edit;
            changesMade = true;
            ResetCamera();
            painter.Quad.SetActive(true);
            navigationMenu.SetActive(false);
            selectPictureMenu.SetActive(false);
            artworkMenu.SetActive(false);
            postEffWindow.SetActive(false);
            imageSelectWindow.SetActive(false);
            coloringMenu.SetActive(true);
        }
        else Log.Error($"the next picture is already open; {ArtworkFiles.Name(picture, edit)} is lost");
        saveFailedPanel?.SetActive(true);
        effectsAudioSource.PlayOneShot(NoCoinsAudio);
    }

    /// <summary>The save-failed panel's OK: back to painting the picture that was not saved.</summary>
    public void CloseSaveFailed()
    {
        saveFailedPanel?.SetActive(false);
        if (!coloringMenu.ActiveSelf) return;
        ShowColorEffect(true);
        painter.StartSequence(Painter.EnablePainting());
    }

    IEnumerable<Wait?> _DeleteScreenShot(int picture, int edit, bool keepFile = false)
    {
        string name = ArtworkFiles.Name(picture, edit);
        if (!saveCopy)
        {
            var entry = Entries.Children.FirstOrDefault(c => c.Name == name);
            if (entry != null) SceneObject.DestroyImmediate(entry.SceneObject);
            else Log.Warn($"delete: no list entry {name}");
        }
        RecalculateArtworkParentTransform(Entries.ChildCount);
        imageSelectWindow.SetActive(false);

        var bytes = ArtworkFiles.Read(ArtworkFiles.PathOf(picture, edit), out var error);
        yield return null;
        if (bytes == null)
        {
            Log.Warn($"delete: {name} not read: {error}");
            continueOn = false;
            yield break;
        }
        if (!keepFile) ArtworkFiles.Delete(picture, edit);
        yield return Wait.EndOfFrame;
        yield return Wait.EndOfFrame;
        yield return Wait.EndOfFrame;

        if (getNewIconForGalery) RefreshTile(picture, emptyListResets: true);
        continueOn = false;
    }
}
