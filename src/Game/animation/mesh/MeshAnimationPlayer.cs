using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>Plays one baked clip (<see cref="MeshAnimationAsset"/>) on the object's mesh, once or looping, one step
/// per rendered frame (<see cref="_AnimationPlaySpeed"/> frames per key interval).</summary>
public sealed class MeshAnimationPlayer : Behaviour
{
    public MeshAnimationAsset? _MeshAnimationAsset;
    public bool _IsLoop;
    public bool _IsPlayOnAwake;
    public int _AnimationPlaySpeed = 30;
    public bool _IsCanPlay;
    public bool _IsPlaying;
    public Mesh? _Mesh;
    /// <summary>Current vertex positions.</summary>
    public Vector3[] _Vertice = [];
    /// <summary>Current key frame.</summary>
    public int _AnimationIndex;
    /// <summary>Key frame whose step sizes are in <see cref="_AnimationFragment"/>.</summary>
    public int _AnimationLastIndex = -1;
    /// <summary>Per-vertex step.</summary>
    public Vector3[] _AnimationFragment = [];
    /// <summary>Steps taken in the current interval.</summary>
    public int _AnimationPlayControl;
    public List<Vector3[]> _VerticesAnimationArraySave = new();
    public List<Vector3[]> _VerticesAnimationArray = new();

    protected override void Start()
    {
        if (_MeshAnimationAsset == null) { Log.Warning(BakedPlayback.NoClip); return; }
        var filter = GetComponent<MeshFilter>();
        if (filter?.mesh == null) { Log.Warning(BakedPlayback.NoMeshHolder); return; }
        if (_MeshAnimationAsset._VertexNumber != filter.mesh.vertices.Length
            || _MeshAnimationAsset._VerticesAnimationArray.Length < _MeshAnimationAsset._VertexNumber)
        {
            Log.Error(BakedPlayback.Mismatch);
            return;
        }
        _Mesh = BakedPlayback.OwnInstance(filter);
        _Vertice = (Vector3[])_Mesh.vertices.Clone();
        _AnimationFragment = new Vector3[_Vertice.Length];
        BakedPlayback.Split(_MeshAnimationAsset._VerticesAnimationArray, _MeshAnimationAsset._VertexNumber, _VerticesAnimationArraySave);
        _VerticesAnimationArray = new List<Vector3[]>(_VerticesAnimationArraySave);
        _IsCanPlay = true;
        if (_IsPlayOnAwake) Play();
    }

    protected override void Update()
    {
        if (!_IsPlaying || _Mesh == null) return;
        if (BakedPlayback.Step(_VerticesAnimationArray, _Vertice, _AnimationFragment, _AnimationPlaySpeed,
                ref _AnimationIndex, ref _AnimationLastIndex, ref _AnimationPlayControl, _Mesh)) return;
        if (_IsLoop) Play();
        else { _IsPlaying = false; SelectFrame(0); }
    }

    /// <summary>Starts from key frame 0.</summary>
    public void Play()
    {
        if (!_IsCanPlay) return;
        _AnimationIndex = 0;
        _AnimationLastIndex = -1;
        _AnimationPlayControl = 0;
        SelectFrame(0);
        _IsPlaying = true;
    }

    /// <summary>Stops and poses key frame 0.</summary>
    public void Stop()
    {
        if (!_IsCanPlay) return;
        _IsPlaying = false;
        SelectFrame(0);
    }

    /// <summary>Poses key frame <paramref name="number"/> when it exists.</summary>
    public void SelectFrame(int number)
    {
        if (_Mesh != null) BakedPlayback.Pose(_VerticesAnimationArray, number, _Mesh, _Vertice);
    }

    /// <summary>Writes the current positions into the mesh and recomputes its normals.</summary>
    public void RefishMesh()
    {
        if (_Mesh != null) BakedPlayback.Write(_Mesh, _Vertice);
    }
}
