using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using Playroom.Engine;
using Playroom.Game.Shell.Localization;

namespace Playroom.Game.Shell;

/// <summary>
/// Reads the child's texts aloud in the current language, for children who cannot read yet.
/// <see cref="Speak"/> takes a text key; the words are made off the main thread by the
/// synthesiser (or read back from the cache folder, per language and text), then played through
/// the shared mixer, so the sound switch mutes them and the music steps back while they play.
/// A new prompt cuts the one before. Nothing is spoken while the app is muted or "Read aloud" is
/// off; where no synthesiser is installed the app says so once in the log and stays silent.
/// </summary>
public static class Speech
{
    public const string CacheFolderName = "speech-cache";
    /// <summary>How far the music steps back while a prompt plays.</summary>
    public const float MusicDucking = 0.3f;

    static ISpeechSynth? _synth;
    static Worker? _worker;
    static Player? _player;
    static int _generation;
    static bool _toldMissing;

    /// <summary>The synthesiser; eSpeak NG unless a test sets its own.</summary>
    public static ISpeechSynth Synth
    {
        get => _synth ??= new EspeakSynth();
        set { _synth = value; _toldMissing = false; }
    }

    static readonly List<AudioSource> Music = new();

    /// <summary>A looping source (music, a paint loop) that steps back while a prompt plays.</summary>
    public static void AddMusic(AudioSource source)
    {
        Music.RemoveAll(m => m.IsDestroyed);
        if (!Music.Contains(source)) Music.Add(source);
    }

    /// <summary>Where spoken clips are kept between runs.</summary>
    public static string CacheFolder => Path.Combine(Application.PersistentDataPath, CacheFolderName);

    /// <summary>"Read aloud" in the settings: on unless a grown-up turned it off.</summary>
    public static bool ReadAloud
    {
        get => Settings.GetInt(ShellKeys.ReadAloud, 1) != 0;
        set
        {
            Settings.SetInt(ShellKeys.ReadAloud, value ? 1 : 0);
            Settings.Save();
            if (!value) Stop();
        }
    }

    /// <summary>Whether a prompt is playing now.</summary>
    public static bool IsSpeaking => _player is { } p && !p.IsDestroyed && p.Source.IsPlaying;

    /// <summary>The key of the prompt asked for last, spoken or not (for the speaker buttons).</summary>
    public static string? LastKey { get; private set; }

    /// <summary>Speaks the text of <paramref name="key"/> in the current language.</summary>
    public static void Speak(string key)
    {
        if (!TextTable.Has(key)) return;
        SpeakText(key, TextTable.Get(key));
    }

    /// <summary>Speaks the formatted text of <paramref name="key"/> ("{0} moves").</summary>
    public static void SpeakFormat(string key, params object[] args) => SpeakText(key, TextTable.Format(key, args));

    /// <summary>
    /// Speaks <paramref name="text"/>, shown under <paramref name="key"/> (a word, a question).
    /// <paramref name="asked"/>: a speaker button was tapped, which speaks even with "Read aloud" off.
    /// </summary>
    public static void SpeakText(string key, string text, bool asked = false)
    {
        LastKey = key;
        Stop();
        if (string.IsNullOrWhiteSpace(text) || !(ReadAloud || asked) || AudioMixer.Master.Gain <= 0f) return;
        if (!Synth.Available)
        {
            if (!_toldMissing) Log.Warn("speech: no speech synthesiser found (install espeak-ng); texts are not read aloud");
            _toldMissing = true;
            return;
        }
        string language = TextTable.Language;
        var voice = Voices.Of(language);
        EnsurePlayer();
        (_worker ??= new Worker()).Ask(new Request(++_generation, key, Strip(text), language, voice, CacheFolder, Synth));
    }

    /// <summary>Stops the prompt playing now and drops the one being made.</summary>
    public static void Stop()
    {
        _generation++;
        _worker?.Cancel();
        if (_player is { IsDestroyed: false } p && p.Source.IsPlaying) p.Source.Stop();
    }

    /// <summary>Waits until the prompt asked for last is made (tests; the app never waits).</summary>
    public static void WaitIdle() => _worker?.WaitIdle();

    public static void ResetStatics()
    {
        _generation++;
        _worker?.Cancel();
        _player = null;
        Music.Clear();
        LastKey = null;
    }

