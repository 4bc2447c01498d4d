/*
 * Simulates the scene's colliders and rigidbodies in a lazily created Jitter2 world and answers
 * ray and sphere queries against it. Add and Remove mostly keep registers; SyncTransforms later
 * puts a collider's shape on its rigidbody's body, or on a static holder of its own, and copies
 * transforms moved by code into the bodies. FixedStep then runs PreStep, the world step if
 * NeedsStep asks for it, PostStep, the contact and trigger collection and finally Dispatch; the
 * order matters because a stage reads what earlier ones left. Queries sync first too, so they see
 * moves made since the last step. _byShapeId leads from Jitter's shapes back to colliders and has
 * to change together with the shapes.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace PetPark.Engine;

/// <summary>One simulated body: a <see cref="Rigidbody"/> with its colliders, or the holder of one static collider.</summary>
internal sealed class PhysicsBody
{
    public readonly JRigidBody body;
    public readonly Rigidbody? rigidbody;
    public readonly Transform owner;
    public readonly List<Collider> colliders = new(1);
    /// <summary>
    /// Transform version at which body and owner last agreed, whichever of the two was copied to
    /// the other. SyncTransforms writes the pose into the body when the owner's version differs
    /// from it.
    /// </summary>
    public int syncedVersion = int.MinValue;
    /// <summary>
    /// Starts true so that the first sync sets the mass; later set again when the body's shapes
    /// change, and cleared by ApplyMass.
    /// </summary>
    public bool massDirty = true;
    /// <summary>
    /// Starts with all bits set so that the first PreStep of a dynamic body sees a difference,
    /// writes the allowed axes and wakes the body.
    /// </summary>
    public RigidbodyConstraints appliedConstraints = (RigidbodyConstraints)(-1);
    /// <summary>
    /// Linear velocity as PreStep left it. Enter events use it because the solver has already
    /// changed the body's velocity when contacts are collected.
    /// </summary>
    public Vector3 preStepVelocity;
    /// <summary>Woken by code since the last step (a new velocity, a force, released constraints): a sleeping body
    /// only wakes up in a step, so the next one must run.</summary>
    public bool woken;
    /// <summary>Placed by code (or its transform moved) since the last step.</summary>
    public bool moved;

    public PhysicsBody(JRigidBody body, Rigidbody? rigidbody, Transform owner)
    {
        this.body = body;
        this.rigidbody = rigidbody;
        this.owner = owner;
    }

    public bool IsDynamic => rigidbody != null && !rigidbody.isKinematic;
    /// <summary>Dynamic and free to move on some axis: the step can change it.</summary>
    public bool IsSimulated => IsDynamic && (rigidbody!.constraints & RigidbodyConstraints.FreezeAll) != RigidbodyConstraints.FreezeAll;
}

/// <summary>The 3D physics world of a runtime (Jitter2), stepped in the fixed step. Static and kinematic colliders follow
/// their transforms, dynamic bodies drive theirs; contact and trigger callbacks are delivered after each step.</summary>
[RuntimeSystem(10)]
public sealed class PhysicsSystem : IRuntimeSystem
{
    /// <summary>
    /// Two colliders without regard to order, used as a key. Of puts the lower serial first:
    /// serials 7 and 3 give the same pair as 3 and 7. Both colliders need their serial before a
    /// pair is built.
    /// </summary>
    private readonly record struct Pair(Collider A, Collider B)
    {
        public static Pair Of(Collider a, Collider b) => a.serial < b.serial ? new Pair(a, b) : new Pair(b, a);
        public bool Has(Collider c) => ReferenceEquals(A, c) || ReferenceEquals(B, c);
    }

    private enum EventKind { CollisionEnter, CollisionStay, CollisionExit, TriggerEnter, TriggerStay, TriggerExit }

    /// <summary>
    /// One callback waiting for Dispatch: Self receives it and Other is what it met. Collision is
    /// null for the trigger kinds. A touching pair queues two of these with the roles swapped.
    /// </summary>
    private readonly record struct PendingEvent(EventKind Kind, Collider Self, Collider Other, Collision? Collision);

    /// <summary>
    /// Jitter asks this filter about candidate pairs, and false drops the pair before contacts are
    /// computed. Triggers are refused here, so they push nothing; CollectTriggers finds their
    /// overlaps separately.
    /// </summary>
    private sealed class PairFilter(PhysicsSystem owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return false;
            // Kinematic and static bodies never push each other and report no collisions between them.
            if (a.RigidBody.MotionType != MotionType.Dynamic && b.RigidBody.MotionType != MotionType.Dynamic) return false;
            // A shape with no collider mapped to it is refused, since its layer and trigger flag
            // can't be known.
            if (!owner._byShapeId.TryGetValue(a.ShapeId, out var ca) || !owner._byShapeId.TryGetValue(b.ShapeId, out var cb)) return false;
            return !ca.isTrigger && !cb.isTrigger && !owner.Ignored(ca, cb);
        }
    }

    private JWorld? _world;
    private readonly List<Collider> _colliders = new();
    private readonly List<PhysicsBody> _bodies = new();
    private readonly Dictionary<ulong, Collider> _byShapeId = new();
    /// <summary>
    /// Set when a rigidbody is added or removed. The next sync then looks up the body of all
    /// colliders again, because a collider's own version need not show that a rigidbody came or
    /// went above it.
    /// </summary>
    private bool _structureDirty;
    /// <summary>
    /// Last serial handed out. Zero on a collider means "none yet", so numbering starts at 1.
    /// </summary>
    private int _serial;
    private Vector3 _gravity = new(0, -9.81f, 0);
    /// <summary>
    /// Row a has bit b set when layers a and b ignore each other; the matrix is kept symmetric, so
    /// a lookup works in either order.
    /// </summary>
    private readonly uint[] _ignoredLayers = new uint[32];
    private readonly HashSet<Pair> _ignoredPairs = new();
    /// <summary>
    /// Pairs touching after the last step, and the buffer the current collection fills. Comparing
    /// the two gives enter, stay and exit, then they swap roles. Only the keys carry meaning.
    /// </summary>
    private Dictionary<Pair, bool> _contacts = new(), _contactsNext = new();
    private HashSet<Pair> _triggers = new(), _triggersNext = new();
    private readonly List<PendingEvent> _events = new();
    /// <summary>
    /// Scratch list shared by CollectTriggers and OverlapSphere, which clear it before use.
    /// Handlers may call OverlapSphere because Dispatch runs after the trigger collection is done
    /// with it.
    /// </summary>
    private readonly List<IDynamicTreeProxy> _queryHits = new();
    // The sleeping bodies the simulation can move, gathered by NeedsStep.
    private readonly List<PhysicsBody> _simulated = new();

    // Ray cast filter state (delegates are built once).
    private int _rayMask;
    /// <summary>
    /// Together with the mask and the excluded set, this is the argument list of RayAccepts:
    /// CastOnce fills the fields right before a cast, so casts can't be nested or run in parallel.
    /// </summary>
    private bool _rayTriggers;
    private HashSet<Collider>? _rayExclude;
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;

    public PhysicsSystem()
    {
        _rayPre = RayAccepts;
        // Accepts hits ahead of the origin only: one at distance 0 is dropped, and the cast can go
        // on to a farther shape.
        _rayPost = r => r.Lambda > 0f;
        Raycaster = new PhysicsRaycaster(this);
        if (Runtime.HasCurrent) Runtime.Current.Events.AddRaycaster(Raycaster);
    }

    ~PhysicsSystem() => _world?.Dispose();

    /// <summary>Turns the pointer's screen point into the collider under it through the main camera.</summary>
    public PhysicsRaycaster Raycaster { get; }

    /// <summary>
    /// Decides for queries called with UseGlobal; the other QueryTriggerInteraction values override
    /// it.
    /// </summary>
    public bool queriesHitTriggers { get; set; } = true;

    /// <summary>
    /// Kept in a field as well as in the world, so it can be set before the world exists; the World
    /// getter hands it over on creation.
    /// </summary>
    public Vector3 gravity
    {
        get => _gravity;
        set { _gravity = value; if (_world != null) _world.Gravity = value.J(); }
    }

    // ---- layers ----
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        // Layers outside 0..31 have no row or bit, so the call does nothing.
        if (a is < 0 or > 31 || b is < 0 or > 31) return;
        // For layers 3 and 5 this sets bit 5 in row 3 and bit 3 in row 5; the else branch clears
        // the same two bits.
        if (ignore) { _ignoredLayers[a] |= 1u << b; _ignoredLayers[b] |= 1u << a; }
        else { _ignoredLayers[a] &= ~(1u << b); _ignoredLayers[b] &= ~(1u << a); }
    }

    public bool GetIgnoreLayerCollision(int a, int b) => a is >= 0 and <= 31 && b is >= 0 and <= 31 && (_ignoredLayers[a] & (1u << b)) != 0;

    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        // A pair may be ignored before its colliders are registered, so serials are given here
        // too. Add keeps a serial that is already set, which leaves the stored pair valid.
        // Removing a collider does not drop its ignored pairs, so they still hold when it is
        // registered again.
        if (a.serial == 0) a.serial = ++_serial;
        if (b.serial == 0) b.serial = ++_serial;
        if (ignore) _ignoredPairs.Add(Pair.Of(a, b)); else _ignoredPairs.Remove(Pair.Of(a, b));
    }

    /// <summary>
    /// Masking with 31 keeps the layer a valid index. The count test saves building a pair when no
    /// pair is ignored.
    /// </summary>
    private bool Ignored(Collider a, Collider b)
        => GetIgnoreLayerCollision(a.gameObject.layer & 31, b.gameObject.layer & 31) || (_ignoredPairs.Count > 0 && _ignoredPairs.Contains(Pair.Of(a, b)));

    // ---- registration ----
    private JWorld World
    {
        // Creates the world on first use. Code that should not bring a world into being, such as
        // queries and removal, reads _world and handles null.
        get
        {
            if (_world != null) return _world;
            _world = new JWorld { Gravity = _gravity.J(), BroadPhaseFilter = new PairFilter(this) };
            return _world;
        }
    }

    /// <summary>
    /// Registers the collider without building anything: the dirty flag and the impossible version
    /// make the next SyncTransforms find its body and create its shape.
    /// </summary>
    internal void Add(Collider c)
    {
        if (c.inWorld) return;
        c.inWorld = true;
        if (c.serial == 0) c.serial = ++_serial;
        c.shapeDirty = true;
        c.seenVersion = int.MinValue;
        _colliders.Add(c);
        // Touching the getter creates the world; without one SyncTransforms would return before
        // reaching the new collider.
        _ = World;
    }

    internal void Remove(Collider c)
    {
        if (!c.inWorld) return;
        c.inWorld = false;
        _colliders.Remove(c);
        Detach(c);
        // Forgets the pairs without queuing exit events, so removal raises no exit callback, and a
        // collider that is added again and still touches gets a new enter.
        DropPairs(c);
    }

    internal void Add(Rigidbody rb)
    {
        // A set entry means the rigidbody is already registered, so a second Add is harmless.
        if (rb.entry != null) return;
        var t = rb.transform;
        var b = World.CreateRigidBody();
        b.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.Position = t.position.J();
        b.Orientation = t.rotation.J();
        b.Damping = (0f, 0f);
        b.EnableCcd = rb.collisionDetectionMode != CollisionDetectionMode.Discrete;
        // The pose was copied just above, so the current version counts as synced and the next
        // sync does not write it again.
        var e = new PhysicsBody(b, rb, t) { syncedVersion = t.version };
        if (!rb.isKinematic)
        {
            // Takes up the velocity that Remove stored, so a dynamic body taken out and put back
            // keeps its motion.
            var (v, w) = rb.StoredVelocity;
            b.Velocity = v.J();
            b.AngularVelocity = w.J();
        }
        rb.entry = e;
        _bodies.Add(e);
        // Colliders under this rigidbody may sit on static holders or on another body; this makes
        // the next sync move them over.
        _structureDirty = true;
    }

    internal void Remove(Rigidbody rb)
    {
        var e = rb.entry;
        if (e == null) return;
        // Must be read before the body leaves the world below.
        rb.StoreVelocity(e.body.Velocity.N(), e.body.AngularVelocity.N());
        // The whole body is about to go, so shapes are not removed from it one by one. The
        // colliders stay registered, and with neither body nor shape the next sync attaches them
        // to another rigidbody or to a static holder.
        foreach (var c in e.colliders)
        {
            if (c.shape != null) _byShapeId.Remove(c.shape.ShapeId);
            c.shape = null;
            c.body = null;
            c.shapeDirty = true;
        }
        e.colliders.Clear();
        _world?.Remove(e.body);
        _bodies.Remove(e);
        rb.entry = null;
        rb.ClearPending();
        _structureDirty = true;
    }

    /// <summary>
    /// Takes the collider off its body but leaves it registered. Preserve keeps Jitter from
    /// recomputing the mass at this point; ApplyMass does so once in the next sync, however many
    /// shapes changed.
    /// </summary>
    private void Detach(Collider c)
    {
        var e = c.body;
        if (e == null) return;
        if (c.shape != null)
        {
            _byShapeId.Remove(c.shape.ShapeId);
            e.body.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
            c.shape = null;
        }
        e.colliders.Remove(c);
        c.body = null;
        // A static holder serves a single collider, so it leaves the world along with it. A
        // rigidbody's body stays and needs its mass worked out from the remaining shapes.
        if (e.rigidbody == null)
        {
            _world?.Remove(e.body);
            _bodies.Remove(e);
        }
        else e.massDirty = true;
    }

    private void DropPairs(Collider c)
    {
        // Copies the matching keys to a list first, so the dictionary is not changed while it is
        // being enumerated.
        if (_contacts.Count > 0) foreach (var p in _contacts.Keys.Where(p => p.Has(c)).ToList()) _contacts.Remove(p);
        if (_triggers.Count > 0) _triggers.RemoveWhere(p => p.Has(c));
    }

    /// <summary>
    /// Makes an empty static body at the collider's pose; the caller links the collider to it, and
    /// Rebuild adds the shape.
    /// </summary>
    private PhysicsBody CreateStaticHolder(Collider c)
    {
        var t = c.transform;
        var b = World.CreateRigidBody();
        b.MotionType = MotionType.Static;
        b.Position = t.position.J();
        b.Orientation = t.rotation.J();
        var e = new PhysicsBody(b, null, t) { syncedVersion = t.version };
        _bodies.Add(e);
        return e;
    }

    // ---- transform sync ----
    /// <summary>Brings the world up to date with the scene: new, moved, re-parented and resized colliders, and bodies
    /// whose transforms were moved by code. Runs before every step and every query.</summary>
    public void SyncTransforms()
    {
        if (_world == null) return;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            var t = c.transform;
            int version = t.version;
            // The usual way out: nothing about the collider or the set of rigidbodies has changed
            // since its last visit.
            if (!_structureDirty && !c.shapeDirty && version == c.seenVersion && c.body != null) continue;
            c.seenVersion = version;

            // Null when no rigidbody is found or when it is not registered; the collider then
            // belongs on a static holder.
            var wanted = c.FindRigidbody()?.entry;
            // Detaches in two cases: another rigidbody's body is wanted, or none is wanted while
            // the collider still sits on one. A collider already on its static holder stays there.
            if (c.body != null && (wanted != null ? c.body != wanted : c.body.rigidbody != null)) Detach(c);
            if (c.body == null)
            {
                c.body = wanted ?? CreateStaticHolder(c);
                c.body.colliders.Add(c);
                c.shapeDirty = true;
            }
            var key = KeyOf(c, c.body.owner);
            // The key is relative to the owner, so a collider carried along by its body gives
            // nearly the same key and keeps its shape. The tolerance absorbs rounding in the
            // relative pose.
            if (c.shape == null || c.shapeDirty || !key.Near(c.key))
            {
                // A dirty or missing shape goes straight to Rebuild; a mere change of dimensions
                // or placement tries the cheaper Resize first.
                if (c.shapeDirty || c.shape == null || !Resize(c, key)) Rebuild(c, key);
            }
            c.shapeDirty = false;
        }
        _structureDirty = false;

        // Runs after the collider loop because that loop can create holders and mark masses dirty.
        for (int i = 0; i < _bodies.Count; i++)
        {
            var e = _bodies[i];
            if (e.massDirty) ApplyMass(e);
            int version = e.owner.version;
            if (version == e.syncedVersion) continue;
            // Each pose write refits the body in the broad phase: write only what changed, and a new position and
            // orientation together with one refit (the orientation goes in first, the position write refits both).
            var pos = e.owner.position.J();
            var rot = e.owner.rotation.J();
            var b = e.body;
            bool moved = b.Position != pos, turned = b.Orientation != rot;
            if (moved && turned) b.Data.Orientation = rot;
            if (moved) b.Position = pos;
            else if (turned) b.Orientation = rot;
            e.syncedVersion = version;
            // Set on a version change even if the pose came out equal. The flag survives repeated
            // syncs by queries and is cleared in FixedStep.
            e.moved = true;
        }
    }

    /// <summary>
    /// Describes the collider's shape in the space of the body's owner. With the owner at (10, 0,
    /// 0), a child at (10, 2, 0) with offset (0, 1, 0) and no rotations, the relative position is
    /// (0, 2, 0) and the final offset (0, 3, 0).
    /// </summary>
    private static ShapeKey KeyOf(Collider c, Transform owner)
    {
        var t = c.transform;
        c.Describe(JitterMath.Abs(t.lossyScale), out var kind, out var dims, out var offset, out var rot);
        // A collider on the owner itself needs no conversion. Otherwise its pose is taken relative
        // to the owner, and its own offset is turned by that relative rotation before being added.
        if (t != owner)
        {
            var inv = Quaternion.Inverse(owner.rotation);
            var relRot = Quaternion.Normalize(inv * t.rotation);
            var relPos = Vector3.Transform(t.position - owner.position, inv);
            offset = relPos + Vector3.Transform(offset, relRot);
            rot = Quaternion.Normalize(relRot * rot);
        }
        return new ShapeKey { kind = kind, dims = dims, offset = offset, rotation = rot };
    }

    /// <summary>Gives a collider that only changed size or placement (a pulsing gift box) its new shape in place,
    /// without making a new one.</summary>
    private static bool Resize(Collider c, in ShapeKey key)
    {
        // All the false returns come before the first change, so Rebuild finds the old shape and
        // key untouched.
        if (c.key.kind != key.kind) return false;
        bool wrap = !(JitterMath.Near(key.offset, Vector3.Zero, 1e-7f) && JitterMath.Near(key.rotation, Quaternion.Identity, 1e-7f));
        var wrapper = c.shape as TransformedShape;
        // A shape at the body's origin is used bare and any other sits in a TransformedShape.
        // Crossing between the two needs a different object, so it can't be done in place.
        if (wrap != (wrapper != null)) return false;
        var baseShape = wrapper?.OriginalShape ?? c.shape;
        switch (baseShape)
        {
            case BoxShape box when key.kind == ShapeKind.Box: box.Size = key.dims.J(); break;
            case SphereShape sphere when key.kind == ShapeKind.Sphere: sphere.Radius = key.dims.X; break;
            case CapsuleShape capsule when key.kind == ShapeKind.Capsule: capsule.Radius = key.dims.X; capsule.Length = key.dims.Y; break;
            // Kinds other than box, sphere and capsule have no size to set here and are rebuilt.
            default: return false;
        }
        if (wrapper != null)
        {
            wrapper.Translation = key.offset.J();
            wrapper.Transformation = JMatrix.CreateFromQuaternion(key.rotation.J());
        }
        c.key = key;
        if (c.body != null)
        {
            c.body.massDirty = true;
            // Refits the body in the broad phase for its new shape.
            var b = c.body.body;
            // The assignment looks idle, but it is the setter that does the refit; removing it
            // would leave the broad phase with the old bounds.
            b.Position = b.Position;
        }
        return true;
    }

    /// <summary>
    /// Replaces the collider's shape. The new one has a new ShapeId, so the old mapping goes out
    /// together with the old shape.
    /// </summary>
    private void Rebuild(Collider c, in ShapeKey key)
    {
        var e = c.body!;
        if (c.shape != null)
        {
            _byShapeId.Remove(c.shape.ShapeId);
            e.body.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
        }
        var baseShape = c.CreateBaseShape(key);
        // Wraps the shape when it is offset or turned. The test has to match the one in Resize,
        // which relies on it to tell whether a wrapper is expected.
        RigidBodyShape shape = JitterMath.Near(key.offset, Vector3.Zero, 1e-7f) && JitterMath.Near(key.rotation, Quaternion.Identity, 1e-7f)
            ? baseShape
            : new TransformedShape(baseShape, key.offset.J(), JMatrix.CreateFromQuaternion(key.rotation.J()));
        // Mapped before the body receives it, so the shape is not in the world without a collider
        // to look up.
        _byShapeId[shape.ShapeId] = c;
        e.body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        c.shape = shape;
        c.key = key;
        e.massDirty = true;
    }

    /// <summary>
    /// Static holders and kinematic bodies just lose the flag. For a dynamic body with shapes,
    /// Jitter derives the inertia from them for the given mass.
    /// </summary>
    private static void ApplyMass(PhysicsBody e)
    {
        e.massDirty = false;
        if (e.rigidbody == null || e.rigidbody.isKinematic) return;
        float mass = e.rigidbody.mass;
        if (e.body.Shapes.Count > 0) e.body.SetMassInertia(mass);
        else e.body.SetMassInertia(JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, mass * 0.1f), mass, false);
    }

    // ---- stepping ----
    public void FixedStep(float dt)
    {
        // PreStep divides by dt, so a zero or negative step must not get past this point.
        if (_world == null || dt <= 0) return;
        SyncTransforms();
        PreStep(dt);
        // Even when the step is skipped the later stages run, so trigger enters, stays and exits
        // are still found for colliders moved by code.
        if (NeedsStep()) _world.Step(dt, false);
        // Cleared after the step has used the flags and before Dispatch, so what a handler moves
        // or wakes counts towards the next step.
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].moved = _bodies[i].woken = false;
        PostStep();
        CollectContacts();
        CollectTriggers();
        Dispatch();
    }

    /// <summary>A step changes nothing while every body the simulation can move sleeps and nothing that moved touches
    /// one: then the world's fixed cost per step (its pair set is scanned whatever it holds) is skipped. Bodies that
    /// cannot move (static, kinematic, dynamic with every axis frozen) are placed by code.</summary>
    private bool NeedsStep()
    {
        var simulated = _simulated;
        simulated.Clear();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var e = _bodies[i];
            if (!e.IsSimulated) continue;
            // One awake, moved or woken body is enough to need the step, so the search ends here.
            if (e.body.IsActive || e.moved || e.woken) { simulated.Clear(); return true; }
            simulated.Add(e);
        }
        if (simulated.Count == 0) return false;
        bool touched = false;
        for (int i = 0; i < _bodies.Count && !touched; i++)
        {
            var m = _bodies[i];
            // Leaves the bodies the solver can't move but that could disturb a sleeper: those
            // placed since the last step or carrying a velocity towards a move target.
            if (m.IsSimulated || (!m.moved && m.body.Velocity == JVector.Zero && m.body.AngularVelocity == JVector.Zero)) continue;
            for (int j = 0; j < simulated.Count; j++)
                if (Touches(m, simulated[j])) { touched = true; break; }
        }
        simulated.Clear();
        return touched;
    }

    /// <summary>
    /// Compares bounding boxes, not exact shapes. An overlap of boxes alone costs a step that
    /// changes nothing. Triggers and ignored pairs are left out because they can't push.
    /// </summary>
    private bool Touches(PhysicsBody a, PhysicsBody b)
    {
        foreach (var ca in a.colliders)
        {
            if (ca.shape == null || ca.isTrigger) continue;
            var boxA = ca.shape.WorldBoundingBox;
            foreach (var cb in b.colliders)
                if (cb.shape != null && !cb.isTrigger && !Ignored(ca, cb) && !JBoundingBox.Disjoint(boxA, cb.shape.WorldBoundingBox)) return true;
        }
        return false;
    }

    /// <summary>
    /// Turns frozen axes into free ones: freezing rotation about X and Z yields the three linear
    /// axes plus AngularY, and no flags yield all six.
    /// </summary>
    private static MotionAxes AxesOf(RigidbodyConstraints c)
    {
        var axes = MotionAxes.None;
        if ((c & RigidbodyConstraints.FreezePositionX) == 0) axes |= MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) == 0) axes |= MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) == 0) axes |= MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) == 0) axes |= MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) == 0) axes |= MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) == 0) axes |= MotionAxes.AngularZ;
        return axes;
    }

    private void PreStep(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var e = _bodies[i];
            var rb = e.rigidbody;
            if (rb == null) continue;
            var b = e.body;
            if (rb.isKinematic)
            {
                var pos = b.Position.N();
                var rot = b.Orientation.N();
                // The velocity that covers the distance in exactly one step: from x = 1 to 1.5
                // with dt 0.02 it is 25 units per second. Moving by velocity rather than by
                // placement lets the body push what it meets. The target stays set until PostStep.
                b.Velocity = (rb.moveTarget is { } target ? (target - pos) / dt : Vector3.Zero).J();
                b.AngularVelocity = (rb.rotateTarget is { } tr ? AngularVelocity(rot, tr, dt) : Vector3.Zero).J();
                // Forces don't act on a kinematic body; they are dropped so they don't pile up and
                // burst out if it turns dynamic.
                rb.pendingForce = rb.pendingTorque = rb.pendingVelocity = rb.pendingAngularVelocity = rb.pendingAngularImpulse = rb.pendingAngularAcceleration = Vector3.Zero;
            }
            else
            {
                b.AffectedByGravity = rb.useGravity;
                // Drag is a rate per second and Jitter's damping a fraction per step: drag 0.5
                // with dt 0.02 gives 0.01. The clamp stops large drags at 1, where all the
                // velocity goes.
                b.Damping = (MathEx.Clamp01(rb.drag * dt), MathEx.Clamp01(rb.angularDrag * dt));
                if (e.appliedConstraints != rb.constraints)
                {
                    b.AllowedMotion = AxesOf(rb.constraints);
                    e.appliedConstraints = rb.constraints;
                    // A body released from its constraints falls from where it was held.
                    b.SetActivationState(true);
                    e.woken = true;
                }
                // A dynamic body is placed at its target at once and keeps its velocity, and the
                // target is used up here rather than in PostStep.
                if (rb.moveTarget is { } target) { b.Position = target.J(); rb.moveTarget = null; e.moved = true; }
                if (rb.rotateTarget is { } tr) { b.Orientation = tr.J(); rb.rotateTarget = null; e.moved = true; }
                bool wake = false;
                if (rb.pendingForce != Vector3.Zero) { var f = rb.pendingForce.J(); b.AddForce(f, true); wake = true; }
                if (rb.pendingTorque != Vector3.Zero) { b.Torque += rb.pendingTorque.J(); wake = true; }
                var dv = rb.pendingVelocity;
                // An acceleration becomes a change of velocity over this step: 10 with dt 0.02
                // adds 0.2. Velocity changes are added whole.
                var dw = rb.pendingAngularVelocity + rb.pendingAngularAcceleration * dt;
                if (rb.pendingAngularImpulse != Vector3.Zero)
                {
                    // An angular impulse becomes a change of spin through the inverse inertia in
                    // world space, so the result depends on the body's present orientation.
                    var inv = b.Data.InverseInertiaWorld;
                    dw += JVector.Transform(rb.pendingAngularImpulse.J(), inv).N();
                }
                if (dv != Vector3.Zero) { b.Velocity += dv.J(); wake = true; }
                if (dw != Vector3.Zero) { b.AngularVelocity += dw.J(); wake = true; }
                // A sleeping body would ignore the new force or velocity, and without woken
                // NeedsStep might skip the step that applies it.
                if (wake) { b.SetActivationState(true); e.woken = true; }
                // Whatever was pending acts for a single step.
                rb.pendingForce = rb.pendingTorque = rb.pendingVelocity = rb.pendingAngularVelocity = rb.pendingAngularImpulse = rb.pendingAngularAcceleration = Vector3.Zero;
            }
            // Taken after all changes made by code and before the solver runs.
            e.preStepVelocity = b.Velocity.N();
        }
    }

    /// <summary>
    /// Angular velocity that turns from into to within dt. A quarter turn about Y has W and s near
    /// 0.707, so the axis is (0, 1, 0) and the angle 1.571; with dt 0.02 that is about 78.5 radians
    /// per second.
    /// </summary>
    private static Vector3 AngularVelocity(Quaternion from, Quaternion to, float dt)
    {
        var d = Quaternion.Normalize(to * Quaternion.Inverse(from));
        // A quaternion and its negative are the same rotation; a positive W picks the turn of at
        // most 180 degrees.
        if (d.W < 0) d = Quaternion.Negate(d);
        float s = MathF.Sqrt(MathF.Max(0, 1 - d.W * d.W));
        // s is the sine of half the angle. Near zero there is no usable axis to divide out, and
        // the turn is negligible.
        if (s < 1e-6f) return Vector3.Zero;
        float angle = 2 * MathF.Acos(Math.Clamp(d.W, -1f, 1f));
        return new Vector3(d.X, d.Y, d.Z) / s * (angle / dt);
    }

    private void PostStep()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var e = _bodies[i];
            var rb = e.rigidbody;
            if (rb == null) continue;
            var b = e.body;
            var t = e.owner;
            if (rb.isKinematic)
            {
                // A kinematic body without a target follows its transform, so there is nothing to
                // write back.
                if (rb.moveTarget == null && rb.rotateTarget == null) continue;
                // Sets the exact target, removing any rounding left by integrating the velocity.
                // The velocity is then zeroed so that the body stops there and does not keep
                // NeedsStep busy.
                if (rb.moveTarget is { } target) b.Position = target.J();
                if (rb.rotateTarget is { } tr) b.Orientation = tr.J();
                b.Velocity = JVector.Zero;
                b.AngularVelocity = JVector.Zero;
                rb.moveTarget = null;
                rb.rotateTarget = null;
            }
            else if (!b.IsActive) continue;
            t.SetPositionAndRotation(b.Position.N(), b.Orientation.N());
            // The write just made raised the transform's version; recording it keeps the next sync
            // from taking the body's own motion for a move by code.
            e.syncedVersion = t.version;
        }
    }

    // ---- contacts and triggers ----
    private void CollectContacts()
    {
        _contactsNext.Clear();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var e = _bodies[i];
            // Static holders can be skipped: PairFilter lets a pair through only with a dynamic
            // body in it, and that body lists the contact as well.
            if (e.rigidbody == null) continue;
            foreach (var arbiter in e.body.Contacts)
            {
                ref var cd = ref arbiter.Handle.Data;
                if ((Slots(cd.UsageMask) & ContactData.MaskContactAll) == 0) continue;
                if (!_byShapeId.TryGetValue(cd.Key.Key1, out var c1) || !_byShapeId.TryGetValue(cd.Key.Key2, out var c2)) continue;
                var pair = Pair.Of(c1, c2);
                // Two rigidbodies both list their shared contact, so the second sighting is
                // dropped.
                if (_contactsNext.ContainsKey(pair)) continue;
                bool entered = !_contacts.ContainsKey(pair);
                // Recorded before any event is skipped below; otherwise an unheard stay would turn
                // into an exit, and then into a new enter.
                _contactsNext[pair] = true;
                // Stays are dropped while both bodies sleep or when no handler would hear them.
                // Enters are queued regardless.
                if (!entered && ((!arbiter.Body1.IsActive && !arbiter.Body2.IsActive) || !(Listens(c1) || Listens(c2)))) continue;
                var kind = entered ? EventKind.CollisionEnter : EventKind.CollisionStay;
                QueueContact(kind, c1, c2, arbiter, ref cd, entered);
            }
        }
        foreach (var pair in _contacts.Keys)
        {
            if (_contactsNext.ContainsKey(pair)) continue;
            // A collider no longer registered gets no exit event, and neither does its partner.
            if (!pair.A.inWorld || !pair.B.inWorld) continue;
            // Nothing touches any more, so an exit carries no contact points and a zero relative
            // velocity.
            _events.Add(new PendingEvent(EventKind.CollisionExit, pair.A, pair.B, new Collision(pair.B, Vector3.Zero, Array.Empty<ContactPoint>())));
            _events.Add(new PendingEvent(EventKind.CollisionExit, pair.B, pair.A, new Collision(pair.A, Vector3.Zero, Array.Empty<ContactPoint>())));
        }
        (_contacts, _contactsNext) = (_contactsNext, _contacts);
    }

    /// <summary>The contact slots of a pair that touch: those valid now and those the last solve used. A sliding
    /// contact breaks as the bodies move within the step and is found again in the next, so its validity bit is clear
    /// after every step while its solver bit (the slot's bit shifted by four) shows it still holds.</summary>
    private static uint Slots(uint usage) => (usage | (usage >> 4)) & ContactData.MaskContactAll;

    private void QueueContact(EventKind kind, Collider c1, Collider c2, Arbiter arbiter, ref ContactData cd, bool useStepStart)
    {
        // Key1 belongs to Body1; the contact normal points from Body1 towards Body2.
        var b1 = arbiter.Body1;
        var pos1 = b1.Position.N();
        // Room for the four contact slots a pair can hold; count tells how many are filled.
        Span<(Vector3 p, Vector3 n)> raw = stackalloc (Vector3, Vector3)[4];
        int count = 0;
        uint slots = Slots(cd.UsageMask);
        if ((slots & ContactData.MaskContact0) != 0) raw[count++] = (pos1 + cd.Contact0.RelativePosition1.N(), cd.Contact0.Normal.N());
        if ((slots & ContactData.MaskContact1) != 0) raw[count++] = (pos1 + cd.Contact1.RelativePosition1.N(), cd.Contact1.Normal.N());
        if ((slots & ContactData.MaskContact2) != 0) raw[count++] = (pos1 + cd.Contact2.RelativePosition1.N(), cd.Contact2.Normal.N());
        if ((slots & ContactData.MaskContact3) != 0) raw[count++] = (pos1 + cd.Contact3.RelativePosition1.N(), cd.Contact3.Normal.N());

        Vector3 v1 = VelocityOf(c1, useStepStart), v2 = VelocityOf(c2, useStepStart);
        var toC1 = new ContactPoint[count];
        var toC2 = new ContactPoint[count];
        for (int i = 0; i < count; i++)
        {
            // The normal is flipped for c1 so that for both receivers it points from the other
            // collider towards themselves.
            toC1[i] = new ContactPoint { point = raw[i].p, normal = -raw[i].n, thisCollider = c1, otherCollider = c2 };
            toC2[i] = new ContactPoint { point = raw[i].p, normal = raw[i].n, thisCollider = c2, otherCollider = c1 };
        }
        // Relative velocity is the other's minus the receiver's: if c1 falls at (0, -5, 0) onto a
        // resting c2, c1 is told (0, 5, 0) and c2 (0, -5, 0).
        _events.Add(new PendingEvent(kind, c1, c2, new Collision(c2, v2 - v1, toC1)));
        _events.Add(new PendingEvent(kind, c2, c1, new Collision(c1, v1 - v2, toC2)));
    }

    /// <summary>Whether any behaviour would receive a contact of <paramref name="c"/> (skips building unwanted stay events).</summary>
    private static bool Listens(Collider c)
    {
        // Looks at the collider's object and its rigidbody's object, the same two that Dispatch
        // delivers to; the sets must stay alike or stay events would be lost.
        if (HasCollisionHandler(c.gameObject)) return true;
        var rb = c.body?.rigidbody;
        return rb != null && rb.gameObject != c.gameObject && HasCollisionHandler(rb.gameObject);
    }

    private static bool HasCollisionHandler(GameObject go)
    {
        foreach (var comp in go.components) if (comp is ICollisionHandler) return true;
        return false;
    }

    /// <summary>
    /// Linear velocity only, without the part that spin adds at the contact point. A collider on a
    /// static holder counts as still.
    /// </summary>
    private static Vector3 VelocityOf(Collider c, bool stepStart)
    {
        var e = c.body;
        if (e?.rigidbody == null) return Vector3.Zero;
        return stepStart ? e.preStepVelocity : e.body.Velocity.N();
    }

    private void CollectTriggers()
    {
        _triggersNext.Clear();
        var tree = _world!.DynamicTree;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.isTrigger || c.shape == null || c.body == null) continue;
            var box = c.shape.WorldBoundingBox;
            _queryHits.Clear();
            // A coarse search by bounding box; the exact shape test comes last, after the cheaper
            // rejections.
            tree.Query(_queryHits, box);
            foreach (var proxy in _queryHits)
            {
                if (proxy is not RigidBodyShape s || !_byShapeId.TryGetValue(s.ShapeId, out var o) || o == c || o.body == null) continue;
                // Colliders of one body don't trigger each other, and at least one side needs a
                // rigidbody.
                if (o.body == c.body || (c.body.rigidbody == null && o.body.rigidbody == null)) continue;
                var pair = Pair.Of(c, o);
                // Two overlapping triggers each find the other, but the unordered pair is kept
                // once.
                if (_triggersNext.Contains(pair) || Ignored(c, o)) continue;
                if (Overlaps(c, o)) _triggersNext.Add(pair);
            }
        }
        foreach (var pair in _triggersNext)
        {
            // Unlike contact stays, trigger stays are queued for resting bodies too, and without
            // checking for listeners.
            var kind = _triggers.Contains(pair) ? EventKind.TriggerStay : EventKind.TriggerEnter;
            _events.Add(new PendingEvent(kind, pair.A, pair.B, null));
            _events.Add(new PendingEvent(kind, pair.B, pair.A, null));
        }
        foreach (var pair in _triggers)
        {
            if (_triggersNext.Contains(pair) || !pair.A.inWorld || !pair.B.inWorld) continue;
            _events.Add(new PendingEvent(EventKind.TriggerExit, pair.A, pair.B, null));
            _events.Add(new PendingEvent(EventKind.TriggerExit, pair.B, pair.A, null));
        }
        (_triggers, _triggersNext) = (_triggersNext, _triggers);
    }

    private static bool Overlaps(Collider a, Collider b)
    {
        var sa = a.shape!; var sb = b.shape!;
        var ba = a.body!.body; var bb = b.body!.body;
        var oa = ba.Orientation; var ob = bb.Orientation;
        var pa = ba.Position; var pb = bb.Position;
        // The body's pose is enough, since an offset or turned collider carries its own placement
        // within its TransformedShape.
        return NarrowPhase.Overlap(sa, sb, oa, ob, pa, pb);
    }

    private void Dispatch()
    {
        if (_events.Count == 0) return;
        // Handlers can run any code, so the queue is copied and emptied first and the loop works
        // on a list that can't change under it.
        var events = _events.ToArray();
        _events.Clear();
        foreach (var ev in events)
        {
            // A handler that ran earlier in this loop may have destroyed the receiver.
            if (!ev.Self.Exists()) continue;
            var self = ev.Self;
            Deliver(self.gameObject, ev);
            // An earlier handler may have disabled the collider, which clears its body; searching
            // the hierarchy still finds the rigidbody. Its object gets the event as well when the
            // collider sits on a different one, such as a child.
            var rb = self.body?.rigidbody ?? self.FindRigidbody();
            if (rb.Exists() && rb.gameObject != self.gameObject) Deliver(rb.gameObject, ev);
        }
    }

    private static void Deliver(GameObject go, in PendingEvent ev)
    {
        if (!go.Exists() || !go.activeInHierarchy) return;
        var list = go.components;
        // Count is read again on each turn, because a handler may add or remove components.
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || !b.isActiveAndEnabled) continue;
            // Caught per behaviour, so one failing handler is logged and the others still get the
            // event.
            try
            {
                switch (ev.Kind)
                {
                    case EventKind.CollisionEnter when b is ICollisionHandler h: h.OnCollisionEnter(ev.Collision!); break;
                    case EventKind.CollisionStay when b is ICollisionHandler h: h.OnCollisionStay(ev.Collision!); break;
                    case EventKind.CollisionExit when b is ICollisionHandler h: h.OnCollisionExit(ev.Collision!); break;
                    case EventKind.TriggerEnter when b is ITriggerHandler h: h.OnTriggerEnter(ev.Other); break;
                    case EventKind.TriggerStay when b is ITriggerHandler h: h.OnTriggerStay(ev.Other); break;
                    case EventKind.TriggerExit when b is ITriggerHandler h: h.OnTriggerExit(ev.Other); break;
                }
            }
            catch (Exception e) { Log.Exception(e, b); }
        }
    }

    // ---- queries ----
    private bool RayAccepts(IDynamicTreeProxy proxy)
    {
        // Runs inside the cast for each candidate shape, before the exact ray test, against the
        // filter fields that CastOnce has set.
        if (proxy is not RigidBodyShape s || !_byShapeId.TryGetValue(s.ShapeId, out var c)) return false;
        if ((_rayMask & (1 << (c.gameObject.layer & 31))) == 0) return false;
        if (c.isTrigger && !_rayTriggers) return false;
        return _rayExclude == null || !_rayExclude.Contains(c);
    }

    private bool HitsTriggers(QueryTriggerInteraction q) => q == QueryTriggerInteraction.UseGlobal ? queriesHitTriggers : q == QueryTriggerInteraction.Collide;

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.Everything, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        SyncTransforms();
        return CastOnce(origin, direction, maxDistance, layerMask, HitsTriggers(triggers), null, out hit);
    }

    private bool CastOnce(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers, HashSet<Collider>? exclude, out RaycastHit hit)
    {
        hit = default;
        // Written as a negated comparison so that NaN is refused along with zero and negative
        // distances. A direction of almost no length can't be normalized.
        if (_world == null || _colliders.Count == 0 || !(maxDistance > 0) || direction.LengthSquared() < 1e-12f) return false;
        // With a unit direction the lambda that Jitter returns is the distance in world units.
        var dir = Vector3.Normalize(direction);
        _rayMask = layerMask;
        _rayTriggers = hitTriggers;
        _rayExclude = exclude;
        bool found;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        if (float.IsPositiveInfinity(maxDistance))
            found = _world.DynamicTree.RayCast(origin.J(), dir.J(), _rayPre, _rayPost, out proxy, out normal, out lambda);
        else
            found = _world.DynamicTree.RayCast(origin.J(), dir.J(), maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
        // Lets go of the caller's set, so a later cast is not filtered by it.
        _rayExclude = null;
        if (!found || proxy is not RigidBodyShape s || !_byShapeId.TryGetValue(s.ShapeId, out var c)) return false;
        var n = normal.N();
        hit = new RaycastHit
        {
            collider = c,
            distance = lambda,
            point = origin + dir * lambda,
            normal = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : -dir,
        };
        return true;
    }

    /// <summary>Every collider along the ray, nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.Everything, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        SyncTransforms();
        bool hitTriggers = HitsTriggers(triggers);
        var hits = new List<RaycastHit>();
        var exclude = new HashSet<Collider>();
        // Casts again and again, leaving out the colliders already hit, so hits come nearest first
        // without sorting and a collider appears once. The cost is one cast per hit plus a last
        // one that misses, and 256 hits end the search.
        while (hits.Count < 256 && CastOnce(origin, direction, maxDistance, layerMask, hitTriggers, exclude, out var hit))
        {
            hits.Add(hit);
            exclude.Add(hit.collider!);
        }
        return hits.ToArray();
    }

    public Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = Layers.Everything,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        SyncTransforms();
        // A radius of zero is allowed and acts as a point test: the sphere below is given at least
        // 1e-4 so that it remains a real shape.
        if (_world == null || radius < 0) return Array.Empty<Collider>();
        bool hitTriggers = HitsTriggers(triggers);
        var box = new JBoundingBox((position - new Vector3(radius)).J(), (position + new Vector3(radius)).J());
        _queryHits.Clear();
        _world.DynamicTree.Query(_queryHits, box);
        var sphere = new SphereShape(MathF.Max(radius, 1e-4f));
        var result = new List<Collider>();
        var identity = JQuaternion.Identity;
        var p = position.J();
        foreach (var proxy in _queryHits)
        {
            if (proxy is not RigidBodyShape s || !_byShapeId.TryGetValue(s.ShapeId, out var c) || c.body == null) continue;
            if ((layerMask & (1 << (c.gameObject.layer & 31))) == 0 || (c.isTrigger && !hitTriggers) || result.Contains(c)) continue;
            var b = c.body.body;
            // The query returned whatever overlaps the sphere's bounding box, so a shape near one
            // of its corners is ruled out here.
            if (NarrowPhase.Overlap(sphere, s, identity, b.Orientation, p, b.Position)) result.Add(c);
        }
        return result.ToArray();
    }
}
