using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>One baked clip: key frames of every vertex position of one mesh (local space), one after another.</summary>
public sealed class MeshAnimationAsset
{
    /// <summary>The record's name; a controller's states are named by it.</summary>
    public string name = "";
    /// <summary>Name of the mesh the clip was made for (not read during playback).</summary>
    public string _TargetName = "";
    /// <summary>Vertex count N of the target mesh, duplicates included.</summary>
    public int _VertexNumber;
    /// <summary>Number of key frames (not read during playback).</summary>
    public int _FrameNumber;
    /// <summary>Key frame 0's N positions, then key frame 1's, and so on.</summary>
    public Vector3[] _VerticesAnimationArray = [];
}

/// <summary>A graph of clips (states) with transitions between them; the four per-transition lists are parallel.</summary>
public sealed class MeshAnimatorController
{
    public string name = "";
    public int _MeshAnimationVertexNumber;
    public List<MeshAnimationAsset> _MeshAnimationAssets = new();
    /// <summary>Where each clip's box is drawn in the graph editor (not used during playback).</summary>
    public List<Vector2> _MeshAnimationAssetPosition = new();
    /// <summary>Per transition: x = source clip index, y = target clip index (read by truncation).</summary>
    public List<Vector2> _MeshAnimationTransitions = new();
    /// <summary>Per transition, its condition flag (set with <see cref="MeshAnimator.SetBool"/>).</summary>
    public List<bool> _MeshAnimationTransitionType = new();
    /// <summary>Per transition: taken whenever the source clip ends, whatever the condition.</summary>
    public List<bool> _HasExitTimes = new();
    /// <summary>Per transition, the name of its condition.</summary>
    public List<string> _MeshAnimationTransitionName = new();
    /// <summary>The clip played first; one of <see cref="_MeshAnimationAssets"/>.</summary>
    public MeshAnimationAsset? _DefaultAnimation;

    /// <summary>Adds a transition from clip <paramref name="from"/> to clip <paramref name="to"/>.</summary>
    public MeshAnimatorController AddTransition(int from, int to, string condition, bool exitTime, bool flag = false)
    {
        _MeshAnimationTransitions.Add(new Vector2(from, to));
        _MeshAnimationTransitionType.Add(flag);
        _HasExitTimes.Add(exitTime);
        _MeshAnimationTransitionName.Add(condition);
        return this;
    }
}

/// <summary>A stored bone tree of the mesh named <see cref="_SkeletonType"/>.</summary>
public sealed class SkeletonAsset
{
    public string _SkeletonType = "";
    public List<BoneAsset> _Bones = new();
}

/// <summary>One stored bone; parent and children are indices into the tree's bone list.</summary>
public sealed class BoneAsset
{
    public string _BoneName = "";
    /// <summary>World position of the bone when saved.</summary>
    public Vector3 _BonePositon;
    public bool _IsRoot;
    /// <summary>Index of the parent bone, -1 for none.</summary>
    public int _LastBone = -1;
    public List<int> _NextBone = new();
    /// <summary>The vertex handles the bone carries.</summary>
    public List<int> _Vertex = new();
    /// <summary>Depth: 0 for a root, parent's depth + 1 otherwise.</summary>
    public int _Hierarchy;
    public bool _IsDrawSon = true;
}

/// <summary>The live bone tree of an authoring component.</summary>
public sealed class Skeleton
{
    public List<Bone> _Bones = new();
}

/// <summary>One live bone: its scene object moves its child bones and the vertex handles it carries.</summary>
public sealed class Bone
{
    public string _BoneName = "";
    public Vector3 _BonePositon;
    public bool _IsRoot;
    public Bone? _LastBone;
    public List<Bone> _NextBone = new();
    public List<int> _Vertex = new();
    public int _Hierarchy;
    public bool _IsDrawSon = true;
    public GameObject? _BoneObj;
}
