/*
 * Runs 2D bodies, colliders and triggers through the headless host and checks the resulting
 * motion, callbacks and queries. Tests build objects, advance a counted number of frames, then
 * read positions and the log that an attached event recorder has filled. A frame lasts one fixed
 * step, so frame counts translate into physics steps and simulated time. Enter events are looked
 * for after a step, while exits caused by switching something off are expected at once. The query
 * test runs no frame, so its answers must come from the transforms as they stand.
 */
using System.Numerics;
using Playroom.Engine.Testing;

namespace Playroom.Engine.Tests;

public sealed class PhysicsTests : IDisposable
{
    /// <summary>
    /// A frame as long as the fixed step gives one physics step per frame; here 50 frames make one
    /// second, so a step is 0.02 s.
    /// </summary>
    readonly HeadlessHost _host = new() { FrameTime = Time.FixedDeltaTime };
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Stays are counted apart from the log because they repeat while the overlap lasts, and would
    /// make the exact enter and exit lists depend on the number of steps.
    /// </summary>
    sealed class Events : Behaviour, ITrigger2DHandler, ICollision2DHandler
    {
        public readonly List<string> Log = new();
        public readonly List<Collision2D> Collisions = new();
        public int Stays;
        public void OnTriggerEnter2D(Collider2D other) => Log.Add("enter " + other.Name);
        public void OnTriggerStay2D(Collider2D other) => Stays++;
        public void OnTriggerExit2D(Collider2D other) => Log.Add("exit " + other.Name);
        public void OnCollisionEnter2D(Collision2D c) { Log.Add("hit " + c.Collider.Name); Collisions.Add(c); }
        public void OnCollisionExit2D(Collision2D c) => Log.Add("part " + c.Collider.Name);
    }

    /// <summary>Walks its body along a path with MovePosition, one point per physics step.</summary>
    sealed class Walker : Behaviour
    {
        public readonly Queue<Vector2> Path = new();
        protected internal override void FixedUpdate()
        {
            // Once the path is empty no move is requested and the body stays put. The object must
            // carry a Rigidbody2D, as a missing one would fail here.
            if (Path.Count > 0) GetComponent<Rigidbody2D>()!.MovePosition(Path.Dequeue());
        }
    }

    /// <summary>
    /// Builds a 2 by 2 trigger; placed at x = 5 it spans 4 to 6. Without the body it counts as a
    /// static collider.
    /// </summary>
    static SceneObject TriggerBox(string name, Vector2 at, bool kinematicBody)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(at, 0);
        if (kinematicBody) o.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        var box = o.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(2, 2);
        box.IsTrigger = true;
        return o;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // two kinematic bodies still report triggers
    public void Kinematic_body_moved_through_a_trigger_enters_once_and_exits_once(bool triggerIsKinematic)
    {
        var zone = TriggerBox("zone", new Vector2(5, 0), triggerIsKinematic);
        var zoneEvents = zone.AddComponent<Events>();

        var mover = new SceneObject("mover");
        mover.AddComponent<Rigidbody2D>().IsKinematic = true;
        mover.AddComponent<CircleCollider2D>().Radius = 0.5f;
        var moverEvents = mover.AddComponent<Events>();
        var walker = mover.AddComponent<Walker>();
        for (int i = 1; i <= 40; i++) walker.Path.Enqueue(new Vector2(i * 0.25f, 0)); // x 0.25 .. 10

        _host.Frames(12); // x = 3: the circle's edge at 3.5 is short of the zone's at 4
        Assert.Empty(zoneEvents.Log);
        Assert.Equal(3f, mover.Transform.Position.X, 3);

        // Step 22 puts the circle at 22 · 0.25 = 5.5, after several steps of overlap, yet one
        // enter is logged.
        _host.Frames(10);  // x = 5.5: inside
        Assert.Equal(["enter mover"], zoneEvents.Log);
        Assert.Equal(["enter zone"], moverEvents.Log);
        Assert.True(zoneEvents.Stays > 0);

        // The frames now add up to 47 for 40 path points, so the last seven steps run without a
        // move and the velocity can be checked at zero.
        _host.Frames(25); // x = 10: well past
        Assert.Equal(["enter mover", "exit mover"], zoneEvents.Log);
        Assert.Equal(["enter zone", "exit zone"], moverEvents.Log);
        Assert.Equal(new Vector3(10, 0, 0), mover.Transform.Position);
        // The kinematic body stops where the last move took it.
        Assert.Equal(Vector2.Zero, mover.GetComponent<Rigidbody2D>()!.Velocity);
    }

