using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The grooming room's controller: the pet on the grooming table, with stray tufts, wet clumps and dirt
/// spots put on its coat for the scissors, the hair dryer and the perfume.</summary>
public sealed class XiJianChuiGame : CareGame
{
    public const string ObjectName = "XiJianChuiGame";

    public static XiJianChuiGame? _instance => Current as XiJianChuiGame;
    public static XiJianChuiGame? getInstance() => _instance;

    public JianMao? jianMao;
    public ChuiFengJi? chuiFengJi;
    public XiangShui? xiangShui;
    public MaoShua? maoShua;

    protected override string Music => "BGM_清理室";
    protected override bool MusicAtCreation => false;
    protected override bool RemovesPreviousModel => false;
    protected override float ModelScale => 120f;

    protected override void OnPetShown()
    {
        if (!animal.Exists()) return;
        var kind = Single<GameManager>.Instance.getPetbyId(pet_id).pet_path;
        var coat = GroomingSpots.Put(animal, kind);
        if (jianMao.Exists()) jianMao.cao = coat.tufts;
        if (chuiFengJi.Exists()) chuiFengJi.shitou = coat.clumps;
        if (xiangShui.Exists()) xiangShui.wuzi = coat.spots;
    }
}

/// <summary>The grooming room's UI: the complete button comes once the scissors, the dryer and the perfume are done.</summary>
public sealed class XiJianChuiUI : CareUI
{
    public bool isShow;

    protected override void AfterOkTip() => checkComplete();

    public void checkComplete()
    {
        if (isShow || XiJianChuiGame._instance is not { } game) return;
        if (game.jianMao is not { completeTask: true } || game.chuiFengJi is not { completeTask: true } || game.xiangShui is not { completeTask: true }) return;
        isShow = true;
        showCompleteBtn();
    }
}
