using System.Numerics;

namespace PetPark.Engine;

/// <summary>Node of the scene graph: parent, ordered children and a local pose. World values are cached and recomputed when dirty.</summary>
public class Transform : Component
{
    internal Transform? _parent;
    /// <summary>
    /// List order is the sibling order. Each link is stored twice, here and in the child's _parent,
    /// so both must change together.
    /// </summary>
    internal readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    /// <summary>
    /// Kept apart from _world because the matrix also mixes in scale.
    /// </summary>
    private Quaternion _worldRotation = Quaternion.Identity;
    // Invariant: a dirty node has only dirty descendants, so marking stops at the first node already dirty.
    private bool _dirty = true;
    /// <summary>
    /// Goes up once per recomputation, not per setter call: three moves followed by one read add 1.
    /// </summary>
    private int _version;

    /// <summary>Changes whenever this node or an ancestor has moved since it was last read; lets physics and renderers
    /// skip unchanged nodes.</summary>
    public int version { get { Refresh(); return _version; } }

    public Transform? parent { get => _parent; set => SetParent(value, true); }
    public IReadOnlyList<Transform> children => _children;
    public int childCount => _children.Count;
    public Transform root { get { var t = this; while (t._parent != null) t = t._parent; return t; } }

    public Transform GetChild(int index) => _children[index];

    // Writing the value a node already has leaves it (and its subtree and version) untouched: animation, layout and
    // steering write every frame, mostly what is already there.
    public Vector3 localPosition { get => _localPosition; set { if (value == _localPosition) return; _localPosition = value; MarkDirty(); } }
    public Quaternion localRotation
    {
        get => _localRotation;
        set
        {
            var q = Quaternion.Normalize(value);
            if (q == _localRotation) return;
            _localRotation = q;
            MarkDirty();
        }
    }
    public Vector3 localScale { get => _localScale; set { if (value == _localScale) return; _localScale = value; MarkDirty(); } }
    public Vector3 localEulerAngles { get => MathEx.ToEuler(_localRotation); set => localRotation = MathEx.FromEuler(value); }
    public Vector3 eulerAngles { get => MathEx.ToEuler(rotation); set => rotation = MathEx.FromEuler(value); }

    public Matrix4x4 localToWorldMatrix { get { Refresh(); return _world; } }
    public Matrix4x4 worldToLocalMatrix { get { Matrix4x4.Invert(localToWorldMatrix, out var inv); return inv; } }

    public Vector3 position
    {
        get { Refresh(); return _world.Translation; }
        set
        {
            if (_parent == null) localPosition = value;
            else localPosition = Vector3.Transform(value, _parent.worldToLocalMatrix);
        }
    }

    public Quaternion rotation
    {
        get { Refresh(); return _worldRotation; }
        set
        {
            // World rotation is parent * local, so the parent's inverse on the left leaves the
            // local part.
            if (_parent == null) localRotation = value;
            else localRotation = Quaternion.Inverse(_parent.rotation) * value;
        }
    }

    /// <summary>
    /// Multiplies local scales component by component up to the root on every read, ignoring
    /// rotations between the levels.
    /// </summary>
    public Vector3 lossyScale => _parent == null ? _localScale : _parent.lossyScale * _localScale;

