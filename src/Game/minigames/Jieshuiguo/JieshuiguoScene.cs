using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The fruit-catch scene: a cosy living room seen from the front, the sofa "shafa" on the floor, the drop point
/// "spawn" above the top of the view, one hidden dropping pet per grown kind, and the time bar, score and a hint.</summary>
public static class JieshuiguoScene
{
    public static readonly string Name = nameof(SceneType.JieshuiguoScene);
    public const float PetScale = 1.5f, PetRadius = 0.2f;
    /// <summary>Half the height of the view on the sofa's plane.</summary>
    public const float ViewHalfHeight = 2.45f, CameraDistance = 10f;
    public static readonly Vector3 LookAt = new(0f, 2.2f, 0f);

    public static void Register(Runtime rt, AppOptions options)
    {
        _ = options;
        rt.Scenes.Register(Name, Build);
    }

    public static void Build()
    {
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.backgroundColor = Palette.Cream;
        cam.fieldOfView = 2f * MathF.Atan(ViewHalfHeight / CameraDistance) * MathEx.Rad2Deg;
        camGo.transform.position = LookAt + new Vector3(0f, 0.6f, -CameraDistance);
        camGo.transform.LookAt(LookAt);
        Light.CreateSun("Directional Light", new Color(1f, 0.96f, 0.88f), 0.95f, new Color(0.7f, 0.66f, 0.7f), new Vector3(40f, -25f, 0f));

        MeshBuilder.Spawn("floor", LivingRoom.Floor);
        MeshBuilder.Spawn("wall", LivingRoom.Wall);
        MeshBuilder.Spawn("rug", LivingRoom.Rug, null, new Vector3(0f, 0f, 0.1f));
        MeshBuilder.Spawn("plant_l", LivingRoom.Plant, null, new Vector3(-5.4f, 0f, 1.6f));
        MeshBuilder.Spawn("plant_r", LivingRoom.Plant, null, new Vector3(5.4f, 0f, 1.6f));
        var ground = new GameObject("ground") { tag = JieshuiguoManager.FloorTag };
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(40f, 1f, 6f);

        var sofa = new GameObject("shafa") { tag = JieshuiguoManager.SofaTag };
        MeshBuilder.Spawn("model", LivingRoom.Sofa, sofa.transform);
        var box = sofa.AddComponent<BoxCollider>();
        box.size = LivingRoom.SofaSize;
        box.center = new Vector3(0f, LivingRoom.SofaSize.Y / 2f, 0f);

        var spawn = new GameObject("spawn");
        spawn.transform.position = new Vector3(0f, LookAt.Y + ViewHalfHeight + 0.4f, 0f);
        spawn.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI); // pets face the camera

        var canvas = new GameObject("Canvas", true);
        canvas.AddComponent<Canvas>();
        MiniGameUi.BackButton(canvas.transform);
        MiniGameUi.Bar("time_slider", canvas.transform, new Vector2(0, -58), new Vector2(480, 46), Palette.Sky);
        MiniGameUi.CoinBox(canvas.transform);
        var coin = MiniGameUi.FlyingCoin(canvas.transform);
        var hint = UiKit.Bubbly(UiKit.Label("hint", canvas.transform, JieshuiguoTexts.Hint.Text, 40, Color.white, new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(900f, 70f)), Palette.Coral.Shade(-0.35f));
        hint.gameObject.AddComponent<FadeAway>().after = 6f;

        var managerGo = new GameObject(JieshuiguoManager.ObjectName);
        var manager = managerGo.AddComponent<JieshuiguoManager>();
        manager.shafa = sofa.transform;
        manager.spawn = spawn.transform;
        manager.coin = coin;
        foreach (var kind in Kinds()) manager.shuiguos.Add(PetTemplate(kind, managerGo.transform));
    }

    /// <summary>The kinds that drop: the grown pets, or the first kind for a player with none grown yet.</summary>
    private static List<string> Kinds()
    {
        var pets = Single<GameManager>.Instance.gameData.pets;
        var grown = pets.Where(p => p.isLock == 1).Select(p => p.pet_path).Distinct().ToList();
        if (grown.Count == 0 && pets.Count > 0) grown.Add(pets[0].pet_path);
        return grown;
    }

    /// <summary>A hidden dropping pet: the model as first child (with its animator), a trigger and a kinematic body.</summary>
    private static GameObject PetTemplate(string kind, Transform parent)
    {
        var go = GameObject.Create("shuiguo_" + kind, parent);
        go.SetActive(false);
        go.transform.localScale = new Vector3(PetScale);
        if (Resources.Load<Prefab>("Pet/" + kind) is { } model)
        {
            var m = EngineObject.Instantiate(model, go.transform);
            m.transform.localPosition = Vector3.Zero;
            m.transform.localRotation = Quaternion.Identity;
        }
        var trigger = go.AddComponent<SphereCollider>();
        trigger.isTrigger = true;
        trigger.radius = PetRadius;
        trigger.center = new Vector3(0f, PetRadius, 0f);
        go.AddComponent<Rigidbody>().isKinematic = true;
        var shadow = MeshBuilder.Spawn("shadow", LivingRoom.Shadow, go.transform, default, LivingRoom.ShadowMaterial);
        go.AddComponent<ShuiGuo>().shadow = shadow.transform;
        return go;
    }
}

/// <summary>Shows a hint for a while after the scene opens, then fades it out.</summary>
public sealed class FadeAway : Behaviour
{
    public float after = 5f;
    private float _t;

    protected override void Update()
    {
        _t += Time.deltaTime;
        if (_t < after) return;
        enabled = false;
        if (GetComponent<Graphic>() is { } g) g.TweenFade(0f, 0.6f).SetTarget(this).OnComplete(() => gameObject.SetActive(false));
        else gameObject.SetActive(false);
    }
}
