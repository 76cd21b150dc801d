/*
 * After a physics step, rebuilds the maps of touching and overlapping collider pairs and tells
 * both sides what began, goes on or ended. UpdateContacts reads solid contacts from the library's
 * list but finds trigger overlaps itself, shape against shape, then compares with the previous
 * step's maps: Exits go out first, then Enter or Stay, triggers before collisions. EndPairs edits
 * the same live maps and may run inside a callback, so sending works from copies and looks each
 * key up again. The unannounced sets mark pairs whose Enter is still owed.
 */
using System.Numerics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AContact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;
using AFixedArray2 = nkast.Aether.Physics2D.Common.FixedArray2<nkast.Aether.Physics2D.Common.Vector2>;

namespace Playroom.Engine;

/// <summary>Contacts and triggers found after a step, and the callbacks they send.</summary>
public sealed partial class Physics2DWorld
{
    // ---- contacts and triggers ----

    // The maps of the step before and of this one swap places each step; the lists are reused.
    Dictionary<(int, int), Pair> _nextTriggers = new(), _nextCollisions = new();
    /// <summary>
    /// Each simulated collider's outline and body, worked out once per step so the pair loop does
    /// not recompute them; filled only while UpdateContacts looks for overlaps.
    /// </summary>
    readonly List<(Collider2D c, Shape2D shape, Rigidbody2D? body, bool isStatic)> _live = new();
    readonly List<KeyValuePair<(int, int), Pair>> _sendTriggers = new(), _sendCollisions = new();

    void UpdateContacts()
    {
        var oldCollisions = _collisions;
        var oldTriggers = _triggers;
        var collisions = _nextCollisions;
        var triggers = _nextTriggers;
        collisions.Clear();
        triggers.Clear();

        // The list is a ring whose head holds no contact: start after it and stop on coming back
        // to it, so an empty ring gives no turns.
        for (AContact c = _world.ContactList.Next; c != _world.ContactList; c = c.Next)
        {
            if (!c.IsTouching || c.FixtureA.IsSensor || c.FixtureB.IsSensor) continue;
            if (c.FixtureA.Tag is not Collider2D a || c.FixtureB.Tag is not Collider2D b) continue;
            var key = Key(a, b);
            // The first touching contact of two colliders describes the pair; further ones under
            // the same key are ignored.
            if (collisions.ContainsKey(key)) continue;
            // A pair that goes on keeps its object, so a lasting contact makes no garbage.
            var pair = oldCollisions.TryGetValue(key, out var old) && old.A == a && old.B == b ? old : new Pair(a, b);
            // Fresh follows the Pair object, not the key. If the old pair held the colliders the
            // other way round, a new Pair is built, yet its key is already known, so it is still
            // sent as Stay.
            DescribeContact(c, pair, fresh: pair != old);
            collisions[key] = pair;
        }

        _live.Clear();
        foreach (var c in _colliders)
            if (c.IsSimulated) _live.Add((c, c.WorldShape(), c.AttachedRigidbody, c.IsStatic));
        foreach (var (a, sa, ba, staticA) in _live)
        {
            if (!a.IsTrigger) continue;
            foreach (var (b, sb, bb, staticB) in _live)
            {
                // With triggers 3 and 7, the turn a=7, b=3 is skipped and a=3, b=7 is kept, so A
                // is the lower Id. Against a solid collider, A is the trigger.
                if (a == b || (b.IsTrigger && b.Id < a.Id)) continue; // trigger pairs once
                if (staticA && staticB) continue;
                // Colliders of one body do not trigger each other; the null test keeps "no body"
                // from counting as a shared one.
                if (ba != null && ba == bb) continue;
                if (!sa.Overlaps(sb)) continue;
                var key = Key(a, b);
                triggers[key] = oldTriggers.TryGetValue(key, out var old) && old.A == a && old.B == b ? old : new Pair(a, b);
            }
        }
        _live.Clear();

        // The new maps go live before any callback runs, so an EndPairs called from a handler acts
        // on this step's pairs while the locals still serve the comparison.
        _collisions = collisions;
        _triggers = triggers;
        _nextCollisions = oldCollisions;
        _nextTriggers = oldTriggers;

        foreach (var (key, p) in oldTriggers)
            if (!triggers.ContainsKey(key)) SendTrigger(p, Phase.Exit);
        foreach (var (key, p) in oldCollisions)
            if (!collisions.ContainsKey(key)) SendCollision(p, Phase.Exit);
        // A pair ended by a callback before its own Enter went out ends silently.
        foreach (var key in triggers.Keys) if (!oldTriggers.ContainsKey(key)) _unannouncedTriggers.Add(key);
        foreach (var key in collisions.Keys) if (!oldCollisions.ContainsKey(key)) _unannouncedCollisions.Add(key);
        // The old maps are only read above; emptied now so they hold nothing until the next step refills them.
        oldTriggers.Clear();
        oldCollisions.Clear();
        // With Runtime.RethrowErrors a handler's exception leaves this method; the finally keeps
        // half-sent copies and owed Enters out of the next step.
        try
        {
            // Copies: a callback may end pairs, which changes the live maps.
            _sendTriggers.AddRange(triggers);
            _sendCollisions.AddRange(collisions);
            foreach (var (key, p) in _sendTriggers)
            {
                // An earlier callback may have ended this pair; EndPairs has then dealt with its
                // Exit, and nothing more may follow.
                if (!_triggers.ContainsKey(key)) continue;
                // Taken out before sending: if the Enter handler itself ends the pair, EndPairs
                // sees it as announced and sends Exit.
                bool entered = _unannouncedTriggers.Remove(key);
                SendTrigger(p, entered ? Phase.Enter : Phase.Stay);
            }
            foreach (var (key, p) in _sendCollisions)
            {
                if (!_collisions.ContainsKey(key)) continue;
                bool entered = _unannouncedCollisions.Remove(key);
                SendCollision(p, entered ? Phase.Enter : Phase.Stay);
            }
        }
        finally
        {
            _sendTriggers.Clear();
            _sendCollisions.Clear();
            _unannouncedTriggers.Clear();
            _unannouncedCollisions.Clear();
        }
    }

