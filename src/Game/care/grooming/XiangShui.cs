using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The perfume: pointer movement (in squared screen pixels) while the bottle is over the pet sprays the dirt
/// spots away. The latest movement keeps counting while the bottle glides back over the pet.</summary>
public sealed class XiangShui : DragBase
{
    /// <summary>The dirt spots.</summary>
    public SpriteRenderer?[] wuzi = [];
    public float needDis = 12000f, currDis;
    public ParticleSystem? effect;
    public AudioSource? audioSource;
    public bool completeTask;
    public Transform? animal;

    public override bool IsDone => completeTask;

    protected override void Start() => audioSource = GetComponent<AudioSource>();

    protected override void OnMouseDown()
    {
        BasePress();
        animal = Game?.animal;
        effect?.Play();
        PlayLoop(audioSource);
        Ui?.showTaskUI(completeTask);
        if (!completeTask) Ui?.updateTaskUI(needDis, currDis); // the spraying of earlier holds counts on
    }

    protected override void OnMouseUp()
    {
        BaseRelease();
        effect?.Stop();
        StopLoop(audioSource);
        Ui?.hideTaskUI();
    }

    protected override void Update()
    {
        if (completeTask || Game is not { } game || !game.IsOverPet(transform.position)) return;
        currDis += mouseDelta.LengthSquared();
        Ui?.updateTaskUI(needDis, currDis);
        if (currDis > needDis)
        {
            completeTask = true;
            CareGame.MarkDone(this);
            Ui?.showOkTip(transform.position);
        }
        float alpha = MathF.Max(0f, (needDis - currDis) / needDis);
        foreach (var spot in wuzi)
            if (spot.Exists()) spot.color = spot.color.WithAlpha(alpha);
    }
}
