using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>A pointing-hand hint on a button until it is first pressed (remembered under name + "FistClick");
/// the button "game_button" shows it at every creation until pressed. First hint after 1 s, then every 2 s.</summary>
public sealed class FistClick : Behaviour
{
    public const string AlwaysHinted = "game_button";

    public bool isFistClick = true;
    public RectTransform? rect;
    public float wait_time = 2f;
    public float time_0 = 1f;

    private string Key => gameObject.name + "FistClick";

    protected override void Awake()
    {
        isFistClick = PlayerPrefs.GetInt(Key, 0) == 0;
        if (gameObject.name == AlwaysHinted) isFistClick = true;
        if (!isFistClick)
        {
            enabled = false;
            Destroy(this);
            return;
        }
        var button = GetComponent<Button>();
        button?.onClick.AddListener(() =>
        {
            isFistClick = false;
            PlayerPrefs.SetInt(Key, 1);
        }, this);
        rect = transform as RectTransform;
    }

    protected override void Update()
    {
        if (time_0 <= wait_time)
        {
            time_0 += Time.deltaTime;
            return;
        }
        time_0 = 0;
        if (!isFistClick)
        {
            Destroy(this);
            return;
        }
        if (!rect.Exists()) return;
        var pos = rect.screenPosition;
        var name = pos.X < Screen.width / 2f ? "click_left" : "click_right";
        var hint = Single<AnimationManager>.Instance.playAnimation(new Vector3(pos, 0), name, 1f);
        hint?.transform.SetParent(transform, true);
    }
}
