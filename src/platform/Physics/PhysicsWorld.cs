using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Platform.Scenes;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Platform.Physics;

/// <summary>
/// The physics of the world objects: one body per object that has colliders or a rigid body, stepped
/// at the fixed step. Contacts found during a step are queued and delivered to the components after it,
/// when the world is no longer locked.
/// </summary>
public sealed class PhysicsWorld
{
    private enum ContactKind : byte { Began, Ended }

    private readonly Engine _engine;
    private readonly nkast.Aether.Physics2D.Dynamics.World _world = new();
    private readonly Dictionary<SceneObject, Body> _bodies = new();
    private readonly Dictionary<Body, SceneObject> _owners = new();
    private readonly Dictionary<Body, Vector2> _synced = new();
    private readonly Dictionary<Fixture, Collider2D> _colliders = new();
    private readonly List<(ContactKind Kind, Collider2D Self, Collider2D Other)> _queue = new();
    private readonly List<(ContactKind Kind, Collider2D Self, Collider2D Other)> _delivering = new();
    private readonly HashSet<(Collider2D Self, Collider2D Other)> _touching = new();
    private readonly List<(Collider2D Self, Collider2D Other)> _stays = new();
    private readonly OnCollisionEventHandler _onCollision;
    private readonly OnSeparationEventHandler _onSeparation;

    internal PhysicsWorld(Engine engine)
    {
        _engine = engine;
        _world.Gravity = new AVector2(0, -9.81f);
        _onCollision = OnCollision;
        _onSeparation = OnSeparation;
        engine.FixedStep += Step;
    }

    public Vector2 Gravity
    {
        get => new(_world.Gravity.X, _world.Gravity.Y);
        set => _world.Gravity = new AVector2(value.X, value.Y);
    }

    public int BodyCount => _bodies.Count;

    internal void Attach(RigidBody2D rb)
    {
        var body = BodyOf(rb.Object);
        Configure(body, rb);
        body.LinearVelocity = new AVector2(rb.InitialVelocity.X, rb.InitialVelocity.Y);
    }

    internal void Attach(Collider2D collider)
    {
        var body = BodyOf(collider.Object);
        AddFixture(body, collider);
    }

    internal void Rebuild(Collider2D collider)
    {
        if (collider.Fixture is not { } old || !_bodies.TryGetValue(collider.Object, out var body)) return;
        _colliders.Remove(old);
        body.Remove(old);
        collider.Fixture = null;
        AddFixture(body, collider);
    }

    internal void Detach(Component c)
    {
        if (!_bodies.TryGetValue(c.Object, out var body)) return;
        if (c is Collider2D collider && collider.Fixture is { } f)
        {
            _colliders.Remove(f);
            body.Remove(f);
            collider.Fixture = null;
            _touching.RemoveWhere(p => p.Self == collider || p.Other == collider);
        }
        if (c is RigidBody2D rb) rb.Body = null;
        if (c.Object.IsDestroyed || c.Object.GetComponent<Collider2D>() is null && c.Object.GetComponent<RigidBody2D>() is null)
        {
            foreach (var fixture in body.FixtureList.ToList()) _colliders.Remove(fixture);
            _world.Remove(body);
            _bodies.Remove(c.Object);
            _owners.Remove(body);
            _synced.Remove(body);
        }
    }

    private Body BodyOf(SceneObject obj)
    {
        if (_bodies.TryGetValue(obj, out var body)) return body;
        var p = obj.Transform.Position;
        var kind = obj.GetComponent<RigidBody2D>() is { } rb ? rb.Kind : BodyKind.Static;
        body = _world.CreateBody(new AVector2(p.X, p.Y), obj.Transform.Rotation * MathF.PI / 180f, ToAether(kind));
        body.IgnoreGravity = true; // gravity is applied per body, scaled
        body.SleepingAllowed = false;
        _bodies[obj] = body;
        _owners[body] = obj;
        _synced[body] = new Vector2(p.X, p.Y);
        return body;
    }

    private static BodyType ToAether(BodyKind kind) => kind switch
    {
        BodyKind.Kinematic => BodyType.Kinematic,
        BodyKind.Static => BodyType.Static,
        _ => BodyType.Dynamic,
    };

    private static void Configure(Body body, RigidBody2D rb)
    {
        rb.Body = body;
        body.BodyType = ToAether(rb.Kind);
        body.FixedRotation = rb.FixedRotation;
        if (rb.Kind == BodyKind.Dynamic && rb.Mass > 0) body.Mass = rb.Mass;
    }

