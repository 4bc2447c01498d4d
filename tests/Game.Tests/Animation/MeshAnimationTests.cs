/*
 * Checks baked vertex animation from playing to authoring: MeshAnimationPlayer runs one clip,
 * MeshAnimator switches between clips by transitions, and MeshAnimation lets an author move
 * vertices, bones and key frames. The helpers build meshes and clips whose heights reveal the key
 * frame and clip on show, so most checks read a single y value. Components are configured first
 * and start in the next host frame, which also takes their first playing step; frame counts in the
 * tests include that step. ParkClipTests then runs the real flag and pond clips in their scenes.
 */
using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game.Tests.Animation;

/// <summary>Baked clips played on a two-triangle quad (4 vertices): key frame k lifts every vertex to y = k.</summary>
public sealed class MeshAnimationTests : IDisposable
{
    private readonly GameTestHost _host = new(new HostSetup { Boot = false });
    public void Dispose() => _host.Dispose();

    private static readonly Vector3[] Rest = [new(0, 0, 0), new(1, 0, 0), new(1, 0, 1), new(0, 0, 1)];

    /// <summary>
    /// Key frames lie one after another in a flat array, so vertex v of key frame k is at k * 4 +
    /// v. The offset raises the whole clip, which lets tests tell clips apart by height.
    /// </summary>
    private static MeshAnimationAsset Clip(string name, int frames, float offset = 0f)
        => new()
        {
            name = name,
            _VertexNumber = 4,
            _FrameNumber = frames,
            _VerticesAnimationArray = Enumerable.Range(0, frames).SelectMany(k => Rest.Select(p => p + new Vector3(0, k + offset, 0))).ToArray(),
        };

    private static (GameObject go, Mesh shared) Quad()
    {
        // The rest positions are cloned because the static array serves other tests too and must
        // not change with this mesh.
        var shared = new Mesh { name = "quad", vertices = (Vector3[])Rest.Clone(), triangles = [0, 2, 1, 0, 3, 2], uv = new Vector2[4] };
        shared.RecalculateNormals();
        var go = new GameObject("cloth");
        go.AddComponent<MeshFilter>().mesh = shared;
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material(Color.white);
        return (go, shared);
    }

    /// <summary>
    /// The clips lift the four vertices equally, so one of them stands for the pose.
    /// </summary>
    private static float Y(GameObject go) => go.GetComponent<MeshFilter>()!.mesh!.vertices[2].Y;

