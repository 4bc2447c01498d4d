using System.Numerics;

namespace PetPark.Engine;

public enum RenderMode { ScreenSpaceOverlay }

/// <summary>How a root canvas turns the window size into its scale factor.</summary>
public enum CanvasScaleMode
{
    /// <summary>The largest scale at which the whole reference area fits in the window (the layout is letterboxed,
    /// stretched elements grow to fill the spare width or height).</summary>
    Expand,
    /// <summary>Width and height ratios blended in log space by <see cref="Canvas.matchWidthOrHeight"/> (0 width, 1 height).</summary>
    MatchWidthOrHeight,
    /// <summary>One canvas unit per pixel.</summary>
    ConstantPixelSize,
}

/// <summary>Root of a UI tree drawn over the screen. A root canvas covers the window; a nested canvas with
/// <see cref="overrideSorting"/> draws its subtree at its own <see cref="sortingOrder"/>.</summary>
public sealed class Canvas : Behaviour
{
    public static readonly Vector2 DefaultReferenceResolution = new(1334, 750);

    public RenderMode renderMode = RenderMode.ScreenSpaceOverlay;
    public int sortingOrder;
    public bool overrideSorting;
    public Vector2 referenceResolution = DefaultReferenceResolution;
    public CanvasScaleMode scaleMode = CanvasScaleMode.Expand;
    public float matchWidthOrHeight = 0.5f;

    internal int registrationIndex;

    public RectTransform rectTransform => UiUtil.Rect(this);

    /// <summary>True when no canvas sits above this one.</summary>
    public bool isRootCanvas
    {
        get
        {
            for (var t = transform.parent; t != null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() is { } c && c.enabled) return false;
            return true;
        }
    }

    public Canvas rootCanvas
    {
        get
        {
            Canvas root = this;
            for (var t = transform.parent; t != null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() is { } c && c.enabled) root = c;
            return root;
        }
    }

    /// <summary>Canvas units to pixels of the root canvas for the current window.</summary>
    public float scaleFactor
    {
        get
        {
            var root = rootCanvas;
            var rt = gameObject.runtime;
            return ComputeScale(new Vector2(rt.ScreenWidth, rt.ScreenHeight), root.referenceResolution, root.scaleMode, root.matchWidthOrHeight);
        }
    }

    /// <summary>Whether this canvas starts its own draw batch.</summary>
    internal bool SortsOwnBatch => isRootCanvas || overrideSorting;

    public static float ComputeScale(Vector2 screen, Vector2 reference, CanvasScaleMode mode, float match)
    {
        if (screen.X <= 0 || screen.Y <= 0 || reference.X <= 0 || reference.Y <= 0) return 1f;
        float rw = screen.X / reference.X, rh = screen.Y / reference.Y;
        return mode switch
        {
            CanvasScaleMode.Expand => MathF.Min(rw, rh),
            CanvasScaleMode.MatchWidthOrHeight => MathF.Pow(2f, MathEx.LerpUnclamped(MathF.Log2(rw), MathF.Log2(rh), MathEx.Clamp01(match))),
            _ => 1f,
        };
    }

    /// <summary>Makes a root canvas cover the window: centred, scaled, sized in canvas units.</summary>
    internal void FitToScreen(RectTransform r)
    {
        if (!enabled) return;
        var rt = gameObject.runtime;
        float s = ComputeScale(new Vector2(rt.ScreenWidth, rt.ScreenHeight), referenceResolution, scaleMode, matchWidthOrHeight);
        var wantScale = new Vector3(s, s, 1);
        if (r.localScale != wantScale) r.localScale = wantScale;
        if (r.localRotation != Quaternion.Identity) r.localRotation = Quaternion.Identity;
        r.anchorMin = r.anchorMax = Vector2.Zero;
        r.pivot = new Vector2(0.5f, 0.5f);
        r.sizeDelta = new Vector2(rt.ScreenWidth / s, rt.ScreenHeight / s);
        r.anchoredPosition = new Vector2(rt.ScreenWidth / 2f, rt.ScreenHeight / 2f);
        var lp = new Vector3(r.anchoredPosition, 0);
        if (r.localPosition != lp) r.localPosition = lp;
    }

    protected override void Awake() => UiUtil.Rect(this);
    protected override void OnEnable() => UiSystem.Of(gameObject.runtime).Register(this);
    protected override void OnDisable() => UiSystem.Of(gameObject.runtime).Unregister(this);
}

/// <summary>Fades and locks a whole subtree: alpha multiplies down the tree, raycast blocking and interactivity
/// are switched off when any group above says so (unless <see cref="ignoreParentGroups"/>).</summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;
    public float alpha { get => _alpha; set => _alpha = MathEx.Clamp01(value); }
    public bool interactable = true;
    public bool blocksRaycasts = true;
    public bool ignoreParentGroups;
}

internal static class UiUtil
{
    public static RectTransform Rect(Component c)
    {
        if (c.transform is RectTransform r) return r;
        return (RectTransform)c.gameObject.AddComponent(typeof(RectTransform));
    }

    /// <summary>Combined group state at <paramref name="t"/>: alpha product, and whether raycasts and interaction pass.</summary>
    public static (float alpha, bool blocks, bool interactable) GroupState(Transform t)
    {
        float a = 1f; bool blocks = true, inter = true;
        for (var n = t; n != null; n = n.parent)
        {
            foreach (var c in n.gameObject.components)
            {
                if (c is not CanvasGroup g || !g.enabled || g.destroyed) continue;
                a *= g.alpha; blocks &= g.blocksRaycasts; inter &= g.interactable;
                if (g.ignoreParentGroups) return (a, blocks, inter);
            }
        }
        return (a, blocks, inter);
    }
}
