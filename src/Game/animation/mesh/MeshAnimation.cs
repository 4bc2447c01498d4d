using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>
/// Authoring component for baked clips, for the editor that lays out scenes: turns every distinct vertex of the
/// object's mesh into a small draggable sphere (a <see cref="Vertex"/> handle), lets a bone tree carry handles,
/// records key frames from the handles' positions, and writes the handles back into the mesh every frame.
/// </summary>
public sealed class MeshAnimation : Behaviour
{
    public const string ScaleReset = "游戏物体的缩放已归为初始值";
    public const string HandleName = "Vertex";
    public const string RootBoneName = "RootBone";
    /// <summary>Colour of the bone markers in <see cref="DrawSkeleton"/>.</summary>
    public static readonly Color BoneColor = Color.yellow;

    public Skeleton? _Skeleton;
    /// <summary>A stored tree to import.</summary>
    public SkeletonAsset? _SkeletonAsset;
    public float _BoneSize = 0.1f;
    public float _VertexSize = 0.05f;
    public float _LastVertexSize;
    /// <summary>The largest vertex count this component accepts.</summary>
    public int _VertexNum = 5000;
    public int _VertexNumber;
    public int _VerticesNum;
    /// <summary>One handle per distinct vertex.</summary>
    public List<Vertex> _Vertices = new();
    /// <summary>The working copy of the mesh.</summary>
    public Mesh? _Mesh;
    public List<Vector3> _AllVerticesList = new();
    public List<Vector3> _RecordAllVerticesList = new();
    public List<Vector3> _VerticesList = new();
    /// <summary>For each distinct vertex, every mesh vertex at its position.</summary>
    public List<List<int>> _AllVerticesGroupList = new();
    public List<int> _VerticesRemoveList = new();
    public List<int> _VerticesSubList = new();
    /// <summary>Recorded key frames: the world positions of all handles.</summary>
    public List<Vector3[]> _VerticesAnimationArray = new();
    public int _NowSelectFrame = -1;
    public bool _IsPlay;
    public int _AnimationIndex;
    public int _AnimationLastIndex;
    public Vector3[] _AnimationFragment = [];
    public int _AnimationPlayControl;
    public int _AnimationPlaySpeed = 30;

    /// <summary>What <see cref="DrawSkeleton"/> last drew: wire spheres and lines, in world space.</summary>
    public readonly List<(Vector3 center, float radius)> debugSpheres = new();
    public readonly List<(Vector3 from, Vector3 to)> debugLines = new();

    private Mesh? _shared;
    private static Mesh HandleMesh => MeshBuilder.Cached("animation/vertex-handle", b => b.Sphere(0.5f, Color.white, segments: 6));

    protected override void Start()
    {
        var filter = GetComponent<MeshFilter>();
        var renderer = GetComponent<MeshRenderer>();
        if (filter?.mesh == null || renderer?.sharedMaterial == null || filter.mesh.vertices.Length > _VertexNum)
        {
            DestroyImmediate(this);
            return;
        }
        if (transform.localScale != Vector3.One)
        {
            transform.localScale = Vector3.One;
            Log.Info(ScaleReset);
        }
        _shared = filter.mesh;
        var verts = _shared.vertices;
        _AllVerticesList = new List<Vector3>(verts);
        _RecordAllVerticesList = new List<Vector3>(verts);
        _VerticesList = new List<Vector3>(verts);
        Group(verts);

        var material = renderer.sharedMaterial;
        for (int i = 0; i < _VerticesList.Count; i++)
        {
            var go = GameObject.Create(HandleName, transform);
            go.transform.localScale = new Vector3(_VertexSize);
            go.transform.position = transform.TransformPoint(_VerticesList[i]);
            MeshBuilder.Attach(go, HandleMesh, material);
            var v = go.AddComponent<Vertex>();
            v._MeshAnimation = this;
            v._Identity = i;
            v._TheBoneName = Vertex.NoBone;
            _Vertices.Add(v);
        }
        _LastVertexSize = _VertexSize;

        _Mesh = new Mesh
        {
            name = _shared.name,
            vertices = (Vector3[])verts.Clone(),
            triangles = (int[])_shared.triangles.Clone(),
            uv = (Vector2[])_shared.uv.Clone(),
            colors = (Color32[])_shared.colors.Clone(),
            subMeshes = ((int, int)[])_shared.subMeshes.Clone(),
        };
        _Mesh.RecalculateNormals();
        filter.mesh = _Mesh;
    }

