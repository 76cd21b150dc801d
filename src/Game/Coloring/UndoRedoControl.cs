using System.Globalization;
using System.Runtime.InteropServices;
using Playroom.Engine;

namespace Playroom.Game.Coloring;

/// <summary>
/// The canvas history: numbered PNG snapshots (0.png is the opened picture) in the data folder's
/// "undoStack" folder, the undo button that puts the previous one back and the redo button that
/// brings an undone one back again. No limit. The undone steps are the redo steps: their files stay
/// where they are, so redo reads back exactly the pixels undo left. A new step after an undo takes
/// the undone number and replaces its file, and every higher number becomes unreachable until the
/// next clearing: the redo steps are gone.
///
/// A step costs the frame one copy of the canvas: the PNG encoding and the file write run on one
/// background writer, in the order the steps were taken. Until a snapshot's file is in place its
/// copy stays in memory and undo takes it from there, so what undo restores never depends on how
/// far the writer has got. Each file is written beside its name, flushed, renamed into place and
/// its folder flushed: a process killed mid-write loses at most the step being written.
/// </summary>
public sealed class UndoRedoControl : Behaviour
{
    public const string FolderName = "undoStack";

    /// <summary>The newest snapshot undo can return to; 0 is the opened picture.</summary>
    public static int position;

    /// <summary>The newest snapshot redo can return to; above <see cref="position"/> only after undos.</summary>
    public static int top;

    public Button? undoButton, redoButton;
    public static Button? undoPointer, redoPointer;

    public static string FolderPath => Path.Combine(Application.PersistentDataPath, FolderName);

    public static string SnapshotPath(int step) => Path.Combine(FolderPath, step.ToString(CultureInfo.InvariantCulture) + ".png");

    protected override void Awake()
    {
        undoPointer = undoButton;
        redoPointer = redoButton;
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
        if (redoPointer == redoButton) redoPointer = null;
    }

    /// <summary>The opened state: written under the current number, which stays.</summary>
    public static void AddInitialStack(Texture2D texture)
    {
        top = position;
        Queue(position, texture);
        RefreshButton();
    }