    /// <summary>
    /// The speed is the number of frames spent between two key frames, so a larger value plays more
    /// slowly.
    /// </summary>
    private MeshAnimationPlayer Player(MeshAnimationAsset clip, bool loop, int speed = 30)
    {
        var (go, _) = Quad();
        var p = go.AddComponent<MeshAnimationPlayer>();
        // The fields must be set before the frame below, because the start reads them and decides
        // there whether to play.
        p._MeshAnimationAsset = clip;
        p._IsLoop = loop;
        p._IsPlayOnAwake = true;
        p._AnimationPlaySpeed = speed;
        _host.Frame(); // creation step and start (key frame 0); Update runs from this frame on
        return p;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_two_frame_clip_reaches_its_second_pose_after_speed_frames_shows_it_once_then_returns(bool loop)
    {
        var p = Player(Clip("lift", 2), loop);
        var go = p.gameObject;
        // The first frame both started and took the first step.
        Assert.Equal(1f / 30f, Y(go), 4);
        _host.Frame(28);
        Assert.Equal(29f / 30f, Y(go), 4);
        // The index moves on when the next key frame is reached, not on the way there: after 29 of
        // 30 steps it is still 0.
        Assert.Equal(0, p._AnimationIndex);
        _host.Frame();
        Assert.Equal(1f, Y(go), 3);
        Assert.Equal(1, p._AnimationIndex);
        _host.Frame();
        // The end: a looping player starts again at key frame 0, a single run stops there.
        Assert.Equal(0f, Y(go), 4);
        Assert.Equal(loop, p._IsPlaying);
        _host.Frame(5);
        // The looping player has taken five steps of 1/30 from key frame 0; the stopped one rests
        // there.
        Assert.Equal(loop ? 5f / 30f : 0f, Y(go), 4);
    }

    [Fact]
    public void Steps_are_computed_once_per_key_interval_and_the_normals_follow_the_vertices()
    {
        var p = Player(Clip("lift", 3), loop: false, speed: 2);
        var mesh = p._Mesh!;
        // Read after the start, so that setting up the player's own mesh does not count as a
        // change.
        int version = mesh.version, shape = mesh.shapeVersion;
        _host.Frame();
        Assert.Equal(1, p._AnimationIndex);
        Assert.Equal(0, p._AnimationLastIndex);
        // The step is the distance between two key frames divided by the speed, here (1 - 0) / 2 =
        // 0.5 per frame. It still belongs to the interval from 0 to 1, although key frame 1 has
        // just been reached.
        Assert.Equal(new Vector3(0, 0.5f, 0), p._AnimationFragment[0]);
        _host.Frame(2);
        Assert.Equal(1, p._AnimationLastIndex);
        // Two more steps of 0.5 lead from key frame 1 to key frame 2, at height 2.
        Assert.Equal(2f, Y(p.gameObject), 4);
        // Every step moved the vertices in place: a buffer update, not a rebuild.
        Assert.True(mesh.version > version);
        Assert.Equal(shape, mesh.shapeVersion);
        // The quad stays flat while it rises, so its normals must agree and keep length 1.
        Assert.All(mesh.normals, n => Assert.True(Vector3.Distance(n, mesh.normals[0]) < 1e-5f && MathF.Abs(n.Length() - 1) < 1e-4f));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_one_frame_clip_shows_its_pose_and_restarts_every_frame_or_stops_at_once(bool loop)
    {
        // The offset sets the clip's pose apart from the mesh's rest height 0, so an untouched
        // mesh would fail.
        var p = Player(Clip("hold", 1, offset: 0.25f), loop);
        for (int i = 0; i < 3; i++)
        {
            _host.Frame();
            Assert.Equal(0.25f, Y(p.gameObject), 4);
        }
        // The single run has ended but keeps its pose; the height check in the loop holds for both
        // cases.
        Assert.Equal(loop, p._IsPlaying);
    }

    [Fact]
    public void The_player_works_on_its_own_copy_of_the_mesh_and_stop_poses_key_frame_zero()
    {
        var (go, shared) = Quad();
        var p = go.AddComponent<MeshAnimationPlayer>();
        p._MeshAnimationAsset = Clip("lift", 2);
        _host.Frame();
        Assert.False(p._IsPlaying);
        // The copy is made at the start, even though this player was not told to play.
        Assert.NotSame(shared, go.GetComponent<MeshFilter>()!.mesh);
        p.Play();
        _host.Frame(10);
        Assert.True(Y(go) > 0.3f);
        p.Stop();
        // No frame lies between, so Stop itself writes key frame 0 into the mesh.
        Assert.Equal(0f, Y(go));
        Assert.All(shared.vertices, v => Assert.Equal(0f, v.Y));
    }

    [Theory]
    [InlineData("clip", BakedPlayback.NoClip)]
    [InlineData("holder", BakedPlayback.NoMeshHolder)]
    [InlineData("count", BakedPlayback.Mismatch)]
    public void A_player_that_cannot_play_says_why_and_stays_still(string missing, string message)
    {
        // Capturing begins before the player exists, because the reason is logged while it starts.
        using var log = Log.Capture();
        var (go, _) = Quad();
        if (missing == "holder") EngineObject.DestroyImmediate(go.GetComponent<MeshFilter>());
        var p = go.AddComponent<MeshAnimationPlayer>();
        p._MeshAnimationAsset = missing == "clip" ? null : Clip("lift", 2);
        // The clip now claims 3 vertices while the mesh has 4, which rules out playing it.
        if (missing == "count") p._MeshAnimationAsset!._VertexNumber = 3;
        p._IsPlayOnAwake = true;
        _host.Frame(3);
        Assert.Contains(log.Lines, l => l.text == message);
        Assert.False(p._IsCanPlay);
        Assert.False(p._IsPlaying);
    }

    // ---- the animator ----

    private MeshAnimatorController Graph(params (int from, int to, string name, bool exit, bool flag)[] transitions)
    {
        // From and to are positions in the clip list: 0 is A at height 0, 1 is B at 10, 2 is C at
        // 20. The order of the transitions matters, both for which one is taken and for what
        // SetBool can reach.
        var c = new MeshAnimatorController { _MeshAnimationVertexNumber = 4 };
        c._MeshAnimationAssets.AddRange([Clip("A", 2), Clip("B", 2, 10f), Clip("C", 2, 20f)]);
        c._DefaultAnimation = c._MeshAnimationAssets[0];
        foreach (var t in transitions) c.AddTransition(t.from, t.to, t.name, t.exit, t.flag);
        return c;
    }

    private MeshAnimator Animator(MeshAnimatorController c, int speed = 2)
    {
        var (go, _) = Quad();
        var a = go.AddComponent<MeshAnimator>();
        a._MeshAnimatorController = c;
        a._AnimationPlaySpeed = speed;
        // Starts the default clip and takes its first step, so a two-frame clip at speed 2 needs
        // two more frames to reach its end.
        _host.Frame();
        return a;
    }

    /// <summary>With speed 2, a two-frame clip takes 3 frames: two steps and its end.</summary>
    private void PlayThrough(int clips) => _host.Frame(3 * clips);

    [Fact]
    public void An_exit_transition_is_taken_at_the_end_of_its_clip_even_with_its_condition_false()
    {
        var a = Animator(Graph((0, 1, "go", true, false), (1, 2, "on", false, false)));
        Assert.Equal("A", a.GetCurrentState());
        // The second step and the end of A; the exit transition is taken there although its flag
        // is false.
        _host.Frame(2);
        Assert.Equal("B", a.GetCurrentState());
        Assert.Equal(10f, Y(a.gameObject), 4);
        // B's only transition needs its condition: B loops.
        PlayThrough(2);
        Assert.Equal("B", a.GetCurrentState());
    }

    [Fact]
    public void A_condition_set_with_SetBool_opens_its_transition_and_the_first_usable_one_wins()
    {
        // The first transition cannot be set by SetBool, so an unused one fills that place and
        // keeps toB and toC within reach.
        var c = Graph((2, 0, "never", false, false), (0, 1, "toB", false, false), (0, 2, "toC", false, false));
        var a = Animator(c);
        // With both flags false A has no usable way out and loops, which brings it back to the
        // same point of the clip.
        PlayThrough(2);
        Assert.Equal("A", a.GetCurrentState());
        // toC is set first, yet B wins: the order in the controller decides, not the order of the
        // calls.
        a.SetBool("toC", true);
        a.SetBool("toB", true);
        PlayThrough(1);
        Assert.Equal("B", a.GetCurrentState());
        // The flags live in the shared controller.
        Assert.True(c._MeshAnimationTransitionType[1] && c._MeshAnimationTransitionType[2]);
    }

    [Theory]
    [InlineData("first")]
    [InlineData("nobody")]
    public void SetBool_ignores_the_first_transition_and_unknown_names(string name)
    {
        // "first" names a transition that exists but stands at position 0; "nobody" matches none.
        // In both cases the call changes nothing and A goes on looping.
        var c = Graph((0, 1, "first", false, false), (1, 0, "back", false, false));
        var a = Animator(c);
        a.SetBool(name, true);
        Assert.False(c._MeshAnimationTransitionType[0]);
        PlayThrough(2);
        Assert.Equal("A", a.GetCurrentState());
    }

    [Fact]
    public void SetCurrentState_switches_clips_from_key_frame_zero_and_warns_on_an_unknown_name()
    {
        var a = Animator(Graph());
        a.SetCurrentState("C");
        // The switch happens inside the call, without waiting for a frame or for the end of A.
        Assert.Equal("C", a.GetCurrentState());
        Assert.Equal(20f, Y(a.gameObject), 4);
        using var log = Log.Capture();
        a.SetCurrentState("Z");
        Assert.Contains(log.Lines, l => l.text == MeshAnimator.UnknownState);
        Assert.Equal("C", a.GetCurrentState());
        // Lets C play on from its first key frame, so that Stop below has a pose to return to.
        _host.Frame();
        Assert.True(a._IsPlaying);
        a.Stop();
        Assert.False(a._IsPlaying);
        Assert.Equal(20f, Y(a.gameObject), 4);
    }

    [Fact]
    public void An_animator_without_clips_reports_it()
    {
        using var log = Log.Capture();
        var c = new MeshAnimatorController { _MeshAnimationVertexNumber = 4 };
        var a = Animator(c);
        Assert.Contains(log.Lines, l => l.text == MeshAnimator.NoClips);
        Assert.False(a._IsCanPlay);
        // Without clips the state is an empty string, not null, so callers can compare it
        // directly.
        Assert.Equal("", a.GetCurrentState());
    }

    // ---- authoring ----

    private MeshAnimation Authoring(out Mesh shared, float scale = 1f)
    {
        // Two triangles that share an edge through duplicated vertices: 6 vertices, 4 distinct positions.
        shared = new Mesh
        {
            name = "cloth",
            vertices = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0), new(1, 0, 0), new(1, 1, 0), new(0, 1, 0)],
            triangles = [0, 2, 1, 3, 5, 4],
            uv = new Vector2[6],
        };
        shared.RecalculateNormals();
        var go = new GameObject("cloth");
        // A scale other than 1 makes the component reset it during setup, which one test relies
        // on.
        go.transform.localScale = new Vector3(scale);
        go.AddComponent<MeshFilter>().mesh = shared;
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material(Color.white);
        var m = go.AddComponent<MeshAnimation>();
        // The handles and the working copy of the mesh exist after this frame.
        _host.Frame();
        return m;
    }

