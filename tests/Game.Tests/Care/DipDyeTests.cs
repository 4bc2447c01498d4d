/*
 * Runs the dip-dye tool on a headless graphics device that records blits and draws, and checks
 * those recordings instead of pixels. The constructor places a Kitten, adds the tool, runs one
 * frame and clears the recorder, so each test begins with an empty list. A painting test calls
 * SetModel, then setTexture, then Paint, often clearing the recorder in between to leave only the
 * operations of interest. Heights reads back which triangles were drawn, while FurTrianglesIn
 * works out from the mesh which ones should have been.
 */
using System.Numerics;

namespace PetPark.Game.Tests.Care;

/// <summary>The dye tool headless: what it asks of the graphics card, recorded.</summary>
public sealed class DipDyeTests : IDisposable
{
    private readonly GameTestHost _host = new();
    private readonly GameObject _pet;
    private readonly SkinnedMeshRenderer _body;
    private readonly DipDye _dye;

    public DipDyeTests()
    {
        _pet = PetModels.Build("Kitten");
        _pet.transform.position = new Vector3(0.5f, 0.2f, 1f);
        // Held in the rest pose, so the test knows where every vertex is.
        _pet.GetComponent<Animator>()!.enabled = false;
        _body = _pet.transform.Find(PetRig.Body)!.GetComponent<SkinnedMeshRenderer>()!;
        _dye = new GameObject("thermometer").AddComponent<DipDye>();
        _host.Frame();
        // Cleared after the frame, so nothing recorded during set-up is counted; the reset test
        // relies on this when it expects no operations at all.
        Recorder.Clear();
    }

    public void Dispose() => _host.Dispose();

    private HeadlessGraphics Recorder => GraphicsDevice.Of(_host.Runtime).Recorder!;
    /// <summary>
    /// Reads material 1, the fur, on each access, so the same expression gives the fur before
    /// setTexture and the render texture after it.
    /// </summary>
    private Texture2D? Shown => _body.sharedMaterials[1].mainTexture;

    [Fact]
    public void Both_shaders_are_text_resources_with_both_stages()
    {
        foreach (var name in new[] { DipDye.ReplaceShader, DipDye.DyeShader })
        {
            Assert.True(Graphics.TryGetShader(name, out var src), name);
            Assert.Contains("#define VERTEX", src.vertex);
            Assert.Contains("finalColor", src.fragment);
        }
        Assert.True(Graphics.TryGetShader(DipDye.DyeShader, out var dye));
        // The last entry is an expression and not a uniform: it stretches texture coordinates from
        // 0..1 to -1..1, so 0.25 becomes -0.5.
        foreach (var uniform in new[] { "_MainTex", "_DivLine", "_Range", "_Color", "vertexTexCoord * 2.0 - 1.0" })
            Assert.Contains(uniform, dye.fragment);
    }

    [Fact]
    public void Set_texture_shows_a_render_texture_copied_from_the_unpainted_fur_and_reset_restores_it()
    {
        var fur = Shown!;
        // A reset before any model is set must do nothing: the texture stays and no operation is
        // recorded.
        _dye.ResetTexture();
        Assert.Same(fur, Shown);
        Assert.Empty(Recorder.ops);

        _dye.SetModel(_pet.transform, _body);
        _dye.setTexture();
        var target = Assert.IsType<RenderTexture>(Shown);
        Assert.Equal((DipDye.TextureSize, DipDye.TextureSize, 24), (target.width, target.height, target.depth));
        var ops = Recorder.ops.ToArray();
        Assert.Equal(2, ops.Length);
        var copy = ops[0];
        Assert.Equal((GraphicsOpKind.Blit, DipDye.ReplaceShader), (copy.kind, copy.shader));
        Assert.Same(fur, copy.source);
        Assert.Same(target, copy.target);
        // The dye's own copy keeps the unpainted texture for the paint steps.
        Assert.Equal(((Texture2D?)target, _dye.temp, (string?)null), (ops[1].source, ops[1].target, ops[1].shader));

        // A second call finds the render texture already on the material. It must not take that
        // for the unpainted fur, or the reset below could no longer bring the real fur back.
        _dye.setTexture();
        Assert.Same(fur, _dye.oldTexture);
        Assert.Same(target, Shown);
        _dye.ResetTexture();
        Assert.Same(fur, Shown);
        Assert.Same(fur, _body.sharedMaterials[1].mainTexture);
    }

