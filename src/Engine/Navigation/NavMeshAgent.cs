/*
 * Plans a path to a destination and walks it step by step, writing the object's transform itself.
 * SetDestination stores the target and calls Replan, which has NavMesh.Plan fill the corner list;
 * Step then uses up that list from the front and sets speed, position, rotation and velocity. Step
 * and Replan share _lastPos and _planVersion, by which Step notices that the object was moved from
 * outside or that the layout changed, and plans again before walking. OnEnable registers the agent
 * with the current NavigationSystem; OnDisable removes it and drops the path.
 */
using System.Numerics;

namespace PetPark.Engine;

public enum NavPathStatus { Complete, Partial, Invalid }

/// <summary>
/// Walks its object over the ground to a destination: plans around obstacles grown by <see cref="radius"/>, follows
/// the path at <see cref="speed"/> with <see cref="acceleration"/>, brakes to stop within <see cref="stoppingDistance"/>
/// and turns towards its heading at <see cref="angularSpeed"/>. Kinematic: it sets the transform directly.
/// A disabled agent leaves its object alone.
/// </summary>
public sealed class NavMeshAgent : Behaviour, IFrameStepped
{
    /// <summary>
    /// World XZ points still ahead, next one first. Step keeps the last one on arrival, so the path
    /// stays set with no distance left.
    /// </summary>
    private List<Vector2> _corners = new();
    private Vector3 _destination;
    /// <summary>
    /// Lets a target given to a disabled agent wait for OnEnable, and lets Step plan again.
    /// </summary>
    private bool _wantPath;
    private bool _hasPath;
    private float _speedNow;
    private Vector2 _lastPos;
    private int _planVersion = -1;

    public float speed { get; set; } = 3.5f;
    public float acceleration { get; set; } = 8f;
    /// <summary>Degrees per second.</summary>
    public float angularSpeed { get; set; } = 360f;
    public float stoppingDistance { get; set; }
    public bool autoBraking { get; set; } = true;
    public bool updateRotation { get; set; } = true;
    public bool updatePosition { get; set; } = true;
    public float radius { get; set; } = 0.5f;
    public float height { get; set; } = 1f;
    /// <summary>Height of the object's pivot above the ground.</summary>
    public float baseOffset { get; set; }
    /// <summary>When true the agent holds still but keeps its path.</summary>
    public bool isStopped { get; set; }
    public Vector3 velocity { get; private set; }
    public bool hasPath => _hasPath;
    /// <summary>Paths are planned at once, so none is ever pending.</summary>
    public bool pathPending => false;
    public NavPathStatus pathStatus { get; private set; } = NavPathStatus.Invalid;
    public bool isOnNavMesh => isActiveAndEnabled;

    public Vector3 destination { get => _destination; set => SetDestination(value); }

    /// <summary>Distance left along the path; 0 without a path.</summary>
    public float remainingDistance
    {
        get
        {
            if (!_hasPath) return 0f;
            // Sums the legs from the object through the corners: from (0, 0) by (3, 0) to (3, 4)
            // gives 3 + 4 = 7.
            var p = NavGeometry.XZ(transform.position);
            float d = 0;
            foreach (var c in _corners) { d += Vector2.Distance(p, c); p = c; }
            return d;
        }
    }

    /// <summary>The path still to walk, from the object's position, on the ground.</summary>
    public IReadOnlyList<Vector3> corners
    {
        get
        {
            var y = GroundY(transform.position);
            var list = new List<Vector3> { NavGeometry.ToWorld(NavGeometry.XZ(transform.position), y) };
            foreach (var c in _corners) list.Add(NavGeometry.ToWorld(c, y));
            return list;
        }
    }

    bool IFrameStepped.useUnscaledTime => false;

    public bool SetDestination(Vector3 target)
    {
        _destination = target;
        _wantPath = true;
        if (isActiveAndEnabled) Replan();
        return true;
    }

    public void ResetPath()
    {
        _wantPath = false;
        _hasPath = false;
        _corners.Clear();
        pathStatus = NavPathStatus.Invalid;
        velocity = Vector3.Zero;
        _speedNow = 0;
    }

    /// <summary>Moves the agent to the walkable point nearest <paramref name="position"/> and drops its path.</summary>
    public bool Warp(Vector3 position)
    {
        ResetPath();
        transform.position = OnGround(position);
        _lastPos = NavGeometry.XZ(transform.position);
        return true;
    }

    private float GroundY(Vector3 pos)
    {
        var s = NavMesh.SurfaceFor(NavGeometry.XZ(pos));
        // Without a surface the pivot height less baseOffset stands in for the ground, so adding
        // baseOffset back in Step leaves the height as it was.
        return s?.groundHeight ?? pos.Y - baseOffset;
    }

