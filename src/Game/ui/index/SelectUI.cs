using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The pet action ring: four buttons (clinic, dress-up, grooming, bathroom) floating over the chosen pet.</summary>
public sealed class SelectUI : Behaviour
{
    public const float GrowTime = 0.5f, ShrinkTime = 0.2f;
    private static readonly SceneType[] Targets = [SceneType.ZhiLiaoScene, SceneType.CloakroomScene, SceneType.XiJianChuiScene, SceneType.YuShiScene];

    // How the ring reads a pet's id and wish bubble; the park's animal template points these at its Animal.
    internal static Func<Transform, int?> PetIdOf { get => _petIdOf.Value ?? (_ => null); set => _petIdOf.Value = value; }
    internal static Func<Transform, GameObject?> WishBubbleOf { get => _wishBubbleOf.Value ?? (_ => null); set => _wishBubbleOf.Value = value; }
    private static RuntimeBound<Func<Transform, int?>> _petIdOf;
    private static RuntimeBound<Func<Transform, GameObject?>> _wishBubbleOf;

    public Transform? animal;
    public List<Transform> children = new();
    private Tween? _scale;

    protected override void Awake() => transform.localScale = new Vector3(0, 0, 1);

    protected override void Start()
    {
        Single<GameManager>.Instance.selectUI = this;
        children = transform.GetChildren();
        for (int i = 0; i < children.Count; i++)
        {
            int index = i;
            children[i].AddListener(() => pressBtn(index));
        }
    }

    public void showSelectUI(Transform a)
    {
        if (animal.Exists() && ReferenceEquals(animal, a))
        {
            ShowBubble(a, true);
            animal = null;
            ScaleTo(0f, ShrinkTime);
        }
        else if (!animal.Exists())
        {
            animal = a;
            ShowBubble(a, false);
            ScaleTo(1f, GrowTime);
        }
        else
        {
            animal = null;
            ScaleTo(0f, ShrinkTime).OnComplete(() =>
            {
                if (!a.Exists()) return;
                animal = a;
                ShowBubble(a, false);
                ScaleTo(1f, GrowTime);
            });
        }
    }

    /// <summary>Closes the ring; the pet's wish bubble, hidden while the ring was up, shows again.</summary>
    public void closeUi()
    {
        if (animal.Exists()) ShowBubble(animal, true);
        animal = null;
        ScaleTo(0f, ShrinkTime);
    }

    /// <summary>Opens the care or dress-up scene of button <paramref name="index"/> for the current pet.</summary>
    public void pressBtn(int index)
    {
        if (!animal.Exists() || PetIdOf(animal) is not int id) return;
        var gm = Single<GameManager>.Instance;
        UiPlatform.SendEvent(50000 + index);
        if (index < 0 || index >= Targets.Length) return;
        if (!Runtime.Current.Scenes.Has(Targets[index].ToString()))
        {
            // A care scene that is not open yet: a note instead, and the ring stays over the pet.
            if (GameObject.Find("Canvas")?.transform.Find("IndexHcPanel") is { } screen) ComingSoon.Show(screen);
            return;
        }
        gm.selectPetId = id;
        gm.loadScene(Targets[index]);
    }

    protected override void Update()
    {
        if (!animal.Exists()) return;
        var cam = Camera.main;
        if (cam.Exists() && transform is RectTransform r)
            RectTransformUtility.FollowWorldPoint(r, cam, animal.position + Vector3.UnitY);
        if (!Input.GetMouseButtonDown(0)) return;
        foreach (var hit in UiSystem.Current.raycaster.RaycastAll(Input.mousePosition))
            if (IsRingButton(hit.gameObject)) return;
        closeUi();
    }

    private bool IsRingButton(GameObject? go)
    {
        for (var t = go?.transform; t != null; t = t.parent)
            if (t.parent == transform) return true;
        return false;
    }

    private Tween ScaleTo(float s, float time)
    {
        _scale?.Kill();
        _scale = transform.TweenScale(new Vector3(s, s, 1), time).SetTarget(this);
        return _scale;
    }

    private static void ShowBubble(Transform a, bool show)
    {
        var bubble = WishBubbleOf(a);
        if (bubble.Exists() && bubble.activeSelf != show) bubble.SetActive(show);
    }
}