    /// <summary>World heights of the drawn triangles' corners.</summary>
    private static List<(float lo, float hi)> Heights(GraphicsOp draw)
    {
        // Indices come from the recorded mesh but positions from the operation itself, moved to
        // world space by its matrix. Each entry is the lowest and highest corner of one triangle.
        var list = new List<(float, float)>();
        var t = draw.mesh!.triangles;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            float a = Vector3.Transform(draw.vertices[t[i]], draw.matrix).Y, b = Vector3.Transform(draw.vertices[t[i + 1]], draw.matrix).Y, c = Vector3.Transform(draw.vertices[t[i + 2]], draw.matrix).Y;
            list.Add((MathF.Min(a, MathF.Min(b, c)), MathF.Max(a, MathF.Max(b, c))));
        }
        return list;
    }

    /// <summary>Fur triangles, placed at the pet (in the rest pose, or as posed now), that reach into the band around
    /// <paramref name="line"/>.</summary>
    private int FurTrianglesIn(float line, float half, bool posed)
    {
        var mesh = _body.GetComponent<MeshFilter>()!.mesh!;
        var v = mesh.vertices;
        if (posed)
        {
            var baked = new Mesh();
            _body.BakeMesh(baked);
            v = baked.vertices;
        }
        var (start, count) = mesh.subMeshes[1];
        // Only the pet's position is added, no rotation or scale, so the count holds just for a
        // pet placed as the constructor leaves it.
        var at = _pet.transform.position;
        int n = 0;
        for (int i = start; i < start + count; i += 3)
        {
            float[] y = [v[mesh.triangles[i]].Y + at.Y, v[mesh.triangles[i + 1]].Y + at.Y, v[mesh.triangles[i + 2]].Y + at.Y];
            if (y.Max() >= line - half && y.Min() <= line + half) n++;
        }
        return n;
    }

    [Fact]
    public void A_paint_step_redraws_from_the_unpainted_fur_and_draws_the_posed_body_where_the_band_reaches()
    {
        _dye.SetColor(new Color(1f, 0.3f, 0.2f));
        _dye.SetModel(_pet.transform, _body);
        _dye.setTexture();
        var target = (RenderTexture)Shown!;
        var rest = _body.GetComponent<MeshFilter>()!.mesh!;
        // Just under the top of the pet once its skeleton (ears, limbs, tail) is lifted.
        float top = rest.vertices.Max(v => v.Y) + 0.2f + 0.3f;
        // A range of 0.2 reaches 0.1 either way, so the band runs from top - 0.15 to top + 0.05.
        // The resting body ends at top - 0.3, below the band, so only the lifted pose can supply
        // triangles.
        _dye.SetDivLine(top - 0.05f);
        // Moved after SetModel and setTexture, so the test passes only if Paint takes the pose at
        // the time it is called.
        _pet.transform.Find(PetRig.Skeleton)!.localPosition += new Vector3(0, 0.3f, 0);
        Recorder.Clear();
        _dye.Paint();

        var ops = Recorder.ops.ToArray();
        Assert.Equal([GraphicsOpKind.Blit, GraphicsOpKind.Blit, GraphicsOpKind.DrawMesh], ops.Select(o => o.kind));
        // The unpainted texture (copied through "My/Replace" when the target was set) comes back first.
        Assert.Equal(((Texture2D?)_dye.temp, target), (ops[0].source, ops[0].target));
        Assert.Equal(((Texture2D?)target, _dye.temp, (string?)null), (ops[1].source, ops[1].target, ops[1].shader));
        var draw = ops[2];
        Assert.Equal((DipDye.DyeShader, target), (draw.shader, draw.target));
        Assert.Equal((top - 0.05f, 0.2f), (draw.Float("_DivLine"), draw.Float("_Range")));
        Assert.Equal(new Color(1f, 0.3f, 0.2f), draw.Color("_Color"));
        // The draw samples temp while it writes to target, so it does not read the texture it is
        // drawing into.
        Assert.Same(_dye.temp, draw.Texture("_MainTex"));
        Assert.Null(Graphics.activeRenderTexture);

        // The drawn triangles are the posed body's, every one that reaches into the band and no other.
        var heights = Heights(draw);
        // Without this check an empty draw would pass the next one, since a condition on all items
        // holds for an empty list.
        Assert.NotEmpty(heights);
        Assert.All(heights, h => Assert.True(h.hi >= top - 0.15f - 1e-4f && h.lo <= top + 0.05f + 1e-4f, $"{h}"));
        Assert.Equal(FurTrianglesIn(top - 0.05f, 0.1f, posed: true), heights.Count);
        // The same band holds no triangle in the rest pose, which proves the drawn ones came from
        // the baked pose.
        Assert.Equal(0, FurTrianglesIn(top - 0.05f, 0.1f, posed: false));
    }

    [Fact]
    public void A_scaled_model_is_drawn_at_its_world_size_and_the_scale_is_left_as_it_was()
    {
        var root = new GameObject("animalRoot");
        root.transform.localScale = new Vector3(2f);
        _pet.transform.SetParent(root.transform, false);
        _pet.transform.localPosition = Vector3.Zero;
        _dye.SetModel(_pet.transform, _body);
        _dye.setTexture();
        var rest = _body.GetComponent<MeshFilter>()!.mesh!;
        // The pet sits at its parent's origin, so its top is twice the mesh height. Ignoring the
        // scale would halve the result and applying it twice would double it.
        float top = 2f * rest.vertices.Max(v => v.Y);
        _dye.SetDivLine(top - 0.05f);
        Recorder.Clear();
        _dye.Paint();
        var heights = Heights(Recorder.ops.Last());
        Assert.NotEmpty(heights);
        Assert.InRange(heights.Max(h => h.hi), top - 1e-3f, top + 1e-3f);
        Assert.Equal(Vector3.One, _pet.transform.localScale);
    }

    [Fact]
    public void The_fur_pieces_keep_to_their_own_texels()
    {
        var mesh = _body.GetComponent<MeshFilter>()!.mesh!;
        var (start, count) = mesh.subMeshes[1];
        // Pieces: fur triangles joined through shared vertices. Every piece has tiles of the atlas of its own.
        var up = Enumerable.Range(0, mesh.vertices.Length).ToArray();
        // Finds the representative of a vertex's set and shortens the path on the way. For the
        // chain 3, 2, 1, 0, a lookup from 3 points 3 at 1, moves to 1 and ends at 0.
        int Root(int v) { while (up[v] != v) v = up[v] = up[up[v]]; return v; }
        for (int i = start; i < start + count; i += 3)
            for (int k = 1; k < 3; k++) up[Root(mesh.triangles[i + k])] = Root(mesh.triangles[i]);
        var piece = new int[mesh.vertices.Length];
        for (int v = 0; v < piece.Length; v++) piece[v] = Root(v);
        // Counts only roots reached from fur triangles; vertices of the other sub mesh stay out of
        // it.
        int pieces = Enumerable.Range(start, count).Select(i => piece[mesh.triangles[i]]).Distinct().Count();
        var tiles = new Dictionary<(int, int), HashSet<int>>();
        // Side of the smallest square grid with a tile for each piece: 5 pieces give n = 3, and so
        // a texture 96 wide.
        int n = (int)MathF.Ceiling(MathF.Sqrt(pieces));
        Assert.True(pieces > 3, $"{pieces} fur pieces");
        Assert.Equal(32 * n, _body.sharedMaterials[1].mainTexture!.width);
        for (int i = start; i < start + count; i++)
        {
            int v = mesh.triangles[i];
            var uv = mesh.uv[v];
            Assert.InRange(uv.X, 0f, 1f);
            Assert.InRange(uv.Y, 0f, 1f);
            // Scales the coordinate to a tile index and cuts off the fraction: with n = 3, 0.5
            // becomes 1.5 and lands in tile 1.
            var tile = ((int)(uv.X * n), (int)(uv.Y * n));
            if (!tiles.TryGetValue(tile, out var set)) tiles[tile] = set = new HashSet<int>();
            set.Add(piece[v]);
        }
        // A piece may cover several tiles, but no tile may hold two pieces, or dye on one would
        // show up on the other.
        Assert.All(tiles.Values, s => Assert.Single(s));
    }

    [Fact]
    public void Leaving_the_scene_hands_the_render_textures_back()
    {
        _dye.SetModel(_pet.transform, _body);
        _dye.setTexture();
        _dye.Paint();
        var fur = _dye.oldTexture;
        var device = GraphicsDevice.Of(_host.Runtime);
        int before = device.pooled;
        EngineObject.Destroy(_dye.gameObject);
        _host.Frame();
        // Two more pooled textures: the one shown on the fur and the tool's temp copy.
        Assert.Equal(before + 2, device.pooled);
        Assert.Same(fur, Shown);
    }
}
