using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The food icon of the index screen: dropped onto a pet it spends one food and puts a food bowl in front
/// of the pet, which walks to it and eats. With an empty stock the food panel opens and places the bowl once the
/// player has received food.</summary>
public sealed class FanpenDrag : UIDrag
{
    /// <summary>Name the pets' objects contain; a release collects the hits whose name contains it.</summary>
    public const string PetName = Animal.TemplatePath;
    public static readonly Vector3 BowlOffset = new(0f, 0f, 0.2f);

    public override void initData()
    {
        base.initData();
        layer = "Player";
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        SetFirstChildActive(false);
    }

    public override void OnPointerUp(PointerEventData e)
    {
        // The base matches hits by the icon's name; the icon keeps its own name for the screen's lookups.
        string own = gameObject.name;
        gameObject.name = PetName;
        try { base.OnPointerUp(e); }
        finally { if (this.Exists()) gameObject.name = own; }
        SetFirstChildActive(true);
    }

    public override void check()
    {
        var pet = hits[0].collider?.GetComponentInParent<Animal>();
        if (!pet.Exists()) return;
        // A pet busy at a place can't go to a bowl: keep the food rather than spend it for nothing, and say so.
        if (pet.IsPlaying) { Nudge.Refuse(transform, NudgeTexts.Busy.Text); return; }
        if (Single<GameManager>.Instance.onUseFood.Invoke(-1))
        {
            FunnelStep.Reach(FunnelStep.FirstFood);
            PlaceBowl(pet);
            return;
        }
        GetFoodUI.callback = () => PlaceBowl(pet);
        Single<PanelManager>.Instance.PushPanel(PanelType.GetFoodUI);
    }

    /// <summary>A tap shows that the food is dragged onto a pet.</summary>
    public override void tapped() => Nudge.Wiggle(transform, NudgeTexts.DragFood.Text);

    /// <summary>Clones a bowl in front of the pet and makes it the pet's next target; not while the pet is busy.</summary>
    public static void PlaceBowl(Animal? pet)
    {
        if (!pet.Exists() || pet.IsPlaying) return;
        var template = Resources.Load<Prefab>(Fanpen.TemplatePath);
        if (template == null) return;
        var bowl = Instantiate(template, pet.transform.position + BowlOffset, Quaternion.Identity).GetComponent<Fanpen>();
        if (bowl == null) return;
        bowl.old_place = pet.target_place;
        pet.target_place = bowl;
    }

    private void SetFirstChildActive(bool active)
    {
        if (transform.childCount > 0) transform.GetChild(0).gameObject.SetActive(active);
    }
}