    /// <summary>Groups vertices by position (squared distance below 1e-10): the groups, in order, are the distinct vertices.</summary>
    private void Group(Vector3[] verts)
    {
        _AllVerticesGroupList.Clear();
        _VerticesRemoveList.Clear();
        var marked = new bool[verts.Length];
        for (int i = 0; i < verts.Length; i++)
        {
            if (marked[i]) continue;
            _VerticesSubList = new List<int> { i };
            for (int j = i + 1; j < verts.Length; j++)
            {
                if (marked[j] || Vector3.DistanceSquared(verts[i], verts[j]) >= 1e-10f) continue;
                marked[j] = true;
                _VerticesSubList.Add(j);
                _VerticesRemoveList.Add(j);
            }
            _AllVerticesGroupList.Add(_VerticesSubList);
        }
        _VerticesRemoveList.Sort();
        for (int k = _VerticesRemoveList.Count - 1; k >= 0; k--) _VerticesList.RemoveAt(_VerticesRemoveList[k]);
        _VertexNumber = _VerticesNum = _AllVerticesGroupList.Count;
    }

    protected override void Update()
    {
        RefishMesh();
        if (_VertexSize != _LastVertexSize) RefishVertexSize();
        if (_Skeleton == null && _SkeletonAsset != null) ImportSkeleton();
    }

