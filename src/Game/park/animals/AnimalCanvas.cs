using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>
/// A pet's wish bubble ("animal_canvas"): the wish's icon in a thought bubble floating over the pet. It lives on the
/// park's overlay layer of the screen UI and follows the pet's world position + <see cref="offset"/> (kept clear of
/// the index screen's counters and buttons); a care-task
/// bubble is a button that takes the pet to its care scene.
/// </summary>
public sealed class AnimalCanvas : Behaviour
{
    public const string TemplatePath = "animal_canvas";
    public const string BubbleName = "bubble", IconName = "icon";

    /// <summary>The bubble's offset from the pet while it follows it.</summary>
    public Vector3 offset = new(-0.2f, 0.9f, 0f);
    public Image? wishImage;
    public Transform? animal;
    public WishType wishType = WishType.NULL;

    private Vector3 _world;

    /// <summary>Clones the template onto the park's overlay layer over <paramref name="world"/>; none without a UI root.</summary>
    public static GameObject? Create(Vector3 world)
    {
        var layer = UiLayers.ParkOverlayRoot();
        var template = Resources.Load<Prefab>(TemplatePath);
        if (layer == null || template == null) return null;
        var go = Instantiate(template, layer);
        var bubble = go.GetComponent<AnimalCanvas>();
        if (bubble != null)
        {
            bubble._world = world;
            bubble.Follow();
        }
        return go;
    }

    /// <summary>Shows <paramref name="type"/>'s icon over <paramref name="pet"/>; a care task becomes a button.</summary>
    public void setWish(Transform pet, WishType type)
    {
        animal = pet;
        wishType = type;
        if (!wishImage.Exists()) wishImage = transform.Find(BubbleName + "/" + IconName)?.GetComponent<Image>();
        if (wishImage.Exists())
        {
            wishImage.sprite = Single<GameManager>.Instance.getSprite(TextureType.WishIcon, (int)type);
            var parent = wishImage.transform.parent!;
            if ((int)type >= 100)
            {
                if (parent.GetComponent<Image>() is { } face) face.raycastTarget = true;
                parent.gameObject.AddListener(JumpScene);
            }
        }
        Follow();
        gameObject.SetActive(true);
    }

    /// <summary>The care scene of each care-task wish.</summary>
    public static SceneType? SceneOf(WishType type) => type switch
    {
        WishType.场景_医疗 => SceneType.ZhiLiaoScene,
        WishType.场景_装扮 => SceneType.CloakroomScene,
        WishType.场景_吹风 => SceneType.XiJianChuiScene,
        WishType.场景_洗澡 => SceneType.YuShiScene,
        _ => null,
    };

    /// <summary>A care-task bubble pressed: takes the pet to the task's scene. A scene that is not open yet shows
    /// the coming-soon note, and the wish stays.</summary>
    public void JumpScene()
    {
        if (!animal.Exists() || animal.GetComponent<Animal>() is not { pet: not null } pet || SceneOf(wishType) is not { } scene) return;
        VideoManager.sendUmengEvent((int)wishType + 50000);
        Single<AudioManager>.Instance.playYinxiao("button");
        if (!Runtime.Current.Scenes.Has(scene.ToString()))
        {
            if (GameObject.Find("Canvas")?.transform.Find("IndexHcPanel") is { } screen) ComingSoon.Show(screen);
            return;
        }
        var gm = Single<GameManager>.Instance;
        gm.selectPetId = pet.PetId;
        Wish.petId = pet.PetId;
        // The task starts unfinished, whatever an earlier trip left behind.
        gm.isCompleteTask = false;
        gm.loadScene(scene);
    }

    /// <summary>Screen position (pixels, origin top left) of the bubble's icon.</summary>
    public Vector2 ScreenPosition =>
        (wishImage.Exists() ? wishImage.transform : transform) is RectTransform r ? r.screenPosition : Vector2.Zero;

    protected override void LateUpdate()
    {
        if (animal.Exists()) _world = animal.position + offset;
        Follow();
    }

    private void Follow()
    {
        var cam = Camera.main;
        if (!cam.Exists() || transform is not RectTransform r) return;
        RectTransformUtility.FollowWorldPoint(r, cam, _world);
        HudClearance.Keep(r);
    }
}
