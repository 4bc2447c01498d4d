using PetPark.Engine;

namespace PetPark.Game;

/// <summary>Registers the care scenes that are built and the care tools' sounds.</summary>
public static class CareScenes
{
    public static void Register(Runtime rt, AppOptions options)
    {
        CareSounds.Register();
        YuShiScene.Register(rt, options);
        XiJianChuiScene.Register(rt, options);
        ZhiLiaoScene.Register(rt, options);
    }
}
