using PetPark.Engine;

namespace PetPark.Game;

/// <summary>Mini-games (and merging) with a stored level.</summary>
public enum LevelType { JumpCake = 0, Jieshuiguo = 1, Paoku = 2, Dadishu = 3, Hecheng = 4, RunWheel = 5 }

/// <summary>Picture families handed out by <see cref="GameManager.getTexture2D"/>.</summary>
public enum TextureType { PetIcon = 0, EggIcon = 1, EggTex = 2, AccessoryIcon = 3, WishIcon = 4 }

/// <summary>The scenes; each member's name is the scene's name.</summary>
public enum SceneType
{
    StartScene = 0,
    HechengScene = 1,
    ParkScene = 2,
    CloakroomScene = 3,
    PaokuScene = 4,
    DadishuScene = 5,
    JieshuiguoScene = 6,
    RunWheelScene = 7,
    HomeScene = 8,
    LastScene = 9,
    MainScene = 10,
    YuShiScene = 11,
    ZhiLiaoScene = 12,
    XiJianChuiScene = 13,
    JumpCakeScene = 14,
}

public delegate void NaipingHandler(bool isShow);
public delegate bool FanPenHandler(int delta);

/// <summary>Event: a hatched baby waits in an incubator.</summary>
public sealed class NaipingEvent : GameEventBase<NaipingHandler>
{
    public void Invoke(bool isShow)
    {
        int n = BeginInvoke();
        try
        {
            for (int i = 0; i < n; i++)
                if (Live(i) is { } fn) { try { fn(isShow); } catch (Exception e) { Report(e); } }
        }
        finally { EndInvoke(); }
    }
}

/// <summary>Event with a result: the last live listener's answer, false when nobody listens.</summary>
public sealed class FanPenEvent : GameEventBase<FanPenHandler>
{
    public bool Invoke(int delta)
    {
        bool result = false;
        int n = BeginInvoke();
        try
        {
            for (int i = 0; i < n; i++)
                if (Live(i) is { } fn) { try { result = fn(delta); } catch (Exception e) { Report(e); } }
        }
        finally { EndInvoke(); }
        return result;
    }
}

/// <summary>A gift box that raises <see cref="giftbox_click"/> when the player opens it.</summary>
public interface IGiftBox
{
    GameEvent giftbox_click { get; }
}