    static void DescribeContact(AContact contact, Pair pair, bool fresh)
    {
        contact.GetWorldManifold(out AVec normal, out AFixedArray2 points);
        // The point array has room for two, and the count also sizes the contact arrays.
        int count = Math.Clamp(contact.Manifold.PointCount, 0, 2);
        var n = ToNumerics(normal); // from fixture A toward fixture B
        bool aIsFixtureA = contact.FixtureA.Tag == pair.A;
        // Each side gets the normal pointing at itself. With ground as fixture A, a box on it as B
        // and n = (0, 1), the box sees (0, 1) and the ground (0, -1).
        var towardA = aIsFixtureA ? -n : n;
        // The solver has already changed the current velocities, so the ones saved before the step
        // are used; a collider without a body counts as still. With va = (0, -5) and vb = 0, A is
        // told (0, 5) and B (0, -5).
        var va = pair.A.AttachedRigidbody?.PreStepVelocity ?? Vector2.Zero;
        var vb = pair.B.AttachedRigidbody?.PreStepVelocity ?? Vector2.Zero;
        if (fresh)
        {
            var forA = new ContactPoint2D[count];
            var forB = new ContactPoint2D[count];
            for (int i = 0; i < count; i++)
            {
                var pt = ToNumerics(points[i]);
                forA[i] = new ContactPoint2D(pt, towardA);
                forB[i] = new ContactPoint2D(pt, -towardA);
            }
            pair.ForA = new Collision2D(pair.B, pair.A, vb - va, forA);
            pair.ForB = new Collision2D(pair.A, pair.B, va - vb, forB);
            return;
        }
        // Stay has its own objects, made at the first lasting step and refilled afterwards, so a
        // handler that kept the Enter collision does not see it change.
        pair.StayA ??= new Collision2D(pair.B, pair.A, Vector2.Zero, []);
        pair.StayB ??= new Collision2D(pair.A, pair.B, Vector2.Zero, []);
        pair.StayA.Refill(vb - va, count, points, towardA);
        pair.StayB.Refill(va - vb, count, points, -towardA);
        pair.ForA = pair.StayA;
        pair.ForB = pair.StayB;
    }

    /// <summary>Ends every current pair that matches, sending Exit for each.</summary>
    void EndPairs(Func<Pair, bool> match)
    {
        // Walks a copy, since handlers may end pairs too. The order of the tests matters: Remove
        // succeeds only for the call that really ends the pair, and an owed Enter is then
        // cancelled instead of being answered with an Exit.
        foreach (var (key, p) in _triggers.ToArray())
            if (match(p) && _triggers.Remove(key) && !_unannouncedTriggers.Remove(key)) SendTrigger(p, Phase.Exit);
        foreach (var (key, p) in _collisions.ToArray())
            if (match(p) && _collisions.Remove(key) && !_unannouncedCollisions.Remove(key)) SendCollision(p, Phase.Exit);
    }