    [Fact]
    public void Authoring_groups_duplicate_vertices_into_handles_that_move_the_mesh()
    {
        using var log = Log.Capture();
        var m = Authoring(out var shared, scale: 2f);
        Assert.Contains(log.Lines, l => l.text == MeshAnimation.ScaleReset);
        Assert.Equal(Vector3.One, m.transform.localScale);
        Assert.Equal(4, m._VertexNumber);
        // A group lists the mesh vertices at one position, ordered by its first member: 1 and 3
        // share (1, 0, 0), 2 and 5 share (0, 1, 0).
        Assert.Equal(["0", "1,3", "2,5", "4"], m._AllVerticesGroupList.Select(g => string.Join(",", g)));
        Assert.Equal(4, m.transform.childCount);
        Assert.All(m._Vertices, v => Assert.Equal(Vertex.NoBone, v._TheBoneName));

        // Dragging the handle of vertex 1 moves both mesh vertices at that position; the shared mesh stays.
        m._Vertices[1].transform.position += new Vector3(0, 0, 0.5f);
        _host.Frame();
        var working = m.GetComponent<MeshFilter>()!.mesh!;
        Assert.NotSame(shared, working);
        Assert.Equal(0.5f, working.vertices[1].Z, 4);
        Assert.Equal(0.5f, working.vertices[3].Z, 4);
        Assert.Equal(0f, shared.vertices[1].Z);

        // Destruction takes the handles and puts the starting vertices back.
        EngineObject.DestroyImmediate(m);
        Assert.Equal(0, working.vertices[1].Z);
        Assert.Equal(0, working.vertices[3].Z);
    }

