using System.Numerics;
using System.Runtime.InteropServices;
using static Raylib_cs.Raylib;
using RL = Raylib_cs;

namespace PetPark.Engine.Raylib;

/// <summary>Draws every enabled camera's view of the world: meshes, sprites, 3D text and particles.
/// The world is left-handed (+Z forward); the view transform mirrors Z into OpenGL's right-handed eye space,
/// and back-face culling is off, so pictures are not mirrored and either winding shows.</summary>
public static unsafe class SceneRenderer
{
    /// <summary>One GPU draw: a mesh part with its transform, surface and colour.</summary>
    public struct DrawItem
    {
        public RL.Mesh mesh;
        public Matrix4x4 model;
        public Material? material;
        public Color tint;
        public Texture2D? texture;
        /// <summary>A raw GPU texture (font atlas) used instead of <see cref="texture"/>, sampled without flipping.</summary>
        public RL.Texture2D rawTexture;
        public bool unlit;
        public float depth;
        public int order;
    }

    private static RL.Material _material;
    private static bool _materialReady;
    private static readonly List<(MeshRenderer r, Mesh m)> MeshRenderers = new();
    private static readonly List<SpriteRenderer> Sprites = new();
    private static readonly List<TextMesh> Texts = new();
    private static readonly List<DrawItem> Opaque = new(), Transparent = new();
    private static readonly HashSet<ShaderLibrary.Program> Prepared = new();
    private static readonly Dictionary<Sprite, Mesh> SpriteQuads = new(ReferenceEqualityComparer.Instance);
    private static readonly Dictionary<TextMesh, (string key, Mesh mesh)> TextMeshes = new(ReferenceEqualityComparer.Instance);

    /// <summary>Extra world drawing (particles) called per camera with the items lists to append to.</summary>
    public static event Action<Camera, Matrix4x4, List<DrawItem>>? CollectExtra;

    private static Vector3 _lightDir, _lightColor, _ambient, _viewPos;
    public static int LastDrawCalls { get; private set; }

    internal static RL.Material SharedMaterial
    {
        get
        {
            if (!_materialReady) { _material = LoadMaterialDefault(); _materialReady = true; }
            return _material;
        }
    }

    /// <summary>Renders all cameras: those with a target texture first, then the screen cameras by depth.</summary>
    public static void RenderCameras(Runtime rt)
    {
        Collect(rt);
        LastDrawCalls = 0;
        var cams = Camera.allCameras;
        bool any = false;
        foreach (var c in cams) if (c.targetTexture != null) Render(c);
        foreach (var c in cams) if (c.targetTexture == null) { Render(c); any = true; }
        if (!any) ClearBackground(new RL.Color(140, 204, 250, 255));
    }

    private static void Collect(Runtime rt)
    {
        MeshRenderers.Clear(); Sprites.Clear(); Texts.Clear();
        foreach (var root in rt.Roots) Walk(root);
        FindLight(rt);
    }

