/*
 * Mirrors 2D colliders and rigid bodies into an Aether world, steps it, and carries poses and
 * contacts back to the game objects. Add and Remove only keep the lists and links, while fixtures
 * are built in SyncTransforms, which uses transform versions and dirty flags to skip unchanged
 * colliders. FixedStep sets the order: sync, PreStep feeds queued input to the engine, the world
 * steps, PostStep writes transforms, and Dispatch delivers the events queued by the callbacks. A
 * collider with no rigid body gets a static Body2D of its own. Components use degrees, the engine
 * radians.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace PetPark.Engine;

/// <summary>One 2D body: a <see cref="Rigidbody2D"/> with its colliders, or the holder of one static collider.</summary>
internal sealed class Body2D
{
    public readonly Body body;
    public readonly Rigidbody2D? rigidbody;
    public readonly Transform owner;
    public readonly List<Collider2D> colliders = new(1);
    /// <summary>
    /// The owner's transform version that the engine body already matches. PostStep updates it
    /// after writing a pose, so the next sync does not mistake the simulation's own move for an
    /// outside one.
    /// </summary>
    public int syncedVersion = int.MinValue;
    public bool massDirty = true;
    /// <summary>
    /// Position before the step, used to work out kinematic velocity and to put frozen axes back.
    /// </summary>
    public Vector2 stepStart;

    public Body2D(Body body, Rigidbody2D? rigidbody, Transform owner)
    {
        this.body = body;
        this.rigidbody = rigidbody;
        this.owner = owner;
    }

    public void ApplyBodyType()
    {
        // A static holder has no rigid body and keeps the type it was created with.
        if (rigidbody == null) return;
        body.BodyType = rigidbody.EngineType;
        massDirty = true;
    }

    public static AVector2 A(Vector2 v) => new(v.X, v.Y);
    public static Vector2 N(AVector2 v) => new(v.X, v.Y);
    public static float AngleOf(Transform t) => MathEx.Wrap180(MathEx.ToEuler(t.rotation).Z) * MathEx.Deg2Rad;
}

/// <summary>The 2D physics world of a runtime (Aether.Physics2D), stepped in the fixed step after the 3D one.</summary>
[RuntimeSystem(11)]
public sealed class Physics2DSystem : IRuntimeSystem
{
    private readonly record struct PendingEvent(bool Enter, Collider2D Self, Collider2D Other, Collision2D Collision);

    private AWorld? _world;
    private readonly List<Collider2D> _colliders = new();
    private readonly List<Body2D> _bodies = new();
    private readonly List<PendingEvent> _events = new();
    /// <summary>
    /// Set when a rigid body comes or goes. Colliders below it may then need another body although
    /// their own transform version is unchanged, so the next sync checks them all.
    /// </summary>
    private bool _structureDirty;
    /// <summary>
    /// Limits event recording to the world step, so contacts that end because a fixture or body is
    /// removed between steps queue nothing.
    /// </summary>
    private bool _stepping;
    private Vector2 _gravity = new(0, -9.81f);
    /// <summary>
    /// Held in fields so that all fixtures share one delegate instead of allocating one per
    /// subscription.
    /// </summary>
    private readonly OnCollisionEventHandler _onCollision;
    private readonly OnSeparationEventHandler _onSeparation;

    public Physics2DSystem()
    {
        _onCollision = OnFixtureCollision;
        _onSeparation = OnFixtureSeparation;
    }

    public Vector2 gravity
    {
        get => _gravity;
        set { _gravity = value; if (_world != null) _world.Gravity = Body2D.A(value); }
    }

    /// <summary>
    /// Created on first use with the stored gravity, so gravity may be set before any world exists.
    /// </summary>
    private AWorld World => _world ??= new AWorld(Body2D.A(_gravity));

    // ---- registration ----
    internal void Add(Collider2D c)
    {
        if (c.inWorld) return;
        c.inWorld = true;
        c.shapeDirty = true;
        c.seenVersion = int.MinValue;
        _colliders.Add(c);
        // Forces the world into existence, since SyncTransforms and FixedStep return early without
        // one; the fixture itself waits for the next sync.
        _ = World;
    }

    internal void Remove(Collider2D c)
    {
        if (!c.inWorld) return;
        c.inWorld = false;
        _colliders.Remove(c);
        Detach(c);
    }

    internal void Add(Rigidbody2D rb)
    {
        if (rb.entry != null) return;
        var t = rb.transform;
        var b = World.CreateBody(new AVector2(t.position.X, t.position.Y), Body2D.AngleOf(t), rb.EngineType);
        b.Enabled = rb.simulated;
        var (v, w) = rb.StoredVelocity;
        b.LinearVelocity = Body2D.A(v);
        b.AngularVelocity = w * MathEx.Deg2Rad;
        // The body was just created at this pose, so marking the version as synced avoids a
        // needless reposition.
        var e = new Body2D(b, rb, t) { syncedVersion = t.version };
        rb.entry = e;
        _bodies.Add(e);
        _structureDirty = true;
    }

    internal void Remove(Rigidbody2D rb)
    {
        var e = rb.entry;
        if (e == null) return;
        // Saved before the body is destroyed, so adding it again resumes with the same motion.
        rb.StoreVelocity(Body2D.N(e.body.LinearVelocity), e.body.AngularVelocity * MathEx.Rad2Deg);
        // These colliders stay registered but lose their body; the next sync attaches them to
        // another rigid body or to a static holder.
        foreach (var c in e.colliders) { c.fixture = null; c.body = null; c.shapeDirty = true; }
        e.colliders.Clear();
        _world?.Remove(e.body);
        _bodies.Remove(e);
        rb.entry = null;
        rb.ClearPending();
        _structureDirty = true;
    }

    private void Detach(Collider2D c)
    {
        var e = c.body;
        if (e == null) return;
        if (c.fixture != null) { e.body.Remove(c.fixture); c.fixture = null; }
        e.colliders.Remove(c);
        c.body = null;
        // A static holder serves one collider and goes with it; a rigid body stays and only needs
        // its mass worked out again.
        if (e.rigidbody == null) { _world?.Remove(e.body); _bodies.Remove(e); }
        else e.massDirty = true;
    }

    // ---- transform sync ----
    public void SyncTransforms()
    {
        if (_world == null) return;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            int version = c.transform.version;
            // A null body always falls through, which is how newly added or orphaned colliders get
            // attached.
            if (!_structureDirty && !c.shapeDirty && version == c.seenVersion && c.body != null) continue;
            c.seenVersion = version;
            var wanted = c.FindRigidbody()?.entry;
            // Detaches when the nearest rigid body differs from the current one, or when none is
            // wanted but the collider still hangs on one. A collider already on its static holder
            // stays there.
            if (c.body != null && (wanted != null ? c.body != wanted : c.body.rigidbody != null)) Detach(c);
            if (c.body == null)
            {
                if (wanted == null)
                {
                    var t = c.transform;
                    var holder = World.CreateBody(new AVector2(t.position.X, t.position.Y), Body2D.AngleOf(t), BodyType.Static);
                    wanted = new Body2D(holder, null, t) { syncedVersion = t.version };
                    _bodies.Add(wanted);
                }
                c.body = wanted;
                wanted.colliders.Add(c);
                c.shapeDirty = true;
            }
            var key = KeyOf(c, c.body.owner);
            // The key is relative to the owner, so moving a rigid body together with its child
            // colliders changes their versions but keeps their fixtures.
            if (c.fixture == null || c.shapeDirty || !Near(key, c.key)) Rebuild(c, key);
            c.shapeDirty = false;
        }
        _structureDirty = false;

        // Runs after the collider pass so that new holders are included and mass is computed from
        // the finished fixtures.
        foreach (var e in _bodies)
        {
            int version = e.owner.version;
            if (version != e.syncedVersion)
            {
                var p = e.owner.position;
                e.body.SetTransform(new AVector2(p.X, p.Y), Body2D.AngleOf(e.owner));
                e.syncedVersion = version;
            }
            if (e.massDirty) ApplyMass(e);
        }
    }

    private static (Vector2 size, Vector2 offset, float angle) KeyOf(Collider2D c, Transform owner)
    {
        var t = c.transform;
        var s = t.lossyScale;
        var size = c.WorldSize(new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y)));
        // Size uses the absolute scale, but the offset keeps its sign so mirroring moves the
        // shape: scale (-2,1) with a unit box at offset (1,0) gives size (2,1) and offset (-2,0).
        if (t == owner) return (size, c.offset * new Vector2(s.X, s.Y), 0f);
        float ownerAngle = Body2D.AngleOf(owner);
        var world = t.TransformPoint(new Vector3(c.offset, 0)) - owner.position;
        float cos = MathF.Cos(-ownerAngle), sin = MathF.Sin(-ownerAngle);
        // Turns the world offset back by the owner's angle. With the owner at 90 degrees, a world
        // offset of (0,1) becomes (1,0) in body space.
        var local = new Vector2(world.X * cos - world.Y * sin, world.X * sin + world.Y * cos);
        return (size, local, Body2D.AngleOf(t) - ownerAngle);
    }

    /// <summary>
    /// Tolerances absorb rounding noise that would otherwise rebuild fixtures; the squared limit of
    /// 1e-10 means a distance of 1e-5.
    /// </summary>
    private static bool Near((Vector2 size, Vector2 offset, float angle) a, (Vector2 size, Vector2 offset, float angle) b)
        => Vector2.DistanceSquared(a.size, b.size) < 1e-10f && Vector2.DistanceSquared(a.offset, b.offset) < 1e-10f && MathF.Abs(a.angle - b.angle) < 1e-5f;

    private void Rebuild(Collider2D c, (Vector2 size, Vector2 offset, float angle) key)
    {
        var e = c.body!;
        if (c.fixture != null) e.body.Remove(c.fixture);
        var verts = PolygonTools.CreateRectangle(key.size.X / 2, key.size.Y / 2, Body2D.A(key.offset), key.angle);
        // Density 1 is only a base for the mass shape; ApplyMass rescales the result to the rigid
        // body's mass.
        var f = e.body.CreateFixture(new PolygonShape(verts, 1f));
        f.IsSensor = c.isTrigger;
        // The callbacks find their way from a fixture back to its collider through this tag.
        f.Tag = c;
        f.OnCollision += _onCollision;
        f.OnSeparation += _onSeparation;
        c.fixture = f;
        c.key = key;
        e.massDirty = true;
    }

    private static void ApplyMass(Body2D e)
    {
        e.massDirty = false;
        var rb = e.rigidbody;
        if (rb == null) return;
        e.body.FixedRotation = rb.freezeRotation;
        if (rb.bodyType != RigidbodyType2D.Dynamic) return;
        e.body.ResetMassData();
        // Both must be read before the mass is overwritten, as they describe the shape at density
        // 1.
        float m0 = e.body.Mass, i0 = e.body.Inertia;
        e.body.Mass = rb.mass;
        // Scales inertia by the same ratio as mass: a 2 by 1 box has base mass 2, so a mass of 6
        // triples its inertia. The guards avoid dividing by zero when there is no usable shape.
        if (m0 > 0 && i0 > 0 && !rb.freezeRotation) e.body.Inertia = i0 * rb.mass / m0;
    }

    // ---- stepping ----
    public void FixedStep(float dt)
    {
        // PreStep divides by dt, so zero and negative steps must stop here.
        if (_world == null || dt <= 0) return;
        SyncTransforms();
        PreStep(dt);
        _stepping = true;
        // The finally block clears the flag even if the step throws; otherwise later removals
        // would be recorded as events.
        try { _world.Step(dt); }
        finally { _stepping = false; }
        PostStep();
        // Handlers run last, outside the step, so they see updated transforms and can add or
        // remove bodies.
        Dispatch();
    }

    private void PreStep(float dt)
    {
        foreach (var e in _bodies)
        {
            var rb = e.rigidbody;
            if (rb == null) continue;
            var b = e.body;
            // Catches constraint changes by comparing with the engine each step.
            if (b.FixedRotation != rb.freezeRotation) e.massDirty = true;
            if (e.massDirty) ApplyMass(e);
            e.stepStart = Body2D.N(b.Position);
            if (rb.bodyType == RigidbodyType2D.Kinematic)
            {
                // The velocity that reaches the target in exactly one step: 1 unit at dt 0.02
                // gives 50 units per second. The target is kept for PostStep; without one the body
                // stands still.
                b.LinearVelocity = rb.moveTarget is { } target ? Body2D.A((target - e.stepStart) / dt) : AVector2.Zero;
                b.AngularVelocity = rb.rotateTarget is { } deg ? MathEx.DeltaAngle(b.Rotation * MathEx.Rad2Deg, deg) * MathEx.Deg2Rad / dt : 0f;
            }
            else if (rb.bodyType == RigidbodyType2D.Dynamic && rb.simulated)
            {
                // A dynamic body jumps to its target before the step instead of sweeping, and the
                // target is used up here.
                if (rb.moveTarget is { } target) { b.SetTransform(Body2D.A(target), b.Rotation); rb.moveTarget = null; }
                if (rb.rotateTarget is { } deg) { b.SetTransform(b.Position, deg * MathEx.Deg2Rad); rb.rotateTarget = null; }
                b.LinearDamping = rb.drag;
                b.AngularDamping = rb.angularDrag;
                b.IgnoreGravity = rb.gravityScale != 1f;
                var force = rb.pendingForce;
                // The engine applies plain gravity only at scale 1. Other scales switch it off and
                // add a force instead: scale 2 with mass 3 gives -9.81 * 2 * 3 = -58.86 on Y.
                // Scale 0 adds nothing.
                if (rb.gravityScale != 1f && rb.gravityScale != 0f) force += _gravity * rb.gravityScale * rb.mass;
                // Applying a force wakes a sleeping body, so zero input is skipped, here and
                // below.
                if (force != Vector2.Zero) b.ApplyForce(Body2D.A(force));
                if (rb.pendingImpulse != Vector2.Zero) b.ApplyLinearImpulse(Body2D.A(rb.pendingImpulse));
                if (rb.pendingTorque != 0) b.ApplyTorque(rb.pendingTorque);
                if (rb.pendingAngularImpulse != 0) b.ApplyAngularImpulse(rb.pendingAngularImpulse);
            }
            // Cleared for every rigid body, even kinematic or unsimulated ones, so input they
            // cannot use does not pile up and fire later.
            rb.pendingForce = rb.pendingImpulse = Vector2.Zero;
            rb.pendingTorque = rb.pendingAngularImpulse = 0;
        }
    }

    private void PostStep()
    {
        foreach (var e in _bodies)
        {
            var rb = e.rigidbody;
            if (rb == null || rb.bodyType == RigidbodyType2D.Static || !rb.simulated) continue;
            var b = e.body;
            if (rb.bodyType == RigidbodyType2D.Kinematic)
            {
                if (rb.moveTarget == null && rb.rotateTarget == null) continue;
                // Snaps to the exact target, removing any rounding left by moving there through
                // velocity.
                b.SetTransform(rb.moveTarget is { } p ? Body2D.A(p) : b.Position, rb.rotateTarget is { } r ? r * MathEx.Deg2Rad : b.Rotation);
                b.LinearVelocity = AVector2.Zero;
                b.AngularVelocity = 0;
                rb.moveTarget = null;
                rb.rotateTarget = null;
            }
            else
            {
                var frozen = rb.constraints;
                if ((frozen & RigidbodyConstraints2D.FreezePosition) != 0)
                {
                    var pos = b.Position;
                    var vel = b.LinearVelocity;
                    // The solver may have moved the body along a frozen axis; restoring the
                    // starting coordinate and zeroing that velocity undoes it while the other axis
                    // stays free.
                    if ((frozen & RigidbodyConstraints2D.FreezePositionX) != 0) { pos.X = e.stepStart.X; vel.X = 0; }
                    if ((frozen & RigidbodyConstraints2D.FreezePositionY) != 0) { pos.Y = e.stepStart.Y; vel.Y = 0; }
                    b.SetTransform(pos, b.Rotation);
                    b.LinearVelocity = vel;
                }
                // A sleeping body has not moved, so its transform and version are left alone.
                if (!b.Awake) continue;
            }
            var t = e.owner;
            var tp = t.position;
            // The simulation knows only X and Y; depth stays whatever the transform has.
            t.position = new Vector3(b.Position.X, b.Position.Y, tp.Z);
            float deg = b.Rotation * MathEx.Rad2Deg;
            var euler = MathEx.ToEuler(t.rotation);
            // Skips turns under 0.001 degrees, so the rotation is not rewritten through Euler
            // angles for nothing. X and Y tilt are preserved.
            if (MathF.Abs(MathEx.DeltaAngle(euler.Z, deg)) > 1e-3f) t.rotation = MathEx.FromEuler(euler.X, euler.Y, deg);
            e.syncedVersion = t.version;
        }
    }

    // ---- callbacks ----
    private bool OnFixtureCollision(Fixture sender, Fixture other, Contact contact)
    {
        // Only queues, because the engine is in the middle of its step. Both fixtures subscribe,
        // so each side gets an event with itself as self.
        if (_stepping && sender.Tag is Collider2D self && other.Tag is Collider2D o) _events.Add(new PendingEvent(true, self, o, Describe(self, o, sender, contact)));
        return true;
    }

    private void OnFixtureSeparation(Fixture sender, Fixture other, Contact contact)
    {
        if (_stepping && sender.Tag is Collider2D self && other.Tag is Collider2D o)
            _events.Add(new PendingEvent(false, self, o, new Collision2D(o, self, Vector2.Zero, Array.Empty<ContactPoint2D>())));
    }

    private static Collision2D Describe(Collider2D self, Collider2D other, Fixture sender, Contact contact)
    {
        contact.GetWorldManifold(out var normal, out var points);
        // The manifold normal points from fixture A to fixture B.
        var n = Body2D.N(normal);
        // Makes the normal point towards self: when self is fixture A, the A to B direction points
        // away from it and must be flipped.
        if (contact.FixtureA == sender) n = -n;
        int count = Math.Clamp(contact.Manifold.PointCount, 0, 2);
        var contacts = new ContactPoint2D[count];
        for (int i = 0; i < count; i++) contacts[i] = new ContactPoint2D { point = Body2D.N(points[i]), normal = n };
        // Velocity of the other as seen from self: other (0,-3) and self (1,0) give (-1,-3). A
        // collider without a fixture counts as still.
        var rel = Body2D.N(other.fixture?.Body.LinearVelocity ?? AVector2.Zero) - Body2D.N(self.fixture?.Body.LinearVelocity ?? AVector2.Zero);
        return new Collision2D(other, self, rel, contacts);
    }

    private void Dispatch()
    {
        if (_events.Count == 0) return;
        // Copying and clearing first lets handlers cause new events without disturbing this loop.
        var events = _events.ToArray();
        _events.Clear();
        foreach (var ev in events)
        {
            // An earlier handler in the same batch may have destroyed this collider.
            if (!ev.Self.Exists()) continue;
            Deliver(ev.Self.gameObject, ev);
            var rb = ev.Self.attachedRigidbody;
            // The rigid body's object hears about contacts of its child colliders too; the
            // comparison prevents a second delivery when both are the same object.
            if (rb.Exists() && rb.gameObject != ev.Self.gameObject) Deliver(rb.gameObject, ev);
        }
    }

    private static void Deliver(GameObject go, in PendingEvent ev)
    {
        if (!go.Exists() || !go.activeInHierarchy) return;
        // One trigger on either side makes the pair a trigger event, judged by the flags at
        // delivery, not at contact.
        bool trigger = ev.Self.isTrigger || ev.Other.isTrigger;
        var list = go.components;
        // Count is read again on each pass, so components may be added or removed by a handler
        // during delivery.
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || !b.isActiveAndEnabled) continue;
            // Caught per behaviour, so one failing handler is logged and the rest still get the
            // event.
            try
            {
                if (trigger && b is ITrigger2DHandler t)
                {
                    if (ev.Enter) t.OnTriggerEnter2D(ev.Other); else t.OnTriggerExit2D(ev.Other);
                }
                else if (!trigger && b is ICollision2DHandler h)
                {
                    if (ev.Enter) h.OnCollisionEnter2D(ev.Collision); else h.OnCollisionExit2D(ev.Collision);
                }
            }
            catch (Exception e) { Log.Exception(e, b); }
        }
    }
}

/// <summary>Static access to the current runtime's 2D physics world.</summary>
public static class Physics2D
{
    /// <summary>
    /// Looked up on each access, so calls follow whichever runtime is current.
    /// </summary>
    private static Physics2DSystem S => Runtime.Current.RequireSystem<Physics2DSystem>();
    public static Vector2 gravity { get => S.gravity; set => S.gravity = value; }
    public static void SyncTransforms() => S.SyncTransforms();
}