    [Fact]
    public void Authoring_removes_itself_from_a_mesh_with_too_many_vertices_without_touching_it()
    {
        var go = new GameObject("big");
        var mesh = new MeshBuilder().Sphere(1f, Color.white, segments: 10).ToMesh("big");
        // Vertices may be edited in place, so comparing needs a clone rather than a second
        // reference.
        var before = (Vector3[])mesh.vertices.Clone();
        go.AddComponent<MeshFilter>().mesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material(Color.white);
        var m = go.AddComponent<MeshAnimation>();
        // Sets the limit one below the real count, before the frame in which the component checks
        // it.
        m._VertexNum = mesh.vertices.Length - 1;
        _host.Frame(2);
        Assert.Null(go.GetComponent<MeshAnimation>());
        // Still the same mesh object, so the refusal comes before a working copy is put in its
        // place.
        Assert.Same(mesh, go.GetComponent<MeshFilter>()!.mesh);
        Assert.Equal(before, mesh.vertices);
        Assert.Equal(0, go.transform.childCount);
    }

    [Fact]
    public void Bones_carry_handles_and_a_saved_tree_imports_back()
    {
        var m = Authoring(out _);
        m.CreateSkeleton();
        var root = m._Skeleton!._Bones[0];
        var arm = m.CreateBone("Arm", root);
        // The hierarchy value is the depth in the tree: the root is 0 and its child is 1.
        Assert.Equal((0, 1), (root._Hierarchy, arm._Hierarchy));
        Assert.Equal(new Vector3(0, 2, 0), arm._BoneObj!.transform.position);
        // Handle 3 belongs to mesh vertex 4 at (1, 1, 0). Tied to Arm, it follows the bone:
        // raising the bone by 1 takes the vertex from y = 1 to y = 2.
        m._Vertices[3].SetBone(1);
        Assert.Equal("Arm", m._Vertices[3]._TheBoneName);
        arm._BoneObj.transform.position += new Vector3(0, 1, 0);
        _host.Frame();
        Assert.Equal(2f, m.GetComponent<MeshFilter>()!.mesh!.vertices[4].Y, 4);

        var saved = m.SaveSkeleton();
        Assert.Equal("cloth", saved._SkeletonType);
        // The saved form links bones by list position, with -1 for no parent, where the live bones
        // hold references to each other.
        Assert.Equal([-1, 0], saved._Bones.Select(b => b._LastBone));
        Assert.Equal([1], saved._Bones[0]._NextBone);
        Assert.Equal(new Vector3(0, 3, 0), saved._Bones[1]._BonePositon);

        // Deleting the root hands every handle back to the mesh object.
        m.DeleteBone(root);
        // Arm goes too, as deleting a bone removes the branch below it.
        Assert.Empty(m._Skeleton._Bones);
        Assert.All(m._Vertices, v => Assert.Same(m.transform, v.transform.parent));
        Assert.Equal(Vertex.NoBone, m._Vertices[3]._TheBoneName);

        // An asset without a live skeleton is what triggers the import in the next frame.
        m._Skeleton = null;
        m._SkeletonAsset = saved;
        _host.Frame();
        Assert.Equal(["RootBone", "Arm"], m._Skeleton!._Bones.Select(b => b._BoneName));
        Assert.Same(m._Skeleton._Bones[0], m._Skeleton._Bones[1]._LastBone);
        // The tie between handle and bone was saved as well: handle 3 hangs on the new Arm
        // although deleting the root had released it.
        Assert.Same(m._Skeleton._Bones[1]._BoneObj!.transform, m._Vertices[3].transform.parent);
        m.DrawSkeleton();
        Assert.Equal(2, m.debugSpheres.Count);
        // Two bones give two spheres, and the single parent link gives one line.
        Assert.Single(m.debugLines);

        // A stored tree of another mesh is dropped.
        m._Skeleton = null;
        // The type differs from "cloth", so the next frame clears the asset and builds no
        // skeleton.
        m._SkeletonAsset = new SkeletonAsset { _SkeletonType = "other" };
        _host.Frame();
        Assert.Null(m._SkeletonAsset);
        Assert.Null(m._Skeleton);
    }

