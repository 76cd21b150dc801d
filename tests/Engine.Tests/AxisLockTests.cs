using System.Numerics;
using Playroom.Engine.Testing;

namespace Playroom.Engine.Tests;

public sealed class AxisLockTests : IDisposable
{
    // The sliding board's two masses: a dragged tile and a resting one.
    const float Dragged = float.Epsilon, Resting = 10_000_000f;

    readonly HeadlessHost _host = new() { FrameTime = Time.FixedDeltaTime };
    public void Dispose() => _host.Dispose();

    public AxisLockTests() => Physics2D.Gravity = Vector2.Zero;

    /// <summary>Moves its body toward a target with MovePosition every physics step, as a finger would.</summary>
    sealed class Finger : Behaviour
    {
        public Vector2? Target;
        protected internal override void FixedUpdate()
        {
            if (Target is { } t) GetComponent<Rigidbody2D>()!.MovePosition(t);
        }
    }

    static Rigidbody2D Tile(string name, Vector2 at, Vector2 size, float mass)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(at, 0);
        var rb = o.AddComponent<Rigidbody2D>();
        rb.GravityScale = 0f;
        rb.Mass = mass;
        rb.CollisionDetectionMode = CollisionDetectionMode2D.Continuous;
        rb.Constraints = RigidbodyConstraints2D.FreezeRotation |
            (size.X > size.Y ? RigidbodyConstraints2D.FreezePositionY : RigidbodyConstraints2D.FreezePositionX);
        o.AddComponent<BoxCollider2D>().Size = size;
        o.AddComponent<Finger>();
        return rb;
    }

    static Vector2 At(Rigidbody2D rb) => rb.Transform.Position.XY();

    [Fact]
    public void A_dragged_light_tile_is_stopped_by_resting_heavy_ones_and_moves_none_of_them()
    {
        // A horizontal tile with a vertical one in its way, a horizontal one lying on top of it and one below it.
        var dragged = Tile("dragged", new Vector2(0, 0), new Vector2(2, 1), Dragged);
        var across = Tile("across", new Vector2(2.5f, 0.5f), new Vector2(1, 2), Resting);
        var above = Tile("above", new Vector2(0, 1), new Vector2(2, 1), Resting);
        var below = Tile("below", new Vector2(-1, -1), new Vector2(2, 1), Resting);
        _host.Frame();

        dragged.GetComponent<Finger>()!.Target = new Vector2(6, 3); // the finger wanders off the axis too
        _host.RunSeconds(1f);

        Assert.Equal(Rigidbody2D.MinimumMass, dragged.Mass);
        Assert.Equal(0f, At(dragged).Y);
        Assert.InRange(At(dragged).X, 0.9f, 1.0f); // its right edge stops at the vertical tile's left edge (2)
        Assert.Equal(2.5f, At(across).X);
        Assert.Equal(0.5f, At(across).Y, 5);
        Assert.Equal(0f, At(above).X, 5);
        Assert.Equal(1f, At(above).Y);
        Assert.Equal(-1f, At(below).X, 5);

        // Back the other way it slides freely past its neighbours to where the finger is.
        dragged.GetComponent<Finger>()!.Target = new Vector2(-1.5f, -5);
        _host.RunSeconds(1f);
        Assert.Equal(-1.5f, At(dragged).X, 4);
        Assert.Equal(0f, At(dragged).Y);
    }

    [Theory]
    [InlineData(0.5f, false)] // a steady finger
    [InlineData(20f, false)]  // a finger that jumps far past the tiles in one step
    [InlineData(0.5f, true)]
    [InlineData(20f, true)]   // through a tile thinner than one step: the sweep catches it
    public void A_light_tile_can_neither_pass_nor_move_a_resting_heavy_one(float stepLength, bool thinCrossing)
    {
        var dragged = Tile("dragged", new Vector2(0, 0), new Vector2(2, 1), Dragged);
        // In line: free to slide the way it is pushed. Crossing: 0.2 beyond the dragged tile's right edge.
        var resting = thinCrossing
            ? Tile("crossing", new Vector2(1.7f, 0.5f), new Vector2(1, 2), Resting)
            : Tile("in line", new Vector2(3, 0), new Vector2(2, 1), Resting);
        var restingAt = At(resting);
        float stop = thinCrossing ? 0.2f : 1f;
        _host.Frame();

        var finger = dragged.GetComponent<Finger>()!;
        for (float x = stepLength; x <= 20f; x += stepLength)
        {
            finger.Target = new Vector2(x, 0);
            _host.Frame();
        }
        _host.RunSeconds(0.5f);

        Assert.InRange(At(dragged).X, stop - 0.05f, stop);
        Assert.Equal(restingAt.X, At(resting).X, 4);
        Assert.Equal(restingAt.Y, At(resting).Y, 4);
    }

    public static TheoryData<string, RigidbodyConstraints2D, Action<Rigidbody2D>> Disturbances => new()
    {
        { "gravity", RigidbodyConstraints2D.FreezePositionY, rb => { Physics2D.Gravity = new Vector2(3, -9.81f); rb.GravityScale = 1f; } },
        { "force", RigidbodyConstraints2D.FreezePositionX, rb => rb.AddForce(new Vector2(50, 50)) },
        { "impulse", RigidbodyConstraints2D.FreezePositionY, rb => rb.AddForce(new Vector2(2, 2), ForceMode2D.Impulse) },
        { "velocity", RigidbodyConstraints2D.FreezePositionX, rb => rb.Velocity = new Vector2(4, 1) },
        { "diagonal move", RigidbodyConstraints2D.FreezePositionY, rb => rb.GetComponent<Finger>()!.Target = new Vector2(3, 3) },
        { "both axes", RigidbodyConstraints2D.FreezePosition, rb => rb.AddForce(new Vector2(30, -20)) },
    };

    [Theory]
    [MemberData(nameof(Disturbances))]
    public void A_frozen_coordinate_never_drifts_while_the_free_one_follows(string _, RigidbodyConstraints2D frozen, Action<Rigidbody2D> disturb)
    {
        var body = Tile("body", new Vector2(1, 2), new Vector2(1, 1), 1f);
        body.Constraints = frozen;
        // Something heavy and fast strikes it at an angle on the way.
        var ball = new SceneObject("ball");
        ball.Transform.Position = new Vector3(-1, 0, 0);
        var ballBody = ball.AddComponent<Rigidbody2D>();
        ballBody.GravityScale = 0f;
        ballBody.Mass = Resting;
        ballBody.Velocity = new Vector2(4, 4);
        ball.AddComponent<CircleCollider2D>().Radius = 0.4f;
        _host.Frame();

        disturb(body);
        var start = new Vector2(1, 2);
        bool freeMoved = false;
        for (int i = 0; i < 100; i++)
        {
            _host.Frame();
            var p = At(body);
            if ((frozen & RigidbodyConstraints2D.FreezePositionX) != 0) Assert.Equal(start.X, p.X);
            else freeMoved |= MathF.Abs(p.X - start.X) > 0.1f;
            if ((frozen & RigidbodyConstraints2D.FreezePositionY) != 0) Assert.Equal(start.Y, p.Y);
            else freeMoved |= MathF.Abs(p.Y - start.Y) > 0.1f;
        }
        Assert.True(freeMoved || frozen == RigidbodyConstraints2D.FreezePosition, "the free axis should have moved");
    }

    [Fact]
    public void A_tile_placed_by_hand_keeps_its_new_line_and_unfreezing_lets_it_go()
    {
        var tile = Tile("tile", new Vector2(0, 0.5f), new Vector2(2, 1), 1f);
        _host.Frame();

        tile.Transform.Position = new Vector3(1, 2.5f, 0); // a new level puts it on another row
        _host.Frame();
        tile.AddForce(new Vector2(20, 20), ForceMode2D.Impulse);
        _host.RunSeconds(0.5f);
        Assert.Equal(2.5f, At(tile).Y);
        Assert.True(At(tile).X > 3f);

        tile.Position = new Vector2(0, -1);
        tile.Velocity = new Vector2(0, 2);
        _host.RunSeconds(0.5f);
        Assert.Equal(-1f, At(tile).Y);

        tile.Constraints = RigidbodyConstraints2D.None;
        tile.Velocity = new Vector2(0, 2);
        _host.RunSeconds(0.5f);
        Assert.Equal(0f, At(tile).Y, 1);
    }

    [Fact]
    public void A_locked_shelf_carries_a_crate_ten_times_its_mass_after_being_switched_off_and_on()
    {
        Physics2D.Gravity = new Vector2(0, -9.81f);
        var shelf = Tile("shelf", new Vector2(0, 0), new Vector2(6, 1), 1f); // free to slide sideways only
        var crate = new SceneObject("crate");
        crate.Transform.Position = new Vector3(0.5f, 3, 0);
        crate.AddComponent<Rigidbody2D>().Mass = 10f;
        crate.AddComponent<BoxCollider2D>();
        _host.Frame();

        shelf.SceneObject.SetActive(false);
        _host.Frame();
        shelf.SceneObject.SetActive(true);
        _host.RunSeconds(2f);

        Assert.Equal(0f, At(shelf).Y);
        Assert.InRange(crate.Transform.Position.Y, 1f, 1.03f); // resting on the shelf's top, not sunk into it
    }
}
