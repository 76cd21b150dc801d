using System.Collections;
using Playroom.Engine;

namespace Playroom.Game.Shell.Pictures;

/// <summary>
/// The one table of drawn art for the whole app: every game's drawings, the shell's and the shared
/// pictures are kept here by key, so their memory can be given back. Art a game asked for is let go
/// the moment its scene is left (the drawings stay on disk in the <see cref="ArtCache"/>, so a
/// return decodes them instead of drawing again); art the launcher asked for stays, as every game
/// comes back to it, but all that is kept is held under <see cref="Budget"/> bytes, the art asked
/// for longest ago going first. Letting go of an entry never takes a picture off the screen: what
/// a scene shows it holds itself; the next ask simply makes it again. Safe from the art workers.
/// </summary>
public static class ArtStore
{
    sealed class Entry
    {
        public required object? Value;
        public bool Home;
        public long Asked, AskedOnScreen;
    }

    /// <summary>Bytes of drawn art kept at most, beyond what the scene on screen asked for.</summary>
    public const long DefaultBudget = 48L << 20;

    static readonly Dictionary<string, Entry> Entries = new(StringComparer.Ordinal);
    static readonly object Gate = new();
    static long _clock, _sceneStart;
    static int _mainThread = -1;

    public static long Budget { get; set; } = DefaultBudget;

    /// <summary>Entries held now, done or still being drawn.</summary>
    public static int Count
    {
        get { lock (Gate) return Entries.Count; }
    }

    /// <summary>Pixel bytes of the finished drawings held now.</summary>
    public static long Bytes
    {
        get
        {
            lock (Gate)
            {
                return Sum();
            }
        }
    }

    /// <summary>Lets go of a game's art each time its scene is left. Called once the scenes are registered.</summary>
    public static void Install()
    {
        _mainThread = Environment.CurrentManagedThreadId;
        Application.BackgroundIdle = () => ArtWorker.Idle;
        SceneManager.SceneLeft -= Left;
        SceneManager.SceneLeft += Left;
    }

    /// <summary>The entry for <paramref name="key"/>, made by <paramref name="make"/> when it is not held (once, under the table's lock, for cheap makers such as a job being started).</summary>
    public static T GetOrAdd<T>(string key, Func<T> make)
    {
        lock (Gate)
        {
            if (Entries.TryGetValue(key, out var e) && Is(e.Value, out T held))
            {
                Touch(e);
                return held;
            }
            var made = make();
            Put(key, made);
            return made;
        }
    }

    /// <summary>The entry held for <paramref name="key"/>; false when there is none (or it is of another kind).</summary>
    public static bool TryGet<T>(string key, out T value)
    {
        lock (Gate)
        {
            if (Entries.TryGetValue(key, out var e) && Is(e.Value, out T held))
            {
                Touch(e);
                value = held;
                return true;
            }
        }
        value = default!;
        return false;
    }

    /// <summary>Keeps <paramref name="value"/> under <paramref name="key"/>, replacing what was there.</summary>
    public static void Put<T>(string key, T value)
    {
        lock (Gate)
        {
            if (!Entries.TryGetValue(key, out var e)) Entries[key] = e = new Entry { Value = value };
            else e.Value = value;
            Touch(e);
            KeepInBudget();
        }
    }

    /// <summary>The first entry whose key starts with <paramref name="prefix"/> and that <paramref name="fits"/> accepts.</summary>
    public static bool TryFind<T>(string prefix, Func<string, T, bool> fits, out T value)
    {
        lock (Gate)
        {
            foreach (var (key, e) in Entries)
            {
                if (!key.StartsWith(prefix, StringComparison.Ordinal) || !Is(e.Value, out T held) || !fits(key, held)) continue;
                Touch(e);
                value = held;
                return true;
            }
        }
        value = default!;
        return false;
    }

    /// <summary>Lets go of one entry.</summary>
    public static void Remove(string key)
    {
        lock (Gate) Entries.Remove(key);
    }

