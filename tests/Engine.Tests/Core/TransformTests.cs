/*
 * Tests the Transform hierarchy and the MathEx Euler conversions it is posed with. The first class
 * covers what callers see: reparenting, path look-up, sibling order and angle conventions. The
 * second covers the dirty flags behind the cached world poses, by counting visited nodes and by
 * comparing cached positions with ones recomputed from the local values. Both classes create a
 * HeadlessHost per test and dispose it afterwards, and the objects a test makes become roots of
 * that host's runtime or children of them.
 */
using System.Numerics;

namespace PetPark.Engine.Tests.Core;

public class TransformTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    private static void SameRotation(Quaternion expected, Quaternion actual, float degrees = 0.05f) =>
        Assert.True(MathEx.Angle(expected, actual) < degrees, $"expected {MathEx.ToEuler(expected)}, got {MathEx.ToEuler(actual)}");

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_the_world_pose_or_the_local_pose(bool worldStays)
    {
        var oldParent = new GameObject("old").transform;
        oldParent.position = new Vector3(-2, 1, 4);
        oldParent.rotation = MathEx.FromEuler(10, -30, 0);
        oldParent.localScale = new Vector3(0.5f, 0.5f, 0.5f);
        var newParent = new GameObject("new").transform;
        newParent.position = new Vector3(1, 2, 3);
        newParent.rotation = MathEx.FromEuler(0, 90, 20);
        newParent.localScale = new Vector3(2, 2, 2);

        var t = GameObject.Create("t", oldParent).transform;
        t.localPosition = new Vector3(5, 0, 1);
        t.localRotation = MathEx.FromEuler(30, 45, 0);
        t.localScale = new Vector3(1, 3, 1);
        // World and local poses are both captured before the move, since SetParent changes one set
        // or the other. Both parents scale uniformly, so the world pose can be kept without shear:
        // the world scale (0.5, 1.5, 0.5) needs a local scale of (0.25, 0.75, 0.25) under the new
        // parent's 2.
        var (wp, wr, ws) = (t.position, t.rotation, t.lossyScale);
        var (lp, lr, ls) = (t.localPosition, t.localRotation, t.localScale);

        t.SetParent(newParent, worldStays);

        Assert.Same(newParent, t.parent);
        if (worldStays)
        {
            Near(wp, t.position);
            SameRotation(wr, t.rotation);
            Near(ws, t.lossyScale);
        }
        else
        {
            Near(lp, t.localPosition);
            SameRotation(lr, t.localRotation);
            Near(ls, t.localScale);
            Near(newParent.TransformPoint(lp), t.position);
        }

        // Back to the root keeping the world pose.
        var (wp2, wr2, ws2) = (t.position, t.rotation, t.lossyScale);
        // A root has no parent to combine with, so its local pose must equal the world pose it had
        // before.
        t.parent = null;
        Assert.Contains(t.gameObject, _host.Runtime.Roots);
        Near(wp2, t.localPosition);
        SameRotation(wr2, t.localRotation);
        Near(ws2, t.localScale);
    }

    [Fact]
    public void Find_walks_relative_paths_including_inactive_children_but_not_destroyed_ones()
    {
        var root = new GameObject("root").transform;
        var a = GameObject.Create("a", root).transform;
        var b = GameObject.Create("b", a).transform;
        var c = GameObject.Create("c", b).transform;
        b.gameObject.SetActive(false);
        var gone = GameObject.Create("gone", root);

        Assert.Same(c, root.Find("a/b/c"));
        Assert.Same(b, a.Find("b"));
        Assert.Null(root.Find("a/x/c"));
        // Find matches direct children at each step and does not search deeper: c is a descendant
        // of root, but not its child.
        Assert.Null(root.Find("c"));
        Assert.Null(GameObject.Find("root/a/b/c")); // inactive chain is invisible to the global look-up
        Assert.Same(a.gameObject, GameObject.Find("root/a"));
        EngineObject.DestroyImmediate(gone);
        Assert.Null(root.Find("gone"));
        Assert.Equal("root/a/b/c", c.gameObject.Path);
    }

    [Fact]
    public void Sibling_index_orders_children_and_roots()
    {
        var p = new GameObject("p").transform;
        var kids = Enumerable.Range(0, 4).Select(i => GameObject.Create("k" + i, p).transform).ToArray();
        string Order() => string.Join(",", p.children.Select(c => c.name));

        kids[3].SetSiblingIndex(1);
        Assert.Equal("k0,k3,k1,k2", Order());
        kids[0].SetAsLastSibling();
        Assert.Equal("k3,k1,k2,k0", Order());
        kids[2].SetAsFirstSibling();
        Assert.Equal("k2,k3,k1,k0", Order());
        Assert.Equal(2, kids[1].GetSiblingIndex());
        // An index past the end is clamped to the last place, here 3 of 0 to 3, giving
        // k2,k3,k0,k1.
        kids[1].SetSiblingIndex(99);
        Assert.Equal(3, kids[1].GetSiblingIndex());

        var other = new GameObject("other").transform;
        kids[3].SetParent(other, false);
        Assert.Equal("k2,k0,k1", Order());
        Assert.Equal(0, kids[3].GetSiblingIndex());

        var r1 = new GameObject("r1").transform;
        // A new root is appended after the existing ones, so its index is the count minus one.
        Assert.Equal(_host.Runtime.Roots.Count - 1, r1.GetSiblingIndex());
        r1.SetAsFirstSibling();
        Assert.Same(r1.gameObject, _host.Runtime.Roots[0]);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(330, 200, 10)]
    [InlineData(10, 270, 0)]
    [InlineData(0, 0, 180)]
    [InlineData(45, 0, 315)]
    [InlineData(85, 120, 35)]
    [InlineData(275, 359, 1)]
    [InlineData(0, 180, 0)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        // DeltaAngle compares around the circle, so -30 would count as equal to 330; the range
        // check on X then requires the form from 0 to 360. The pitches stay within 85 degrees of
        // level, where yaw and roll can still be told apart.
        var e = MathEx.ToEuler(MathEx.FromEuler(x, y, z));
        Assert.Equal(0f, MathEx.DeltaAngle(x, e.X), 2);
        Assert.Equal(0f, MathEx.DeltaAngle(y, e.Y), 2);
        Assert.Equal(0f, MathEx.DeltaAngle(z, e.Z), 2);
        Assert.InRange(e.X, 0f, 360f);
    }

    [Theory]
    [InlineData(90, 30, 20)]
    [InlineData(-90, 30, 20)]
    [InlineData(120, 10, 0)]
    [InlineData(89.95f, 40, 10)]
    public void Euler_angles_outside_the_principal_range_give_the_same_rotation(float x, float y, float z)
    {
        var q = MathEx.FromEuler(x, y, z);
        // Compares rotations, not angles, because the triple may come back different: (120, 10, 0)
        // is the same rotation as (60, 190, 180), and at a pitch of 90 yaw and roll turn about the
        // same axis, so many triples fit.
        SameRotation(q, MathEx.FromEuler(MathEx.ToEuler(q)));
    }

    [Fact]
    public void Euler_order_is_z_then_x_then_y_with_positive_pitch_looking_down()
    {
        // In a quaternion product the right-hand factor is applied first, so this turns by z, then
        // x, then y.
        var composed = MathEx.FromEuler(0, 40, 0) * MathEx.FromEuler(30, 0, 0) * MathEx.FromEuler(0, 0, 50);
        SameRotation(composed, MathEx.FromEuler(30, 40, 50));
        Near(new Vector3(0, -1, 0), Vector3.Transform(Vector3.UnitZ, MathEx.FromEuler(90, 0, 0)));
        Near(new Vector3(1, 0, 0), Vector3.Transform(Vector3.UnitZ, MathEx.FromEuler(0, 90, 0)));
    }
}

