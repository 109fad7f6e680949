using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Platform.Core;
using Platform.Scenes;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Platform.Physics;

/// <summary>
/// The physics of the world objects: one body per object that has colliders or a rigid body, stepped
/// at the fixed step. Contacts found during a step are queued and delivered to the components after it,
/// when the world is no longer locked. Between steps, moving objects are placed where their bodies
/// would be, interpolated from the last two steps, so motion is smooth at any frame rate.
/// </summary>
public sealed class PhysicsWorld
{
    private enum ContactEvent : byte { Began, Ended, Stays }

    private readonly GameCode _code;
    private readonly nkast.Aether.Physics2D.Dynamics.World _world = new();
    private readonly Dictionary<SceneObject, PhysicsBody> _bodies = new();
    private readonly List<(bool Began, Collider2D Self, Collider2D Other)> _queue = new();
    private readonly List<(bool Began, Collider2D Self, Collider2D Other)> _delivering = new();
    // How many shape pairs of two colliders touch: a collider of many shapes begins and ends a contact once.
    private readonly Dictionary<(Collider2D Self, Collider2D Other), int> _touching = new();
    private readonly List<(Collider2D Self, Collider2D Other)> _stays = new();
    private readonly OnCollisionEventHandler _onCollision;
    private readonly OnSeparationEventHandler _onSeparation;
    private bool _detachedSinceDelivery;

    internal PhysicsWorld(ObjectRegistry objects, GameCode code)
    {
        _code = code;
        _world.Gravity = new AVector2(0, -9.81f);
        _onCollision = OnCollision;
        _onSeparation = OnSeparation;
        // UI objects' colliders are hit areas of their rectangles, not shapes of the world.
        objects.Watch<Collider2D>(created: c => { if (!c.Object.OnCanvas) Attach(c); }, destroyed: c => { if (!c.Object.OnCanvas) Detach(c); });
        objects.Watch<RigidBody2D>(created: Attach, destroyed: Detach);
    }

    public Vector2 Gravity
    {
        get => new(_world.Gravity.X, _world.Gravity.Y);
        set => _world.Gravity = new AVector2(value.X, value.Y);
    }

    public int BodyCount => _bodies.Count;

    internal void Attach(RigidBody2D rb)
    {
        var record = BodyOf(rb.Object);
        record.Rigid = rb;
        rb.Body = record.Body;
        record.Body.BodyType = ToAether(rb.Kind);
        record.Body.FixedRotation = rb.FixedRotation;
        ApplyMass(record);
        record.Body.LinearVelocity = new AVector2(rb.InitialVelocity.X, rb.InitialVelocity.Y);
    }

    internal void Attach(Collider2D collider)
    {
        var record = BodyOf(collider.Object);
        record.Colliders.Add(collider);
        collider.World = this;
        AddFixtures(record, collider);
    }

    internal void Rebuild(Collider2D collider)
    {
        if (!_bodies.TryGetValue(collider.Object, out var record)) return;
        RemoveFixtures(record, collider);
        AddFixtures(record, collider);
    }

    internal void Detach(Component c)
    {
        if (!_bodies.TryGetValue(c.Object, out var record)) return;
        _detachedSinceDelivery = true;
        if (c is Collider2D collider)
        {
            RemoveFixtures(record, collider);
            record.Colliders.Remove(collider);
            collider.World = null;
        }
        if (c is RigidBody2D rb && record.Rigid == rb)
        {
            rb.Body = null;
            record.Rigid = null;
            record.Body.BodyType = BodyType.Static;
        }
        if (record.Colliders.Count == 0 && record.Rigid is null)
        {
            _world.Remove(record.Body);
            _bodies.Remove(c.Object);
        }
    }

    private PhysicsBody BodyOf(SceneObject obj)
    {
        if (_bodies.TryGetValue(obj, out var record)) return record;
        var t = obj.Transform;
        var p = t.Position;
        var at = new Vector2(p.X, p.Y);
        var kind = obj.GetComponent<RigidBody2D>() is { } rb ? rb.Kind : BodyKind.Static;
        var body = _world.CreateBody(new AVector2(at.X, at.Y), t.Rotation * MathF.PI / 180f, ToAether(kind));
        body.IgnoreGravity = true; // gravity is applied per body, scaled
        body.SleepingAllowed = false;
        // The time-of-impact pass allocates on every step in which a moving body touches a wall, and the
        // game needs none of it: its bodies cover a small part of the thinnest wall in one fixed step.
        // Per body, so no other world in the process is touched.
        body.IgnoreCCD = true;
        record = new PhysicsBody(obj, body);
        body.Tag = record;
        record.Placed = record.Previous = record.Current = at;
        record.PlacedAngle = t.Rotation;
        record.PreviousAngle = record.CurrentAngle = body.Rotation;
        _bodies[obj] = record;
        return record;
    }

