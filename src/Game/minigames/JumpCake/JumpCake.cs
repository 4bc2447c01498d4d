using PetPark.Engine;

namespace PetPark.Game;

/// <summary>One cake layer: its picture and icing (drawn over every earlier layer), a top the pet lands on (tag
/// "cake") and a side that knocks it off (tag "cakeDi"). Every perfect landing makes the whole stack wobble.</summary>
public sealed class JumpCake : Behaviour
{
    public const string TopTag = "cake", SideTag = "cakeDi", UsedTag = "Finish", MoveState = "move";

    public Animator? jumpCakeAnim;
    /// <summary>The layer picture and the icing drawn just above it.</summary>
    public SpriteRenderer[] layerRenderers = [];
    public int num;
    /// <summary>The slide towards the middle; stopped by a landing.</summary>
    public Tween? slide;

    protected override void Awake()
    {
        jumpCakeAnim ??= GetComponentInChildren<Animator>();
        JumpCakeManager.getInstance()?.JumpPerfectHandler.AddListener(JumpPerfect, this);
    }

    /// <summary>Numbers the layer and gives it its picture; later layers draw over earlier ones.</summary>
    public void LayGive(int num, Sprite? picture)
    {
        this.num = num;
        if (layerRenderers.Length > 0 && layerRenderers[0].Exists())
        {
            if (picture != null) layerRenderers[0].sprite = picture;
            layerRenderers[0].sortingOrder = 2 * num;
        }
        if (layerRenderers.Length > 1 && layerRenderers[1].Exists()) layerRenderers[1].sortingOrder = 2 * num + 1;
    }

    public void StopSlide()
    {
        slide?.Kill();
        slide = null;
    }

    public void JumpPerfect() => jumpCakeAnim?.Play(MoveState);
}