    // Line breaks are there for the eye; a tag or a brace is no word.
    static string Strip(string text) => text.Replace('\n', ' ').Replace("{", "").Replace("}", "").Trim();

    static void EnsurePlayer()
    {
        if (_player is { IsDestroyed: false }) return;
        var o = new SceneObject("Speech");
        SceneObject.DontDestroyOnLoad(o);
        _player = o.AddComponent<Player>();
        _player.Source = ShellAudio.AddSource(o);
    }

    internal sealed record Request(int Generation, string Key, string Text, string Language, string Voice, string Folder, ISpeechSynth Synth)
    {
        public readonly long AskedAt = System.Diagnostics.Stopwatch.GetTimestamp();
    }

    internal sealed record Made(Request Request, AudioClip Clip);

    /// <summary>Plays what the worker made, on the main thread, if it is still the prompt wanted.</summary>
    sealed class Player : Behaviour
    {
        public AudioSource Source = null!;
        readonly Dictionary<AudioSource, float> _ducked = new();

        protected override void Update()
        {
            while (_worker != null && _worker.Done.TryDequeue(out var made))
            {
                if (made.Request.Generation != _generation) continue;
                Source.Clip = made.Clip;
                Source.Play();
                var waited = System.Diagnostics.Stopwatch.GetElapsedTime(made.Request.AskedAt).TotalMilliseconds;
                Log.Info($"speech: {made.Request.Key} ({made.Request.Language}) \"{made.Request.Text}\" in frame {Time.FrameCount}, {waited:0} ms after it was asked");
            }
            Duck(Source.IsPlaying);
        }

        void Duck(bool speaking)
        {
            if (speaking)
            {
                foreach (var music in Music)
                {
                    if (music.IsDestroyed || _ducked.ContainsKey(music)) continue;
                    _ducked[music] = music.Volume;
                    music.Volume *= MusicDucking;
                }
            }
            else if (_ducked.Count > 0)
            {
                foreach (var (music, volume) in _ducked)
                    if (!music.IsDestroyed) music.Volume = volume;
                _ducked.Clear();
            }
        }

        protected override void OnDestroy()
        {
            Duck(false);
            if (_player == this) _player = null;
        }
    }

    /// <summary>One background thread; only the newest request is worth making.</summary>
    sealed class Worker
    {
        readonly object _gate = new();
        Request? _next;
        CancellationTokenSource _cancel = new();
        bool _busy;
        public readonly ConcurrentQueue<Made> Done = new();

        public Worker()
        {
            new Thread(Loop) { IsBackground = true, Name = "speech", Priority = ThreadPriority.BelowNormal }.Start();
        }

        public void Ask(Request r)
        {
            lock (_gate)
            {
                _next = r;
                Monitor.PulseAll(_gate);
            }
        }

        public void Cancel()
        {
            lock (_gate)
            {
                _next = null;
                _cancel.Cancel();
                _cancel = new CancellationTokenSource();
            }
        }

        public void WaitIdle()
        {
            lock (_gate)
                while (_next != null || _busy) Monitor.Wait(_gate);
        }

        void Loop()
        {
            while (true)
            {
                Request r;
                CancellationToken token;
                lock (_gate)
                {
                    while (_next == null) Monitor.Wait(_gate);
                    r = _next;
                    _next = null;
                    _busy = true;
                    token = _cancel.Token;
                }
                try
                {
                    if (Make(r, token) is { } clip) Done.Enqueue(new Made(r, clip));
                }
                catch (Exception e)
                {
                    // The worker must outlive one bad prompt.
                    Log.Error($"speech: {r.Key}: {e.GetType().Name}: {e.Message}");
                }
                finally
                {
                    lock (_gate)
                    {
                        _busy = false;
                        Monitor.PulseAll(_gate);
                    }
                }
            }
        }

        static AudioClip? Make(Request r, CancellationToken token)
        {
            string path = CachePath(r);
            if (File.Exists(path))
            {
                try
                {
                    if (EspeakSynth.ReadWave(File.ReadAllBytes(path), r.Key) is { } kept) return kept;
                }
                catch (IOException e)
                {
                    Log.Warn($"speech: cached {path} unreadable: {e.Message}");
                }
            }
            var clip = r.Synth.Render(r.Text, r.Voice, token);
            if (clip == null || token.IsCancellationRequested) return clip;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                DurableFile.WriteAllBytesDurable(path, EspeakSynth.WriteWave(clip));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Only the next visit pays for this: it speaks again from the synthesiser.
                Log.Warn($"speech: cannot keep {path}: {e.Message}");
            }
            return clip;
        }