    private static void Walk(GameObject go)
    {
        if (!go.activeSelf || go.IsDestroyed) return;
        var comps = go.components;
        MeshFilter? filter = null;
        for (int i = 0; i < comps.Count; i++) if (comps[i] is MeshFilter f && !f.destroyed) { filter = f; break; }
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case MeshRenderer mr when mr.enabled && !mr.destroyed && filter?.mesh != null: MeshRenderers.Add((mr, filter.mesh)); break;
                case SpriteRenderer sr when sr.enabled && !sr.destroyed && sr.sprite != null: Sprites.Add(sr); break;
                case TextMesh tm when tm.enabled && !tm.destroyed && tm.text.Length > 0: Texts.Add(tm); break;
            }
        }
        var kids = go.transform.children;
        for (int i = 0; i < kids.Count; i++) Walk(kids[i].gameObject);
    }

    private static void FindLight(Runtime rt)
    {
        Light? light = null;
        foreach (var l in rt.FindObjectsOfType<Light>(false))
            if (l.isActiveAndEnabled && l.type == LightType.Directional) { light = l; break; }
        if (light != null)
        {
            _lightDir = Vector3.Normalize(light.transform.forward);
            _lightColor = new Vector3(light.color.r, light.color.g, light.color.b) * light.intensity;
            _ambient = new Vector3(light.ambient.r, light.ambient.g, light.ambient.b);
        }
        else
        {
            _lightDir = Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f));
            _lightColor = new Vector3(0.75f);
            _ambient = new Vector3(0.5f, 0.5f, 0.55f);
        }
    }

    /// <summary>OpenGL projection (right-handed eye space looking down -Z) in System.Numerics row-vector form.</summary>
    public static Matrix4x4 Projection(Camera c)
    {
        float n = c.nearClipPlane, f = c.farClipPlane, aspect = c.aspect;
        if (c.orthographic)
        {
            float hh = c.orthographicSize, hw = hh * aspect;
            return new Matrix4x4(1 / hw, 0, 0, 0, 0, 1 / hh, 0, 0, 0, 0, -2 / (f - n), 0, 0, 0, -(f + n) / (f - n), 1);
        }
        float y = 1f / MathF.Tan(c.fieldOfView * MathEx.Deg2Rad / 2f);
        return new Matrix4x4(y / aspect, 0, 0, 0, 0, y, 0, 0, 0, 0, (f + n) / (n - f), -1, 0, 0, 2 * f * n / (n - f), 0);
    }

    /// <summary>World to OpenGL eye space: the camera's view with Z mirrored.</summary>
    public static Matrix4x4 View(Camera c) => c.worldToCameraMatrix * Matrix4x4.CreateScale(1, 1, -1);

    private static void Render(Camera cam)
    {
        bool toTexture = cam.targetTexture != null;
        if (toTexture) BeginTextureMode(GpuResources.Target(cam.targetTexture!));
        Clear(cam);
        var view = View(cam);
        var proj = Projection(cam);
        var viewProj = view * proj;
        var camView = cam.worldToCameraMatrix;
        _viewPos = cam.transform.position;
        Opaque.Clear(); Transparent.Clear();
        var planes = FrustumPlanes(viewProj);
        int mask = cam.cullingMask;

        foreach (var (r, mesh) in MeshRenderers)
        {
            if ((mask & (1 << (r.gameObject.layer & 31))) == 0 || r.sharedMaterials.Length == 0) continue;
            var g = GpuResources.Get(mesh);
            var model = r.transform.localToWorldMatrix;
            var center = Vector3.Transform(g.center, model);
            var s = r.transform.lossyScale;
            float radius = g.radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
            if (!Visible(planes, center, radius)) continue;
            float depth = Vector3.Transform(center, camView).Z;
            for (int p = 0; p < g.parts.Length; p++)
            {
                var mat = r.sharedMaterials[Math.Min(p, r.sharedMaterials.Length - 1)];
                if (mat == null) continue;
                var item = new DrawItem { mesh = g.parts[p], model = model, material = mat, tint = mat.color, texture = mat.mainTexture, unlit = mat.unlit, depth = depth };
                (mat.transparent || mat.color.a < 0.999f ? Transparent : Opaque).Add(item);
            }
        }
        foreach (var sr in Sprites)
        {
            if ((mask & (1 << (sr.gameObject.layer & 31))) == 0) continue;
            var model = SpriteMatrix(sr, cam);
            var pos = model.Translation;
            if (!Visible(planes, pos, sr.size.Length() * MaxScale(sr.transform))) continue;
            var g = GpuResources.Get(SpriteQuad(sr.sprite!));
            Transparent.Add(new DrawItem
            {
                mesh = g.parts[0],
                model = model,
                material = sr.sharedMaterial,
                tint = sr.color * (sr.sharedMaterial?.color ?? Color.white),
                texture = sr.sprite!.texture,
                unlit = true,
                depth = Vector3.Transform(pos, camView).Z,
                order = sr.sortingOrder,
            });
        }
        foreach (var tm in Texts)
        {
            if ((mask & (1 << (tm.gameObject.layer & 31))) == 0) continue;
            FontProvider.Require?.Invoke(tm.text);
            var font = FontProvider.Get(tm.fontSize);
            var mesh = TextQuads(tm, font);
            if (mesh == null) continue;
            var basis = tm.billboard ? Billboard(tm.transform, cam) : tm.transform.localToWorldMatrix;
            var model = Matrix4x4.CreateScale(tm.unitsPerPixel) * basis;
            var g = GpuResources.Get(mesh);
            Transparent.Add(new DrawItem
            {
                mesh = g.parts[0],
                model = model,
                tint = tm.color,
                rawTexture = font.Texture,
                unlit = true,
                depth = Vector3.Transform(basis.Translation, camView).Z,
            });
        }
        CollectExtra?.Invoke(cam, camView, Transparent);

        Transparent.Sort((a, b) => a.depth != b.depth ? b.depth.CompareTo(a.depth) : a.order.CompareTo(b.order));
        Draw(view, proj, toTexture);
        if (toTexture) EndTextureMode();
    }

    private static float MaxScale(Transform t) { var s = t.lossyScale; return MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)); }

    private static void Clear(Camera cam)
    {
        switch (cam.clearFlags)
        {
            case CameraClearFlags.SolidColor:
            case CameraClearFlags.Skybox:
                RL.Rlgl.DrawRenderBatchActive();
                ClearBackground(ToRl(cam.backgroundColor));
                break;
            case CameraClearFlags.Depth:
                RL.Rlgl.DrawRenderBatchActive();
                ClearDepth();
                break;
        }
    }

    private static bool _noGl;
    [DllImport("libGL.so.1", EntryPoint = "glClear")] private static extern void GlClear(uint mask);

    private static void ClearDepth()
    {
        if (_noGl) return;
        try { GlClear(0x100); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _noGl = true; }
    }

    private static void Draw(Matrix4x4 view, Matrix4x4 proj, bool toTexture)
    {
        RL.Rlgl.DrawRenderBatchActive();
        var savedMv = RL.Rlgl.GetMatrixModelview();
        var savedProj = RL.Rlgl.GetMatrixProjection();
        RL.Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        RL.Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        RL.Rlgl.EnableDepthTest();
        RL.Rlgl.DisableBackfaceCulling();
        Prepared.Clear();
        foreach (var it in Opaque) Execute(it);
        RL.Rlgl.DisableDepthMask();
        foreach (var it in Transparent) Execute(it);
        RL.Rlgl.EnableDepthMask();
        RL.Rlgl.EnableBackfaceCulling();
        RL.Rlgl.DisableDepthTest();
        RL.Rlgl.SetMatrixModelView(savedMv);
        RL.Rlgl.SetMatrixProjection(savedProj);
    }

    /// <summary>Issues one draw with the current view and projection.</summary>
    public static void Execute(in DrawItem it)
    {
        var prog = ShaderLibrary.Get(it.material?.shader ?? "lit");
        if (Prepared.Add(prog))
        {
            ShaderLibrary.Set(prog, "lightDir", _lightDir);
            ShaderLibrary.Set(prog, "lightColor", _lightColor);
            ShaderLibrary.Set(prog, "ambient", _ambient);
            ShaderLibrary.Set(prog, "viewPos", _viewPos);
        }
        var mat = SharedMaterial;
        mat.Shader = prog.shader;
        bool flip;
        if (it.rawTexture.Id != 0) { mat.Maps[0].Texture = it.rawTexture; flip = false; }
        else if (it.texture != null && !it.texture.IsDestroyed) { mat.Maps[0].Texture = GpuResources.Get(it.texture); flip = it.texture is not RenderTexture; }
        else { mat.Maps[0].Texture = GpuResources.White; flip = false; }
        mat.Maps[0].Color = ToRl(it.tint);
        var m = it.material;
        ShaderLibrary.Set(prog, "flipV", flip ? 1f : 0f);
        ShaderLibrary.Set(prog, "unlit", it.unlit || (m?.shader is "unlit" or "sprite") ? 1f : 0f);
        ShaderLibrary.Set(prog, "emission", m == null ? Vector3.Zero : new Vector3(m.emission.r, m.emission.g, m.emission.b));
        ShaderLibrary.Set(prog, "uvTransform", m == null ? new Vector4(0, 0, 1, 1) : new Vector4(m.mainTextureOffset, m.mainTextureScale.X, m.mainTextureScale.Y));
        int extra = 0;
        if (m != null)
        {
            foreach (var (name, value) in m.properties)
            {
                switch (value)
                {
                    case float f: ShaderLibrary.Set(prog, name, f); break;
                    case Color c: ShaderLibrary.Set(prog, name, new Vector4(c.r, c.g, c.b, c.a)); break;
                    case Texture2D t when extra < 10 && !t.IsDestroyed:
                        int loc = prog.Loc(name);
                        if (loc < 0) break;
                        extra++;
                        prog.shader.Locs[(int)RL.ShaderLocationIndex.MapAlbedo + extra] = loc;
                        mat.Maps[extra].Texture = GpuResources.Get(t);
                        break;
                }
            }
            if (m.HasProperty("_Color") && prog.Loc("_Color") >= 0) ShaderLibrary.Set(prog, "_Color", new Vector4(m.color.r, m.color.g, m.color.b, m.color.a));
        }
        DrawMesh(it.mesh, mat, Matrix4x4.Transpose(it.model));
        for (int i = 1; i <= extra; i++) { mat.Maps[i].Texture = default; prog.shader.Locs[(int)RL.ShaderLocationIndex.MapAlbedo + i] = -1; }
        LastDrawCalls++;
    }

    public static RL.Color ToRl(Color c) => new((byte)Math.Clamp(c.r * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.g * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.b * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.a * 255f + 0.5f, 0, 255));

    private static Vector4[] FrustumPlanes(Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        var planes = new[] { c4 + c1, c4 - c1, c4 + c2, c4 - c2, c4 + c3, c4 - c3 };
        for (int i = 0; i < planes.Length; i++)
        {
            float len = new Vector3(planes[i].X, planes[i].Y, planes[i].Z).Length();
            if (len > 1e-8f) planes[i] /= len;
        }
        return planes;
    }

    private static bool Visible(Vector4[] planes, Vector3 c, float r)
    {
        foreach (var p in planes) if (p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W < -r) return false;
        return true;
    }

    private static Matrix4x4 Billboard(Transform t, Camera cam)
    {
        var s = t.lossyScale;
        return Matrix4x4.CreateScale(s) * Matrix4x4.CreateFromQuaternion(cam.transform.rotation) * Matrix4x4.CreateTranslation(t.position);
    }

    private static Matrix4x4 SpriteMatrix(SpriteRenderer sr, Camera cam)
    {
        var size = sr.size;
        var local = Matrix4x4.CreateScale(size.X * (sr.flipX ? -1 : 1), size.Y * (sr.flipY ? -1 : 1), 1);
        return local * (sr.billboard ? Billboard(sr.transform, cam) : sr.transform.localToWorldMatrix);
    }

    /// <summary>A unit quad in the XY plane around the sprite's pivot; sprite rects are in texture pixels, y down from the top row (as in the UI).</summary>
    private static Mesh SpriteQuad(Sprite s)
    {
        if (SpriteQuads.TryGetValue(s, out var m)) return m;
        float tw = MathF.Max(1, s.texture.width), th = MathF.Max(1, s.texture.height);
        var r = s.rect;
        float u0 = r.x / tw, u1 = (r.x + r.width) / tw, v0 = 1 - (r.y + r.height) / th, v1 = 1 - r.y / th;
        float x0 = -s.pivot.X, x1 = 1 - s.pivot.X, y0 = -s.pivot.Y, y1 = 1 - s.pivot.Y;
        m = Quad(new Vector3(x0, y0, 0), new Vector3(x1, y1, 0), new Vector2(u0, v0), new Vector2(u1, v1));
        SpriteQuads[s] = m;
        return m;
    }

    internal static Mesh Quad(Vector3 min, Vector3 max, Vector2 uvMin, Vector2 uvMax) => new()
    {
        vertices = [new(min.X, min.Y, min.Z), new(max.X, min.Y, min.Z), new(max.X, max.Y, max.Z), new(min.X, max.Y, max.Z)],
        normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
        uv = [uvMin, new(uvMax.X, uvMin.Y), uvMax, new(uvMin.X, uvMax.Y)],
        triangles = [0, 2, 1, 0, 3, 2],
    };

    /// <summary>Glyph quads of a text in glyph pixels, y up, placed by the text's anchor and alignment.</summary>
    private static Mesh? TextQuads(TextMesh tm, RL.Font font)
    {
        string key = $"{tm.text}\u0001{tm.fontSize}\u0001{tm.lineSpacing}\u0001{tm.anchor}\u0001{tm.alignment}\u0001{font.Texture.Id}";
        if (TextMeshes.TryGetValue(tm, out var cached) && cached.key == key) return cached.mesh;
        if (font.Texture.Id == 0 || font.BaseSize <= 0) return null;
        float scale = tm.fontSize / (float)font.BaseSize;
        float lineH = tm.fontSize * 1.2f * tm.lineSpacing;
        float texW = font.Texture.Width, texH = font.Texture.Height;
        var quads = new List<(int line, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1)>();
        var lineWidths = new List<float> { 0 };
        float pen = 0;
        int line = 0, pad = font.GlyphPadding;
        foreach (var rune in tm.text.EnumerateRunes())
        {
            if (rune.Value == '\n') { lineWidths[line] = pen; lineWidths.Add(0); line++; pen = 0; continue; }
            int gi = GetGlyphIndex(font, rune.Value);
            var info = font.Glyphs[gi];
            var rec = font.Recs[gi];
            if (rune.Value != ' ' && rune.Value != '\t')
            {
                float x0 = pen + (info.OffsetX - pad) * scale, y0 = -line * lineH - (info.OffsetY - pad) * scale;
                float w = (rec.Width + 2 * pad) * scale, h = (rec.Height + 2 * pad) * scale;
                quads.Add((line, x0, y0 - h, x0 + w, y0, (rec.X - pad) / texW, (rec.Y + rec.Height + pad) / texH, (rec.X + rec.Width + pad) / texW, (rec.Y - pad) / texH));
            }
            pen += (info.AdvanceX == 0 ? rec.Width : info.AdvanceX) * scale + 1;
        }
        lineWidths[line] = pen;
        float width = lineWidths.Max(), height = lineWidths.Count * lineH;
        float ox = -tm.anchor.X * width, oy = height - tm.anchor.Y * height;
        var mesh = new Mesh
        {
            vertices = new Vector3[quads.Count * 4],
            uv = new Vector2[quads.Count * 4],
            normals = new Vector3[quads.Count * 4],
            triangles = new int[quads.Count * 6],
        };
        for (int i = 0; i < quads.Count; i++)
        {
            var q = quads[i];
            float shift = (width - lineWidths[q.line]) * (tm.alignment + 1) / 2f + ox;
            int v = i * 4;
            mesh.vertices[v] = new(q.x0 + shift, q.y0 + oy, 0); mesh.vertices[v + 1] = new(q.x1 + shift, q.y0 + oy, 0);
            mesh.vertices[v + 2] = new(q.x1 + shift, q.y1 + oy, 0); mesh.vertices[v + 3] = new(q.x0 + shift, q.y1 + oy, 0);
            mesh.uv[v] = new(q.u0, q.v0); mesh.uv[v + 1] = new(q.u1, q.v0); mesh.uv[v + 2] = new(q.u1, q.v1); mesh.uv[v + 3] = new(q.u0, q.v1);
            for (int k = 0; k < 4; k++) mesh.normals[v + k] = -Vector3.UnitZ;
            int t = i * 6;
            mesh.triangles[t] = v; mesh.triangles[t + 1] = v + 2; mesh.triangles[t + 2] = v + 1;
            mesh.triangles[t + 3] = v; mesh.triangles[t + 4] = v + 3; mesh.triangles[t + 5] = v + 2;
        }
        mesh.MarkChanged();
        TextMeshes[tm] = (key, mesh);
        return mesh;
    }

    /// <summary>Forgets per-object caches of destroyed sprites and texts.</summary>
    internal static void Prune()
    {
        foreach (var tm in TextMeshes.Keys.ToArray()) if (tm.IsDestroyed) TextMeshes.Remove(tm);
        foreach (var s in SpriteQuads.Keys.ToArray()) if (s.IsDestroyed) SpriteQuads.Remove(s);
    }
}