    [Fact]
    public void Disabling_or_destroying_a_collider_in_a_trigger_sends_exit_at_once()
    {
        var zone = TriggerBox("zone", Vector2.Zero, kinematicBody: false);
        var events = zone.AddComponent<Events>();
        var visitor = new SceneObject("visitor");
        // One side needs a body for the pair to be reported, and the zone here has none.
        visitor.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        var visitorCollider = visitor.AddComponent<BoxCollider2D>();

        _host.Frame();
        Assert.Equal(["enter visitor"], events.Log);

        // No frame runs between this and the assertion, so the exit has to be sent from within
        // SetActive.
        visitor.SetActive(false);
        Assert.Equal(["enter visitor", "exit visitor"], events.Log);
        // Further steps must not report the same exit again.
        _host.Frames(3);
        Assert.Equal(2, events.Log.Count);

        // Coming back is a new overlap: the enter is checked after a step, unlike the exit.
        visitor.SetActive(true);
        _host.Frame();
        Assert.Equal("enter visitor", events.Log[^1]);

        visitorCollider.Enabled = false;
        Assert.Equal("exit visitor", events.Log[^1]);
        visitorCollider.Enabled = true;
        _host.Frame();
        Assert.Equal("enter visitor", events.Log[^1]);

        // This exit is checked after a frame, and the full list shows three matched pairs with
        // nothing sent twice.
        SceneObject.Destroy(visitor);
        _host.Frame();
        Assert.Equal(["enter visitor", "exit visitor", "enter visitor", "exit visitor", "enter visitor", "exit visitor"], events.Log);
    }

    [Fact]
    public void Two_static_colliders_do_not_trigger_each_other()
    {
        var zone = TriggerBox("zone", Vector2.Zero, kinematicBody: false);
        var events = zone.AddComponent<Events>();
        // The wall sits on the zone at the origin, but neither object has a body, so the overlap
        // stays silent.
        new SceneObject("wall").AddComponent<BoxCollider2D>();
        _host.Frames(3);
        Assert.Empty(events.Log);
    }

    [Fact]
    public void Dynamic_body_falls_under_gravity_and_comes_to_rest_on_a_static_box()
    {
        var ground = new SceneObject("ground");
        ground.AddComponent<BoxCollider2D>().Size = new Vector2(10, 1); // top at y = 0.5
        var groundEvents = ground.AddComponent<Events>();

        var crate = new SceneObject("crate");
        crate.Transform.Position = new Vector3(0, 5, 0);
        var body = crate.AddComponent<Rigidbody2D>();
        crate.AddComponent<BoxCollider2D>();
        var events = crate.AddComponent<Events>();

        _host.Frames(25); // 0.5 s of free fall: y = 5 - g t² / 2, give or take the stepping
        // Exact fall is 1.226. Updating velocity before position gives 9.81 · 0.02² · 25 · 26 / 2
        // = 1.275, about 0.05 lower, hence the wider margin downward.
        Assert.InRange(crate.Transform.Position.Y, 5f - 0.5f * 9.81f * 0.25f - 0.08f, 5f - 0.5f * 9.81f * 0.25f + 0.02f);
        Assert.Equal(-9.81f * 0.5f, body.Velocity.Y, 1);
        Assert.Empty(events.Log);

        // The crate needs under a second to drop the four units, which leaves the rest of the time
        // for it to settle.
        _host.RunSeconds(2f);
        Assert.Equal(1f, crate.Transform.Position.Y, 1); // resting: half its height above the ground's top
        Assert.Equal(0f, crate.Transform.Position.X, 2);
        Assert.InRange(body.Velocity.Length(), 0f, 0.05f);
        // A single hit also shows that the crate did not bounce clear of the ground and land
        // again.
        Assert.Equal(["hit ground"], events.Log);
        Assert.Equal(["hit crate"], groundEvents.Log);

        var hit = events.Collisions[0];
        Assert.Same(ground, hit.SceneObject);
        Assert.NotEmpty(hit.Contacts);
        Assert.All(hit.Contacts, c => Assert.Equal(1f, c.Normal.Y, 3)); // from the ground up toward the crate
        // A four-unit drop ends near √(2 · 9.81 · 4) = 8.9. The sign is positive although the
        // crate falls, so the value is the ground's motion as seen from the crate.
        Assert.True(hit.RelativeVelocity.Y > 5f, $"impact speed {hit.RelativeVelocity}");

        // Lifting it off by hand is a teleport; the contact ends.
        body.Position = new Vector2(0, 8);
        _host.Frame();
        Assert.Equal(["hit ground", "part ground"], events.Log);
    }