    /// <summary>One more step, replacing any file of that number left over from undone steps.</summary>
    public static void AddActionToStack(Texture2D texture)
    {
        position++;
        top = position;
        Queue(position, texture);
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

    /// <summary>The redo button: the step the last undo took back. Like undo, an unreadable snapshot leaves the canvas and the position moves on.</summary>
    public void Redo()
    {
        if (position >= top)
        {
            RefreshButton();
            return;
        }
        StartSequence(RedoSteps());
    }

    IEnumerable<Wait?> RedoSteps()
    {
        position++;
        RefreshButton();
        if (Painter.baseTex is { } canvas) Restore(position, canvas);
        yield break;
    }

    public static bool CanUndo => position > 0;
    public static bool CanRedo => position < top;

    /// <summary>
    /// Empties the history: a fresh folder, back to step 0, nothing to undo. Snapshots still waiting
    /// for the writer are dropped; the folder is emptied by the writer, after what it is writing now.
    /// </summary>
    public static void ClearActions()
    {
        string folder = FolderPath;
        lock (gate)
        {
            foreach (var job in waiting.Values) job.Dropped = true;
            waiting.Clear();
        }
        Writer.Post(new Job(JobKind.Clear, -1, folder, folder, null));
        position = top = 0;
        RefreshButton();
    }

    /// <summary>
    /// Copies snapshot <paramref name="step"/> into the canvas: from memory while its file is still
    /// being written, else from the file. A missing, unreadable or mis-sized one leaves it as it is.
    /// </summary>
    public static bool Restore(int step, Texture2D canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        lock (gate)
        {
            if (waiting.TryGetValue(step, out var job))
            {
                var copy = job.Pixels!;
                if (copy.Width != canvas.Width || copy.Height != canvas.Height)
                {
                    Log.Warn($"undo snapshot {step} unusable for the {canvas.Width}x{canvas.Height} canvas");
                    return false;
                }
                copy.PixelsReadOnly.CopyTo(canvas.RawPixels);
                canvas.Apply();
                return true;
            }
        }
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

    /// <summary>Blocks until every snapshot taken so far is on disk (or has failed, logged).</summary>
    public static void WaitForWrites() => Writer.WaitIdle();

    /// <summary>Closed, the writer waits before its next job: lets a test catch snapshots still in memory.</summary>
    internal static readonly ManualResetEventSlim WriterOpen = new(true);

    static void RefreshButton()
    {
        if (undoPointer is { } undo) undo.Interactable = CanUndo;
        if (redoPointer is { } redo) redo.Interactable = CanRedo;
    }

    // ---- the writer ----

    enum JobKind { Write, Clear }

    sealed class Job(JobKind kind, int step, string path, string folder, Texture2D? pixels)
    {
        public readonly JobKind Kind = kind;
        public readonly int Step = step;
        public readonly string Path = path, Folder = folder;
        public readonly Texture2D? Pixels = pixels;
        /// <summary>Cleared away or replaced by a newer copy before the writer reached it; set and read under the gate.</summary>
        public bool Dropped;
    }

    static readonly object gate = new();
    // The newest copy of each step whose file is not in place yet.
    static readonly Dictionary<int, Job> waiting = new();
    // Canvas copies the writer has finished with, kept for the next steps: a copy is a large object.
    static readonly Stack<Texture2D> spare = new();
    const int SpareCopies = 3;

    static readonly SnapshotWriter Writer = new();

    static void Queue(int step, Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        Texture2D? copy = null;
        lock (gate)
        {
            while (spare.TryPop(out var t))
                if (t.Width == texture.Width && t.Height == texture.Height) { copy = t; break; }
        }
        copy ??= new Texture2D(texture.Width, texture.Height) { Name = "undo snapshot" };
        texture.PixelsReadOnly.CopyTo(copy.RawPixels);
        string folder = FolderPath;
        Job job;
        lock (gate)
        {
            job = new Job(JobKind.Write, step, SnapshotPath(step), folder, copy);
            // The older copy of this number would only be written over by this one.
            if (waiting.TryGetValue(step, out var older)) older.Dropped = true;
            waiting[step] = job;
        }
        Writer.Post(job);
    }

    /// <summary>One background thread that takes jobs in order; started with the first snapshot.</summary>
    sealed class SnapshotWriter
    {
        readonly Queue<Job> jobs = new();
        readonly object line = new();
        Thread? thread;
        bool busy;

        public void Post(Job job)
        {
            lock (line)
            {
                jobs.Enqueue(job);
                if (thread == null)
                {
                    thread = new Thread(Loop) { IsBackground = true, Name = "undo snapshots", Priority = ThreadPriority.BelowNormal };
                    thread.Start();
                }
                Monitor.PulseAll(line);
            }
        }

        public void WaitIdle()
        {
            lock (line)
                while (jobs.Count > 0 || busy) Monitor.Wait(line);
        }

        void Loop()
        {
            while (true)
            {
                Job job;
                lock (line)
                {
                    while (jobs.Count == 0) Monitor.Wait(line);
                    busy = true;
                }
                WriterOpen.Wait();
                lock (line) job = jobs.Dequeue();
                try
                {
                    if (job.Kind == JobKind.Clear) ClearFolder(job.Folder);
                    else Write(job);
                }
                catch (Exception e)
                {
                    // The writer must outlive any one bad job, or every later step would wait forever.
                    Log.Error($"undo writer: {e.GetType().Name}: {e.Message}");
                }
                finally
                {
                    lock (line)
                    {
                        busy = false;
                        Monitor.PulseAll(line);
                    }
                }
            }
        }
    }

    static void ClearFolder(string folder)
    {
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"undo folder not cleared: {e.Message}");
        }
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"undo folder not created: {e.Message}");
        }
    }

    // Encoded in full, written beside the target, flushed and renamed over it, then the folder
    // flushed, so a process killed mid-write leaves the previous snapshot rather than half a picture.
    static void Write(Job job)
    {
        try
        {
            bool dropped;
            lock (gate) dropped = job.Dropped;
            if (!dropped) WriteFile(job.Step, job.Pixels!, job.Path, job.Folder);
        }
        finally
        {
            lock (gate)
            {
                // Undo reads the file from now on, unless a newer copy of this step took its place.
                if (waiting.TryGetValue(job.Step, out var current) && current == job) waiting.Remove(job.Step);
                if (spare.Count < SpareCopies) spare.Push(job.Pixels!);
            }
        }
    }

    static void WriteFile(int step, Texture2D pixels, string path, string folder)
    {
        string temp = path + ".tmp";
        try
        {
            var png = pixels.EncodeToPNG();
            Directory.CreateDirectory(folder);
            using (var f = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                f.Write(png);
                f.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            FolderSync.Flush(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"undo snapshot {step} not written: {e.Message}");
            try { File.Delete(temp); }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// A rename is only durable once the folder holding it is flushed, and .NET cannot open a
    /// folder to flush it. On Windows the file system journals renames itself.
    /// </summary>
    static class FolderSync
    {
        static bool missing;

        public static void Flush(string folder)
        {
            if (OperatingSystem.IsWindows() || missing) return;
            try
            {
                FlushUnix(folder);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                missing = true;
                Log.Warn($"undo folders are not flushed here: {e.Message}");
            }
        }

        static void FlushUnix(string folder)
        {
            int fd = open(folder, 0);
            if (fd < 0)
            {
                Log.Warn($"undo folder not flushed: cannot open it (errno {Marshal.GetLastPInvokeError()})");
                return;
            }
            if (fsync(fd) != 0) Log.Warn($"undo folder not flushed (errno {Marshal.GetLastPInvokeError()})");
            _ = close(fd);
        }

        [DllImport("libc", SetLastError = true)]
        static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        static extern int fsync(int fd);

        [DllImport("libc")]
        static extern int close(int fd);
    }
}
