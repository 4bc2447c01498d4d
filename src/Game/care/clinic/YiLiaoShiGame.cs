using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The clinic's controller, as the care frame defines it: the pet with its hat joint as head root, the wall
/// screen sliding into view a second after the start, and the complete button once the three measuring tools
/// (<see cref="task1"/> to <see cref="task3"/>) are done.</summary>
public sealed class YiLiaoShiGame : CareGame
{
    public const string ObjectName = "YiLiaoShiGame";
    public const float ScreenDelay = 1f, ScreenMoveTime = 0.5f;
    public static readonly Vector3 ScreenShown = new(1.25f, 2.599f, 1.9394f);

    public static YiLiaoShiGame? _instance => Current as YiLiaoShiGame;
    public static YiLiaoShiGame? getInstance() => _instance;

    /// <summary>The wall screen's node.</summary>
    public Transform? screenRoot;
    /// <summary>The wall screen's read-out lines, one per measuring tool.</summary>
    public ScreenItem[] screenItems = [];
    /// <summary>The three measuring tools whose jobs complete the check-up.</summary>
    public DragBase? task1, task2, task3;

    protected override string Music => "BGM_医疗室";
    protected override string? HeadRootPath => PetRig.HatJoint;

    protected override void FirstFrame()
    {
        Tween.Delay(ScreenDelay, () =>
        {
            if (screenRoot.Exists()) screenRoot.TweenLocalMove(ScreenShown, ScreenMoveTime).SetTarget(screenRoot);
        }).SetTarget(this);
    }

    /// <summary>The ruler's height marks go where the shown pet ends: the ear tips for a bunny, the head's top for
    /// the others.</summary>
    protected override void OnPetShown()
    {
        if (task3 is not ChiZi ruler || !animal.Exists()) return;
        var body = animal.Find(PetRig.Body);
        float top = body?.GetComponent<MeshFilter>()?.mesh is { } mesh
            ? Vector3.Transform(new Vector3(0f, mesh.bounds.center.Y + mesh.bounds.extents.Y, 0f), body.localToWorldMatrix).Y
            : animal.position.Y + 1f;
        float head = animal.Find(PetRig.Head + "/HeadEnd_M")?.position.Y ?? top;
        Place(ruler.heightLine, top);
        Place(ruler.heightLine_Cat, head);
    }

    private void Place(GameObject? mark, float y)
    {
        if (!mark.Exists() || !animal.Exists()) return;
        mark.transform.position = new Vector3(animal.position.X + 0.25f, y, animal.position.Z - 0.3f);
    }

    /// <summary>Shows the complete button once, when all three measurements are done.</summary>
    public override void check()
    {
        if (isShow || task1 is not { IsDone: true } || task2 is not { IsDone: true } || task3 is not { IsDone: true }) return;
        isShow = true;
        ui?.showCompleteBtn();
    }
}

/// <summary>The clinic's UI: it hides itself before going back to the park, and shows no happy face (the tools
/// show their read-outs on the wall screen instead). Its complete button slides in as far as the other scenes' do:
/// a shorter slide left the button hanging over the screen's edge.</summary>
public sealed class YiLiaoShiUI : CareUI
{
    public override void exitGame()
    {
        gameObject.SetActive(false);
        base.exitGame();
    }

    public override void showOkTip(Vector3 pos) { }
}
