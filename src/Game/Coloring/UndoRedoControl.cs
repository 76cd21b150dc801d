using System.Globalization;
using Playroom.Engine;

namespace Playroom.Game.Coloring;

/// <summary>
/// The canvas history: numbered PNG snapshots (0.png is the opened picture) in the data folder's
/// "undoStack" folder, and the undo button that puts the previous one back. Undo only, no limit.
/// After an undo the next step takes the undone number and replaces its file; higher numbers stay
/// on disk, unreachable, until the next clearing.
/// </summary>
public sealed class UndoRedoControl : Behaviour
{
    public const string FolderName = "undoStack";

    /// <summary>The newest snapshot undo can return to; 0 is the opened picture.</summary>
    public static int position;

    public Button? undoButton;
    public static Button? undoPointer;

    public static string FolderPath => Path.Combine(Application.PersistentDataPath, FolderName);

    public static string SnapshotPath(int step) => Path.Combine(FolderPath, step.ToString(CultureInfo.InvariantCulture) + ".png");

    protected override void Awake()
    {
        undoPointer = undoButton;
        try
        {
            Directory.CreateDirectory(FolderPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"undo folder not created: {e.Message}");
        }
        RefreshButton();
    }

    protected override void OnDestroy()
    {
        if (undoPointer == undoButton) undoPointer = null;
    }

    /// <summary>The opened state: written under the current number, which stays.</summary>
    public static void AddInitialStack(Texture2D texture) => Write(position, texture);

    /// <summary>One more step, replacing any file of that number left over from undone steps.</summary>
    public static void AddActionToStack(Texture2D texture)
    {
        position++;
        Write(position, texture);
        RefreshButton();
    }

    /// <summary>The undo button.</summary>
    public void Undo()
    {
        // With nothing to go back to, a stray call would drop below the opened state and the next step would overwrite it.
        if (position <= 0)
        {
            RefreshButton();
            return;
        }
        StartSequence(UndoSteps());
    }

    IEnumerable<Wait?> UndoSteps()
    {
        position--;
        RefreshButton();
        if (Painter.baseTex is { } canvas) Restore(position, canvas);
        yield break;
    }

    /// <summary>Empties the history: a fresh folder, back to step 0, nothing to undo.</summary>
    public static void ClearActions()
    {
        try
        {
            if (Directory.Exists(FolderPath)) Directory.Delete(FolderPath, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"undo folder not cleared: {e.Message}");
        }
        try
        {
            Directory.CreateDirectory(FolderPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"undo folder not created: {e.Message}");
        }
        position = 0;
        RefreshButton();
    }

    /// <summary>Copies snapshot <paramref name="step"/> into the canvas; a missing, unreadable or mis-sized one leaves it as it is.</summary>
    public static bool Restore(int step, Texture2D canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(SnapshotPath(step));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"undo snapshot {step} not read: {e.Message}");
            return false;
        }
        var snapshot = Texture2D.FromEncoded(bytes);
        if (snapshot is null || snapshot.Width != canvas.Width || snapshot.Height != canvas.Height)
        {
            Log.Warn($"undo snapshot {step} unusable for the {canvas.Width}x{canvas.Height} canvas");
            return false;
        }
        snapshot.PixelsReadOnly.CopyTo(canvas.RawPixels);
        canvas.Apply();
        return true;
    }

    static void RefreshButton()
    {
        if (undoPointer is { } button) button.Interactable = position > 0;
    }

    // Encoded in full, then written beside the target and renamed over it, so a process killed
    // mid-write leaves the previous snapshot rather than half a picture.
    static void Write(int step, Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        string path = SnapshotPath(step), temp = path + ".tmp";
        try
        {
            var png = texture.EncodeToPNG();
            Directory.CreateDirectory(FolderPath);
            File.WriteAllBytes(temp, png);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"undo snapshot {step} not written: {e.Message}");
            try { File.Delete(temp); }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException) { }
        }
    }
}
