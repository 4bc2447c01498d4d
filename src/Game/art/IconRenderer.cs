/*
 * Draws meshes into one square icon texture with a small software rasteriser. Render projects the
 * vertices of all items first, because their common bounds must be known before a triangle can be
 * scaled to fit. Raster then fills depth and colour buffers shared by the items, calling back into
 * a shading lambda for pixels that pass the depth test. The double-size picture is averaged down,
 * gets its outline and shadow in premultiplied alpha, and is divided back to straight alpha at the
 * end.
 */
using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>
/// Renders small meshes into icon textures on the CPU: an orthographic view from the front (optionally turned),
/// soft lighting like the game's, 2× supersampling and a white sticker outline.
/// </summary>
public static class IconRenderer
{
    /// <summary>A mesh to draw, its placement, and an optional texture per sub-mesh (null = vertex colour only).</summary>
    public readonly record struct Item(Mesh mesh, Matrix4x4 transform, Texture2D?[]? textures = null);

    /// <summary>
    /// Angles are in degrees and padding is the fraction of the icon left free on each side. A
    /// negative outline means size / 36 pixels, and 0 turns the outline off but keeps the shadow.
    /// </summary>
    public static Texture2D Render(IReadOnlyList<Item> items, int size, float yaw = 20f, float pitch = 8f, float padding = 0.1f, string name = "icon", float outline = -1f)
    {
        const int ss = 2;
        int n = size * ss;
        // Row vectors are used, so the left factor applies first: yaw, then pitch. Positive yaw
        // turns the face to the right of the picture; positive pitch tips the top towards the
        // viewer.
        var view = Matrix4x4.CreateRotationY(-yaw * MathEx.Deg2Rad) * Matrix4x4.CreateRotationX(pitch * MathEx.Deg2Rad);
        // Gather projected vertices: screen x = -X (we look at the model's face), y = up, depth = +Z towards us.
        var all = new List<(Vector3[] p, Vector3[] nrm, Item item)>();
        var mn = new Vector2(float.MaxValue); var mx = new Vector2(float.MinValue);
        foreach (var it in items)
        {
            var m = it.transform * view;
            Matrix4x4.Invert(m, out var inv);
            // Normals need the inverse transpose, or a non-uniform scale in the item's transform
            // would tilt them off the surface.
            var nm = Matrix4x4.Transpose(inv);
            var v = it.mesh.vertices;
            var p = new Vector3[v.Length]; var nr = new Vector3[v.Length];
            for (int i = 0; i < v.Length; i++)
            {
                var w = Vector3.Transform(v[i], m);
                p[i] = new Vector3(-w.X, w.Y, w.Z);
                // Missing or zero-length normals become +Z, facing the viewer. X is negated below
                // just as for positions, so lighting matches the mirrored picture.
                var q = i < it.mesh.normals.Length ? Vector3.TransformNormal(it.mesh.normals[i], nm) : Vector3.UnitZ;
                nr[i] = q.LengthSquared() > 0 ? Vector3.Normalize(new Vector3(-q.X, q.Y, q.Z)) : Vector3.UnitZ;
                mn = Vector2.Min(mn, new Vector2(p[i].X, p[i].Y)); mx = Vector2.Max(mx, new Vector2(p[i].X, p[i].Y));
            }
            all.Add((p, nr, it));
        }
        var ext = mx - mn;
        // One scale for both axes keeps proportions. With size 64 and padding 0.1 the larger
        // extent spans 128 * 0.8 = 102.4 buffer pixels; the 1e-5 floor avoids dividing by zero for
        // a flat or empty set.
        float scale = (n * (1f - 2f * padding)) / MathF.Max(1e-5f, MathF.Max(ext.X, ext.Y));
        var centre = (mn + mx) / 2;
        Vector2 ToPx(Vector3 q) => new(n / 2f + (q.X - centre.X) * scale, n / 2f - (q.Y - centre.Y) * scale);

        var color = new Vector4[n * n];
        var depth = new float[n * n];
        // Larger depth is nearer, so the buffer starts at the lowest value and anything drawn
        // first wins.
        Array.Fill(depth, float.MinValue);
        // Fixed in view space, from the upper left and in front, so turning the model does not
        // turn the light.
        var light = Vector3.Normalize(new Vector3(-0.45f, 0.75f, 0.65f));
        foreach (var (p, nr, it) in all)
        {
            var mesh = it.mesh;
            var tris = mesh.triangles;
            // A mesh without sub-meshes is drawn as one range over its whole triangle list, which
            // then uses texture 0.
            var subs = mesh.subMeshes.Length > 0 ? mesh.subMeshes : [(0, tris.Length)];
            for (int s = 0; s < subs.Length; s++)
            {
                var tex = it.textures != null && s < it.textures.Length ? it.textures[s] : null;
                var (start, count) = subs[s];
                for (int k = start; k + 2 < start + count; k += 3)
                {
                    int a = tris[k], b = tris[k + 1], c = tris[k + 2];
                    Raster(ToPx(p[a]), ToPx(p[b]), ToPx(p[c]), p[a].Z, p[b].Z, p[c].Z, n, depth, color, (u, v, w) =>
                    {
                        var nn = Vector3.Normalize(nr[a] * u + nr[b] * v + nr[c] * w);
                        // There is no back-face culling, so normals pointing away are flipped and
                        // both sides of a thin surface are lit.
                        if (nn.Z < 0) nn = -nn;
                        var col = Col(mesh, a) * u + Col(mesh, b) * v + Col(mesh, c) * w;
                        if (tex != null && mesh.uv.Length > c)
                        {
                            var uv = mesh.uv[a] * u + mesh.uv[b] * v + mesh.uv[c] * w;
                            // V runs upwards while texture rows run downwards here, hence 1 -
                            // uv.Y: V = 0 reads the last row.
                            var t = tex.GetPixel((int)(uv.X * (tex.width - 1)), (int)((1f - uv.Y) * (tex.height - 1))).ToColor();
                            col *= new Vector4(t.r, t.g, t.b, 1f);
                        }
                        // Light wraps past the edge: a dot product of 1 gives 1, 0 gives about
                        // 0.26, and -0.35 or less gives 0. Shade therefore runs from 0.55 to 1.1,
                        // which is why the result is capped at 1.
                        float wrap = MathF.Max((Vector3.Dot(nn, light) + 0.35f) / 1.35f, 0f);
                        float rim = MathF.Pow(1f - MathF.Max(nn.Z, 0f), 3f) * 0.18f;
                        float shade = 0.55f + 0.55f * wrap;
                        return new Vector4(MathF.Min(1f, col.X * shade + rim), MathF.Min(1f, col.Y * shade + rim), MathF.Min(1f, col.Z * shade + rim), 1f);
                    });
                }
            }
        }

        // Downsample.
        var px = new Vector4[size * size];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var acc = Vector4.Zero;
                for (int dy = 0; dy < ss; dy++)
                    for (int dx = 0; dx < ss; dx++)
                    {
                        // Colour is weighted by alpha before averaging, so empty samples do not
                        // darken the edges. One covered sample out of four gives alpha 0.25.
                        var c = color[(y * ss + dy) * n + x * ss + dx];
                        acc += new Vector4(c.X * c.W, c.Y * c.W, c.Z * c.W, c.W);
                    }
                px[y * size + x] = acc / (ss * ss);
            }

