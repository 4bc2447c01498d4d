using PetPark.Engine;

namespace PetPark.Game;

/// <summary>Idle / tapped / after-tap sequence on an armature-animated object: a tap plays <see cref="clickAnima"/>
/// once, then <see cref="clickLoopAnima"/>; with a non-negative <see cref="resetTime"/> it returns to idle after that long.</summary>
public sealed class DragonAnimation : Behaviour, IPointerClickHandler
{
    public TimelinePlayer? armatureComponent;
    public string idleAnima = "idle";
    public string clickAnima = "click";
    public string clickLoopAnima = "click_loop";
    public float resetTime = -1f;
    public float currTime;

    protected override void Start()
    {
        armatureComponent = GetComponent<TimelinePlayer>();
        if (!armatureComponent.Exists()) return;
        armatureComponent.Play(idleAnima);
        armatureComponent.onComplete.AddListener(name =>
        {
            if (name == clickAnima && armatureComponent.Exists()) armatureComponent.Play(clickLoopAnima);
        }, this);
    }

    /// <summary>Pointer released over the object.</summary>
    public void OnPointerClick(PointerEventData e) => OnTapped();

    public void OnTapped()
    {
        if (currTime > 0 || !armatureComponent.Exists()) return;
        armatureComponent.Play(clickAnima, 1);
        currTime = resetTime;
    }

    protected override void Update()
    {
        if (currTime < 0) return;
        currTime -= Time.deltaTime;
        if (currTime < 0 && armatureComponent.Exists()) armatureComponent.Play(idleAnima);
    }
}

/// <summary>Restarts animation "1" of a skeletal-animation object whenever it is shown and puts it back into
/// its setup pose when it is hidden.</summary>
public sealed class ResetSkeletonAnimation : Behaviour
{
    public TimelinePlayer? anima;

    protected override void OnEnable()
    {
        anima = GetComponent<TimelinePlayer>();
        if (anima.Exists()) anima.SetAnimation(0, "1", false);
    }

    protected override void OnDisable()
    {
        if (anima.Exists()) anima.SetToSetupPose();
    }
}
