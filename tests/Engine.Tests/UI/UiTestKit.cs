/*
 * Supplies the UI tests with a canvas on a headless host, nodes placed under it, and a tolerant
 * rectangle comparison. NewCanvas comes first, as its canvas is the parent for Node and Add.
 */
using System.Numerics;

namespace PetPark.Engine.Tests.UI;

/// <summary>Builds small UI trees on a headless host.</summary>
internal static class UiTestKit
{
    /// <summary>
    /// The caller owns the returned host and must dispose it. The default window size is the one at
    /// which a canvas unit equals a pixel.
    /// </summary>
    public static (HeadlessHost host, RectTransform canvas) NewCanvas(int width = 1334, int height = 750)
    {
        var host = new HeadlessHost(width: width, height: height);
        var go = new GameObject("Canvas", true);
        go.AddComponent<Canvas>();
        return (host, (RectTransform)go.transform);
    }

    /// <summary>
    /// The size is written to sizeDelta, so it is the real size just when both anchors coincide;
    /// otherwise it is added to the span between them.
    /// </summary>
    public static RectTransform Node(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 pos, Vector2 size)
    {
        var go = GameObject.Create(name, parent, ui: true);
        var r = (RectTransform)go.transform;
        r.anchorMin = anchorMin; r.anchorMax = anchorMax; r.pivot = pivot; r.anchoredPosition = pos; r.sizeDelta = size;
        return r;
    }

    /// <summary>
    /// Anchors and pivot sit in the middle, so pos is the distance from the parent's centre to the
    /// element's centre.
    /// </summary>
    public static T Add<T>(string name, Transform parent, Vector2 pos, Vector2 size) where T : Component, new()
    {
        var r = Node(name, parent, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), pos, size);
        return r.gameObject.AddComponent<T>();
    }

    /// <summary>
    /// The tolerance absorbs the float rounding that fractional canvas scales bring.
    /// </summary>
    public static void AssertRect(Rect expected, Rect actual, float tol = 0.01f)
    {
        Assert.True(MathF.Abs(expected.x - actual.x) < tol && MathF.Abs(expected.y - actual.y) < tol
            && MathF.Abs(expected.width - actual.width) < tol && MathF.Abs(expected.height - actual.height) < tol,
            $"expected {expected} but was {actual}");
    }
}