    private Vector3 OnGround(Vector3 pos)
    {
        var p = NavGeometry.XZ(pos);
        var s = NavMesh.SurfaceFor(p);
        if (s == null) return pos;
        p = NavMesh.InsideOutline(s.WorldOutline(), p);
        return NavGeometry.ToWorld(p, s.groundHeight + baseOffset);
    }

    private void Replan()
    {
        _planVersion = NavigationSystem.Current?.layoutVersion ?? 0;
        var p = NavGeometry.XZ(transform.position);
        // Taken as the new reference, so that one outside move causes one new plan and not one per
        // step.
        _lastPos = p;
        bool complete = NavMesh.Plan(p, NavGeometry.XZ(_destination), radius, transform, _corners);
        _hasPath = true;
        pathStatus = complete ? NavPathStatus.Complete : NavPathStatus.Partial;
    }

    protected override void OnEnable()
    {
        NavigationSystem.Current?.agents.Add(this);
        if (updatePosition && NavMesh.SurfaceFor(NavGeometry.XZ(transform.position)) != null)
            transform.position = OnGround(transform.position);
        _lastPos = NavGeometry.XZ(transform.position);
        if (_wantPath) Replan();
    }

    protected override void OnDisable()
    {
        NavigationSystem.Current?.agents.Remove(this);
        _hasPath = false;
        // Forgets the wish as well, so enabling again does not resume the walk; that takes a new
        // SetDestination.
        _wantPath = false;
        _corners.Clear();
        velocity = Vector3.Zero;
        _speedNow = 0;
    }

    void IFrameStepped.Step(float dt)
    {
        if (!isActiveAndEnabled || dt <= 0f) return;
        var pos = transform.position;
        var p = NavGeometry.XZ(pos);
        var sys = NavigationSystem.Current;
        // Re-plan when something else moved the object or the obstacles changed.
        if (_wantPath && (Vector2.DistanceSquared(p, _lastPos) > 1e-6f || sys != null && sys.layoutVersion != _planVersion)) Replan();
        // Speed drops to zero here but the corners stay, so a released agent accelerates from rest
        // along its path.
        if (!_hasPath || isStopped || !updatePosition)
        {
            velocity = Vector3.Zero;
            _speedNow = 0;
            return;
        }

        float left = remainingDistance - stoppingDistance;
        if (left <= 1e-4f || _corners.Count == 0)
        {
            velocity = Vector3.Zero;
            _speedNow = 0;
            return;
        }
        float target = speed;
        // Caps the speed at what can still brake to zero in the distance left, from v * v = 2 * a
        // * s: with acceleration 8 and 0.25 left the cap is 2.
        if (autoBraking) target = MathF.Min(target, MathF.Sqrt(2f * MathF.Max(acceleration, 1e-3f) * left));
        _speedNow = MathEx.MoveTowards(_speedNow, target, MathF.Max(acceleration, 0f) * dt);
        // With zero acceleration the speed would stay at zero; this small floor keeps the agent
        // creeping, unless the target speed is itself zero.
        if (_speedNow <= 0f) _speedNow = MathF.Min(target, 1e-2f);
        float step = MathF.Min(_speedNow * dt, left);

        Vector2 heading = Vector2.Zero;
        // Spends the step across corners: with 0.5 to go and a corner 0.2 away, it lands there and
        // uses the other 0.3 on the next leg.
        while (step > 0f && _corners.Count > 0)
        {
            var c = _corners[0];
            var d = c - p;
            float len = d.Length();
            if (len > 1e-6f) heading = d / len;
            if (len <= step)
            {
                p = c;
                step -= len;
                if (_corners.Count > 1) _corners.RemoveAt(0); else break;
            }
            else { p += d / len * step; step = 0; }
        }

        float y = GroundY(pos) + baseOffset;
        velocity = NavGeometry.ToWorld(heading, 0f) * _speedNow;
        transform.position = NavGeometry.ToWorld(p, y);
        // Records the agent's own move, or the next step would take it for an outside one and plan
        // again.
        _lastPos = p;

        if (updateRotation && heading.LengthSquared() > 0)
        {
            var want = MathEx.LookRotation(new Vector3(heading.X, 0, heading.Y), Vector3.UnitY);
            transform.rotation = MathEx.RotateTowards(transform.rotation, want, angularSpeed * dt);
        }
    }

    protected internal override void OnCloned(CloneMap map)
    {
        // Step removes corners in place, so a list shared with the source would be shortened by
        // both.
        _corners = new List<Vector2>(_corners);
    }
}
