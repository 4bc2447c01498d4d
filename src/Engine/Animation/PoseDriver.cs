/*
 * Poses joints by writing rest value plus offset, so repeated calls don't accumulate. Apply
 * gathers the offsets of one or two motions into per-path Joint records, writes the blended
 * result, then restores channels that the previous call drove and this one didn't. Motions naming
 * the same path share one record, and so one rest pose. RestoreAll undoes the driven channels
 * without needing a motion.
 */
using System.Numerics;

namespace PetPark.Engine;

/// <summary>
/// Writes motions onto the joints under a root: resolves track paths once, captures each joint's rest pose
/// the first time it is driven, and restores joints that stop being driven.
/// </summary>
internal sealed class PoseDriver
{
    private sealed class Joint
    {
        public Transform? transform;
        public Vector3 restPosition, restScale;
        public Quaternion restRotation;
        public JointChannels driven;     // channels written last frame
        public JointChannels channels;   // channels written this frame
        public JointChannels ever;       // channels ever written
        public JointOffset a, b;
        public JointChannels aMask, bMask;
        /// <summary>
        /// Compared with _frame, which Apply raises before gathering, so -1 matches no pass and a
        /// new joint counts as untouched.
        /// </summary>
        public int frame = -1;
    }

    private readonly Transform _root;
    private readonly Dictionary<string, Joint> _joints = new();
    private readonly List<Joint> _jointList = new();
    private readonly Dictionary<Motion, Joint[]> _bound = new(ReferenceEqualityComparer.Instance);
    private readonly List<Joint> _touched = new();
    private int _frame;

    public PoseDriver(Transform root) { _root = root; }

    /// <summary>
    /// The array runs parallel to the motion's tracks and is cached by instance, so a motion needs
    /// all its tracks before it is first applied.
    /// </summary>
    private Joint[] Bind(Motion m)
    {
        if (_bound.TryGetValue(m, out var js)) return js;
        js = new Joint[m.tracks.Count];
        for (int i = 0; i < js.Length; i++)
        {
            var path = m.tracks[i].path;
            if (!_joints.TryGetValue(path, out var j))
            {
                // A path that isn't found is cached with a null transform: it is not searched for
                // again, and Gather skips it.
                j = new Joint { transform = path.Length == 0 ? _root : _root.Find(path) };
                if (j.transform != null)
                {
                    // Binding happens before Apply writes anything, so a joint's first binding
                    // reads its pose before this driver has changed it.
                    j.restPosition = j.transform.localPosition;
                    j.restRotation = j.transform.localRotation;
                    j.restScale = j.transform.localScale;
                }
                _joints[path] = j;
                _jointList.Add(j);
            }
            js[i] = j;
        }
        return _bound[m] = js;
    }

    /// <summary>Poses the joints from motion <paramref name="a"/> at time <paramref name="ta"/>, cross-faded towards <paramref name="b"/> by weight <paramref name="w"/>.</summary>
    public void Apply(Motion? a, float ta, Motion? b = null, float tb = 0f, float w = 0f)
    {
        _frame++;
        _touched.Clear();
        if (a != null) Gather(a, a.LocalTime(ta), false);
        if (b != null && w > 0f) Gather(b, b.LocalTime(tb), true);
        var touched = _touched;
        for (int i = 0; i < touched.Count; i++)
        {
            var j = touched[i];
            var t = j.transform;
            if (t == null || t.IsDestroyed) continue;
            var ja = j.aMask != 0 ? j.a : JointOffset.Identity;
            // A joint missing from one motion blends with the identity offset. With w = 0.25, a
            // position offset of 2 only in a gives 1.5, and only in b gives 0.5.
            var off = j.bMask != 0 ? JointOffset.Lerp(ja, j.b, w) : (w > 0f && b != null ? JointOffset.Lerp(ja, JointOffset.Identity, w) : ja);
            j.channels = j.aMask | j.bMask;
            j.ever |= j.channels;
            if ((j.channels & JointChannels.Position) != 0) t.localPosition = j.restPosition + off.position;
            if ((j.channels & JointChannels.Rotation) != 0) t.localRotation = j.restRotation * off.rotation;
            if ((j.channels & JointChannels.Scale) != 0) t.localScale = j.restScale * off.scale;
        }
        var joints = _jointList;
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            if (j.frame != _frame) j.channels = 0;
            // Untouched joints had their channels zeroed just above, so all they drove is
            // released. Driven Position|Rotation (3) with only Rotation (2) now leaves Position
            // (1) to restore.
            var released = j.driven & ~j.channels;
            if (released != 0) Restore(j, released);
            j.driven = j.channels;
        }
    }

    private void Gather(Motion m, float t, bool second)
    {
        var js = Bind(m);
        for (int i = 0; i < js.Length; i++)
        {
            var j = js[i];
            if (j.transform == null) continue;
            // The first touch in a pass clears both masks, dropping stale offsets, and lists the
            // joint once even if both motions drive it.
            if (j.frame != _frame) { j.frame = _frame; j.aMask = 0; j.bMask = 0; _touched.Add(j); }
            var track = m.tracks[i];
            if (second) { j.b = track.Evaluate(t); j.bMask = track.channels; }
            else { j.a = track.Evaluate(t); j.aMask = track.channels; }
        }
    }

    private static void Restore(Joint j, JointChannels ch)
    {
        var t = j.transform;
        if (t == null || t.IsDestroyed) return;
        if ((ch & JointChannels.Position) != 0) t.localPosition = j.restPosition;
        if ((ch & JointChannels.Rotation) != 0) t.localRotation = j.restRotation;
        if ((ch & JointChannels.Scale) != 0) t.localScale = j.restScale;
    }

    /// <summary>Puts every joint driven so far back to its rest pose.</summary>
    public void RestoreAll()
    {
        foreach (var j in _jointList)
        {
            Restore(j, j.ever);
            // With driven cleared, the next Apply has nothing left to release here; ever is kept,
            // so later calls still cover these channels.
            j.driven = 0;
        }
    }
}
