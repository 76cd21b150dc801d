using System.Numerics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AContact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;
using AFixedArray2 = nkast.Aether.Physics2D.Common.FixedArray2<nkast.Aether.Physics2D.Common.Vector2>;

namespace Playroom.Engine;

/// <summary>Contacts and triggers found after a step, and the callbacks they send.</summary>
public sealed partial class Physics2DWorld
{
    // ---- contacts and triggers ----

    void UpdateContacts()
    {
        var collisions = new Dictionary<(int, int), Pair>();
        for (AContact c = _world.ContactList.Next; c != _world.ContactList; c = c.Next)
        {
            if (!c.IsTouching || c.FixtureA.IsSensor || c.FixtureB.IsSensor) continue;
            if (c.FixtureA.Tag is not Collider2D a || c.FixtureB.Tag is not Collider2D b) continue;
            var key = Key(a, b);
            if (collisions.ContainsKey(key)) continue;
            var pair = new Pair(a, b);
            DescribeContact(c, pair);
            collisions[key] = pair;
        }

        var triggers = new Dictionary<(int, int), Pair>();
        var live = new List<(Collider2D c, Shape2D shape, Rigidbody2D? body, bool isStatic)>();
        foreach (var c in _colliders)
            if (c.IsSimulated) live.Add((c, c.WorldShape(), c.AttachedRigidbody, c.IsStatic));
        foreach (var (a, sa, ba, staticA) in live)
        {
            if (!a.IsTrigger) continue;
            foreach (var (b, sb, bb, staticB) in live)
            {
                if (a == b || (b.IsTrigger && b.Id < a.Id)) continue; // trigger pairs once
                if (staticA && staticB) continue;
                if (ba != null && ba == bb) continue;
                if (sa.Overlaps(sb)) triggers[Key(a, b)] = new Pair(a, b);
            }
        }

        var oldCollisions = _collisions;
        var oldTriggers = _triggers;
        _collisions = collisions;
        _triggers = triggers;

        foreach (var (key, p) in oldTriggers)
            if (!triggers.ContainsKey(key)) SendTrigger(p, Phase.Exit);
        foreach (var (key, p) in oldCollisions)
            if (!collisions.ContainsKey(key)) SendCollision(p, Phase.Exit);
        // A pair ended by a callback before its own Enter went out ends silently.
        foreach (var key in triggers.Keys) if (!oldTriggers.ContainsKey(key)) _unannouncedTriggers.Add(key);
        foreach (var key in collisions.Keys) if (!oldCollisions.ContainsKey(key)) _unannouncedCollisions.Add(key);
        try
        {
            foreach (var (key, p) in triggers.ToArray())
            {
                if (!_triggers.ContainsKey(key)) continue;
                bool entered = _unannouncedTriggers.Remove(key);
                SendTrigger(p, entered ? Phase.Enter : Phase.Stay);
            }
            foreach (var (key, p) in collisions.ToArray())
            {
                if (!_collisions.ContainsKey(key)) continue;
                bool entered = _unannouncedCollisions.Remove(key);
                SendCollision(p, entered ? Phase.Enter : Phase.Stay);
            }
        }
        finally
        {
            _unannouncedTriggers.Clear();
            _unannouncedCollisions.Clear();
        }
    }

    void DescribeContact(AContact contact, Pair pair)
    {
        contact.GetWorldManifold(out AVec normal, out AFixedArray2 points);
        int count = Math.Clamp(contact.Manifold.PointCount, 0, 2);
        var n = ToNumerics(normal); // from fixture A toward fixture B
        bool aIsFixtureA = contact.FixtureA.Tag == pair.A;
        var towardA = aIsFixtureA ? -n : n;
        var forA = new ContactPoint2D[count];
        var forB = new ContactPoint2D[count];
        for (int i = 0; i < count; i++)
        {
            var pt = ToNumerics(points[i]);
            forA[i] = new ContactPoint2D(pt, towardA);
            forB[i] = new ContactPoint2D(pt, -towardA);
        }
        var va = pair.A.AttachedRigidbody?.PreStepVelocity ?? Vector2.Zero;
        var vb = pair.B.AttachedRigidbody?.PreStepVelocity ?? Vector2.Zero;
        pair.ForA = new Collision2D(pair.B, pair.A, vb - va, forA);
        pair.ForB = new Collision2D(pair.A, pair.B, va - vb, forB);
    }

    /// <summary>Ends every current pair that matches, sending Exit for each.</summary>
    void EndPairs(Func<Pair, bool> match)
    {
        foreach (var (key, p) in _triggers.ToArray())
            if (match(p) && _triggers.Remove(key) && !_unannouncedTriggers.Remove(key)) SendTrigger(p, Phase.Exit);
        foreach (var (key, p) in _collisions.ToArray())
            if (match(p) && _collisions.Remove(key) && !_unannouncedCollisions.Remove(key)) SendCollision(p, Phase.Exit);
    }

    enum Phase { Enter, Stay, Exit }

    static void SendTrigger(Pair p, Phase phase)
    {
        Deliver(p.A, p.B, phase);
        Deliver(p.B, p.A, phase);

        static void Deliver(Collider2D own, Collider2D other, Phase phase)
        {
            foreach (var comp in Receivers(own))
            {
                if (comp is not ITrigger2DHandler h) continue;
                switch (phase)
                {
                    case Phase.Enter: World.Guard(comp, "OnTriggerEnter2D", () => h.OnTriggerEnter2D(other)); break;
                    case Phase.Stay: World.Guard(comp, "OnTriggerStay2D", () => h.OnTriggerStay2D(other)); break;
                    default: World.Guard(comp, "OnTriggerExit2D", () => h.OnTriggerExit2D(other)); break;
                }
            }
        }
    }

    static void SendCollision(Pair p, Phase phase)
    {
        Deliver(p.A, phase == Phase.Exit ? new Collision2D(p.B, p.A, Vector2.Zero, []) : p.ForA!, phase);
        Deliver(p.B, phase == Phase.Exit ? new Collision2D(p.A, p.B, Vector2.Zero, []) : p.ForB!, phase);

        static void Deliver(Collider2D own, Collision2D collision, Phase phase)
        {
            foreach (var comp in Receivers(own))
            {
                if (comp is not ICollision2DHandler h) continue;
                switch (phase)
                {
                    case Phase.Enter: World.Guard(comp, "OnCollisionEnter2D", () => h.OnCollisionEnter2D(collision)); break;
                    case Phase.Stay: World.Guard(comp, "OnCollisionStay2D", () => h.OnCollisionStay2D(collision)); break;
                    default: World.Guard(comp, "OnCollisionExit2D", () => h.OnCollisionExit2D(collision)); break;
                }
            }
        }
    }

    /// <summary>The components on the collider's object and, when the body sits higher up, on the body's object.</summary>
    static IEnumerable<Component> Receivers(Collider2D c)
    {
        var own = c.SceneObject;
        if (own.IsDestroyed) yield break;
        foreach (var comp in own.Components.ToArray()) if (!comp.IsDestroyed) yield return comp;
        var rb = c.AttachedRigidbody;
        if (rb != null && rb.SceneObject != own && !rb.SceneObject.IsDestroyed)
            foreach (var comp in rb.SceneObject.Components.ToArray()) if (!comp.IsDestroyed) yield return comp;
    }
}