    public Vector3 forward { get => Vector3.Transform(Vector3.UnitZ, rotation); set => rotation = MathEx.LookRotation(value, Vector3.UnitY); }
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);
    /// <summary>
    /// Uses rotation only, so unlike TransformPoint it ignores position and scale and keeps the
    /// vector's length.
    /// </summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));

    public void Translate(Vector3 d, bool world = false) => position += world ? d : TransformDirection(d);
    public void Rotate(Vector3 eulerDegrees, bool world = false)
    {
        var q = MathEx.FromEuler(eulerDegrees);
        // The right-hand factor of a quaternion product acts first: q on the left turns about
        // world axes, q on the right about the node's own axes.
        if (world) rotation = q * rotation; else localRotation = _localRotation * q;
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);
    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var dir = target - position;
        // Targets closer than about 1e-6 units give no usable direction, so the rotation stays as
        // it is.
        if (dir.LengthSquared() < 1e-12f) return;
        rotation = MathEx.LookRotation(dir, worldUp);
    }
    public void LookAt(Transform target) => LookAt(target.position);

    public void SetPositionAndRotation(Vector3 p, Quaternion r) { position = p; rotation = r; }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        // Walks up from the new parent, starting with that node itself, and throws before any link
        // has changed.
        for (var t = newParent; t != null; t = t._parent)
            if (t == this) throw new InvalidOperationException("Cannot parent a transform under itself");
        Vector3 wp = default; Quaternion wr = default; Vector3 ws = default;
        // The world pose has to be read while the old parent is still linked.
        if (worldPositionStays) { wp = position; wr = rotation; ws = lossyScale; }
        var rt = gameObject.runtime;
        // Only roots carry the survive-loads mark; a node taken out of a surviving hierarchy keeps surviving.
        bool surviving = root.gameObject.survivesLoad;
        if (_parent != null) _parent._children.Remove(this); else rt.RemoveRoot(gameObject);
        _parent = newParent;
        if (newParent != null)
        {
            newParent._children.Add(this);
            gameObject.survivesLoad = false;
        }
        else
        {
            rt.AddRoot(gameObject);
            gameObject.survivesLoad = surviving;
            if (surviving) gameObject.scene = "DontDestroyOnLoad";
        }
        if (worldPositionStays)
        {
            MarkDirty();
            position = wp;
            rotation = wr;
            var ps = newParent?.lossyScale ?? Vector3.One;
            // Dividing by the new parent's scale undoes the product in lossyScale: world scale 6
            // under a parent of 2 becomes local 3.
            localScale = new Vector3(Safe(ws.X, ps.X), Safe(ws.Y, ps.Y), Safe(ws.Z, ps.Z));
        }
        // Even when the local values are kept, the new parent changes the world pose, so the
        // cached one must go.
        MarkDirty();
        // A root has no parent to switch it off, so it counts as having an active one.
        gameObject.RefreshHierarchyActive(newParent == null || newParent.gameObject.activeInHierarchyFlag);
        OnParentChanged();
    }

    /// <summary>
    /// A divisor near zero returns a unchanged, so flattened parents cause no infinite scale.
    /// </summary>
    private static float Safe(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;

    protected virtual void OnParentChanged() { }

    public int GetSiblingIndex() => _parent == null ? gameObject.runtime.RootIndex(gameObject) : _parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) { gameObject.runtime.SetRootIndex(gameObject, index); return; }
        var list = _parent._children;
        list.Remove(this);
        // The index counts positions after removal: in A, B, C, moving A to int.MaxValue clamps to
        // 2 and gives B, C, A.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a relative path of child names ("a/b/c"); inactive children are found too.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        // Walks the path's parts in place: look-ups run every frame.
        for (int start = 0; start <= path.Length;)
        {
            int end = path.IndexOf('/', start);
            if (end < 0) end = path.Length;
            var part = path.AsSpan(start, end - start);
            start = end + 1;
            if (part.Length == 0) continue;
            Transform? next = null;
            foreach (var c in t._children) if (part.SequenceEqual(c.gameObject.name) && !c.IsDestroyed) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent) if (t == other) return true;
        return false;
    }

    public void DetachChildren()
    {
        // Iterates over a copy because SetParent removes each child from _children.
        foreach (var c in _children.ToArray()) c.SetParent(null, true);
    }

    /// <summary>Marks this node and its subtree for recomputation; a node already dirty has a dirty subtree.</summary>
    internal void MarkDirty()
    {
        markVisits++;
        if (_dirty) return;
        _dirty = true;
        var kids = _children;
        for (int i = 0; i < kids.Count; i++) kids[i].MarkDirty();
    }

    /// <summary>Marks the whole subtree whatever its state, for links rewired outside <see cref="SetParent"/>.</summary>
    private void MarkDirtyTree()
    {
        _dirty = true;
        var kids = _children;
        for (int i = 0; i < kids.Count; i++) kids[i].MarkDirtyTree();
    }

    /// <summary>True when the world pose must be recomputed before it is read.</summary>
    internal bool IsDirty => _dirty;
    /// <summary>Nodes visited by <see cref="MarkDirty"/> so far (tests).</summary>
    internal static long markVisits;

    private void Refresh()
    {
        if (!_dirty) return;
        _version++;
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent == null) { _world = local; _worldRotation = _localRotation; }
        else { _world = local * _parent.localToWorldMatrix; _worldRotation = Quaternion.Normalize(_parent.rotation * _localRotation); }
        _dirty = false;
    }

    internal void CopyFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        _parent = other._parent;
        _children.AddRange(other._children);
        // MarkDirty would stop at once if this node is already dirty, leaving the copied children
        // with stale poses.
        MarkDirtyTree();
    }

    /// <summary>Swaps this transform for a replacement in the parent's and children's links.</summary>
    internal void ReplaceWith(Transform replacement)
    {
        if (_parent != null)
        {
            int i = _parent._children.IndexOf(this);
            // Reusing the same slot preserves the sibling order.
            if (i >= 0) _parent._children[i] = replacement;
        }
        foreach (var c in _children) c._parent = replacement;
        _children.Clear();
        replacement.MarkDirtyTree();
    }
}
