/*
 * Turns each camera's render list into raylib mesh draws. RenderCameras builds the lists and
 * passes each to Render, which sets target, matrices and depth state and sends the items through
 * Execute; text items branch off to DrawText and its cached glyph meshes. RaylibGraphics also
 * calls Execute directly, with no list current, and then culling, lighting and skinning are left
 * alone. Shader programs remember the uniform values last sent, so code that sets one of those
 * uniforms must update the remembered value too. The shared material's texture slots must likewise
 * be emptied after use.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using static Raylib_cs.Raylib;
using RL = Raylib_cs;

namespace PetPark.Engine.Raylib;

/// <summary>Draws a window's cameras from the engine's render lists (<see cref="RenderSystem"/>): opaque items in
/// their front-to-back order with back faces culled where the material is single-sided, then transparent items
/// back to front. The world is left-handed (+Z forward); the view transform mirrors Z into OpenGL's right-handed
/// eye space, so a front face (clockwise on screen) is OpenGL's back face.</summary>
public sealed unsafe class SceneRenderer
{
    private readonly GpuResources _gpu;
    private readonly ShaderLibrary _shaders;
    /// <summary>
    /// One glyph mesh per TextMesh object, with the key of the inputs it was built from. Prune
    /// drops entries of destroyed texts.
    /// </summary>
    private readonly Dictionary<TextMesh, (string key, Mesh mesh)> _texts = new(ReferenceEqualityComparer.Instance);
    private readonly List<TextMesh> _deadTexts = new();
    private RL.Material _material;
    private bool _materialReady;
    /// <summary>
    /// Non-null only while Render runs its items; Execute and Prepare test it to tell a camera pass
    /// from an immediate draw.
    /// </summary>
    private RenderList? _list;
    /// <summary>
    /// Goes up by one per rendered list. Prepare compares it with the program's preparedFor to see
    /// whether the light and view values are already sent.
    /// </summary>
    private int _lists;
    /// <summary>
    /// Last culling state set: 0 off, 1 normal, 2 mirrored, -1 unknown, which forces the next
    /// SetCull to apply its state.
    /// </summary>
    private int _cull = -1;
    private bool _opaquePass;

    public SceneRenderer(GpuResources gpu, ShaderLibrary shaders, UiFonts fonts)
    {
        _gpu = gpu;
        _shaders = shaders;
        Fonts = fonts;
    }

    public UiFonts Fonts { get; }

    /// <summary>Draw calls of the last frame.</summary>
    public int LastDrawCalls { get; private set; }
    private int _drawCalls;

    /// <summary>
    /// Loaded on first use. The getter returns a struct copy, so assigning Shader affects the
    /// caller's copy alone, but Maps is a pointer: texture and colour writes reach the shared
    /// material and last beyond the draw.
    /// </summary>
    private RL.Material Shared
    {
        get
        {
            if (!_materialReady) { _material = LoadMaterialDefault(); _materialReady = true; }
            return _material;
        }
    }

    /// <summary>Renders all cameras of the runtime: those with a target texture first, then the screen cameras by depth.</summary>
    public void RenderCameras(Runtime rt)
    {
        var system = RenderSystem.Of(rt);
        system.BeginFrame();
        _drawCalls = 0;
        bool any = false;
        foreach (var cam in system.cameras)
        {
            Render(system.Build(cam));
            any |= cam.targetTexture == null;
        }
        // With no camera drawing to the screen, nothing else here would clear it, so it gets a
        // plain background.
        if (!any) ClearBackground(new RL.Color(140, 204, 250, 255));
        LastDrawCalls = _drawCalls;
    }

    /// <summary>OpenGL projection (right-handed eye space looking down -Z) in System.Numerics row-vector form.</summary>
    public static Matrix4x4 Projection(Camera c)
    {
        float n = c.nearClipPlane, f = c.farClipPlane, aspect = c.aspect;
        if (c.orthographic)
        {
            // The size is half the visible height: size 5 at aspect 2 gives hw 10, so x = 10 maps
            // to 1. Depth runs from -1 at the near plane to 1 at the far plane, as OpenGL expects.
            float hh = c.orthographicSize, hw = hh * aspect;
            return new Matrix4x4(1 / hw, 0, 0, 0, 0, 1 / hh, 0, 0, 0, 0, -2 / (f - n), 0, 0, 0, -(f + n) / (f - n), 1);
        }
        // The field of view is vertical and in degrees: 90 gives y = 1. The -1 in the matrix makes
        // w the distance in front of the camera, and depth after the divide again runs from -1 to
        // 1.
        float y = 1f / MathF.Tan(c.fieldOfView * MathEx.Deg2Rad / 2f);
        return new Matrix4x4(y / aspect, 0, 0, 0, 0, y, 0, 0, 0, 0, (f + n) / (n - f), -1, 0, 0, 2 * f * n / (n - f), 0);
    }

    /// <summary>World to OpenGL eye space: the camera's view with Z mirrored.</summary>
    public static Matrix4x4 View(in Matrix4x4 worldToCamera) => worldToCamera * Matrix4x4.CreateScale(1, 1, -1);

    private void Render(RenderList list)
    {
        var cam = list.camera;
        bool toTexture = cam.targetTexture != null;
        if (toTexture) BeginTextureMode(_gpu.Target(cam.targetTexture!));
        Clear(cam);
        // Draws what is still batched under the old matrices before they are saved and replaced.
        RL.Rlgl.DrawRenderBatchActive();
        var savedMv = RL.Rlgl.GetMatrixModelview();
        var savedProj = RL.Rlgl.GetMatrixProjection();
        // The matrices are built for row vectors while rlgl expects the column-vector layout,
        // hence the transpose here and on the model matrices.
        RL.Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Projection(cam)));
        RL.Rlgl.SetMatrixModelView(Matrix4x4.Transpose(View(list.view)));
        RL.Rlgl.EnableDepthTest();
        _list = list;
        // Must change before the first Execute, or programs would keep the previous camera's light
        // and view position.
        _lists++;
        _opaquePass = true;
        foreach (var it in list.opaque) Execute(it);
        _opaquePass = false;
        // Transparent items are still tested against opaque depth but don't write their own, so
        // one can't hide another drawn after it.
        RL.Rlgl.DisableDepthMask();
        SetCull(false, false);
        foreach (var it in list.transparent) Execute(it);
        // Needed before the next camera clears, since OpenGL clears depth only while depth writes
        // are on.
        RL.Rlgl.EnableDepthMask();
        _list = null;
        SetCull(false, false);
        RL.Rlgl.EnableBackfaceCulling();
        // Culling was just enabled directly, bypassing SetCull, so the cached state no longer
        // matches and is marked unknown.
        _cull = -1;
        RL.Rlgl.DisableDepthTest();
        RL.Rlgl.SetMatrixModelView(savedMv);
        RL.Rlgl.SetMatrixProjection(savedProj);
        if (toTexture) EndTextureMode();
    }

    private static void Clear(Camera cam)
    {
        // Skybox is treated as a solid colour. Depth keeps the colours already drawn, and any
        // other flag clears nothing.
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
        // The first failed lookup of the library or function sets _noGl, so later calls return at
        // once instead of raising the exception again.
        if (_noGl) return;
        try { GlClear(0x100); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _noGl = true; }
    }

    /// <summary>Culling state: off, or dropping this world's back faces (OpenGL's front faces, or its back faces
    /// when the model mirrors).</summary>
    private void SetCull(bool cull, bool mirrored)
    {
        int want = !cull ? 0 : mirrored ? 2 : 1;
        if (want == _cull) return;
        // Batched triangles must be drawn under the culling they were queued with.
        RL.Rlgl.DrawRenderBatchActive();
        if (want == 0) RL.Rlgl.DisableBackfaceCulling();
        else
        {
            RL.Rlgl.EnableBackfaceCulling();
            // rlgl takes 0 for front and 1 for back. Mirroring reverses the winding on screen, so
            // the face to drop switches too.
            RL.Rlgl.SetCullFace(want == 1 ? 0 : 1);
        }
        _cull = want;
    }

    /// <summary>Issues one draw with the current view and projection (and the current list's light, if any).</summary>
    public void Execute(in RenderItem it)
    {
        if (_list != null) SetCull(it.cullBackFaces, it.mirrored);
        if (it.text != null) { DrawText(it); return; }
        if (it.mesh == null || it.mesh.IsDestroyed) return;

        var m = it.material;
        // Bones live in the current list, so an item drawn without one is never skinned.
        bool skinned = it.boneCount > 0 && _list != null;
        bool two = it.subMesh == RenderItem.AllSubMeshes;
        var variant = LitVariant.None;
        if (_opaquePass) variant |= LitVariant.Opaque;
        if (skinned) variant |= LitVariant.Skinned;
        // An item covering all submeshes draws the whole mesh in one call, with its second
        // material in map 1. It doesn't get the Untextured variant; a missing texture is replaced
        // by white.
        if (two) variant |= LitVariant.TwoSurfaces;
        else if (it.texture == null || it.texture.IsDestroyed) variant |= LitVariant.Untextured;
        var prog = _shaders.Get(m?.shader ?? "lit", variant);
        // A custom shader has no skinned variant: it draws the rest pose.
        skinned &= prog.builtIn;
        Prepare(prog);

        var mat = Shared;
        mat.Shader = prog.shader;
        bool flip;
        // Ordinary textures are flipped vertically in the shader, render textures are not. A
        // destroyed texture counts as missing.
        if (it.texture != null && !it.texture.IsDestroyed) { mat.Maps[0].Texture = _gpu.Get(it.texture); flip = it.texture is not RenderTexture; }
        else { mat.Maps[0].Texture = _gpu.White; flip = false; }
        mat.Maps[0].Color = ToRl(it.tint);
        SetIfChanged(prog, "flipV", flip ? 1f : 0f, ref prog.lastFlip);
        SetIfChanged(prog, "unlit", it.unlit || (m?.shader is "unlit" or "sprite") ? 1f : 0f, ref prog.lastUnlit);
        var emission = m == null ? Vector3.Zero : new Vector3(m.emission.r, m.emission.g, m.emission.b);
        if (emission != prog.lastEmission) { ShaderLibrary.Set(prog, "emission", emission); prog.lastEmission = emission; }
        // The first two numbers are the offset, the last two the scale, so (0, 0, 1, 1) leaves
        // coordinates unchanged.
        var uvT = m == null ? new Vector4(0, 0, 1, 1) : new Vector4(m.mainTextureOffset, m.mainTextureScale.X, m.mainTextureScale.Y);
        if (uvT != prog.lastUv) { ShaderLibrary.Set(prog, "uvTransform", uvT); prog.lastUv = uvT; }
        if (two)
        {
            var m2 = it.material2;
            mat.Maps[1].Texture = m2?.mainTexture is { IsDestroyed: false } t2 ? _gpu.Get(t2) : _gpu.White;
            var c2 = m2?.color ?? Color.white;
            ShaderLibrary.Set(prog, "colDiffuse2", new Vector4(c2.r, c2.g, c2.b, c2.a));
        }
        // The span looks straight into the list's bone storage without copying; the list must not
        // change size while it is in use.
        if (skinned) ShaderLibrary.SetBones(prog, CollectionsMarshal.AsSpan(_list!.bones).Slice(it.boneStart, it.boneCount));
        int extra = 0;
        if (m != null && !prog.builtIn)
        {
            foreach (var (name, value) in m.properties)
            {
                switch (value)
                {
                    case float f: ShaderLibrary.Set(prog, name, f); break;
                    case Color c: ShaderLibrary.Set(prog, name, new Vector4(c.r, c.g, c.b, c.a)); break;
                    // Extra textures take map slots 1 to 10, and further ones are ignored. A name
                    // the shader doesn't have uses up no slot.
                    case Texture2D t when extra < 10 && !t.IsDestroyed:
                        int loc = prog.Loc(name);
                        if (loc < 0) break;
                        extra++;
                        // Points the sampler for this map slot at the property's uniform, so
                        // DrawMesh binds the texture under that name. Locs is shared by all uses
                        // of the shader, which is why the entry is reset after the draw.
                        prog.shader.Locs[(int)RL.ShaderLocationIndex.MapAlbedo + extra] = loc;
                        mat.Maps[extra].Texture = _gpu.Get(t);
                        break;
                }
            }
            // Runs after the loop, so the material's colour wins over a _Color value sent there.
            if (m.HasProperty("_Color") && prog.Loc("_Color") >= 0) ShaderLibrary.Set(prog, "_Color", new Vector4(m.color.r, m.color.g, m.color.b, m.color.a));
        }

        var transform = Matrix4x4.Transpose(it.model);
        if (two) DrawMesh(_gpu.Whole(it.mesh).mesh, mat, transform);
        else DrawMesh(_gpu.Part(it.mesh, it.subMesh).mesh, mat, transform);
        // Emptied because the shared material would otherwise carry these textures into the next
        // draw; raylib skips maps whose texture id is zero.
        mat.Maps[1].Texture = default;
        for (int i = 1; i <= extra; i++) { mat.Maps[i].Texture = default; prog.shader.Locs[(int)RL.ShaderLocationIndex.MapAlbedo + i] = -1; }
        _drawCalls++;
    }

    private static void SetIfChanged(ShaderLibrary.Program p, string name, float v, ref float last)
    {
        if (v == last) return;
        ShaderLibrary.Set(p, name, v);
        last = v;
    }

    /// <summary>Sets the light and view of the current list once per list and program.</summary>
    private void Prepare(ShaderLibrary.Program prog)
    {
        // Without a list, the program keeps the light and view values it last received.
        if (_list == null || prog.preparedFor == _lists) return;
        prog.preparedFor = _lists;
        ShaderLibrary.Set(prog, "lightDir", _list.lightDirection);
        ShaderLibrary.Set(prog, "lightColor", _list.lightColor);
        ShaderLibrary.Set(prog, "ambient", _list.ambient);
        ShaderLibrary.Set(prog, "viewPos", _list.viewPosition);
    }

    private void DrawText(in RenderItem it)
    {
        var tm = it.text!;
        // Require comes before Get and the layout, so the font is asked for this text's characters
        // before its glyphs are looked up.
        Fonts.Require(tm.text, tm.fontSize);
        var font = Fonts.Get(tm.fontSize);
        var mesh = TextQuads(tm, font);
        if (mesh == null) return;
        var prog = _shaders.Get("lit");
        Prepare(prog);
        var mat = Shared;
        mat.Shader = prog.shader;
        mat.Maps[0].Texture = font.Texture;
        mat.Maps[0].Color = ToRl(it.tint);
        // Text shares the lit program with meshes, so each value a mesh may have changed is set
        // back here through the same remembered fields.
        SetIfChanged(prog, "flipV", 0f, ref prog.lastFlip);
        SetIfChanged(prog, "unlit", 1f, ref prog.lastUnlit);
        if (prog.lastEmission != Vector3.Zero) { ShaderLibrary.Set(prog, "emission", Vector3.Zero); prog.lastEmission = Vector3.Zero; }
        var uvT = new Vector4(0, 0, 1, 1);
        if (uvT != prog.lastUv) { ShaderLibrary.Set(prog, "uvTransform", uvT); prog.lastUv = uvT; }
        DrawMesh(_gpu.Part(mesh, 0).mesh, mat, Matrix4x4.Transpose(it.model));
        _drawCalls++;
    }

    /// <summary>
    /// Adding 0.5 rounds to nearest: 0.5 becomes 128. Values outside 0 to 1 are clamped, so 1.2
    /// gives 255.
    /// </summary>
    public static RL.Color ToRl(Color c) => new((byte)Math.Clamp(c.r * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.g * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.b * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.a * 255f + 0.5f, 0, 255));

    /// <summary>Glyph quads of a text in glyph pixels, y up, placed by the text's anchor and alignment.</summary>
    private Mesh? TextQuads(TextMesh tm, RL.Font font)
    {
        // Lists the inputs that affect the layout. The atlas texture id is included because
        // texture coordinates from another atlas would pick the wrong glyphs; the separator keeps
        // neighbouring values from running together.
        string key = $"{tm.text}\u0001{tm.fontSize}\u0001{tm.lineSpacing}\u0001{tm.anchor}\u0001{tm.alignment}\u0001{font.Texture.Id}";
        if (_texts.TryGetValue(tm, out var cached) && cached.key == key) return cached.mesh;
        // An unusable font gives null without caching it, so the next draw tries again.
        if (font.Texture.Id == 0 || font.BaseSize <= 0) return null;
        // Converts atlas pixels to the requested size: font size 32 on a base size of 64 gives
        // 0.5.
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
                // Y grows upward while lines go down, hence the negative terms. The quad and its
                // texture rectangle both grow by the padding on each side, so the glyph keeps its
                // scale.
                float x0 = pen + (info.OffsetX - pad) * scale, y0 = -line * lineH - (info.OffsetY - pad) * scale;
                float w = (rec.Width + 2 * pad) * scale, h = (rec.Height + 2 * pad) * scale;
                quads.Add((line, x0, y0 - h, x0 + w, y0, (rec.X - pad) / texW, (rec.Y + rec.Height + pad) / texH, (rec.X + rec.Width + pad) / texW, (rec.Y - pad) / texH));
            }
            // A glyph without an advance uses its rectangle's width. One unit of spacing follows
            // each character, spaces included.
            pen += (info.AdvanceX == 0 ? rec.Width : info.AdvanceX) * scale + 1;
        }
        lineWidths[line] = pen;
        float width = lineWidths.Max(), height = lineWidths.Count * lineH;
        // Anchor Y 0 puts the origin at the bottom of the text block and 1 at its top; anchor X
        // 0.5 centres it horizontally.
        float ox = -tm.anchor.X * width, oy = height - tm.anchor.Y * height;
        // A changed text refills its existing mesh, so the same Mesh object serves it throughout.
        var mesh = cached.mesh ?? new Mesh { name = "Text" };
        mesh.vertices = new Vector3[quads.Count * 4];
        mesh.uv = new Vector2[quads.Count * 4];
        mesh.normals = new Vector3[quads.Count * 4];
        mesh.triangles = new int[quads.Count * 6];
        for (int i = 0; i < quads.Count; i++)
        {
            var q = quads[i];
            // In a block 100 wide, a line of 60 moves by 0, 20 or 40 for alignment -1, 0 or 1,
            // before the anchor offset.
            float shift = (width - lineWidths[q.line]) * (tm.alignment + 1) / 2f + ox;
            int v = i * 4;
            mesh.vertices[v] = new(q.x0 + shift, q.y0 + oy, 0); mesh.vertices[v + 1] = new(q.x1 + shift, q.y0 + oy, 0);
            mesh.vertices[v + 2] = new(q.x1 + shift, q.y1 + oy, 0); mesh.vertices[v + 3] = new(q.x0 + shift, q.y1 + oy, 0);
            mesh.uv[v] = new(q.u0, q.v0); mesh.uv[v + 1] = new(q.u1, q.v0); mesh.uv[v + 2] = new(q.u1, q.v1); mesh.uv[v + 3] = new(q.u0, q.v1);
            for (int k = 0; k < 4; k++) mesh.normals[v + k] = -Vector3.UnitZ;
            int t = i * 6;
            // Bottom left, top right, bottom right: clockwise seen from the -Z side, which the
            // normals face, matching this world's front faces.
            mesh.triangles[t] = v; mesh.triangles[t + 1] = v + 2; mesh.triangles[t + 2] = v + 1;
            mesh.triangles[t + 3] = v; mesh.triangles[t + 4] = v + 3; mesh.triangles[t + 5] = v + 2;
        }
        // Called once the new arrays are complete, to flag the mesh as changed before it is drawn.
        mesh.MarkChanged();
        _texts[tm] = (key, mesh);
        return mesh;
    }

    /// <summary>Forgets the glyph meshes of destroyed texts.</summary>
    public void Prune()
    {
        // Until this runs, the cache keeps destroyed TextMesh objects reachable. The scratch list
        // is emptied at the end so that it doesn't hold them either.
        foreach (var tm in _texts.Keys) if (tm.IsDestroyed) _deadTexts.Add(tm);
        foreach (var tm in _deadTexts) _texts.Remove(tm);
        _deadTexts.Clear();
    }
}
