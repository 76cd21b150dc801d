using System.Numerics;
using Playroom.Engine.Testing;

namespace Playroom.Engine.Tests;

/// <summary>
/// Physics steps of a board in play (tiles on their axes pushed into each other and into walls,
/// a trigger overlapped, handlers listening) make no garbage of the engine's own once the contacts
/// are set up. The physics library's own step leaves 250–1000 bytes a step, which the bound below
/// allows; the engine's side alone made 2–4 KB a step before.
/// </summary>
public sealed class SteadyPhysicsTests : IDisposable
{
    readonly HeadlessHost _host = new() { FrameTime = Time.FixedDeltaTime };
    public void Dispose() => _host.Dispose();

    sealed class Listener : Behaviour, ITrigger2DHandler, ICollision2DHandler
    {
        public int Hits, Overlaps;
        public Collision2D? Entered;
        public ContactPoint2D[] EnteredPoints = [];
        public void OnCollisionEnter2D(Collision2D c) { Entered ??= c; if (Entered == c) EnteredPoints = c.Contacts.ToArray(); }
        public void OnCollisionStay2D(Collision2D c) { if (c.Contacts.Count > 0) Hits++; }
        public void OnTriggerStay2D(Collider2D other) => Overlaps++;
    }

    /// <summary>Pushes its body back and forth along its axis, one target per step.</summary>
    sealed class Pusher : Behaviour
    {
        public float From, To, X;
        int _step;
        protected internal override void FixedUpdate()
        {
            float t = (_step++ % 40) / 39f;
            float y = t < 0.5f ? From + (To - From) * t * 2 : To + (From - To) * (t - 0.5f) * 2;
            GetComponent<Rigidbody2D>()!.MovePosition(new Vector2(X, y));
        }
    }

    static Rigidbody2D Tile(string name, Vector2 at, Vector2 size, RigidbodyConstraints2D locks)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(at, 0);
        var body = o.AddComponent<Rigidbody2D>();
        body.GravityScale = 0;
        body.CollisionDetectionMode = CollisionDetectionMode2D.Continuous;
        body.Constraints = locks;
        o.AddComponent<BoxCollider2D>().Size = size;
        o.AddComponent<Listener>();
        return body;
    }

    [Fact]
    public void Steps_of_a_board_in_play_allocate_nothing()
    {
        var board = new SceneObject("Board");
        foreach (var (offset, size) in new (Vector2, Vector2)[] { (new(-3.5f, 0), new(1, 8)), (new(3.5f, 0), new(1, 8)), (new(0, 3.5f), new(8, 1)), (new(0, -3.5f), new(8, 1)) })
        {
            var wall = board.AddComponent<BoxCollider2D>();
            wall.Offset = offset;
            wall.Size = size;
        }
        var exit = new SceneObject("Exit");
        exit.Transform.Position = new Vector3(0, 2.5f, 0);
        var trigger = exit.AddComponent<BoxCollider2D>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector2(0.6f, 0.6f);

        var pushed = Tile("Upright", new Vector2(0, 0), new Vector2(0.9f, 1.9f), RigidbodyConstraints2D.FreezeRotation | RigidbodyConstraints2D.FreezePositionX);
        pushed.IsKinematic = true;
        var pusher = pushed.SceneObject.AddComponent<Pusher>();
        (pusher.From, pusher.To, pusher.X) = (-1.9f, 2f, 0);
        Tile("Lying", new Vector2(-1.5f, -2.55f), new Vector2(1.9f, 0.9f), RigidbodyConstraints2D.FreezeRotation | RigidbodyConstraints2D.FreezePositionY);
        Tile("Above", new Vector2(0.9f, 2.5f), new Vector2(1.9f, 0.9f), RigidbodyConstraints2D.FreezeRotation | RigidbodyConstraints2D.FreezePositionY);

        // Contacts begin and end, lists and pools reach their working sizes.
        _host.Frames(200);
        int hits = Listeners.Sum(l => l.Hits), overlaps = Listeners.Sum(l => l.Overlaps);
        long before = GC.GetAllocatedBytesForCurrentThread();
        _host.Frames(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(allocated < 120 * 1024, $"{allocated} bytes in 120 steps");

        // The steps measured did report contacts and the trigger.
        Assert.True(Listeners.Sum(l => l.Hits) > hits);
        Assert.True(Listeners.Sum(l => l.Overlaps) > overlaps);
        // A collision handed out at Enter is the handler's to keep: later steps do not refill it.
        var kept = Listeners.First(l => l.Entered != null && l.EnteredPoints.Length > 0);
        Assert.Equal(kept.EnteredPoints, kept.Entered!.Contacts);
    }

    [Fact]
    public void A_board_at_rest_with_tiles_against_the_walls_on_their_frozen_axes_allocates_nothing_and_still_wakes()
    {
        var board = new SceneObject("Board");
        foreach (var (offset, size) in new (Vector2, Vector2)[] { (new(-3.5f, 0), new(1, 8)), (new(3.5f, 0), new(1, 8)), (new(0, 3.5f), new(8, 1)), (new(0, -3.5f), new(8, 1)) })
        {
            var wall = board.AddComponent<BoxCollider2D>();
            wall.Offset = offset;
            wall.Size = size;
        }
        // Lying tiles resting on the floor and under the ceiling, pressed along the axis they may not travel.
        var low = Tile("Low", new Vector2(-1.5f, -2.55f), new Vector2(1.9f, 0.9f), RigidbodyConstraints2D.FreezeRotation | RigidbodyConstraints2D.FreezePositionY);
        var right = Tile("Right", new Vector2(1.5f, -2.55f), new Vector2(1.9f, 0.9f), RigidbodyConstraints2D.FreezeRotation | RigidbodyConstraints2D.FreezePositionY);
        Tile("Upright", new Vector2(-2.55f, 0.5f), new Vector2(0.9f, 1.9f), RigidbodyConstraints2D.FreezeRotation | RigidbodyConstraints2D.FreezePositionX);

        _host.Frames(200);
        long before = GC.GetAllocatedBytesForCurrentThread();
        _host.Frames(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated < 1024, $"{allocated} bytes in 120 steps at rest");
        Assert.Equal(new Vector3(-1.5f, -2.55f, 0), low.Transform.Position);

        // A tile dragged into a resting one along their free axis still pushes it, and the pushed one keeps its rail.
        for (int i = 1; i <= 30; i++)
        {
            right.MovePosition(new Vector2(1.5f - 0.06f * i, -2.55f));
            _host.Frames(1);
        }
        Assert.True(low.Transform.Position.X < -1.8f, $"resting tile not pushed: {low.Transform.Position}");
        Assert.Equal(-2.55f, low.Transform.Position.Y);
    }

    static IEnumerable<Listener> Listeners => SceneObject.FindObjectsOfType<Listener>();
}