/// <summary>
/// Transform.markVisits is a static running total, so the tests compare differences from a value
/// read just before the step they measure.
/// </summary>
public class TransformDirtyFlagTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Builds a tree level by level: the loop runs over the list while it grows, so parents precede
    /// their children and the last entry is one of the deepest leaves. Depth 3 with fanout 3 gives
    /// 1 + 3 + 9 + 27 = 40 nodes. Siblings get different offsets and angles, so mixing them up
    /// would show in their poses.
    /// </summary>
    private static List<Transform> Tree(int depth, int fanout)
    {
        var all = new List<Transform> { new GameObject("root").transform };
        for (int i = 0; i < all.Count; i++)
        {
            int level = 0;
            for (var t = all[i]; t.parent != null; t = t.parent) level++;
            if (level == depth) continue;
            for (int k = 0; k < fanout; k++)
            {
                var c = GameObject.Create($"n{all.Count}", all[i]).transform;
                c.localPosition = new Vector3(k + 1, level, 0.5f * k);
                c.localEulerAngles = new Vector3(0, 15 * k + 10, 5);
                all.Add(c);
            }
        }
        return all;
    }

    /// <summary>
    /// Recomputes the world matrix from local values alone, without touching cached ones.
    /// System.Numerics uses row vectors, so the leftmost factor applies first: scale, rotation,
    /// translation, then the parent's matrix.
    /// </summary>
    private static Matrix4x4 Expected(Transform t)
    {
        var local = Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation) * Matrix4x4.CreateTranslation(t.localPosition);
        return t.parent == null ? local : local * Expected(t.parent);
    }

    /// <summary>
    /// Checks the rule that lets marking stop early: below a dirty node each child is dirty too. A
    /// clean child there would go on serving an outdated pose, as later marking ends at its dirty
    /// parent.
    /// </summary>
    private static void AssertInvariant(IEnumerable<Transform> all)
    {
        foreach (var t in all)
            if (t.IsDirty)
                foreach (var c in t.children) Assert.True(c.IsDirty, $"{c.name} is clean under dirty {t.name}");
    }

    [Fact]
    public void Marking_stops_at_nodes_that_are_already_dirty()
    {
        var all = Tree(depth: 3, fanout: 3);   // 40 nodes
        var root = all[0];
        // Reading each position cleans the node, so the first move has to visit the whole tree.
        foreach (var t in all) _ = t.position;

        long v0 = Transform.markVisits;
        root.localPosition = new Vector3(1, 0, 0);
        Assert.Equal(all.Count, Transform.markVisits - v0);
        Assert.All(all, t => Assert.True(t.IsDirty));

        v0 = Transform.markVisits;
        root.localPosition = new Vector3(2, 0, 0);
        all[5].localRotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0, 0);
        // Both nodes are still dirty, so each write visits just the node itself and stops there.
        Assert.Equal(2, Transform.markVisits - v0);

        // Reading a leaf cleans its ancestors only; the next move visits the clean path and the root's children.
        var leaf = all[^1];
        _ = leaf.position;
        v0 = Transform.markVisits;
        root.localPosition = new Vector3(3, 0, 0);
        // The root counts 1, and each of the three clean inner nodes on the path (root, depth 1,
        // depth 2) has its 3 children visited. Two children in each group are already dirty and
        // end the walk, so the total is 10 of 40.
        Assert.Equal(1 + 3 + 3 + 3, Transform.markVisits - v0);
        AssertInvariant(all);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void World_poses_match_a_full_recomputation_after_any_moves_reads_and_reparenting(int seed)
    {
        var all = Tree(depth: 3, fanout: 3);
        // The fixed seed makes a failing sequence of moves repeatable.
        var rng = new Random(seed);
        for (int step = 0; step < 400; step++)
        {
            var t = all[rng.Next(all.Count)];
            int op = rng.Next(5);
            if (op == 0) t.localPosition = new Vector3(rng.NextSingle() * 4 - 2, rng.NextSingle(), rng.NextSingle() * 4 - 2);
            else if (op == 1) t.localRotation = Quaternion.CreateFromYawPitchRoll(rng.NextSingle() * 6, rng.NextSingle(), 0);
            else if (op == 2) t.localScale = new Vector3(0.5f + rng.NextSingle(), 1, 1);
            else if (op == 3) _ = t.position;
            else
            {
                var p = all[rng.Next(all.Count)];
                // A new parent below t would close a loop in the hierarchy, so such picks are
                // skipped and the step changes nothing.
                if (!p.IsChildOf(t)) t.SetParent(p, rng.Next(2) == 0);
            }
            AssertInvariant(all);
        }
        foreach (var t in all)
        {
            var e = Expected(t);
            // Positions are enough to reveal a stale ancestor, because a node's position also
            // depends on the rotation and scale of those above it.
            Assert.True(Vector3.Distance(e.Translation, t.position) < 1e-3f, $"{t.name}: {t.position} instead of {e.Translation}");
        }
    }

    [Fact]
    public void Version_changes_when_an_ancestor_moves_and_stays_when_nothing_moved()
    {
        var all = Tree(depth: 2, fanout: 2);
        var leaf = all[^1];
        int v = leaf.version;
        Assert.Equal(v, leaf.version);
        all[0].localPosition = new Vector3(0, 1, 0);
        all[0].localPosition = new Vector3(0, 2, 0);
        // The two moves have no read between them; the version only has to differ from v, not to
        // rise once per move.
        int moved = leaf.version;
        Assert.NotEqual(v, moved);
        Assert.Equal(moved, leaf.version);
        leaf.parent!.localScale = new Vector3(2, 2, 2);
        Assert.NotEqual(moved, leaf.version);
    }

    [Fact]
    public void Writing_the_pose_a_node_already_has_marks_nothing()
    {
        var all = Tree(depth: 2, fanout: 2);
        var root = all[0];
        root.localRotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0, 0);
        // Besides recording the versions, this read has to clean the nodes the rotation above
        // marked: the children are not read again before they are checked for being clean.
        var versions = all.Select(t => t.version).ToList();
        long v0 = Transform.markVisits;
        root.localPosition = root.localPosition;
        root.localRotation = root.localRotation;
        root.localScale = root.localScale;
        root.position = root.position;
        Assert.All(all, t => Assert.False(t.IsDirty, $"{t.name} marked"));
        Assert.Equal(versions, all.Select(t => t.version));
        Assert.Equal(0, Transform.markVisits - v0);
    }

    [Theory]
    [InlineData("a", "a")]
    [InlineData("a/b", "b")]
    [InlineData("a//b/", "b")]
    [InlineData("/a/b/c", "c")]
    [InlineData("", "root")]
    [InlineData("a/c", null)]
    [InlineData("ab", null)]
    [InlineData("a/b/c/d", null)]
    public void Find_follows_a_path_of_child_names_skipping_empty_parts(string path, string? expected)
    {
        var root = new GameObject("root").transform;
        var a = GameObject.Create("a", root).transform;
        var b = GameObject.Create("b", a).transform;
        GameObject.Create("c", b);
        // A second, childless "a" follows the first, so "a/b" must still resolve through the first
        // one.
        GameObject.Create("a", root);
        Assert.Equal(expected, root.Find(path)?.name);
    }
}