    /// <summary>Lets go of every entry whose key starts with <paramref name="prefix"/>.</summary>
    public static void RemoveAll(string prefix)
    {
        lock (Gate)
            foreach (var key in Entries.Keys.Where(k => k.StartsWith(prefix, StringComparison.Ordinal)).ToList())
                Entries.Remove(key);
    }

    /// <summary>Lets go of everything (a fresh start).</summary>
    public static void Clear()
    {
        lock (Gate)
        {
            Entries.Clear();
            _clock = _sceneStart = 0;
        }
    }

    // A drawing that failed is kept as null, so it is not tried (and logged) again and again.
    static bool Is<T>(object? value, out T held)
    {
        if (value is T t) { held = t; return true; }
        held = default!;
        return value is null && held is null;
    }

    // The launcher is where every game comes back to: what it asked for is worth keeping. Work
    // done ahead on the workers while it shows (a game's drawings) is not the launcher's own.
    static void Touch(Entry e)
    {
        e.Asked = ++_clock;
        if (Environment.CurrentManagedThreadId != _mainThread) return;
        e.AskedOnScreen = e.Asked;
        if (SceneManager.ActiveScene is { BuildIndex: SceneNumbers.Launcher }) e.Home = true;
    }

    static void Left(SceneInfo scene)
    {
        lock (Gate)
        {
            int before = Entries.Count;
            long bytes = 0, kept = 0;
            // The launcher and the loaders start work for the scene they lead to: that stays one step.
            bool leadsOn = scene.BuildIndex is SceneNumbers.Launcher or SceneNumbers.JigsawEntry || scene.Name == SceneNumbers.Loading;
            foreach (var key in Entries.Where(kv => !kv.Value.Home && !(leadsOn && kv.Value.Asked > _sceneStart)).Select(kv => kv.Key).ToList())
            {
                bytes += BytesOf(Entries[key].Value);
                Entries.Remove(key);
            }
            kept = Sum();
            if (before != Entries.Count)
                Log.Info($"art of \"{scene.Name}\" let go: {before - Entries.Count} drawings, {bytes >> 20} MB; {Entries.Count} kept, {kept >> 20} MB");
            _sceneStart = _clock;
        }
    }

    // The oldest asked go first; what the scene on screen asked for since it opened stays whatever it weighs.
    static void KeepInBudget()
    {
        long total = Sum();
        if (total <= Budget) return;
        foreach (var (key, e) in Entries.OrderBy(kv => kv.Value.Asked).ToList())
        {
            if (total <= Budget) break;
            long b = BytesOf(e.Value);
            if (b == 0 || e.AskedOnScreen > _sceneStart) continue;
            Entries.Remove(key);
            total -= b;
        }
    }

    // Each picture once, though a job and the drawing it made may both be held.
    static long Sum()
    {
        var seen = new HashSet<Texture2D>(ReferenceEqualityComparer.Instance);
        long sum = 0;
        foreach (var e in Entries.Values)
            foreach (var t in TexturesOf(e.Value))
                if (seen.Add(t)) sum += 4L * t.Width * t.Height;
        return sum;
    }

    static long BytesOf(object? value) => TexturesOf(value).Sum(t => 4L * t.Width * t.Height);

    /// <summary>The pictures an entry holds: textures and sprites, finished jobs and lists of them.</summary>
    static IEnumerable<Texture2D> TexturesOf(object? value) => value switch
    {
        Texture2D t => [t],
        Sprite s => [s.Texture],
        ArtWorker.IJob { IsDone: true } j => TexturesOf(j.Value),
        Task<Sprite?> { IsCompletedSuccessfully: true } t => TexturesOf(t.Result),
        Task<Texture2D?> { IsCompletedSuccessfully: true } t => TexturesOf(t.Result),
        Lazy<Sprite> { IsValueCreated: true } l => TexturesOf(l.Value),
        IEnumerable list and not string => list.Cast<object?>().SelectMany(TexturesOf),
        _ => [],
    };
}
