using Playroom.Engine;

namespace Playroom.Desktop.Tests;

/// <summary>The script's drag between two named objects, world objects found where their camera shows them.</summary>
public class DragToScriptTests
{
    [Fact]
    public void Dragto_presses_on_one_named_world_object_and_lets_go_on_the_other()
    {
        // A 540 x 960 view of a camera showing 10 units up: a world unit is 96 view pixels, 192 reference units.
        using var host = new Playroom.Engine.Testing.HeadlessHost(540, 960);
        var camObject = new SceneObject("Cam");
        camObject.Transform.Position = new System.Numerics.Vector3(0, 0, -10);
        var cam = camObject.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 5;
        new SceneObject("From").Transform.Position = new System.Numerics.Vector3(-1, 2, 0);
        new SceneObject("To").Transform.Position = new System.Numerics.Vector3(1, -1, 0);
        var hidden = new SceneObject("Hidden") { Layer = 3 };
        cam.CullingMask = ~(1 << 3);
        host.Frame();

        var player = InputScript.Parse("dragto From To 0.1\ndragto From Hidden 0.1\ndown 5 5", "/").Start();
        var frames = new List<InputScript.Frame>();
        for (int i = 0; i < 100 && (frames.Count == 0 || !frames[^1].Finished); i++) frames.Add(player.Advance(1f / 60f));
        var down = frames.TakeWhile(f => f.PointerDown).ToList();
        Assert.Equal(540 - 192, down[0].Pointer.X, 0.5f);
        Assert.Equal(960 - 384, down[0].Pointer.Y, 0.5f);
        Assert.Equal(540 + 192, down[^1].Pointer.X, 0.5f);
        Assert.Equal(960 + 192, down[^1].Pointer.Y, 0.5f);
        Assert.False(frames[down.Count].PointerDown);
        // An object no camera shows stops the script, saying why, as every named command does.
        Assert.Equal("script line 2: dragto Hidden: Hidden shows nowhere: it has no rectangle, renderer or camera", frames[^1].Error);
        Assert.True(frames[^1].Finished);
        Assert.DoesNotContain(frames, f => f.Pointer == new System.Numerics.Vector2(5, 5));
    }
}
