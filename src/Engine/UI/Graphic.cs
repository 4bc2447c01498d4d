using System.Numerics;

namespace PetPark.Engine;

/// <summary>A vertex of UI geometry in the element's local space (canvas units, y up); uv has v = 0 at the texture's top row.</summary>
public struct UiVertex(Vector2 position, Vector2 uv, Color color)
{
    public Vector2 position = position;
    public Vector2 uv = uv;
    public Color color = color;
}

/// <summary>Triangles of UI geometry.</summary>
public sealed class UiMesh
{
    public readonly List<UiVertex> vertices = new();
    public readonly List<int> indices = new();

    public void Clear() { vertices.Clear(); indices.Clear(); }

    public void AddQuad(Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color c)
    {
        // uvMin belongs to the bottom-left corner, uvMax to the top right.
        int i = vertices.Count;
        vertices.Add(new UiVertex(min, uvMin, c));
        vertices.Add(new UiVertex(new Vector2(min.X, max.Y), new Vector2(uvMin.X, uvMax.Y), c));
        vertices.Add(new UiVertex(max, uvMax, c));
        vertices.Add(new UiVertex(new Vector2(max.X, min.Y), new Vector2(uvMax.X, uvMin.Y), c));
        indices.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
    }

    /// <summary>Adds a convex polygon as a fan.</summary>
    public void AddFan(IReadOnlyList<UiVertex> poly)
    {
        if (poly.Count < 3) return;
        int i = vertices.Count;
        vertices.AddRange(poly);
        for (int k = 1; k + 1 < poly.Count; k++) indices.AddRange([i, i + k, i + k + 1]);
    }

    /// <summary>Total area of the triangles (canvas units squared).</summary>
    public float Area()
    {
        float a = 0;
        for (int k = 0; k + 2 < indices.Count; k += 3)
        {
            var p0 = vertices[indices[k]].position; var p1 = vertices[indices[k + 1]].position; var p2 = vertices[indices[k + 2]].position;
            a += MathF.Abs((p1.X - p0.X) * (p2.Y - p0.Y) - (p2.X - p0.X) * (p1.Y - p0.Y)) / 2f;
        }
        return a;
    }
}

/// <summary>Base of everything drawn on a canvas.</summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.white;
    public bool raycastTarget = true;
    /// <summary>Extra colour multiplied in by selectables' transitions and toggles, kept apart from <see cref="color"/>.</summary>
    public Color tint = Color.white;

    public RectTransform rectTransform => UiUtil.Rect(this);
    public Canvas? canvas => GetComponentInParent<Canvas>();

    /// <summary>The texture drawn (a render texture too), or null for a plain colour.</summary>
    public virtual Texture2D? mainTexture => null;

    /// <summary>Fills <paramref name="mesh"/> with the element's geometry in local space.</summary>
    public virtual void PopulateMesh(UiMesh mesh)
    {
        mesh.Clear();
        var r = rectTransform.rect;
        mesh.AddQuad(r.position, r.position + r.size, new Vector2(0, 1), new Vector2(1, 0), color);
    }

    public virtual bool IsRaycastLocationValid(Vector2 screenPoint) => RectTransformUtility.RectangleContainsScreenPoint(rectTransform, screenPoint);

    public virtual void SetNativeSize() { }

    protected override void Awake() => UiUtil.Rect(this);
}

public enum ImageType { Simple, Sliced, Tiled, Filled }
public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }

/// <summary>Draws a sprite (or a plain colour): simple, nine-slice, tiled or filled.
/// Fill origins: Horizontal 0 left / 1 right; Vertical 0 bottom / 1 top; Radial90 0 bottom-left, 1 top-left,
/// 2 top-right, 3 bottom-right; Radial180 0 bottom, 1 left, 2 top, 3 right; Radial360 0 bottom, 1 right, 2 top, 3 left.</summary>
public class Image : Graphic
{
    public Sprite? sprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Radial360;
    public int fillOrigin;
    private float _fillAmount = 1f;
    public float fillAmount { get => _fillAmount; set => _fillAmount = MathEx.Clamp01(value); }
    public bool fillClockwise = true;
    public bool fillCenter = true;
    public bool preserveAspect;

    public Sprite? overrideSprite { get => sprite; set => sprite = value; }
    public override Texture2D? mainTexture => sprite?.texture;

    public override void SetNativeSize()
    {
        if (sprite == null) return;
        var r = rectTransform;
        r.anchorMax = r.anchorMin;
        r.sizeDelta = sprite.rect.size;
    }

