using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>Answers a tap on a locked game tile: a wiggle, a soft sound and the note saying which pet opens it.</summary>
public sealed class LockedTile : Behaviour, IPointerClickHandler
{
    public const float WiggleTime = 0.4f;
    public string hint = "";
    private Tween? _wiggle;

    public void OnPointerClick(PointerEventData e)
    {
        if (GetComponent<Button>() is { interactable: true }) return;
        Single<AudioManager>.Instance.playYinxiaoBlendable("error");
        _wiggle?.Kill();
        transform.localEulerAngles = Vector3.Zero;
        _wiggle = transform.TweenPunchRotation(new Vector3(0, 0, 9f), WiggleTime, 8).SetTarget(this);
        if (GetComponentInParent<BasePanel>() is { } panel) ComingSoon.Show(panel.transform, hint.Replace("\n", ""), GamePanel.NoteBottom);
    }

    protected override void OnDestroy() => _wiggle?.Kill();
}
