using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>Plays the clips of a <see cref="MeshAnimatorController"/> on the object's mesh: at the end of a clip it
/// takes the first transition out of it whose exit flag or condition is set, else plays the clip again.</summary>
public sealed class MeshAnimator : Behaviour
{
    public const string NoClips = "Error:没有动画数据！";
    public const string UnknownState = "Warning:状态机中不存在此动画片段！";

    public MeshAnimatorController? _MeshAnimatorController;
    public int _AnimationPlaySpeed = 30;
    /// <summary>Index of the current clip.</summary>
    public int _PlayingIndex = -1;
    public bool _IsCanPlay;
    public bool _IsPlaying;
    public Mesh? _Mesh;
    public Vector3[] _Vertice = [];
    public int _AnimationIndex;
    public int _AnimationLastIndex = -1;
    public Vector3[] _AnimationFragment = [];
    public int _AnimationPlayControl;
    /// <summary>For each clip, its key frames.</summary>
    public List<List<Vector3[]>> _VerticesAnimationArray = new();

    protected override void Start()
    {
        var c = _MeshAnimatorController;
        if (c == null) { Log.Warning(BakedPlayback.NoClip); return; }
        var filter = GetComponent<MeshFilter>();
        if (filter?.mesh == null) { Log.Warning(BakedPlayback.NoMeshHolder); return; }
        if (c._MeshAnimationVertexNumber != filter.mesh.vertices.Length) { Log.Error(BakedPlayback.Mismatch); return; }
        if (c._MeshAnimationAssets.Count == 0) { Log.Error(NoClips); return; }
        _Mesh = BakedPlayback.OwnInstance(filter);
        _Vertice = (Vector3[])_Mesh.vertices.Clone();
        _AnimationFragment = new Vector3[c._MeshAnimationVertexNumber];
        ImportAllAnimationClip();
        _PlayingIndex = c._DefaultAnimation != null ? c._MeshAnimationAssets.IndexOf(c._DefaultAnimation) : -1;
        if (_PlayingIndex < 0) _PlayingIndex = 0;
        _IsCanPlay = true;
        StartClip();
    }

    /// <summary>Splits every clip, in list order, into key frames.</summary>
    public void ImportAllAnimationClip()
    {
        _VerticesAnimationArray.Clear();
        if (_MeshAnimatorController == null) return;
        int n = _MeshAnimatorController._MeshAnimationVertexNumber;
        foreach (var clip in _MeshAnimatorController._MeshAnimationAssets)
            _VerticesAnimationArray.Add(BakedPlayback.Split(clip?._VerticesAnimationArray ?? [], n));
    }

    protected override void Update()
    {
        if (!_IsPlaying || _Mesh == null || _PlayingIndex < 0 || _PlayingIndex >= _VerticesAnimationArray.Count) return;
        if (!BakedPlayback.Step(_VerticesAnimationArray[_PlayingIndex], _Vertice, _AnimationFragment, _AnimationPlaySpeed,
                ref _AnimationIndex, ref _AnimationLastIndex, ref _AnimationPlayControl, _Mesh))
            OneClipPlayEnd();
    }

    /// <summary>The current clip has ended: follow the first usable transition out of it, or play it again.</summary>
    public void OneClipPlayEnd()
    {
        var c = _MeshAnimatorController;
        if (c != null)
        {
            for (int i = 0; i < c._MeshAnimationTransitions.Count; i++)
            {
                var t = c._MeshAnimationTransitions[i];
                if ((int)t.X != _PlayingIndex) continue;
                bool exit = i < c._HasExitTimes.Count && c._HasExitTimes[i];
                bool condition = i < c._MeshAnimationTransitionType.Count && c._MeshAnimationTransitionType[i];
                if (!exit && !condition) continue;
                int target = (int)t.Y;
                if (target >= 0 && target < _VerticesAnimationArray.Count) _PlayingIndex = target;
                break;
            }
        }
        StartClip();
    }

    /// <summary>Sets the condition of the first transition named <paramref name="boolName"/>; the first transition of
    /// the list never changes. The flags live in the shared controller, so every animator using it sees the change.</summary>
    public void SetBool(string boolName, bool value)
    {
        var c = _MeshAnimatorController;
        if (c == null) return;
        int i = c._MeshAnimationTransitionName.IndexOf(boolName);
        if (i >= 1 && i < c._MeshAnimationTransitionType.Count) c._MeshAnimationTransitionType[i] = value;
    }

    /// <summary>The current clip's name, or "" when there is none.</summary>
    public string GetCurrentState()
    {
        var clips = _MeshAnimatorController?._MeshAnimationAssets;
        return clips == null || _PlayingIndex < 0 || _PlayingIndex >= clips.Count ? "" : clips[_PlayingIndex]?.name ?? "";
    }

    /// <summary>Makes the first clip named <paramref name="AnimationName"/> current, from key frame 0.</summary>
    public void SetCurrentState(string AnimationName)
    {
        if (!_IsCanPlay) return;
        var clips = _MeshAnimatorController!._MeshAnimationAssets;
        int i = clips.FindIndex(a => a?.name == AnimationName);
        if (i < 0) { Log.Warning(UnknownState); return; }
        _PlayingIndex = i;
        StartClip();
    }

    /// <summary>Restarts the current clip.</summary>
    public void Play()
    {
        if (_IsCanPlay) StartClip();
    }

    /// <summary>Stops and poses key frame 0 of the current clip.</summary>
    public void Stop()
    {
        if (!_IsCanPlay) return;
        _IsPlaying = false;
        SelectFrame(0);
    }

    /// <summary>Poses key frame <paramref name="number"/> of the current clip when it exists.</summary>
    public void SelectFrame(int number)
    {
        if (_Mesh != null && _PlayingIndex >= 0 && _PlayingIndex < _VerticesAnimationArray.Count)
            BakedPlayback.Pose(_VerticesAnimationArray[_PlayingIndex], number, _Mesh, _Vertice);
    }

    /// <summary>Writes the current positions into the mesh and recomputes its normals.</summary>
    public void RefishMesh()
    {
        if (_Mesh != null) BakedPlayback.Write(_Mesh, _Vertice);
    }

    private void StartClip()
    {
        _AnimationIndex = 0;
        _AnimationLastIndex = -1;
        _AnimationPlayControl = 0;
        SelectFrame(0);
        _IsPlaying = true;
    }
}