    /// <summary>Writes every handle's position (in the object's space) into all mesh vertices of its group.</summary>
    public void RefishMesh()
    {
        if (_Mesh == null) return;
        var toLocal = transform.worldToLocalMatrix;
        for (int g = 0; g < _Vertices.Count && g < _AllVerticesGroupList.Count; g++)
        {
            var h = _Vertices[g];
            if (!h.Exists()) continue;
            var p = Vector3.Transform(h.transform.position, toLocal);
            foreach (int i in _AllVerticesGroupList[g]) _AllVerticesList[i] = p;
        }
        _Mesh.UpdateVertices(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_AllVerticesList));
    }

    /// <summary>Rescales every handle to <see cref="_VertexSize"/>.</summary>
    public void RefishVertexSize()
    {
        foreach (var h in _Vertices) if (h.Exists()) h.transform.localScale = new Vector3(_VertexSize);
        _LastVertexSize = _VertexSize;
    }

    protected override void OnDestroy()
    {
        foreach (var h in _Vertices) if (h.Exists()) DestroyImmediate(h.gameObject);
        _Vertices.Clear();
        if (_Skeleton != null)
            foreach (var b in _Skeleton._Bones) if (b._BoneObj.Exists()) DestroyImmediate(b._BoneObj);
        if (_RecordAllVerticesList.Count > 0 && GetComponent<MeshFilter>()?.mesh is { } shown && shown.vertices.Length == _RecordAllVerticesList.Count)
        {
            _RecordAllVerticesList.CopyTo(shown.vertices);
            shown.RecalculateNormals();
        }
    }

    // ---- bones ----

    /// <summary>A new tree with one bone, "RootBone".</summary>
    public void CreateSkeleton()
    {
        _Skeleton = new Skeleton();
        CreateBone(RootBoneName, null);
    }

    /// <summary>A new bone under <paramref name="lastBone"/> (a root when none), 2 units above its parent.</summary>
    public Bone CreateBone(string name, Bone? lastBone)
    {
        _Skeleton ??= new Skeleton();
        var go = new GameObject(name);
        var bone = new Bone
        {
            _BoneName = name,
            _IsRoot = lastBone == null,
            _LastBone = lastBone,
            _Hierarchy = lastBone == null ? 0 : lastBone._Hierarchy + 1,
            _IsDrawSon = true,
            _BoneObj = go,
        };
        if (lastBone?._BoneObj is { } parent)
        {
            go.transform.position = parent.transform.position + new Vector3(0, 2f, 0);
            go.transform.SetParent(parent.transform, true);
        }
        else
        {
            go.transform.position = transform.position;
            go.transform.SetParent(transform, true);
        }
        bone._BonePositon = go.transform.position;
        lastBone?._NextBone.Add(bone);
        _Skeleton._Bones.Add(bone);
        return bone;
    }

    /// <summary>Removes a bone, hands its vertex handles (and its children's) back to the mesh object, destroys its object.</summary>
    public void DeleteBone(Bone bone)
    {
        bone._LastBone?._NextBone.Remove(bone);
        VertexHoming(bone);
        if (bone._BoneObj.Exists()) DestroyImmediate(bone._BoneObj);
    }

    /// <summary>Takes a bone out of the tree and moves its handles back under the mesh object; children first in depth order.</summary>
    public void VertexHoming(Bone bone)
    {
        _Skeleton?._Bones.Remove(bone);
        foreach (int i in bone._Vertex)
        {
            if (i < 0 || i >= _Vertices.Count || !_Vertices[i].Exists()) continue;
            _Vertices[i].transform.SetParent(transform, true);
            _Vertices[i]._TheBoneName = Vertex.NoBone;
        }
        foreach (var child in bone._NextBone.ToArray()) VertexHoming(child);
    }

    /// <summary>A stored copy of the live tree, named after the working mesh.</summary>
    public SkeletonAsset SaveSkeleton()
    {
        var asset = new SkeletonAsset { _SkeletonType = _Mesh?.name ?? "" };
        var bones = _Skeleton?._Bones ?? new List<Bone>();
        foreach (var b in bones)
            asset._Bones.Add(new BoneAsset
            {
                _BoneName = b._BoneName,
                _BonePositon = b._BoneObj.Exists() ? b._BoneObj.transform.position : b._BonePositon,
                _IsRoot = b._IsRoot,
                _Vertex = new List<int>(b._Vertex),
                _Hierarchy = b._Hierarchy,
                _IsDrawSon = b._IsDrawSon,
                _LastBone = b._LastBone == null ? -1 : bones.IndexOf(b._LastBone),
                _NextBone = b._NextBone.Select(c => bones.IndexOf(c)).ToList(),
            });
        _SkeletonAsset = asset;
        return asset;
    }

    /// <summary>Builds the live tree from <see cref="_SkeletonAsset"/> when it was made for the working mesh.</summary>
    public void ImportSkeleton()
    {
        var asset = _SkeletonAsset;
        if (asset == null) return;
        if (asset._SkeletonType != _Mesh?.name) { _SkeletonAsset = null; return; }
        var skeleton = new Skeleton();
        foreach (var a in asset._Bones)
            skeleton._Bones.Add(new Bone
            {
                _BoneName = a._BoneName,
                _BonePositon = a._BonePositon,
                _IsRoot = a._IsRoot,
                _Vertex = new List<int>(a._Vertex),
                _Hierarchy = a._Hierarchy,
                _IsDrawSon = a._IsDrawSon,
                _BoneObj = new GameObject(a._BoneName),
            });
        var bones = skeleton._Bones;
        for (int i = 0; i < bones.Count; i++)
        {
            var a = asset._Bones[i];
            bones[i]._LastBone = a._LastBone >= 0 && a._LastBone < bones.Count ? bones[a._LastBone] : null;
            foreach (int c in a._NextBone) if (c >= 0 && c < bones.Count) bones[i]._NextBone.Add(bones[c]);
        }
        // Parents are placed before their children are hung under them.
        foreach (var b in bones.OrderBy(b => b._Hierarchy))
        {
            var t = b._BoneObj!.transform;
            t.position = b._BonePositon;
            t.SetParent(b._LastBone?._BoneObj?.transform ?? transform, true);
            foreach (int i in b._Vertex)
            {
                if (i < 0 || i >= _Vertices.Count || !_Vertices[i].Exists()) continue;
                _Vertices[i].transform.SetParent(t, true);
                _Vertices[i]._TheBoneName = b._BoneName;
            }
        }
        _Skeleton = skeleton;
    }

    // ---- key frames ----

    /// <summary>Records the handles' current world positions as a new key frame.</summary>
    public void AddFrame() => _VerticesAnimationArray.Add(HandlePositions());

    /// <summary>Selects key frame <paramref name="frameIndex"/> and moves every handle to its stored position.</summary>
    public void SelectFrame(int frameIndex)
    {
        if (frameIndex < 0 || frameIndex >= _VerticesAnimationArray.Count) return;
        _NowSelectFrame = frameIndex;
        MoveHandles(_VerticesAnimationArray[frameIndex]);
    }

    /// <summary>Overwrites the selected key frame with the handles' current positions.</summary>
    public void ApplyFrame()
    {
        if (_NowSelectFrame >= 0 && _NowSelectFrame < _VerticesAnimationArray.Count) _VerticesAnimationArray[_NowSelectFrame] = HandlePositions();
    }

    /// <summary>Removes the selected key frame and clears the selection.</summary>
    public void DeleteFrame()
    {
        if (_NowSelectFrame >= 0 && _NowSelectFrame < _VerticesAnimationArray.Count) _VerticesAnimationArray.RemoveAt(_NowSelectFrame);
        _NowSelectFrame = -1;
    }

    /// <summary>Resets the preview to key frame 0; the component itself does not step the preview.</summary>
    public void PlayAnimation()
    {
        if (_VerticesAnimationArray.Count == 0) return;
        _AnimationIndex = 0;
        _AnimationLastIndex = -1;
        _AnimationFragment = new Vector3[_Vertices.Count];
        _AnimationPlayControl = 0;
        MoveHandles(_VerticesAnimationArray[0]);
        _IsPlay = true;
    }

    private Vector3[] HandlePositions() => _Vertices.Select(h => h.Exists() ? h.transform.position : Vector3.Zero).ToArray();

    private void MoveHandles(Vector3[] positions)
    {
        for (int i = 0; i < _Vertices.Count && i < positions.Length; i++)
            if (_Vertices[i].Exists()) _Vertices[i].transform.position = positions[i];
    }

    // ---- debug drawing ----

    /// <summary>Draws the live tree (while not previewing) into <see cref="debugSpheres"/> and <see cref="debugLines"/>:
    /// a sphere of <see cref="_BoneSize"/> at every bone, a line from every other bone to its parent.</summary>
    public void DrawSkeleton()
    {
        debugSpheres.Clear();
        debugLines.Clear();
        if (_Skeleton == null || _IsPlay) return;
        foreach (var b in _Skeleton._Bones)
        {
            if (!b._BoneObj.Exists()) continue;
            var at = b._BoneObj.transform.position;
            debugSpheres.Add((at, _BoneSize));
            if (!b._IsRoot && b._LastBone?._BoneObj is { } parent && parent.Exists()) DrawBone(at, parent.transform.position);
        }
    }

    public void DrawBone(Vector3 start, Vector3 end) => debugLines.Add((start, end));
}

/// <summary>A vertex handle of a <see cref="MeshAnimation"/>: which distinct vertex it moves and which bone carries it.</summary>
public sealed class Vertex : Behaviour
{
    public const string NoBone = "None";

    public MeshAnimation? _MeshAnimation;
    /// <summary>Index of the handle among the distinct vertices.</summary>
    public int _Identity = -1;
    /// <summary>Name of the carrying bone; "None" when the handle hangs under the mesh object.</summary>
    public string _TheBoneName = NoBone;

    /// <summary>Hands this handle to bone <paramref name="number"/> of the tree.</summary>
    public void SetBone(int number)
    {
        var bones = _MeshAnimation?._Skeleton?._Bones;
        if (bones == null || number < 0 || number >= bones.Count || !bones[number]._BoneObj.Exists()) return;
        var bone = bones[number];
        if (!bone._Vertex.Contains(_Identity)) bone._Vertex.Add(_Identity);
        transform.SetParent(bone._BoneObj!.transform, true);
        _TheBoneName = bone._BoneName;
    }
}
