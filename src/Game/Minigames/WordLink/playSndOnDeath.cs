/*
 * Runs a timed balloon show: enabling the object starts its particle effect and a sequence that
 * raises a flag, waits, lowers it and switches the object off. While the flag is up, Update plays
 * pop sounds one at a time. UiBalloons works separately, copying the particles of the effect on
 * its own object onto a pool of UI images in LateUpdate.
 */
using Playroom.Engine;

namespace Playroom.Game.Minigames.WordLink;

/// <summary>The celebration's balloons: for five seconds a balloon pops now and then, each a little higher or lower.</summary>
public sealed class playSndOnDeath : Behaviour
{
    public const float Seconds = 5f;
    public const float PitchLow = 0.87f, PitchHigh = 1.13f;

    public ParticleEffect particleS = null!;
    public AudioClip? OnDeathSound;
    public bool baloonsOn;
    AudioSource _source = null!;

    protected override void Awake() => _source = GetComponent<AudioSource>()!;

    protected override void OnEnable()
    {
        particleS.Play();
        StartSequence(changeBool());
    }

    IEnumerable<Wait?> changeBool()
    {
        baloonsOn = true;
        yield return Wait.Seconds(Seconds);
        baloonsOn = false;
        // Activating the object again goes through OnEnable and starts a fresh run.
        SceneObject.SetActive(false);
    }

    /// <summary>
    /// Covers an object switched off early, before the sequence lowers the flag itself.
    /// </summary>
    protected override void OnDisable() => baloonsOn = false;

    protected override void Update()
    {
        // A pop needs at least four live particles and a silent source, so pops never overlap.
        if (!baloonsOn || particleS.ParticleCount <= 3 || _source.IsPlaying) return;
        _source.Pitch = GameRandom.Range(PitchLow, PitchHigh);
        _source.Clip = OnDeathSound;
        _source.Play();
    }
}

/// <summary>Draws a particle effect's particles as balloons on the UI, over the panels.</summary>
public sealed class UiBalloons : Component
{
    /// <summary>The balloon drawings, made off the main thread; a balloon shows once its drawing is done.</summary>
    public readonly List<Playroom.Game.Shell.ArtWorker.Job<Sprite?>> jobs = new();
    readonly List<Image> _balloons = new();
    ParticleEffect? _effect;

    protected override void LateUpdate()
    {
        _effect ??= GetComponent<ParticleEffect>();
        if (_effect == null) return;
        var particles = _effect.Particles;
        // The pool only grows, up to MaxParticles. If five particles drop to three, images 3 and 4
        // are hidden below and reused later.
        while (_balloons.Count < particles.Count && _balloons.Count < _effect.MaxParticles)
        {
            var o = SceneObject.CreateUI("Balloon", SceneObject);
            var img = o.AddComponent<Image>();
            img.PreserveAspect = true;
            img.RaycastTarget = false;
            _balloons.Add(img);
        }
        for (int i = 0; i < _balloons.Count; i++)
        {
            var b = _balloons[i];
            bool live = i < particles.Count;
            if (b.SceneObject.ActiveSelf != live) b.SceneObject.SetActive(live);
            if (!live) continue;
            var p = particles[i];
            // Drawings repeat in turn: with three jobs, images 0, 3 and 6 share the first. An
            // unfinished job is checked again next frame, and until a sprite arrives the image has
            // alpha 0.
            if (b.Sprite == null && jobs.Count > 0 && jobs[i % jobs.Count] is { IsDone: true } job) b.Sprite = job.Result;
            var rt = b.RectTransform!;
            rt.LocalPosition = new System.Numerics.Vector3(p.Position.X, p.Position.Y, 0);
            rt.SizeDelta = new System.Numerics.Vector2(p.Size, p.Size * 1.3f);
            b.Color = new Color(1f, 1f, 1f, b.Sprite == null ? 0f : p.Color.a);
        }
    }
}
