using Playroom.Engine;

namespace Playroom.Game.Platform;

/// <summary>
/// The app's native layer, reached by method name. Arguments are strings, except picture data,
/// which travels as PNG bytes.
/// </summary>
public interface INativeActivity
{
    void Call(string method, params object[] args);

    /// <summary>A method that answers at once; null when the native layer has no answer for it.</summary>
    object? Ask(string method, params object[] args);
}

/// <summary>
/// The one way out to the native layer, and the way its answers come back in. Calls are skipped in
/// the editor. A call that answers at once goes through <see cref="Ask"/>; every other answer comes
/// back later as a message. Answers are queued from any thread and delivered on the main thread at the start of
/// the next frame, to the named object — only the answer messages this app knows are delivered.
/// </summary>
public static class NativeBridge
{
    /// <summary>Answer messages the native layer may send; anything else is refused and logged.</summary>
    public static readonly IReadOnlySet<string> KnownAnswers = new HashSet<string>
    {
        NativeMethods.IzAS_statusRewardVideo, NativeMethods.IzAS_OdgledaoVideo, NativeMethods.IzAS_Nije_OdgledaoVideo,
        NativeMethods.PodesiJezik, NativeMethods.MarketJe, NativeMethods.nastaviContinueIzAS, NativeMethods.GetNativeAdContent,
    };

    static readonly Queue<(string target, string method, string arg)> Inbox = new();
    static readonly object Gate = new();

    public static INativeActivity? Activity { get; set; }

    public static void Call(string method, params object[] args)
    {
        if (Application.IsEditor) return;
        ReadyForAnswers();
        if (Activity == null)
        {
            Log.Info($"native {method}({string.Join(", ", args.Select(Describe))}): no native layer");
            return;
        }
        try { Activity.Call(method, args); }
        catch (Exception e) { Log.Error($"native {method} failed: {e.Message}"); }
    }

    /// <summary>
    /// Calls a native method that answers, such as "IsNativeAdLoaded". In the editor, without a
    /// native layer, on a failure or on an answer of another type, the caller gets
    /// <paramref name="fallback"/>: the safe "no" it would act on anyway.
    /// </summary>
    public static T Ask<T>(string method, T fallback, params object[] args)
    {
        if (Application.IsEditor) return fallback;
        ReadyForAnswers();
        if (Activity == null)
        {
            Log.Info($"native {method}({string.Join(", ", args.Select(Describe))}): no native layer");
            return fallback;
        }
        object? answer;
        try { answer = Activity.Ask(method, args); }
        catch (Exception e)
        {
            Log.Error($"native {method} failed: {e.Message}");
            return fallback;
        }
        if (answer is T t) return t;
        Log.Warn($"native {method} answered {answer ?? "nothing"}, not a {typeof(T).Name}");
        return fallback;
    }

    static string Describe(object a) => a is byte[] b ? $"<{b.Length} bytes>" : a?.ToString() ?? "null";

    /// <summary>Queues an answer for the object named <paramref name="target"/>.</summary>
    public static void SendToGame(string target, string method, string arg)
    {
        lock (Gate) Inbox.Enqueue((target, method, arg));
        // The engine's system list belongs to the main thread; a native worker answers only after a
        // call from the game, which has put the pump in place already.
        if (OnMainThread) Runtime.AddSystem(Pump.Instance);
    }

    static int _mainThread;

    static bool OnMainThread
    {
        get
        {
            int main = Volatile.Read(ref _mainThread);
            return main == 0 || main == Environment.CurrentManagedThreadId;
        }
    }

    /// <summary>From the game's calls, which run on the main thread: the answers they start will be delivered.</summary>
    static void ReadyForAnswers()
    {
        Volatile.Write(ref _mainThread, Environment.CurrentManagedThreadId);
        Runtime.AddSystem(Pump.Instance);
    }

    /// <summary>Delivers queued answers; called once a frame.</summary>
    public static void Deliver()
    {
        while (true)
        {
            (string target, string method, string arg) m;
            lock (Gate)
            {
                if (Inbox.Count == 0) return;
                m = Inbox.Dequeue();
            }
            if (!KnownAnswers.Contains(m.method))
            {
                Log.Warn($"native answer refused: {m.method} is not an answer this app takes");
                continue;
            }
            var o = SceneObject.Find(m.target);
            if (o == null) { Log.Warn($"native answer {m.method}: no object {m.target}"); continue; }
            o.SendMessage(m.method, m.arg);
        }
    }

    public static void Reset()
    {
        lock (Gate) Inbox.Clear();
        Activity = null;
        Volatile.Write(ref _mainThread, 0);
    }

    sealed class Pump : IEngineSystem
    {
        public static readonly Pump Instance = new();
        public void EarlyUpdate() => Deliver();
        public void Reset()
        {
            lock (Gate) Inbox.Clear();
            Volatile.Write(ref _mainThread, 0);
        }
    }
}