        /// <summary>Per language, named by the key and a hash of the voice and the words, so changed words are made again.</summary>
        static string CachePath(Request r)
        {
            var hash = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(r.Synth.Describe(r.Voice) + "\n" + r.Text)))[..24].ToLowerInvariant();
            var safeKey = new string(r.Key.Select(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-' ? c : '_').Take(48).ToArray());
            return Path.Combine(r.Folder, LocalizationResources.TwoLetters(r.Language), $"{safeKey}-{hash}.wav");
        }
    }

    /// <summary>The eSpeak NG voice for each of our languages.</summary>
    public static class Voices
    {
        static readonly Dictionary<string, string> Special = new()
        {
            ["en"] = "en-us", ["zh"] = "cmn", ["pt"] = "pt-br", ["fr"] = "fr-fr",
        };

        public static string Of(string languageCode)
        {
            var two = LocalizationResources.TwoLetters(languageCode);
            return Special.GetValueOrDefault(two, two);
        }
    }
}

/// <summary>
/// Reads a label aloud: when it comes into view (a question panel opening), and, with
/// <see cref="OnChange"/>, whenever its text changes while in view (the next quiz question).
/// The key spoken under is the label's text key where it has one.
/// </summary>
public sealed class SpokenLabel : Behaviour
{
    public Text Label = null!;
    public string Key = "";
    public bool OnChange;
    string _spoken = "";
    bool _again;

    protected override void OnEnable()
    {
        _spoken = "";
        Localization.TextTable.LanguageChanged += LanguageChanged;
        Say();
    }

    protected override void OnDisable() => Localization.TextTable.LanguageChanged -= LanguageChanged;

    // Still the prompt heard last: heard again in the new language once the label shows it.
    void LanguageChanged() => _again = Speech.LastKey == KeyOf(Label, Key);

    protected override void Update()
    {
        if (_again && Label.Value != _spoken)
        {
            _again = false;
            Say();
        }
        else if (OnChange && Label.Value != _spoken) Say();
    }

    void Say()
    {
        string text = Label.Value;
        _spoken = text;
        if (string.IsNullOrWhiteSpace(text)) return;
        Speech.SpeakText(KeyOf(Label, Key), text);
    }

    /// <summary>The text key a label shows, else <paramref name="fallback"/>.</summary>
    public static string KeyOf(Text label, string fallback) =>
        label.SceneObject.GetComponent<Localization.LocalizedText>() is { Key.Length: > 0 } l ? l.Key
        : fallback.Length == 0 && label.SceneObject.GetComponent<SpokenLabel>() is { Key.Length: > 0 } s ? s.Key
        : fallback;
}

/// <summary>Where a screen asks for its texts to be read aloud: one line in its layout.</summary>
public static class SpeechLayout
{
    public const float SpeakerSide = 110f;

    /// <summary>Reads <paramref name="label"/> aloud as it comes into view.</summary>
    public static SpokenLabel OnShow(Text label, string key = "") => Add(label, key, onChange: false);

    /// <summary>Reads <paramref name="label"/> aloud as it comes into view and whenever its text changes.</summary>
    public static SpokenLabel OnChange(Text label, string key) => Add(label, key, onChange: true);

    static SpokenLabel Add(Text label, string key, bool onChange)
    {
        var s = label.SceneObject.AddComponent<SpokenLabel>();
        s.Label = label;
        s.Key = key;
        s.OnChange = onChange;
        return s;
    }

    /// <summary>A speaker button beside an instruction: a tap reads the label again.</summary>
    public static Button SpeakerButton(SceneObject parent, Text label, System.Numerics.Vector2 pos, float side = SpeakerSide,
        string name = "SpeakerButton", string key = "", System.Numerics.Vector2? anchor = null) =>
        ShellUi.Button(name, parent, "icon_speaker", pos, new System.Numerics.Vector2(side, side), anchor,
            () => Speech.SpeakText(SpokenLabel.KeyOf(label, key), label.Value, asked: true));
}