    private static BodyType ToAether(BodyKind kind) => kind switch
    {
        BodyKind.Kinematic => BodyType.Kinematic,
        BodyKind.Static => BodyType.Static,
        _ => BodyType.Dynamic,
    };

    private void AddFixtures(PhysicsBody record, Collider2D collider)
    {
        var scale = collider.Object.Transform.LossyScale;
        collider.CreateFixtures(record.Body, new Vector2(scale.X, scale.Y), collider.Fixtures);
        foreach (var fixture in collider.Fixtures)
        {
            fixture.Tag = collider;
            fixture.IsSensor = collider.IsTrigger;
            fixture.OnCollision += _onCollision;
            fixture.OnSeparation += _onSeparation;
        }
        ApplyMass(record);
    }

    private static void RemoveFixtures(PhysicsBody record, Collider2D collider)
    {
        foreach (var fixture in collider.Fixtures) record.Body.Remove(fixture);
        collider.Fixtures.Clear();
    }

    // New shapes give the body the mass of their area; the rigid body's mass is what holds.
    private static void ApplyMass(PhysicsBody record)
    {
        if (record.Rigid is { Kind: BodyKind.Dynamic, Mass: > 0 } rb && record.Body.FixtureList.Count > 0) record.Body.Mass = rb.Mass;
    }

    private bool OnCollision(Fixture sender, Fixture other, Contact contact)
    {
        if (sender.Tag is Collider2D a && other.Tag is Collider2D b) _queue.Add((true, a, b));
        return true;
    }

    private void OnSeparation(Fixture sender, Fixture other, Contact contact)
    {
        if (sender.Tag is Collider2D a && other.Tag is Collider2D b) _queue.Add((false, a, b));
    }

    /// <summary>One fixed step of the world, then the contacts it found, delivered to the components.</summary>
    internal void Step(float dt)
    {
        if (_bodies.Count == 0) return;
        foreach (var record in _bodies.Values)
        {
            FollowCode(record);
            var body = record.Body;
            var active = record.Owner.ActiveInHierarchy;
            if (active && body.BodyType == BodyType.Dynamic && record.Rigid is { GravityScale: not 0 } rb)
                body.ApplyForce(_world.Gravity * rb.GravityScale * body.Mass);
            body.Enabled = active;
        }

        _world.Step(dt);

        foreach (var record in _bodies.Values)
        {
            if (!record.Moves) continue;
            record.Previous = record.Current;
            record.PreviousAngle = record.CurrentAngle;
            record.Current = new Vector2(record.Body.Position.X, record.Body.Position.Y);
            record.CurrentAngle = record.Body.Rotation;
            Place(record, record.Current, record.CurrentAngle);
        }
        Deliver();
    }

    /// <summary>
    /// Places every moving object between its last two steps, <paramref name="alpha"/> (0..1) of the way
    /// from the earlier to the later: the fixed time not yet stepped, over the fixed step.
    /// </summary>
    internal void Interpolate(float alpha)
    {
        if (_bodies.Count == 0) return;
        alpha = Math.Clamp(alpha, 0f, 1f);
        foreach (var record in _bodies.Values)
        {
            if (!record.Moves || !record.Owner.ActiveInHierarchy || FollowCode(record)) continue;
            Place(record, Vector2.Lerp(record.Previous, record.Current, alpha),
                record.PreviousAngle + (record.CurrentAngle - record.PreviousAngle) * alpha);
        }
    }

    /// <summary>An object moved or turned by code since the physics world last placed it takes its body along; true if so.</summary>
    private static bool FollowCode(PhysicsBody record)
    {
        var t = record.Owner.Transform;
        var p = t.Position;
        var now = new Vector2(p.X, p.Y);
        if (now == record.Placed && t.Rotation == record.PlacedAngle) return false;
        var angle = t.Rotation * MathF.PI / 180f;
        record.Body.SetTransform(new AVector2(now.X, now.Y), angle);
        // A jump, not a motion: nothing to interpolate across.
        record.Placed = record.Previous = record.Current = now;
        record.PlacedAngle = t.Rotation;
        record.PreviousAngle = record.CurrentAngle = angle;
        return true;
    }

