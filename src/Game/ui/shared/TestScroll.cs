/*
 * Builds a row of cloned items and recycles them as it is dragged. Start fills the list, then
 * records the end items and the visible range. Update turns pointer movement into a row shift, and
 * onParentPosChange passes items beyond the margin to moveItem, which re-places them at the
 * opposite end. The list runs left to right, so its first and last entries must match minXItem and
 * maxXItem.
 */
using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>An endlessly wrapping horizontal row: dragging moves the row, and items that leave the visible area
/// by more than 100 units on one side move to the other end, keeping 120 units between neighbours.</summary>
public sealed class TestScroll : Behaviour
{
    public const float Spacing = 120f;
    public const float Margin = 100f;

    public RectTransform? parent;
    public GameObject? item;
    public RectTransform? scrollParent;
    public int startCount;
    public RectTransform? parentRect;
    /// <summary>
    /// Visible area in scrollParent's own space, read once in Start; a later resize does not change
    /// it.
    /// </summary>
    public Rect range;
    public RectTransform? maxXItem;
    public RectTransform? minXItem;
    public readonly List<RectTransform> itemList = new();
    public float lastX;

    protected override void Start()
    {
        parentRect ??= parent;
        for (int i = 0; i < startCount; i++) createItem();
        if (itemList.Count > 0)
        {
            maxXItem = itemList[^1];
            minXItem = itemList[0];
        }
        if (scrollParent.Exists()) range = scrollParent.rect;
    }

    /// <summary>
    /// Returns null without a template or row. The count already includes the new item, so the
    /// first lands at x = 50 (120 - 70), the second at 170.
    /// </summary>
    public RectTransform? createItem()
    {
        if (!item.Exists() || !parent.Exists()) return null;
        var go = Instantiate(item, parent);
        var r = (RectTransform)go.AddComponent(typeof(RectTransform));
        // Anchored at the row's pivot, so widening the row does not move the items.
        r.anchorMin = r.anchorMax = parent.pivot;
        if (parentRect.Exists()) parentRect.sizeDelta += new Vector2(Spacing, 0);
        itemList.Add(r);
        r.anchoredPosition = new Vector2(itemList.Count * Spacing - 70f, 0);
        go.SetActive(true);
        return r;
    }

    protected override void Update()
    {
        if (!parent.Exists()) return;
        float x = Input.mousePosition.X;
        // A press only records the pointer, so the row does not jump by the distance from the
        // previous drag.
        if (Input.GetMouseButtonDown(0)) lastX = x;
        else if (Input.GetMouseButton(0))
        {
            float dx = x - lastX;
            if (dx != 0)
            {
                // Screen pixels to the row's units.
                float scale = parent.parent?.lossyScale.X is > 0 and var s ? s : 1f;
                // With a parent scale of 2, a 10-pixel drag moves the row 5 units; a missing or
                // non-positive scale counts as 1.
                dx /= scale;
                parent.anchoredPosition += new Vector2(dx, 0);
                onParentPosChange(dx);
            }
            lastX = x;
        }
    }

    public void onParentPosChange(float deltaX)
    {
        if (deltaX == 0 || !parent.Exists()) return;
        // Loops over a copy because moveItem reorders itemList; the index is looked up afresh for
        // the same reason.
        foreach (var it in itemList.ToArray())
        {
            float real = getRealLocalPos(it);
            int index = itemList.IndexOf(it);
            if (deltaX < 0 && real < range.xMin - Margin) moveItem(index, 1);
            else if (deltaX > 0 && real > range.xMax + Margin) moveItem(index, -1);
        }
    }

    /// <summary>The item's x in the visible area's space: its own x plus the row's.</summary>
    public float getRealLocalPos(RectTransform it)
    {
        if (!parent.Exists()) return it.anchoredPosition.X;
        // Brings localPosition up to date with the anchoredPosition just changed by the drag.
        parent.ForceUpdateRectTransforms();
        return it.anchoredPosition.X + parent.localPosition.X;
    }

    /// <summary>
    /// With items at 50 to 530, dir 1 puts the first at 650 and the one at 170 becomes minXItem;
    /// dir -1 mirrors this.
    /// </summary>
    public void moveItem(int index, int dir)
    {
        if (index < 0 || index >= itemList.Count || !maxXItem.Exists() || !minXItem.Exists()) return;
        var it = itemList[index];
        if (dir == 1)
        {
            it.anchoredPosition = new Vector2(maxXItem.anchoredPosition.X + Spacing, it.anchoredPosition.Y);
            itemList.RemoveAt(index);
            itemList.Add(it);
            maxXItem = it;
            minXItem = itemList[0];
        }
        else if (dir == -1)
        {
            it.anchoredPosition = new Vector2(minXItem.anchoredPosition.X - Spacing, it.anchoredPosition.Y);
            itemList.RemoveAt(index);
            itemList.Insert(0, it);
            minXItem = it;
            maxXItem = itemList[^1];
        }
    }
}
