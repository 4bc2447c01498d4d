using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The stepped playback both baked-clip players share: the mesh moves from one key frame to the next in
/// equal steps, one step per rendered frame, <c>speed</c> frames per key interval. Positions accumulate, so they
/// only approach each key frame; a restart poses key frame 0 exactly.</summary>
internal static class BakedPlayback
{
    /// <summary>Splits a clip's flat array into key frames of <paramref name="n"/> positions, in order.</summary>
    public static List<Vector3[]> Split(Vector3[] flat, int n, List<Vector3[]>? into = null)
    {
        into ??= new List<Vector3[]>();
        into.Clear();
        if (n <= 0) return into;
        for (int start = 0; start + n <= flat.Length; start += n) into.Add(flat.AsSpan(start, n).ToArray());
        return into;
    }

    /// <summary>One rendered frame; false when the clip has ended (no step taken).</summary>
    public static bool Step(List<Vector3[]> keys, Vector3[] current, Vector3[] step, int speed,
        ref int index, ref int lastIndex, ref int control, Mesh mesh)
    {
        if (index + 1 >= keys.Count) return false;
        int s = Math.Max(1, speed);
        if (index != lastIndex)
        {
            lastIndex = index;
            var a = keys[index];
            var b = keys[index + 1];
            float inv = 1f / s;
            for (int v = 0; v < step.Length; v++) step[v] = (b[v] - a[v]) * inv;
        }
        for (int v = 0; v < current.Length; v++) current[v] += step[v];
        if (++control >= s) { control = 0; index++; }
        Write(mesh, current);
        return true;
    }

    /// <summary>Makes key frame <paramref name="n"/> the mesh's vertices and copies them into <paramref name="current"/>.</summary>
    public static void Pose(List<Vector3[]> keys, int n, Mesh mesh, Vector3[] current)
    {
        if (n < 0 || n >= keys.Count) return;
        Write(mesh, keys[n]);
        Array.Copy(mesh.vertices, current, Math.Min(current.Length, mesh.vertices.Length));
    }

    /// <summary>Writes positions into the mesh and recomputes its normals; the window updates its vertex buffers.</summary>
    public static void Write(Mesh mesh, ReadOnlySpan<Vector3> positions)
    {
        if (positions.Length == mesh.vertices.Length) mesh.UpdateVertices(positions);
    }

    /// <summary>The object's own copy of its mesh (shared meshes stay as they are).</summary>
    public static Mesh OwnInstance(MeshFilter filter)
    {
        var src = filter.mesh!;
        var copy = new Mesh
        {
            name = src.name,
            vertices = (Vector3[])src.vertices.Clone(),
            normals = (Vector3[])src.normals.Clone(),
            uv = (Vector2[])src.uv.Clone(),
            colors = (Color32[])src.colors.Clone(),
            triangles = (int[])src.triangles.Clone(),
            subMeshes = ((int, int)[])src.subMeshes.Clone(),
        };
        copy.MarkChanged();
        filter.mesh = copy;
        return copy;
    }

    public const string NoClip = "Warning:缺少动画数据文件！";
    public const string NoMeshHolder = "Warning:目标物体缺少组件 MeshHolder！";
    public const string Mismatch = "Error:动画数据文件与目标网格不匹配！";
}