    /// <summary>Sprite rect in 0..1 texture coordinates: (u0, v0) top left, (u1, v1) bottom right.</summary>
    private (Vector2 tl, Vector2 br) SpriteUv()
    {
        if (sprite == null) return (Vector2.Zero, Vector2.One);
        var t = sprite.texture; var sr = sprite.rect;
        return (new Vector2(sr.x / t.width, sr.y / t.height), new Vector2(sr.xMax / t.width, sr.yMax / t.height));
    }

    private Rect DrawRect()
    {
        var r = rectTransform.rect;
        if (!preserveAspect || sprite == null || sprite.rect.width <= 0 || sprite.rect.height <= 0 || r.width <= 0 || r.height <= 0) return r;
        float spriteAspect = sprite.rect.width / sprite.rect.height;
        if (r.width / r.height > spriteAspect)
        {
            float w = r.height * spriteAspect;
            return new Rect(r.x + (r.width - w) * rectTransform.pivot.X, r.y, w, r.height);
        }
        float h = r.width / spriteAspect;
        return new Rect(r.x, r.y + (r.height - h) * rectTransform.pivot.Y, r.width, h);
    }

    public override void PopulateMesh(UiMesh mesh)
    {
        mesh.Clear();
        var r = DrawRect();
        var (tl, br) = SpriteUv();
        var uvMin = new Vector2(tl.X, br.Y); var uvMax = new Vector2(br.X, tl.Y);
        switch (type)
        {
            case ImageType.Sliced when sprite != null && sprite.border != Vector4.Zero:
            case ImageType.Tiled when sprite != null && sprite.border != Vector4.Zero:
                AddSliced(mesh, r);
                break;
            case ImageType.Filled:
                AddFilled(mesh, r, uvMin, uvMax);
                break;
            default:
                mesh.AddQuad(r.position, r.position + r.size, uvMin, uvMax, color);
                break;
        }
    }

    private void AddSliced(UiMesh mesh, Rect r)
    {
        var s = sprite!;
        var t = s.texture; var sr = s.rect; var b = s.border; // left, bottom, right, top in sprite pixels
        float l = b.X, bo = b.Y, ri = b.Z, to = b.W;
        // Shrink the borders when the rect is smaller than they are.
        float kx = l + ri > r.width && l + ri > 0 ? r.width / (l + ri) : 1f;
        float ky = bo + to > r.height && bo + to > 0 ? r.height / (bo + to) : 1f;
        float[] xs = [r.xMin, r.xMin + l * kx, r.xMax - ri * kx, r.xMax];
        float[] ys = [r.yMin, r.yMin + bo * ky, r.yMax - to * ky, r.yMax];
        // Texture rows grow downwards: the sprite's bottom edge is at sr.yMax.
        float[] us = [sr.xMin / t.width, (sr.xMin + l) / t.width, (sr.xMax - ri) / t.width, sr.xMax / t.width];
        float[] vs = [sr.yMax / t.height, (sr.yMax - bo) / t.height, (sr.yMin + to) / t.height, sr.yMin / t.height];
        for (int yi = 0; yi < 3; yi++)
            for (int xi = 0; xi < 3; xi++)
            {
                if (xi == 1 && yi == 1 && !fillCenter) continue;
                if (xs[xi + 1] - xs[xi] <= 0 || ys[yi + 1] - ys[yi] <= 0) continue;
                mesh.AddQuad(new Vector2(xs[xi], ys[yi]), new Vector2(xs[xi + 1], ys[yi + 1]),
                    new Vector2(us[xi], vs[yi]), new Vector2(us[xi + 1], vs[yi + 1]), color);
            }
    }