        // Sticker outline and soft shadow under the shape.
        float ow = outline >= 0 ? outline : size / 36f;
        var final = new Vector4[size * size];
        // The search radius must reach past ow + 0.5, where the outline fades to nothing. With ow
        // = 2 it is 3 pixels.
        int rad = (int)MathF.Ceiling(ow + 1);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float cover = 0f, shadow = 0f;
                for (int dy = -rad; dy <= rad; dy++)
                    for (int dx = -rad; dx <= rad; dx++)
                    {
                        int xx = x + dx, yy = y + dy;
                        if (xx < 0 || yy < 0 || xx >= size || yy >= size) continue;
                        float a = px[yy * size + xx].W;
                        if (a <= 0) continue;
                        float d = MathF.Sqrt(dx * dx + dy * dy);
                        // Takes the strongest neighbour instead of a sum. With ow = 2, cover is
                        // full up to distance 1.5 and reaches 0 at 2.5, giving a smooth rim.
                        cover = MathF.Max(cover, a * Math.Clamp(ow + 0.5f - d, 0f, 1f));
                    }
                // The shadow is the shape's own alpha shifted down by size / 40 pixels, at least
                // 1; size 128 gives 3.
                int oy = y - Math.Max(1, size / 40);
                if (oy >= 0) shadow = px[oy * size + x].W * 0.25f;
                var s = px[y * size + x];
                var back = ow > 0 ? new Vector4(cover, cover, cover, cover) : Vector4.Zero;
                var sh = new Vector4(0.16f, 0.18f, 0.32f, 1f) * shadow;
                back = back + sh * (1f - back.W);
                // Layers are stacked as shape over outline over shadow. This formula holds only
                // while all of them are premultiplied.
                final[y * size + x] = s + back * (1f - s.W);
            }

        var tex2 = new Texture2D(size, size) { name = name };
        for (int i = 0; i < final.Length; i++)
        {
            var v = final[i];
            // Dividing by alpha restores straight colour; the threshold keeps near-empty pixels
            // from dividing by almost zero.
            tex2.pixels[i] = v.W > 1e-4f ? new Color(v.X / v.W, v.Y / v.W, v.Z / v.W, MathF.Min(1f, v.W)).To32() : default;
        }
        tex2.Apply();
        return tex2;
    }

    private static Vector4 Col(Mesh m, int i)
    {
        // White leaves a texture unchanged when multiplied, so vertices without a colour show the
        // plain texture.
        if (i >= m.colors.Length) return Vector4.One;
        var c = m.colors[i];
        return new Vector4(c.r / 255f, c.g / 255f, c.b / 255f, 1f);
    }

    /// <summary>
    /// Corners are in buffer pixels. Depth is interpolated linearly, which is exact because the
    /// view is orthographic.
    /// </summary>
    private static void Raster(Vector2 a, Vector2 b, Vector2 c, float za, float zb, float zc, int n, float[] depth, Vector4[] color, Func<float, float, float, Vector4> shade)
    {
        float area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (MathF.Abs(area) < 1e-8f) return;
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int x1 = Math.Min(n - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int y1 = Math.Min(n - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                // Dividing by the signed area makes inside weights positive for either winding.
                // For a = (0,0), b = (4,0), c = (0,4) and the pixel centre (0.5,0.5), area is 16
                // and the weights are 0.75, 0.125 and 0.125.
                float w0 = ((b.X - p.X) * (c.Y - p.Y) - (b.Y - p.Y) * (c.X - p.X)) / area;
                float w1 = ((c.X - p.X) * (a.Y - p.Y) - (c.Y - p.Y) * (a.X - p.X)) / area;
                float w2 = 1f - w0 - w1;
                if (w0 < 0 || w1 < 0 || w2 < 0) continue;
                float z = za * w0 + zb * w1 + zc * w2;
                int i = y * n + x;
                // On equal depth the earlier triangle stays, so pixels on a shared edge are not
                // overwritten.
                if (z <= depth[i]) continue;
                depth[i] = z;
                color[i] = shade(w0, w1, w2);
            }
    }
}