    private void AddFixture(Body body, Collider2D collider)
    {
        var scale = collider.Object.Transform.LossyScale;
        var fixture = collider.CreateFixture(body, new Vector2(scale.X, scale.Y));
        fixture.IsSensor = collider.IsTrigger;
        fixture.OnCollision += _onCollision;
        fixture.OnSeparation += _onSeparation;
        collider.Fixture = fixture;
        _colliders[fixture] = collider;
        if (collider.Object.GetComponent<RigidBody2D>() is { Kind: BodyKind.Dynamic, Mass: > 0 } rb) body.Mass = rb.Mass;
    }

    private bool OnCollision(Fixture sender, Fixture other, Contact contact)
    {
        if (_colliders.TryGetValue(sender, out var a) && _colliders.TryGetValue(other, out var b))
            _queue.Add((ContactKind.Began, a, b));
        return true;
    }

    private void OnSeparation(Fixture sender, Fixture other, Contact contact)
    {
        if (_colliders.TryGetValue(sender, out var a) && _colliders.TryGetValue(other, out var b))
            _queue.Add((ContactKind.Ended, a, b));
    }

    private void Step(float dt)
    {
        if (_bodies.Count == 0) return;
        foreach (var (obj, body) in _bodies)
        {
            // Moved by code since the last step: the body follows its object.
            var p = obj.Transform.Position;
            var now = new Vector2(p.X, p.Y);
            if (_synced[body] != now) body.SetTransform(new AVector2(now.X, now.Y), obj.Transform.Rotation * MathF.PI / 180f);
            if (body.BodyType == BodyType.Dynamic && obj.GetComponent<RigidBody2D>() is { } rb && obj.ActiveInHierarchy)
                body.ApplyForce(_world.Gravity * rb.GravityScale * body.Mass);
            body.Enabled = obj.ActiveInHierarchy;
        }

        _world.Step(dt);

        foreach (var (obj, body) in _bodies)
        {
            var at = new Vector2(body.Position.X, body.Position.Y);
            if (body.BodyType == BodyType.Dynamic)
            {
                var z = obj.Transform.Position.Z;
                obj.Transform.Position = new Vector3(at, z);
            }
            _synced[body] = at;
        }
        Deliver();
    }

    private void Deliver()
    {
        _delivering.Clear();
        _delivering.AddRange(_queue);
        _queue.Clear();
        foreach (var (kind, self, other) in _delivering)
        {
            var trigger = self.IsTrigger || other.IsTrigger;
            if (kind == ContactKind.Began) _touching.Add((self, other));
            else _touching.Remove((self, other));
            var contact = new Collision2D(other.Object, other);
            var components = self.Object.ComponentList;
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c.IsDestroyed || !c.Enabled) continue;
                try
                {
                    if (trigger && c is ITriggerHandler t)
                    {
                        if (kind == ContactKind.Began) t.OnTriggerEntered(contact);
                        else t.OnTriggerLeft(contact);
                    }
                    else if (!trigger && c is ICollisionHandler h)
                    {
                        if (kind == ContactKind.Began) h.OnCollisionBegan(contact);
                        else h.OnCollisionEnded(contact);
                    }
                }
                catch (Exception e) { _engine.ReportException(c, "contact", e); }
            }
        }

        if (_touching.Count == 0) return;
        _stays.Clear();
        foreach (var pair in _touching)
            if ((pair.Self.IsTrigger || pair.Other.IsTrigger) && !pair.Self.IsDestroyed && !pair.Other.IsDestroyed) _stays.Add(pair);
        foreach (var (self, other) in _stays)
        {
            var contact = new Collision2D(other.Object, other);
            var components = self.Object.ComponentList;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not ITriggerHandler t || components[i].IsDestroyed || !components[i].Enabled) continue;
                try { t.OnTriggerStays(contact); }
                catch (Exception e) { _engine.ReportException(components[i], "contact", e); }
            }
        }
    }

    /// <summary>The topmost world collider under a world point, or null.</summary>
    public Collider2D? ColliderAt(Vector2 worldPoint)
    {
        Collider2D? found = null;
        foreach (var (fixture, collider) in _colliders)
        {
            if (!collider.Enabled || !collider.Object.ActiveInHierarchy) continue;
            var point = new AVector2(worldPoint.X, worldPoint.Y);
            if (!fixture.TestPoint(ref point)) continue;
            if (found is null || collider.Object.Transform.Position.Z < found.Object.Transform.Position.Z) found = collider;
        }
        return found;
    }

    /// <summary>The world colliders, for the UI dump and debug drawing.</summary>
    public IEnumerable<Collider2D> Colliders => _colliders.Values;
}