    private void AddFilled(UiMesh mesh, Rect r, Vector2 uvMin, Vector2 uvMax)
    {
        float f = _fillAmount;
        if (f <= 0f) return;
        UiVertex V(float u, float v) => new(new Vector2(r.x + u * r.width, r.y + v * r.height),
            new Vector2(MathEx.LerpUnclamped(uvMin.X, uvMax.X, u), MathEx.LerpUnclamped(uvMin.Y, uvMax.Y, v)), color);
        void Quad(float u0, float v0, float u1, float v1) => mesh.AddFan([V(u0, v0), V(u0, v1), V(u1, v1), V(u1, v0)]);
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
                if (fillOrigin == 1) Quad(1 - f, 0, 1, 1); else Quad(0, 0, f, 1);
                return;
            case FillMethod.Vertical:
                if (fillOrigin == 1) Quad(0, 1 - f, 1, 1); else Quad(0, 0, 1, f);
                return;
        }
        // Radial fills: work in a space where the rect's part around the centre is a unit square (or half/quarter
        // of one), so the corners sit at the diagonal angles; the wedge is clipped out of it in pieces of ≤ 90°.
        Vector2 centre, scale; float start, span;
        switch (fillMethod)
        {
            case FillMethod.Radial90:
                {
                    int o = ((fillOrigin % 4) + 4) % 4;
                    centre = o switch { 0 => new(0, 0), 1 => new(0, 1), 2 => new(1, 1), _ => new(1, 0) };
                    scale = Vector2.One;
                    float inward = o switch { 0 => 45f, 1 => -45f, 2 => -135f, _ => 135f };
                    span = 90f;
                    start = fillClockwise ? inward + 45f : inward - 45f;
                    break;
                }
            case FillMethod.Radial180:
                {
                    int o = ((fillOrigin % 4) + 4) % 4;
                    centre = o switch { 0 => new(0.5f, 0), 1 => new(0, 0.5f), 2 => new(0.5f, 1), _ => new(1, 0.5f) };
                    scale = o is 0 or 2 ? new Vector2(0.5f, 1) : new Vector2(1, 0.5f);
                    float inward = o switch { 0 => 90f, 1 => 0f, 2 => -90f, _ => 180f };
                    span = 180f;
                    start = fillClockwise ? inward + 90f : inward - 90f;
                    break;
                }
            default:
                {
                    int o = ((fillOrigin % 4) + 4) % 4;
                    centre = new Vector2(0.5f, 0.5f);
                    scale = new Vector2(0.5f, 0.5f);
                    start = o switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
                    span = 360f;
                    break;
                }
        }
        float sweep = span * f * (fillClockwise ? -1f : 1f);
        float a0 = MathF.Min(start, start + sweep), a1 = MathF.Max(start, start + sweep);
        var square = new List<Vector2>
        {
            (new Vector2(0, 0) - centre) / scale, (new Vector2(0, 1) - centre) / scale,
            (new Vector2(1, 1) - centre) / scale, (new Vector2(1, 0) - centre) / scale,
        };
        for (float a = a0; a < a1 - 1e-4f; a += 90f)
        {
            float b = MathF.Min(a + 90f, a1);
            var piece = ClipWedge(square, a, b);
            if (piece.Count < 3) continue;
            var poly = new List<UiVertex>(piece.Count);
            foreach (var p in piece) { var uv = p * scale + centre; poly.Add(V(uv.X, uv.Y)); }
            mesh.AddFan(poly);
        }
    }

    private static Vector2 Dir(float deg) => new(MathF.Cos(deg * MathEx.Deg2Rad), MathF.Sin(deg * MathEx.Deg2Rad));
    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>The part of a convex polygon (counter-clockwise, around the origin) between two angles at most 90° apart.</summary>
    private static List<Vector2> ClipWedge(List<Vector2> poly, float fromDeg, float toDeg)
    {
        var d0 = Dir(fromDeg); var d1 = Dir(toDeg);
        var r = ClipHalfPlane(poly, p => Cross(d0, p));
        r = ClipHalfPlane(r, p => Cross(p, d1));
        return r;
    }

    private static List<Vector2> ClipHalfPlane(List<Vector2> poly, Func<Vector2, float> side)
    {
        var r = new List<Vector2>(poly.Count + 2);
        for (int i = 0; i < poly.Count; i++)
        {
            var a = poly[i]; var b = poly[(i + 1) % poly.Count];
            float sa = side(a), sb = side(b);
            if (sa >= 0) r.Add(a);
            if (sa >= 0 != sb >= 0) r.Add(a + (b - a) * (sa / (sa - sb)));
        }
        return r;
    }
}

/// <summary>Draws a texture or render texture region (uvRect in 0..1, y up from the bottom of the texture).</summary>
public class RawImage : Graphic
{
    public Texture2D? texture;
    public Rect uvRect = new(0, 0, 1, 1);

    public override Texture2D? mainTexture => texture;

    public override void PopulateMesh(UiMesh mesh)
    {
        mesh.Clear();
        var r = rectTransform.rect;
        // uvRect counts from the bottom; mesh uvs count from the top row.
        var uvMin = new Vector2(uvRect.x, 1 - uvRect.y);
        var uvMax = new Vector2(uvRect.xMax, 1 - uvRect.yMax);
        mesh.AddQuad(r.position, r.position + r.size, uvMin, uvMax, color);
    }

    public override void SetNativeSize()
    {
        if (texture == null) return;
        float w = texture.width, h = texture.height;
        var r = rectTransform;
        r.anchorMax = r.anchorMin;
        r.sizeDelta = new Vector2(w * uvRect.width, h * uvRect.height);
    }
}

/// <summary>Clips the graphics below it to its rectangle (drawing and raycasts).</summary>
public class RectMask : Behaviour
{
    public RectTransform rectTransform => UiUtil.Rect(this);
}

/// <summary>Same clipping as <see cref="RectMask"/>; <see cref="showMaskGraphic"/> hides the own graphic when false.</summary>
public sealed class Mask : RectMask
{
    public bool showMaskGraphic = true;
}
