using System.Globalization;
using System.Runtime;
using System.Runtime.CompilerServices;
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
/// A step costs the frame a copy of the block the canvas changed in since the step before; the writer
/// lays it over its own copy of that step to make the whole snapshot, then the PNG encoding and the
/// file write run there too, one background writer in the order the steps were taken. Until a snapshot's file is in place its
/// copy stays in memory and undo takes it from there, so what undo restores never depends on how
/// far the writer has got. Each file is written beside its name, flushed, renamed into place and
/// its folder flushed: a process killed mid-write loses at most the step being written.
///
/// The copies of the newest few written steps stay in memory too, and after each undo the writer
/// reads the step below back from its file ahead of time, so an undo costs the frame a copy of the
/// pixels that differ rather than a PNG decode and a whole-canvas upload.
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
        Queue(position, texture, whole: true);
        RefreshButton();
    }

    /// <summary>One more step, replacing any file of that number left over from undone steps.</summary>
    public static void AddActionToStack(Texture2D texture)
    {
        position++;
        top = position;
        Queue(position, texture, whole: false);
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

    static IEnumerable<Wait?> UndoSteps()
    {
        position--;
        RefreshButton();
        if (Painter.baseTex is { } canvas) Restore(position, canvas);
        // The next undo will want the step below: have it read back before the finger gets there.
        if (position > 0) ReadAhead(position - 1);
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

    static IEnumerable<Wait?> RedoSteps()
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
            foreach (var copy in kept.Values) Recycle(copy);
            kept.Clear();
            generation++;
            lock (composeLock)
            {
                foreach (var job in composing) job.InLine = false;
                composing.Clear();
                mirror = null;
            }
        }
        lastCanvas = null;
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
            // A step the writer has not made whole yet is made now: undo came before the writer did.
            if (waiting.TryGetValue(step, out var job)) ComposeThrough(job);
            var copy = job != null ? job.Pixels! : kept.GetValueOrDefault(step);
            if (copy != null)
            {
                if (copy.Width != canvas.Width || copy.Height != canvas.Height)
                {
                    Log.Warn($"undo snapshot {step} unusable for the {canvas.Width}x{canvas.Height} canvas");
                    return false;
                }
                CopyChanged(copy, canvas);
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
        CopyChanged(snapshot, canvas);
        return true;
    }

    /// <summary>
    /// Copies the snapshot into the canvas and marks for upload only the block that differs: an
    /// undo usually takes back one fill or stroke, and sending the whole canvas up costs the frame
    /// milliseconds on a software renderer.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void CopyChanged(Texture2D snapshot, Texture2D canvas)
    {
        var from = MemoryMarshal.Cast<Color32, int>(snapshot.PixelsReadOnly);
        var to = MemoryMarshal.Cast<Color32, int>(canvas.PixelsReadOnly);
        int w = canvas.Width, h = canvas.Height;
        int minX = w, maxX = -1, minY = -1, maxY = -1;
        for (int y = 0; y < h; y++)
        {
            var a = from.Slice(y * w, w);
            var b = to.Slice(y * w, w);
            int first = a.CommonPrefixLength(b);
            if (first == w) continue;
            if (minY < 0) minY = y;
            maxY = y;
            if (first < minX) minX = first;
            // The last difference: only the part right of what is known to differ needs a look.
            int from0 = Math.Max(first, maxX + 1);
            if (from0 < w)
            {
                int last = LastDifference(a[from0..], b[from0..]);
                if (last >= 0 && from0 + last > maxX) maxX = from0 + last;
            }
        }
        if (minY < 0) return;
        var block = RectInt.MinMaxRect(minX, minY, maxX + 1, maxY + 1);
        var pixels = canvas.RawPixels;
        var source = snapshot.PixelsReadOnly;
        for (int y = block.yMin; y < block.yMax; y++)
            source.Slice(y * w + block.xMin, block.width).CopyTo(pixels.Slice(y * w + block.xMin, block.width));
        canvas.Apply(block);
    }

    /// <summary>Index of the last place where the two differ, or −1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static int LastDifference(ReadOnlySpan<int> a, ReadOnlySpan<int> b)
    {
        const int Chunk = 64;
        int end = a.Length;
        while (end > 0)
        {
            int start = Math.Max(0, end - Chunk);
            if (!a[start..end].SequenceEqual(b[start..end]))
            {
                for (int i = end - 1; i >= start; i--)
                    if (a[i] != b[i]) return i;
            }
            end = start;
        }
        return -1;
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

    enum JobKind { Write, Clear, ReadAhead }

    sealed class Job(JobKind kind, int step, string path, string folder, Texture2D? pixels, int generation = 0)
    {
        public readonly JobKind Kind = kind;
        public readonly int Step = step;
        public readonly string Path = path, Folder = folder;
        public readonly Texture2D? Pixels = pixels;
        /// <summary>For a read-ahead: the history it was asked for; a clearing since makes it moot.</summary>
        public readonly int Generation = generation;
        /// <summary>Cleared away or replaced by a newer copy before the writer reached it; set and read under the gate.</summary>
        public bool Dropped;
        /// <summary>For a step: the canvas block it changed, to lay over the step before; null when <see cref="Pixels"/> was copied whole.</summary>
        public Color32[]? Patch;
        public RectInt PatchRect;
        /// <summary>Still to be made whole, in <see cref="composing"/>; set and read under the compose lock.</summary>
        public bool InLine;
    }

    static readonly object gate = new();
    // The newest copy of each step whose file is not in place yet.
    static readonly Dictionary<int, Job> waiting = new();
    // Written steps whose copy is still in memory, the same pixels as their files.
    static readonly Dictionary<int, Texture2D> kept = new();
    // Canvas copies holding nothing, for the next steps: a copy is a large object.
    static readonly Stack<Texture2D> spare = new();
    // Copies held besides those waiting for the writer, kept and spare together.
    const int IdleCopies = 4;
    // Bumped by every clearing, under the gate.
    static int generation;

    static readonly SnapshotWriter Writer = new();

    // The steps in the order taken, until each is made whole; and the canvas as of the last one made
    // whole, which the next step's block is laid over. Both only under the compose lock, taken after
    // the gate when both are needed.
    static readonly object composeLock = new();
    static readonly Queue<Job> composing = new();
    static Color32[]? mirror;
    static int mirrorWidth, mirrorHeight;

    // On the main thread: the canvas the newest step was taken from; only its changes since can be
    // copied as a block.
    static Texture2D? lastCanvas;

    static void Queue(int step, Texture2D texture, bool whole)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var changed = texture.TakeEdited().ClampTo(texture.Width, texture.Height);
        // A block of most of the canvas is copied whole into the snapshot instead: as fast, and no block-sized array.
        bool asBlock = !whole && ReferenceEquals(lastCanvas, texture) && changed.Area * 2L < (long)texture.Width * texture.Height;
        lastCanvas = texture;
        Texture2D? copy;
        lock (gate)
        {
            // The step is taken again (after an undo): its kept copy is out of date.
            if (kept.Remove(step, out var stale)) Recycle(stale);
            copy = TakeCopy(texture.Width, texture.Height);
        }
        copy ??= new Texture2D(texture.Width, texture.Height) { Name = "undo snapshot" };
        Color32[]? patch = null;
        if (asBlock)
        {
            patch = GC.AllocateUninitializedArray<Color32>(changed.Area);
            var from = texture.PixelsReadOnly;
            for (int row = 0; row < changed.height; row++)
                from.Slice((changed.y + row) * texture.Width + changed.x, changed.width).CopyTo(patch.AsSpan(row * changed.width, changed.width));
        }
        else texture.PixelsReadOnly.CopyTo(copy.RawPixels);
        string folder = FolderPath;
        Job job;
        lock (gate)
        {
            job = new Job(JobKind.Write, step, SnapshotPath(step), folder, copy) { Patch = patch, PatchRect = changed };
            lock (composeLock)
            {
                job.InLine = true;
                composing.Enqueue(job);
            }
            // The older copy of this number would only be written over by this one.
            if (waiting.TryGetValue(step, out var older)) older.Dropped = true;
            waiting[step] = job;
        }
        Writer.Post(job);
    }

    /// <summary>Makes every step up to <paramref name="job"/> whole, in the order they were taken; nothing when it is already.</summary>
    static void ComposeThrough(Job job)
    {
        lock (composeLock)
        {
            while (job.InLine && composing.TryDequeue(out var next))
            {
                next.InLine = false;
                Compose(next);
            }
        }
    }

    /// <summary>Under the compose lock: a whole step becomes the mirror; a block is laid over the mirror and the result copied into the step.</summary>
    static void Compose(Job job)
    {
        var pixels = job.Pixels!;
        int w = pixels.Width, h = pixels.Height;
        if (mirror == null || mirrorWidth != w || mirrorHeight != h)
        {
            // Only a whole step or a block covering all of a resized canvas can start a mirror.
            if (job.Patch != null && job.PatchRect != new RectInt(0, 0, w, h))
                Log.Error($"undo step {job.Step} has no step before it to complete");
            mirror = GC.AllocateUninitializedArray<Color32>(w * h);
            mirrorWidth = w;
            mirrorHeight = h;
        }
        if (job.Patch is not { } patch)
        {
            pixels.PixelsReadOnly.CopyTo(mirror);
            return;
        }
        var r = job.PatchRect;
        for (int row = 0; row < r.height; row++)
            patch.AsSpan(row * r.width, r.width).CopyTo(mirror.AsSpan((r.y + row) * w + r.x, r.width));
        mirror.AsSpan().CopyTo(pixels.RawPixels);
        job.Patch = null;
    }

    /// <summary>Asks the writer to read a written step back into memory, unless it is there already.</summary>
    static void ReadAhead(int step)
    {
        int forHistory;
        lock (gate)
        {
            if (kept.ContainsKey(step) || waiting.ContainsKey(step)) return;
            forHistory = generation;
        }
        string folder = FolderPath;
        Writer.Post(new Job(JobKind.ReadAhead, step, SnapshotPath(step), folder, null, forHistory));
    }

    // ---- the copies, always under the gate ----

    /// <summary>A spare copy of that size, else the kept copy undo is least likely to want; null when a new one is needed.</summary>
    static Texture2D? TakeCopy(int width, int height)
    {
        while (spare.TryPop(out var t))
            if (t.Width == width && t.Height == height) return t;
        if (kept.Count < IdleCopies) return null;
        int step = LeastWanted();
        kept.Remove(step, out var copy);
        return copy is { } c && c.Width == width && c.Height == height ? c : null;
    }

    /// <summary>Of the kept steps: one above the current position (undone, to be replaced), else the oldest.</summary>
    static int LeastWanted()
    {
        int above = -1, oldest = int.MaxValue;
        foreach (var step in kept.Keys)
        {
            if (step > position) above = Math.Max(above, step);
            oldest = Math.Min(oldest, step);
        }
        return above >= 0 ? above : oldest;
    }

    static void Keep(int step, Texture2D copy)
    {
        if (kept.Remove(step, out var old) && old != copy) Recycle(old);
        kept[step] = copy;
        while (kept.Count + spare.Count > IdleCopies)
        {
            if (spare.Count > 0) spare.Pop();
            else kept.Remove(LeastWanted());
        }
    }

    static void Recycle(Texture2D copy)
    {
        if (kept.Count + spare.Count < IdleCopies) spare.Push(copy);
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
                    if (job.Kind == JobKind.Clear)
                    {
                        ClearFolder(job.Folder);
                        Tidy();
                    }
                    else if (job.Kind == JobKind.ReadAhead) ReadBack(job);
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

    /// <summary>
    /// The book was left: the spare canvas copies and those kept beside their files go (their files
    /// stay); copies still waiting for the writer stay until written.
    /// </summary>
    public static void LetGoOfCopies()
    {
        lock (gate)
        {
            spare.Clear();
            kept.Clear();
        }
    }

    /// <summary>
    /// After a history is cleared (a picture left or opened): the spare copies but two go (the next
    /// picture's opened state and first step take them), and the collector
    /// compacts the large-object heap. The pictures' canvases, copies and decoded pages
    /// are large objects that the collector would otherwise leave in place for several pictures,
    /// growing the process by tens of megabytes; the collection takes a few milliseconds.
    /// </summary>
    static void Tidy()
    {
        lock (gate)
        {
            while (spare.Count > 2) spare.Pop();
        }
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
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
            ComposeThrough(job);
            bool dropped;
            lock (gate) dropped = job.Dropped;
            if (!dropped) WriteFile(job.Step, job.Pixels!, job.Path);
        }
        finally
        {
            lock (gate)
            {
                // Undo takes the kept copy from now on, unless a newer copy of this step took its place.
                bool current = waiting.TryGetValue(job.Step, out var newest) && newest == job;
                if (current) waiting.Remove(job.Step);
                if (current && !job.Dropped) Keep(job.Step, job.Pixels!);
                else Recycle(job.Pixels!);
            }
            // The next step should find a copy ready rather than make one in its frame (the first
            // step of a session would otherwise allocate a canvas-sized array on the finger-up).
            var pixels = job.Pixels!;
            bool wanted;
            lock (gate) wanted = spare.Count == 0 && kept.Count < IdleCopies;
            if (wanted)
            {
                var ready = new Texture2D(pixels.Width, pixels.Height) { Name = "undo snapshot" };
                lock (gate) Recycle(ready);
            }
        }
    }

    /// <summary>A read-ahead: the step's file decoded into memory, if the history has not moved on meanwhile.</summary>
    static void ReadBack(Job job)
    {
        lock (gate)
        {
            if (job.Generation != generation || kept.ContainsKey(job.Step) || waiting.ContainsKey(job.Step)) return;
        }
        Texture2D? snapshot;
        try
        {
            snapshot = Texture2D.FromEncoded(File.ReadAllBytes(job.Path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The undo itself will try the file again and say what went wrong.
            return;
        }
        if (snapshot == null) return;
        lock (gate)
        {
            if (job.Generation == generation && !kept.ContainsKey(job.Step) && !waiting.ContainsKey(job.Step))
                Keep(job.Step, snapshot);
        }
    }

    static void WriteFile(int step, Texture2D pixels, string path)
    {
        try
        {
            DurableFile.WriteAllBytesDurable(path, pixels.EncodeToPNG());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"undo snapshot {step} not written: {e.Message}");
        }
    }
}