    [Fact]
    public void Moving_a_static_collider_away_wakes_the_body_resting_on_it()
    {
        var ground = new SceneObject("ground");
        ground.AddComponent<BoxCollider2D>().Size = new Vector2(4, 1);
        var crate = new SceneObject("crate");
        crate.Transform.Position = new Vector3(0, 1.2f, 0);
        crate.AddComponent<Rigidbody2D>();
        crate.AddComponent<BoxCollider2D>();
        // The crate starts 0.2 above its resting height, so nearly all of this time is spent lying
        // still.
        _host.RunSeconds(3f); // long enough to fall asleep
        Assert.Equal(1f, crate.Transform.Position.Y, 1);

        // The ground now spans x 18 to 22, clear of the crate. Nothing touches the crate itself,
        // so moving the collider has to wake it.
        ground.Transform.Position = new Vector3(20, 0, 0);
        // Half a second of fall is about 1.2 units, enough to take the crate from 1 to below 0; a
        // body still asleep would stay at 1.
        _host.RunSeconds(0.5f);
        Assert.True(crate.Transform.Position.Y < 0f, $"crate still at {crate.Transform.Position.Y}");
    }

    [Fact]
    public void A_collider_on_a_child_moves_with_the_parents_body()
    {
        var ground = new SceneObject("ground");
        ground.AddComponent<BoxCollider2D>().Size = new Vector2(10, 1); // top at y = 0.5
        var cart = new SceneObject("cart");
        cart.Transform.Position = new Vector3(0, 4, 0);
        // Without this the cart could tip over its single round wheel, and the wheel would no
        // longer hang straight below the origin.
        cart.AddComponent<Rigidbody2D>().FreezeRotation = true;
        var wheel = new SceneObject("wheel", cart);
        wheel.Transform.LocalPosition = new Vector3(0, -1, 0);
        // A radius of 0.25 on ground topped at 0.5 puts the wheel's centre at 0.75.
        wheel.AddComponent<CircleCollider2D>().Radius = 0.25f;
        var events = cart.AddComponent<Events>();

        _host.RunSeconds(2f);
        // The wheel rests on the ground, the cart's origin a unit above it.
        Assert.InRange(wheel.Transform.Position.Y, 0.73f, 0.78f);
        Assert.Equal(1f, cart.Transform.Position.Y - wheel.Transform.Position.Y, 3);
        Assert.Equal(["hit ground"], events.Log); // the body's object hears its child's contacts
    }

