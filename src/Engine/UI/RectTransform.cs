using System.Numerics;

namespace PetPark.Engine;

/// <summary>A node of the UI: anchors and pivot are 0..1 with y up (0 = bottom), positions in canvas units.</summary>
public class RectTransform : Transform
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);

    internal void CopyLayout(RectTransform o)
    {
        anchorMin = o.anchorMin; anchorMax = o.anchorMax; pivot = o.pivot;
        anchoredPosition = o.anchoredPosition; sizeDelta = o.sizeDelta;
    }
}
