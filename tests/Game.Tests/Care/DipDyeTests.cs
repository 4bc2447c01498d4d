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
        Recorder.Clear();
    }

    public void Dispose() => _host.Dispose();

    private HeadlessGraphics Recorder => GraphicsDevice.Of(_host.Runtime).Recorder!;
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
        foreach (var uniform in new[] { "_MainTex", "_DivLine", "_Range", "_Color", "vertexTexCoord * 2.0 - 1.0" })
            Assert.Contains(uniform, dye.fragment);
    }

    [Fact]
    public void Set_texture_shows_a_render_texture_copied_from_the_unpainted_fur_and_reset_restores_it()
    {
        var fur = Shown!;
        _dye.ResetTexture();
        Assert.Same(fur, Shown);
        Assert.Empty(Recorder.ops);

        _dye.SetModel(_pet.transform, _body);
        _dye.setTexture();
        var target = Assert.IsType<RenderTexture>(Shown);
        Assert.Equal((DipDye.TextureSize, DipDye.TextureSize, 24), (target.width, target.height, target.depth));
        var copy = Assert.Single(Recorder.ops);
        Assert.Equal((GraphicsOpKind.Blit, DipDye.ReplaceShader), (copy.kind, copy.shader));
        Assert.Same(fur, copy.source);
        Assert.Same(target, copy.target);

        _dye.setTexture();
        Assert.Same(fur, _dye.oldTexture);
        Assert.Same(target, Shown);
        _dye.ResetTexture();
        Assert.Same(fur, Shown);
        Assert.Same(fur, _body.sharedMaterials[1].mainTexture);
    }

    [Fact]
    public void A_paint_step_redraws_from_the_unpainted_fur_and_draws_the_posed_body_with_the_band()
    {
        _dye.SetColor(new Color(1f, 0.3f, 0.2f));
        _dye.SetModel(_pet.transform, _body);
        _dye.setTexture();
        var target = (RenderTexture)Shown!;
        _dye.SetDivLine(0.55f);
        var head = _pet.transform.Find(PetRig.Head)!;
        head.localPosition += new Vector3(0, 0.3f, 0);
        Recorder.Clear();
        _dye.Paint();

        var ops = Recorder.ops.ToArray();
        Assert.Equal([GraphicsOpKind.Blit, GraphicsOpKind.Blit, GraphicsOpKind.DrawMesh], ops.Select(o => o.kind));
        Assert.Equal((DipDye.ReplaceShader, target), (ops[0].shader, ops[0].target));
        Assert.Same(_dye.oldTexture, ops[0].source);
        Assert.Equal((target, _dye.temp, (string?)null), ((RenderTexture?)ops[1].source, ops[1].target, ops[1].shader));
        var draw = ops[2];
        Assert.Equal((DipDye.DyeShader, target, 1), (draw.shader, draw.target, draw.subMesh));
        Assert.Equal((0.55f, 0.2f), (draw.Float("_DivLine"), draw.Float("_Range")));
        Assert.Equal(new Color(1f, 0.3f, 0.2f), draw.Color("_Color"));
        Assert.Same(_dye.temp, draw.Texture("_MainTex"));
        Assert.Null(Graphics.activeRenderTexture);

        // The drawn mesh is the body in its current pose, placed where the pet stands.
        var rest = _body.GetComponent<MeshFilter>()!.mesh!;
        float restTop = rest.vertices.Max(v => v.Y);
        float drawnTop = draw.vertices.Max(v => Vector3.Transform(v, draw.matrix).Y);
        Assert.Equal(restTop + 0.3f + 0.2f, drawnTop, 3);
        float drawnX = draw.vertices.Average(v => Vector3.Transform(v, draw.matrix).X);
        Assert.Equal(0.5f + rest.vertices.Average(v => v.X), drawnX, 3);
    }

    [Fact]
    public void A_scaled_model_is_drawn_at_its_world_size_and_the_scale_is_left_as_it_was()
    {
        var root = new GameObject("animalRoot");
        root.transform.localScale = new Vector3(2f);
        _pet.transform.SetParent(root.transform, false);
        _dye.SetModel(_pet.transform, _body);
        _dye.setTexture();
        Recorder.Clear();
        _dye.Paint();
        var draw = Recorder.ops.Last();
        var rest = _body.GetComponent<MeshFilter>()!.mesh!;
        float height = draw.vertices.Max(v => Vector3.Transform(v, draw.matrix).Y) - draw.vertices.Min(v => Vector3.Transform(v, draw.matrix).Y);
        Assert.Equal(2f * (rest.vertices.Max(v => v.Y) - rest.vertices.Min(v => v.Y)), height, 3);
        Assert.Equal(Vector3.One, _pet.transform.localScale);
    }

    [Fact]
    public void The_fur_pieces_keep_to_their_own_texels()
    {
        var mesh = _body.GetComponent<MeshFilter>()!.mesh!;
        var (start, count) = mesh.subMeshes[1];
        // Pieces: fur triangles joined through shared vertices. Every piece has tiles of the atlas of its own.
        var up = Enumerable.Range(0, mesh.vertices.Length).ToArray();
        int Root(int v) { while (up[v] != v) v = up[v] = up[up[v]]; return v; }
        for (int i = start; i < start + count; i += 3)
            for (int k = 1; k < 3; k++) up[Root(mesh.triangles[i + k])] = Root(mesh.triangles[i]);
        var piece = new int[mesh.vertices.Length];
        for (int v = 0; v < piece.Length; v++) piece[v] = Root(v);
        int pieces = Enumerable.Range(start, count).Select(i => piece[mesh.triangles[i]]).Distinct().Count();
        var tiles = new Dictionary<(int, int), HashSet<int>>();
        int n = (int)MathF.Ceiling(MathF.Sqrt(pieces));
        Assert.True(pieces > 3, $"{pieces} fur pieces");
        Assert.Equal(32 * n, _body.sharedMaterials[1].mainTexture!.width);
        for (int i = start; i < start + count; i++)
        {
            int v = mesh.triangles[i];
            var uv = mesh.uv[v];
            Assert.InRange(uv.X, 0f, 1f);
            Assert.InRange(uv.Y, 0f, 1f);
            var tile = ((int)(uv.X * n), (int)(uv.Y * n));
            if (!tiles.TryGetValue(tile, out var set)) tiles[tile] = set = new HashSet<int>();
            set.Add(piece[v]);
        }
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
        Assert.Equal(before + 2, device.pooled);
        Assert.Same(fur, Shown);
    }
}