    private static void Place(PhysicsBody record, Vector2 at, float angle)
    {
        var t = record.Owner.Transform;
        t.Position = new Vector3(at, t.Position.Z);
        if (record.Rigid is { FixedRotation: false })
            t.LocalRotation = angle * 180f / MathF.PI - (record.Owner.Parent?.Transform.Rotation ?? 0);
        // Read back: under a parent the round trip may differ in the last bit.
        var p = t.Position;
        record.Placed = new Vector2(p.X, p.Y);
        record.PlacedAngle = t.Rotation;
    }

    private void Deliver()
    {
        _delivering.Clear();
        _delivering.AddRange(_queue);
        _queue.Clear();
        foreach (var (began, self, other) in _delivering)
        {
            var key = (self, other);
            _touching.TryGetValue(key, out var pairs);
            if (began)
            {
                _touching[key] = pairs + 1;
                if (pairs == 0) Tell(self, other, ContactEvent.Began);
            }
            else if (pairs > 0)
            {
                if (pairs > 1) _touching[key] = pairs - 1;
                else
                {
                    _touching.Remove(key);
                    Tell(self, other, ContactEvent.Ended);
                }
            }
        }
        if (_detachedSinceDelivery) ForgetDetached();
        if (_touching.Count == 0) return;

        _stays.Clear();
        foreach (var pair in _touching.Keys)
            if (pair.Self.IsTrigger || pair.Other.IsTrigger) _stays.Add(pair);
        foreach (var (self, other) in _stays) Tell(self, other, ContactEvent.Stays);
    }

    // Pairs whose collider left the world without a separation being reported.
    private void ForgetDetached()
    {
        _detachedSinceDelivery = false;
        _stays.Clear();
        foreach (var pair in _touching.Keys)
            if (!pair.Self.Attached || !pair.Other.Attached) _stays.Add(pair);
        foreach (var pair in _stays) _touching.Remove(pair);
    }

    /// <summary>Tells the components of one side of a contact: trigger handlers when either side is a trigger area, else collision handlers.</summary>
    private void Tell(Collider2D self, Collider2D other, ContactEvent what)
    {
        if (self.IsDestroyed) return;
        var trigger = self.IsTrigger || other.IsTrigger;
        var contact = new Collision2D(other.Object, other);
        var components = self.Object.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.TakesCallbacks) continue;
            if (trigger && c is ITriggerHandler t)
                _code.Run(c, "trigger", static s => TellTrigger(s.Handler, s.What, s.Contact), (Handler: t, What: what, Contact: contact));
            else if (!trigger && c is ICollisionHandler h && what != ContactEvent.Stays)
                _code.Run(c, "contact", static s => TellCollision(s.Handler, s.What, s.Contact), (Handler: h, What: what, Contact: contact));
        }
    }

    private static void TellTrigger(ITriggerHandler handler, ContactEvent what, Collision2D contact)
    {
        if (what == ContactEvent.Began) handler.OnTriggerEntered(contact);
        else if (what == ContactEvent.Ended) handler.OnTriggerLeft(contact);
        else handler.OnTriggerStays(contact);
    }

    private static void TellCollision(ICollisionHandler handler, ContactEvent what, Collision2D contact)
    {
        if (what == ContactEvent.Began) handler.OnCollisionBegan(contact);
        else handler.OnCollisionEnded(contact);
    }

    /// <summary>The topmost world collider under a world point, or null.</summary>
    public Collider2D? ColliderAt(Vector2 worldPoint)
    {
        Collider2D? found = null;
        var point = new AVector2(worldPoint.X, worldPoint.Y);
        foreach (var record in _bodies.Values)
        {
            if (!record.Owner.ActiveInHierarchy) continue;
            foreach (var collider in record.Colliders)
            {
                if (!collider.Enabled || !Hits(collider, ref point)) continue;
                if (found is null || collider.Object.Transform.Position.Z < found.Object.Transform.Position.Z) found = collider;
            }
        }
        return found;
    }

    private static bool Hits(Collider2D collider, ref AVector2 point)
    {
        foreach (var fixture in collider.Fixtures)
            if (fixture.TestPoint(ref point)) return true;
        return false;
    }

    /// <summary>The world colliders, for the UI dump and debug drawing.</summary>
    public IEnumerable<Collider2D> Colliders
    {
        get
        {
            foreach (var record in _bodies.Values)
                foreach (var collider in record.Colliders)
                    yield return collider;
        }
    }
}