    /// <summary>
    /// The names become part of the logged callback name in Report, as in OnTriggerEnter2D.
    /// </summary>
    enum Phase { Enter, Stay, Exit }

    static void SendTrigger(Pair p, Phase phase)
    {
        Deliver(p.A, p.B, phase);
        Deliver(p.B, p.A, phase);

        static void Deliver(Collider2D own, Collider2D other, Phase phase)
        {
            var receivers = Receivers.Rent(own);
            try
            {
                foreach (var comp in receivers)
                {
                    // Tested at each turn because an earlier handler in this same delivery may
                    // have destroyed the component.
                    if (comp.IsDestroyed || comp is not ITrigger2DHandler h) continue;
                    // Caught per handler, so one that throws is logged and the rest still get the
                    // call, unless Runtime.RethrowErrors is set.
                    try
                    {
                        switch (phase)
                        {
                            case Phase.Enter: h.OnTriggerEnter2D(other); break;
                            case Phase.Stay: h.OnTriggerStay2D(other); break;
                            default: h.OnTriggerExit2D(other); break;
                        }
                    }
                    catch (Exception e) { Report(comp, phase, "Trigger", e); if (Runtime.RethrowErrors) throw; }
                }
            }
            finally { Receivers.Return(receivers); }
        }
    }

    static void SendCollision(Pair p, Phase phase)
    {
        // Exit has no contact left to describe, so it gets a new, empty collision. For the other
        // phases ForA and ForB are set, as UpdateContacts describes a pair before storing it.
        Deliver(p.A, phase == Phase.Exit ? new Collision2D(p.B, p.A, Vector2.Zero, []) : p.ForA!, phase);
        Deliver(p.B, phase == Phase.Exit ? new Collision2D(p.A, p.B, Vector2.Zero, []) : p.ForB!, phase);

        static void Deliver(Collider2D own, Collision2D collision, Phase phase)
        {
            var receivers = Receivers.Rent(own);
            try
            {
                foreach (var comp in receivers)
                {
                    if (comp.IsDestroyed || comp is not ICollision2DHandler h) continue;
                    try
                    {
                        switch (phase)
                        {
                            case Phase.Enter: h.OnCollisionEnter2D(collision); break;
                            case Phase.Stay: h.OnCollisionStay2D(collision); break;
                            default: h.OnCollisionExit2D(collision); break;
                        }
                    }
                    catch (Exception e) { Report(comp, phase, "Collision", e); if (Runtime.RethrowErrors) throw; }
                }
            }
            finally { Receivers.Return(receivers); }
        }
    }

    static void Report(Component comp, Phase phase, string kind, Exception e) => Log.Error($"On{kind}{phase}2D of {comp}: {e}");

    /// <summary>
    /// The components on a collider's object and, when the body sits higher up, on the body's
    /// object, copied into a list lent for one delivery (a handler may add or remove components,
    /// or end contacts and so deliver again from inside a delivery).
    /// </summary>
    static class Receivers
    {
        /// <summary>
        /// Lists not in use. A delivery nested in another finds its outer list gone from here and
        /// takes a different one, so the pool grows to the deepest nesting reached.
        /// </summary>
        static readonly Stack<List<Component>> Free = new();

        public static List<Component> Rent(Collider2D c)
        {
            var list = Free.Count > 0 ? Free.Pop() : new List<Component>();
            var own = c.SceneObject;
            // A destroyed object ends it here, so the body's object higher up is not told either.
            if (own.IsDestroyed) return list;
            list.AddRange(own.Components);
            var rb = c.AttachedRigidbody;
            // A body on the collider's own object is left out, or its components would be called
            // twice.
            if (rb != null && rb.SceneObject != own && !rb.SceneObject.IsDestroyed) list.AddRange(rb.SceneObject.Components);
            return list;
        }

        public static void Return(List<Component> list)
        {
            // Emptied before it goes back, so the pool keeps no components alive and the next user
            // starts clean.
            list.Clear();
            Free.Push(list);
        }
    }
}
