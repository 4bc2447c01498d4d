using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The cake game's spawner and event hub: while play runs, a cake layer slides in every
/// <see cref="creatCookNeedTime"/> seconds, alternately from the left and the right, one layer higher each time;
/// every landing makes the next ones come sooner and faster and lifts the camera.</summary>
public sealed class JumpCakeManager : Singleton<JumpCakeManager>
{
    public const string CakePath = "跳蛋糕/cake";
    public const float SpawnX = 14f, LayerStep = 2f, FirstLayerY = -2f;
    public const float MinInterval = 0.5f, MinMoveTime = 1f, SpeedUp = 0.05f, CameraTime = 1f;

    public JumpCakeMan? player;
    public Transform? mCamera;
    public List<Sprite> cakeSprites = new();
    /// <summary>The effect of the last landing: "stand1" for a centred landing, "stand2" otherwise.</summary>
    public string cakeEffectStr = "stand2";
    public bool canCreatCake;
    public int creatNum;
    public float creatCookNeedTime = 3f;
    public float countTime = 3f;
    public float moveTime = 2f;

    public readonly GameEvent JumpCompleteHandler = new();
    public readonly GameEvent GameOverHandler = new();
    public readonly GameEvent GameStartHandler = new();
    public readonly GameEvent JumpPerfectHandler = new();
    public readonly GameEvent ReliveHandler = new();

    protected override void Awake()
    {
        base.Awake();
        JumpCompleteHandler.AddListener(JumpComplete, this);
        GameOverHandler.AddListener(GameOver, this);
        GameStartHandler.AddListener(GameStart, this);
        ReliveHandler.AddListener(Relive, this);
        WatchAdUI.watchAdCount = 0;
    }

    protected override void Update()
    {
        if (!canCreatCake) return;
        countTime += Time.deltaTime;
        if (countTime <= creatCookNeedTime) return;
        countTime = 0f;
        CreatCake();
    }

    /// <summary>Makes the next layer and slides it in from its side to the middle.</summary>
    public JumpCake? CreatCake()
    {
        var template = Resources.Load<Prefab>(CakePath);
        if (template == null) return null;
        var go = Instantiate(template, transform);
        var lp = go.transform.localPosition;
        go.transform.localPosition = new Vector3(lp.X, lp.Y, 0f);
        var cake = go.GetComponent<JumpCake>();
        var picture = cakeSprites.Count > 0 ? cakeSprites[Runtime.Current.Random.Next(cakeSprites.Count)] : null;
        cake?.LayGive(creatNum + 1, picture);
        var p = go.transform.position;
        go.transform.position = new Vector3(creatNum % 2 == 1 ? SpawnX : -SpawnX, LayerStep * creatNum + FirstLayerY, p.Z);
        var slide = go.transform.TweenMoveX(0f, moveTime).SetEase(Ease.Linear).SetTarget(go);
        if (cake != null) cake.slide = slide;
        creatNum++;
        return cake;
    }

    public void JumpComplete()
    {
        if (creatCookNeedTime > MinInterval) creatCookNeedTime -= SpeedUp;
        if (moveTime > MinMoveTime) moveTime -= SpeedUp;
        if (!mCamera.Exists()) return;
        Tween.Kill(mCamera.gameObject);
        mCamera.TweenMoveY(LayerStep * creatNum, CameraTime).SetEase(Ease.OutQuad).SetTarget(mCamera.gameObject);
    }

    public void GameOver() => canCreatCake = false;

    public void GameStart() => canCreatCake = true;

    /// <summary>Spawning resumes; the next layer comes at the height of the one that hit.</summary>
    public void Relive()
    {
        canCreatCake = true;
        creatNum -= 1;
    }
}
