using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The milk bottle of the index screen: dragged onto a hungry baby's incubator it feeds the baby.</summary>
public sealed class NaipinDrag : UIDrag
{
    /// <summary>Path of the index screen's bottle button.</summary>
    public const string IndexPanelPath = "Canvas/IndexHcPanel";
    public const string ButtonName = "naiping_button";

    public override void initData()
    {
        layer = "build";
        gameObject.name = IncubatorModel.TemplatePath;
    }

    public override void check()
    {
        var incubator = hits[0].collider?.GetComponentInParent<Fuhuaqi>();
        if (!incubator.Exists()) return;
        if (!incubator.canFeed) { Nudge.Refuse(transform, NudgeTexts.NotHungry.Text); return; }
        incubator.feed();
    }

    /// <summary>A tap shows that the bottle is dragged to the baby.</summary>
    public override void tapped() => Nudge.Wiggle(transform, NudgeTexts.DragBottle.Text);

    /// <summary>Makes the index screen's bottle button draggable, once.</summary>
    public static NaipinDrag? AttachToIndex()
    {
        var button = GameObject.Find(IndexPanelPath)?.transform.Find(ButtonName);
        if (button == null) return GameObject.Find(IndexPanelPath)?.GetComponentInChildren<NaipinDrag>(true);
        return button.GetComponent<NaipinDrag>() ?? button.gameObject.AddComponent<NaipinDrag>();
    }
}