    [Fact]
    public void A_collider_added_before_its_body_moves_with_the_body()
    {
        var o = new SceneObject("ball");
        o.AddComponent<CircleCollider2D>();
        // The collider exists before there is a body to belong to, so adding the body must take it
        // over.
        var rb = o.AddComponent<Rigidbody2D>();
        rb.GravityScale = 0f;
        rb.Velocity = new Vector2(2, 0);

        _host.Frames(50); // one second
        Assert.Equal(2f, o.Transform.Position.X, 2);
        Assert.Equal(0f, o.Transform.Position.Y, 3);
        // The transform alone could move while the shape stayed behind; finding the collider at
        // the new place rules that out.
        Assert.Same(o.GetComponent<CircleCollider2D>(), Physics2D.OverlapPoint(new Vector2(2, 0)));
    }

    [Theory]
    [InlineData(1f, 2f, 2f)]
    [InlineData(2f, 2f, 1f)]
    [InlineData(4f, 1f, 0.25f)]
    public void An_impulse_changes_velocity_by_impulse_over_mass(float mass, float impulse, float speed)
    {
        var o = new SceneObject("puck");
        var rb = o.AddComponent<Rigidbody2D>();
        rb.GravityScale = 0f;
        rb.Mass = mass;
        var box = o.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(3, 0.5f); // the mass is the body's, whatever the area
        // An impulse acts once, whatever the step length: 1 on a mass of 4 gives 0.25. With
        // gravity off nothing else changes the velocity.
        rb.AddForce(new Vector2(impulse, 0), ForceMode2D.Impulse);
        _host.Frame();
        Assert.Equal(speed, rb.Velocity.X, 3);
    }

    [Fact]
    public void Point_and_ray_queries_follow_transforms_as_they_stand()
    {
        var diamond = new SceneObject("diamond");
        diamond.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        diamond.AddComponent<BoxCollider2D>().Size = new Vector2(2, 2); // corners 1.414 out along the axes
        var ball = new SceneObject("ball");
        ball.Transform.Position = new Vector3(5, 0, -1);
        // The circle takes the larger of the two scales and stays round, so it spans x 4 to 6.
        ball.Transform.LocalScale = new Vector3(2, 1, 1);
        ball.AddComponent<CircleCollider2D>().Radius = 0.5f; // radius 1 after scaling

        // x = 1.3 lies inside the turned corner at 1.414 but outside an unturned box, which ends
        // at 1.
        Assert.Same(diamond, Physics2D.OverlapPoint(new Vector2(1.3f, 0))?.SceneObject);
        // The reverse case: an unturned box would contain this point, but 0.9 + 0.9 exceeds the
        // diamond's 1.414.
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0.9f, 0.9f)));
        Assert.Same(ball, Physics2D.OverlapPoint(new Vector2(5.9f, 0))?.SceneObject);

        var hit = Physics2D.Raycast(new Vector2(-5, 0), Vector2.UnitX);
        Assert.True(hit);
        Assert.Same(diamond, hit.SceneObject);
        Assert.Equal(5f - MathF.Sqrt(2f), hit.Distance, 3);
        // The ray meets a corner, and both faces there have the same X in their normals, so either
        // may be reported.
        Assert.Equal(-MathF.Sqrt(0.5f), hit.Normal.X, 3);

        var hits = Physics2D.RaycastAll(new Vector2(-5, 0), Vector2.UnitX, 20f);
        Assert.Equal(["diamond", "ball"], hits.Select(h => h.SceneObject!.Name));
        // The ball's left edge is at 4, nine units from the start at -5; hits come nearest first.
        Assert.Equal(9f, hits[1].Distance, 3);

        // The corner is 3.586 away, beyond this limit.
        Assert.False(Physics2D.Raycast(new Vector2(-5, 0), Vector2.UnitX, 3f));
        // At y = 2 the ray passes above the diamond's corner at 1.414 and the ball's top at 1.
        Assert.False(Physics2D.Raycast(new Vector2(-5, 2), Vector2.UnitX));

        ball.Transform.Position = new Vector3(0, 10, 0);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(5.9f, 0)));
        ball.SetActive(false);
        // The ray up x = 0 would cross the diamond and then the ball at y = 10; inactive, the ball
        // drops out.
        Assert.Single(Physics2D.RaycastAll(new Vector2(0, -5), Vector2.UnitY));
    }
}
