using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The trigger around an obstacle (its parent is the whole obstacle): running into it stops the run and
/// offers a revive that takes the obstacle away.</summary>
public sealed class PaoKuZhangAi : Behaviour, ITriggerHandler
{
    public void OnTriggerEnter(Collider other)
    {
        var m = PaokuManager.Instance;
        if (m == null || !m.isStart) return;
        m.isStart = false;
        var obstacle = transform.parent ?? transform;
        MiniGameController.OfferRevive(() =>
        {
            m.isStart = true;
            obstacle.gameObject.SetActive(false);
            // The solid part is gone without a contact end: let the runner go on.
            if (m.animal.Exists() && m.animal.GetComponent<PaokuPlayer>() is { } runner) runner.isObstacle = false;
        }, PaokuTexts.ReviveTitle, PaokuTexts.ReviveBody);
    }
}