    [Fact]
    public void Key_frames_are_recorded_selected_applied_and_deleted()
    {
        var m = Authoring(out _);
        m.AddFrame();
        var h = m._Vertices[0].transform;
        h.position = new Vector3(0, 0, 1);
        m.AddFrame();
        // Selecting moves the handles to the recorded pose, so h returns from z = 1 to the origin.
        m.SelectFrame(0);
        Assert.Equal(Vector3.Zero, h.position);
        Assert.Equal(0, m._NowSelectFrame);
        h.position = new Vector3(0, 0, -1);
        // Overwrites the selected key frame with the current handles. Leaving for frame 1 and
        // coming back shows that -1 was stored and not just left on the handle.
        m.ApplyFrame();
        m.SelectFrame(1);
        m.SelectFrame(0);
        Assert.Equal(new Vector3(0, 0, -1), h.position);
        m.DeleteFrame();
        // Deleting clears the selection, so another frame must be selected before one can be
        // applied or deleted again.
        Assert.Equal(-1, m._NowSelectFrame);
        Assert.Single(m._VerticesAnimationArray);
        m.PlayAnimation();
        Assert.True(m._IsPlay);
        // The remaining key frame, once number 1, has moved up to the front and is the pose
        // playback starts from.
        Assert.Equal(new Vector3(0, 0, 1), h.position);
        m.DrawSkeleton();
        Assert.Empty(m.debugSpheres);
    }
}

