using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>
/// The shower head: it only slides sideways above the pet, and once the brush is done, rinsing inside its area for
/// <see cref="needTime"/> (over any number of holds) washes the foam away and completes the bath.
/// </summary>
public sealed class LiYuTou : DragBase
{
    /// <summary>How far below the shower the happy face is asked for.</summary>
    public const float TipDrop = 2.5f;

    /// <summary>The water falling from the head.</summary>
    public ParticleSystem? shui;
    /// <summary>The foam puffs it washes away.</summary>
    public List<SpriteRenderer> paopaos = new();
    /// <summary>The rinsing area along the shower's local x.</summary>
    public Vector2 xRange;
    public float needTime = 3f, currTime;
    public bool isComplete;
    public AudioSource? audioSource;

    public override bool IsDone => isComplete;

    protected override void Start() => audioSource = GetComponent<AudioSource>();

    protected override void OnMouseDown()
    {
        BasePress();
        shui?.Play();
        PlayLoop(audioSource);
        Ui?.showTaskUI(isComplete);
        if (!isComplete) Ui?.updateTaskUI(needTime, currTime); // the rinsing of earlier holds counts on
    }

    protected override void OnMouseDrag()
    {
        var p = Pointer;
        mouseDelta = p - mousePos;
        mousePos = p;
        transform.position += new Vector3(mouseDelta.X * moveRatio, 0f, 0f);
        if (isComplete || YuShiGame._instance?.shuazi is not { isComplete: true }) return;
        float x = transform.localPosition.X;
        if (!(x > xRange.X && x < xRange.Y)) return;
        currTime += Time.deltaTime;
        Ui?.updateTaskUI(needTime, currTime);
        if (currTime > needTime)
        {
            isComplete = true;
            CareGame.MarkDone(this);
            Ui?.showOkTip(transform.position - new Vector3(0f, TipDrop, 0f));
            Ui?.showCompleteBtn();
        }
        float alpha = MathF.Max(0f, (needTime - currTime) / needTime);
        foreach (var foam in paopaos)
        {
            if (!foam.Exists()) continue;
            foam.color = foam.color.WithAlpha(alpha);
            if (alpha <= 0f) foam.gameObject.SetActive(false);
        }
    }

    protected override void OnMouseUp()
    {
        BaseRelease();
        shui?.Stop();
        StopLoop(audioSource);
        Ui?.hideTaskUI();
    }
}
