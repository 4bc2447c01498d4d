/*
 * Serves drawing requests made outside the normal camera pass. Blit has two routes: a direct
 * framebuffer copy when no material is given and both render textures match in size, and otherwise
 * a quad drawn by the scene renderer. That second route and DrawMeshNow both go through Immediate,
 * which sets up the target and render state, runs SceneRenderer.Execute and puts matrices and
 * blending back. ReadPixels goes the other way, bringing a render texture's pixels into a CPU-side
 * texture.
 */
using System.Numerics;
using static Raylib_cs.Raylib;
using RL = Raylib_cs;

namespace PetPark.Engine.Raylib;

/// <summary>Immediate drawing into render textures: full-screen copies through a material and single meshes.</summary>
public sealed unsafe class RaylibGraphics(SceneRenderer scene, GpuResources gpu) : IGraphicsBackend
{
    private Mesh? _screenQuad;
    private readonly Material _plainCopy = new() { unlit = true, shader = "unlit", name = "Blit" };

    /// <summary>
    /// Spans -1 to 1 on both axes, which under Immediate's identity matrices is exactly the whole
    /// target.
    /// </summary>
    private Mesh ScreenQuad => _screenQuad ??= RenderSystem.Quad(new Vector3(-1, -1, 0), new Vector3(1, 1, 0), Vector2.Zero, Vector2.One);

    /// <summary>
    /// OpenGL's own constants. With the colour bit alone, the copy leaves the destination's depth
    /// untouched.
    /// </summary>
    private const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40;
    private const int ColorBufferBit = 0x4000;

    // The binding's own declaration of this call takes no arguments.
    [System.Runtime.InteropServices.DllImport(RL.Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    private static extern void RlBlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    public void Blit(Texture2D? source, RenderTexture? destination, Material? material)
    {
        // A plain copy between two render textures of one size is a framebuffer copy: no shading at all.
        if (material == null && source is RenderTexture from && destination != null && from.width == destination.width && from.height == destination.height
            && !from.IsDestroyed && !ReferenceEquals(from, destination))
        {
            // Pending batched geometry belongs to the framebuffer bound now, so it is drawn before
            // the bindings change. The active framebuffer is remembered and bound again
            // afterwards, which lets a copy happen in the middle of other rendering.
            RL.Rlgl.DrawRenderBatchActive();
            uint active = RL.Rlgl.GetActiveFramebuffer();
            RL.Rlgl.BindFramebuffer(ReadFramebuffer, gpu.Target(from).Id);
            RL.Rlgl.BindFramebuffer(DrawFramebuffer, gpu.Target(destination).Id);
            RlBlitFramebuffer(0, 0, from.width, from.height, 0, 0, destination.width, destination.height, ColorBufferBit);
            RL.Rlgl.BindFramebuffer(Framebuffer, active);
            return;
        }
        var mat = material ?? _plainCopy;
        // Blending is off even for a transparent material, so the quad overwrites the destination.
        // A null source falls back to the material's main texture.
        Immediate(destination, false, () =>
        {
            scene.Execute(new RenderItem
            {
                mesh = ScreenQuad,
                model = Matrix4x4.Identity,
                material = mat,
                tint = material?.color ?? Color.white,
                texture = source ?? material?.mainTexture,
                unlit = material == null || material.unlit,
            });
        });
    }

    public void DrawMeshNow(Mesh mesh, Matrix4x4 matrix, Material material, int subMesh, RenderTexture? target)
    {
        if (mesh.vertices.Length == 0 || mesh.IsDestroyed) return;
        // Unlike Blit, this blends when the material is transparent. The submesh index is clamped:
        // with three submeshes, 7 draws number 2 and -1 draws number 0.
        Immediate(target, material.transparent, () => scene.Execute(new RenderItem
        {
            mesh = mesh,
            subMesh = Math.Clamp(subMesh, 0, mesh.subMeshCount - 1),
            model = matrix,
            material = material,
            tint = material.color,
            texture = material.mainTexture,
            unlit = material.unlit,
        }));
    }

    /// <summary>Runs <paramref name="draw"/> into <paramref name="target"/> (or the current screen frame) with identity
    /// view and projection, no depth test or culling, and blending only when asked.</summary>
    private void Immediate(RenderTexture? target, bool blend, Action draw)
    {
        RL.Rlgl.DrawRenderBatchActive();
        if (target != null) BeginTextureMode(gpu.Target(target));
        if (!blend) RL.Rlgl.DisableColorBlend();
        // Read after BeginTextureMode, which sets matrices of its own, and put back before
        // EndTextureMode.
        var mv = RL.Rlgl.GetMatrixModelview();
        var proj = RL.Rlgl.GetMatrixProjection();
        RL.Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        RL.Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        RL.Rlgl.DisableBackfaceCulling();
        RL.Rlgl.DisableDepthTest();
        draw();
        // Flushed while the temporary state still holds; otherwise batched geometry would be drawn
        // with the restored matrices and culling. Afterwards blending and culling are on and depth
        // testing is off, whatever they were before, so a caller needing depth must enable it
        // again.
        RL.Rlgl.DrawRenderBatchActive();
        if (!blend) RL.Rlgl.EnableColorBlend();
        RL.Rlgl.EnableBackfaceCulling();
        RL.Rlgl.SetMatrixModelView(mv);
        RL.Rlgl.SetMatrixProjection(proj);
        if (target != null) EndTextureMode();
    }

    public bool ReadPixels(RenderTexture source, Texture2D destination)
    {
        var img = LoadImageFromTexture(gpu.Target(source).Texture);
        // Without image data, returns false and leaves the destination unchanged.
        if (img.Data == null) return false;
        // Four bytes per pixel is what makes the Color32 pointer below valid. The flip is needed
        // because OpenGL stores the bottom row first.
        ImageFormat(ref img, RL.PixelFormat.UncompressedR8G8B8A8);
        ImageFlipVertical(ref img);
        var px = (Color32*)img.Data;
        // Copies the overlap of the two sizes; destination pixels beyond it keep their values.
        // Each side uses its own row width: from a source 4 wide to a destination 2 wide, pixel
        // (1,1) goes from index 5 to index 3.
        int w = Math.Min(img.Width, destination.width), h = Math.Min(img.Height, destination.height);
        if (destination.pixels.Length < destination.width * destination.height) destination.pixels = new Color32[destination.width * destination.height];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                destination.pixels[y * destination.width + x] = px[y * img.Width + x];
        UnloadImage(img);
        destination.Apply();
        return true;
    }

    public void Release(RenderTexture texture) => gpu.Release(texture);
}