/// <summary>The baked clips the player sees: the flags at the fence gap and the outdoor park's pond.</summary>
public sealed class ParkClipTests
{
    [Fact]
    public void The_flags_wave_every_frame_and_a_gust_switches_both_to_their_gust_clip_and_back()
    {
        using var h = GameTestHost.ParkScene();
        var flags = h.All<MeshAnimator>();
        Assert.Equal(2, flags.Length);
        // Keeps the wind component's own updates out of the run while the test sets the gust flag
        // by hand.
        h.Find("Scenery/Flags")!.GetComponent<FlagWind>()!.enabled = false;
        var cloth = flags[0].GetComponent<MeshFilter>()!.mesh!;
        // Playback writes new positions into the mesh, so the starting ones are copied for
        // comparison.
        var before = (Vector3[])cloth.vertices.Clone();
        int shape = cloth.shapeVersion;
        h.Frame(3);
        Assert.NotEqual(before, cloth.vertices);
        Assert.Equal(shape, cloth.shapeVersion);

        // Set through one flag, yet both must react, because the condition lives in the controller
        // they share.
        flags[0].SetBool(ParkFlags.Gust, true);
        // A transition waits for the end of the running clip, so the test lets enough key
        // intervals pass before it looks.
        h.Frame(9 * ParkFlags.FramesPerKey);
        Assert.All(flags, f => Assert.Equal("Gust", f.GetCurrentState()));
        flags[0].SetBool(ParkFlags.Gust, false);
        h.Frame(9 * ParkFlags.FramesPerKey);
        Assert.All(flags, f => Assert.Equal("Wave", f.GetCurrentState()));
    }

    [Fact]
    public void The_outdoor_pond_ripples_in_a_looping_clip()
    {
        using var h = GameTestHost.ParkScene("ParkScene");
        var water = h.Find("Scenery/" + PondWater.Name)!.GetComponent<MeshAnimationPlayer>()!;
        Assert.True(water._IsPlaying && water._IsLoop);
        // Runs through nine key intervals and a little more; a clip that did not loop could have
        // stopped by then.
        h.Frame(9 * PondWater.FramesPerKey + 2);
        Assert.True(water._IsPlaying);
        // Looks for a vertex clearly off the level surface, above or below, to show that the
        // ripple is more than rounding.
        Assert.Contains(water._Mesh!.vertices, v => MathF.Abs(v.Y) > 0.005f);
    }
}
