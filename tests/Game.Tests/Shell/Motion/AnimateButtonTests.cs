using System.Numerics;
using Playroom.Engine;
using Playroom.Game.Shell.Motion;

namespace Playroom.Game.Tests.Shell.Motion;

/// <summary>A world button in front of a camera, squashed by an <see cref="AnimateButton"/> that reports to a receiver.</summary>
public sealed class AnimateButtonTests : ShellTestBase
{
    /// <summary>Takes the buttons' messages, as a screen does.</summary>
    sealed class Receiver : Behaviour
    {
        public readonly List<(string name, float at)> Pressed = new();
        public void PressButtonAction(string name) => Pressed.Add((name, Time.TimeSinceStart));
    }

    static readonly Vector2 OnButton = new(540, 960), Beside = new(100, 100);
    AnimateButton _squash = null!;
    Receiver _receiver = null!;
    SceneObject _button = null!;

    void Scene(float seconds = 0.03f)
    {
        var cam = new SceneObject("Camera").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        _button = new SceneObject("Play");
        _button.Transform.LocalScale = new Vector3(2, 2, 1);
        _button.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 0.1f);
        var menu = new SceneObject("Menu");
        _receiver = menu.AddComponent<Receiver>();
        _squash = menu.AddComponent<AnimateButton>();
        _squash.vremeAnimacije = seconds;
        _squash.ListaDugmica.Add(_button);
        _squash.zvuk = menu.AddComponent<AudioSource>();
        _squash.zvuk.Clip = MotionSounds.Squeak();
        _squash.zvuk.PlayOnAwake = false;
        Host.Frame();
    }

    mButton Button => _squash.ListaZaAnimaciju.Single();

    [Fact]
    public void A_press_squashes_the_button_springs_it_back_and_then_sends_its_name()
    {
        Scene();
        Host.FrameTime = 0.01f;
        float pressedAt = Time.TimeSinceStart + Host.FrameTime;
        Host.PointerDown(0, OnButton);
        Host.Frames(3);
        // Three frames of 0.01 s make the whole 0.03 s squash: narrower by 1.1, taller by 1.1.
        Assert.Equal(2f / 1.1f, _button.Transform.LocalScale.X, 3);
        Assert.Equal(2f * 1.1f, _button.Transform.LocalScale.Y, 3);
        Assert.Equal(1f, _button.Transform.LocalScale.Z);
        Assert.True(_squash.zvuk!.IsPlaying);

        Host.PointerUp(0);
        Host.Frames(6);
        Assert.Equal(new Vector3(2, 2, 1), _button.Transform.LocalScale);
        Assert.True(Button.bSendMessage);
        Host.RunSeconds(0.2f);
        var (name, at) = Assert.Single(_receiver.Pressed);
        Assert.Equal("Play", name);
        // The message waits for the squash and a tenth of a second more.
        Assert.InRange(at - pressedAt, 0.13f - 0.001f, 0.13f + Host.FrameTime + 0.001f);
    }

    [Fact]
    public void A_quick_second_press_restarts_nothing_but_still_sends_its_message()
    {
        Scene(seconds: 0.1f);
        Host.FrameTime = 0.01f;
        Host.Tap(OnButton);             // down: squash starts; up a frame later: the spring back starts
        Assert.True(Button.bAnimOut);
        float progress = Button.timeProgres;
        var scale = _button.Transform.LocalScale;

        Host.Tap(OnButton);             // while it springs back
        Assert.True(Button.bAnimOut);
        Assert.False(Button.bAnimIn);
        Assert.True(Button.timeProgres > progress, "the spring back went on");
        Assert.True(_button.Transform.LocalScale.X > scale.X, "still on its way back to full width");

        Host.RunSeconds(0.4f);
        Assert.Equal(new Vector3(2, 2, 1), _button.Transform.LocalScale);
        Assert.Equal(["Play", "Play"], _receiver.Pressed.Select(p => p.name));

        // Once the first has finished, a press squashes it again.
        Host.PointerDown(0, OnButton);
        Host.Frame();
        Assert.True(Button.bAnimIn);
        Assert.True(_button.Transform.LocalScale.X < 2f);
        Host.PointerUp(0);
        Host.RunSeconds(0.4f);
        Assert.Equal(3, _receiver.Pressed.Count);
    }

    [Fact]
    public void Presses_beside_the_button_or_with_actions_off_do_nothing()
    {
        Scene();
        Host.Tap(Beside);
        _squash.bEnableActions = false;
        Host.Tap(OnButton);
        Host.RunSeconds(0.3f);
        Assert.Empty(_receiver.Pressed);
        Assert.Equal(new Vector3(2, 2, 1), _button.Transform.LocalScale);
        Assert.False(_squash.zvuk!.IsPlaying);

        // A button that has gone is skipped.
        _squash.bEnableActions = true;
        SceneObject.Destroy(_button);
        Host.Frame();
        Host.Tap(OnButton);
        Host.RunSeconds(0.3f);
        Assert.Empty(_receiver.Pressed);
    }
}
