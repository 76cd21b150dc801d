/*
 * Exercises clip playback and particle emission on the headless host's clock. Each test builds
 * scene objects, starts a state or an effect, steps the host by frames or seconds, then reads the
 * transforms, event counts or particle counts that result. Expected values follow from the fixed
 * frame time and the clip lengths, so changing either means working them out again.
 */
using System.Numerics;
using Playroom.Engine.Testing;

namespace Playroom.Engine.Tests;

public sealed class AnimationTests : IDisposable
{
    /// <summary>
    /// The frame counts below rely on this step: five frames make 0.25 s.
    /// </summary>
    readonly HeadlessHost _host = new() { FrameTime = 0.05f };
    public void Dispose() => _host.Dispose();

    [Fact]
    public void Looping_state_fires_its_event_once_per_lap_until_another_state_plays()
    {
        var o = new SceneObject("coins");
        var anim = o.AddComponent<Animator>();
        int calls = 0;
        anim.AddState(new AnimationClip("falling", 0.2f, loop: true).Event(0.1f, () => calls++));
        anim.AddState(new AnimationClip("idle", 1f));
        anim.Play("falling");
        _host.RunSeconds(1.0f);               // laps at 0.1, 0.3, 0.5, 0.7, 0.9
        Assert.Equal(5, calls);
        anim.Play("idle");
        // Left running, "falling" would fire five more times in this second, so an unchanged count
        // shows that Play replaced it.
        _host.RunSeconds(1.0f);
        Assert.Equal(5, calls);
        Assert.Equal("idle", anim.CurrentState);
    }

    [Fact]
    public void Tracks_sample_children_and_a_finished_state_moves_to_its_next()
    {
        var root = SceneObject.CreateUI("panel");
        var child = SceneObject.CreateUI("inner", root);
        var anim = root.AddComponent<Animator>();
        anim.AddState(new AnimationClip("FadeIn", 0.5f) { Next = "Idle" }
            .Scale("inner", Ease.Linear, (0f, Vector3.Zero), (0.5f, Vector3.One))
            .Active("", (0f, true)));
        anim.AddState(new AnimationClip("Idle", 1f, loop: true));
        anim.Play("FadeIn");
        // No frame has run yet, so Play itself must apply the key at time 0.
        Assert.Equal(Vector3.Zero, child.Transform.LocalScale);
        _host.Frames(5);                      // 0.25 s
        Assert.Equal(0.5f, child.Transform.LocalScale.X, 2);
        // Eleven frames make 0.55 s, just past the 0.5 s clip: the last key holds and Next has
        // taken over.
        _host.Frames(6);
        Assert.Equal(1f, child.Transform.LocalScale.X, 3);
        Assert.Equal("Idle", anim.CurrentState);
    }

    [Fact]
    public void Animation_stands_still_at_time_scale_zero_unless_it_runs_on_real_time()
    {
        var o = new SceneObject("o");
        var game = o.AddComponent<Animator>();
        game.AddState(new AnimationClip("move", 1f).Position("", Ease.Linear, (0f, Vector3.Zero), (1f, Vector3.UnitX)));
        var o2 = new SceneObject("o2");
        var menu = o2.AddComponent<Animator>();
        menu.UnscaledTime = true;
        menu.AddState(new AnimationClip("move", 1f).Position("", Ease.Linear, (0f, Vector3.Zero), (1f, Vector3.UnitX)));
        game.Play("move"); menu.Play("move");
        Time.TimeScale = 0;
        // Ten frames are 0.5 s, half of the one-second track, but only for the animator on
        // unscaled time.
        _host.Frames(10);
        Assert.Equal(0f, o.Transform.LocalPosition.X);
        Assert.Equal(0.5f, o2.Transform.LocalPosition.X, 2);
    }

    [Fact]
    public void Particle_effect_emits_while_playing_and_drains_after_stop()
    {
        var fx = new SceneObject("fx").AddComponent<ParticleEffect>();
        fx.Rate = 40; fx.Lifetime = 0.5f; fx.EmitterRadius = 0.3f;
        _host.RunSeconds(1f);
        // 40 particles a second living 0.5 s each level off near 20.
        Assert.InRange(fx.ParticleCount, 8, 40);
        Assert.All(fx.Particles, p => Assert.True(p.Age < p.Lifetime));
        fx.Stop();
        _host.RunSeconds(1f);
        Assert.Equal(0, fx.ParticleCount);
    }

    [Fact]
    public void Particles_leave_the_game_random_source_alone()
    {
        GameRandom.Seed(7);
        // The same seed repeats these three values; one draw by the effect would shift the
        // sequence compared at the end.
        var expected = new[] { GameRandom.Value, GameRandom.Value, GameRandom.Value };
        GameRandom.Seed(7);
        var fx = new SceneObject("fx").AddComponent<ParticleEffect>();
        fx.Rate = 100;
        _host.RunSeconds(0.5f);
        Assert.True(fx.ParticleCount > 0);
        Assert.Equal(expected, new[] { GameRandom.Value, GameRandom.Value, GameRandom.Value });
    }
}
