using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>
/// The bath brush: scrubbing the pet builds up foam. Pointer movement counts (in squared screen pixels) while the
/// brush is inside its scrubbing area and touching the pet; foam puffs appear where it touches and grow thicker
/// until <see cref="needDis"/> is reached.
/// </summary>
public sealed class ShuaZi : DragBase
{
    public const float ScrubSoundGap = 0.3f;
    /// <summary>How far (world units) around the bristles a new foam puff may land.</summary>
    public const float FoamSpread = 0.14f;

    /// <summary>The foam puffs on the pet (shared with the shower head, which washes them away).</summary>
    public List<SpriteRenderer> paopaos = new();
    /// <summary>The scrubbing area in the brush's local coordinates.</summary>
    public Vector2 xRange, yRange;
    public float needDis = 18000f, currDis;
    public bool isComplete;
    /// <summary>Bubbles popping off the brush while it scrubs.</summary>
    public ParticleSystem? bubbles;
    /// <summary>At most this many foam puffs, one per <see cref="foamSpacing"/> pixels of scrubbing.</summary>
    public int maxFoam = 48;
    public float foamSpacing = 30f, foamSize = 0.17f;

    private float _travel, _sound;
    private readonly Random _rng = new(11);

    public override bool IsDone => isComplete;

    protected override void OnMouseDown()
    {
        BasePress();
        Ui?.showTaskUI(isComplete);
        if (!isComplete) Ui?.updateTaskUI(needDis, currDis); // the scrubbing of earlier holds counts on
    }

    protected override void OnMouseDrag()
    {
        BaseDrag();
        if (isComplete) return;
        var p = transform.localPosition;
        if (!(p.X > xRange.X && p.X < xRange.Y && p.Y > yRange.X && p.Y < yRange.Y)) return;
        if (Game is not { } game || !game.RayToPet(transform.position, out var hit)) return;
        currDis += mouseDelta.LengthSquared();
        Ui?.updateTaskUI(needDis, currDis);
        Lather(hit, mouseDelta.Length());
        if (currDis > needDis)
        {
            isComplete = true;
            CareGame.MarkDone(this);
            Ui?.showOkTip(transform.position);
        }
        SetFoam(MathF.Min(1f, currDis / needDis));
    }

    protected override void OnMouseUp()
    {
        BaseRelease();
        Ui?.hideTaskUI();
    }

    protected override void Update() => _sound -= Time.deltaTime;

    /// <summary>Opacity of every foam puff.</summary>
    public void SetFoam(float alpha)
    {
        foreach (var foam in paopaos)
            if (foam.Exists()) foam.color = foam.color.WithAlpha(alpha);
    }

    private float Jitter() => ((float)_rng.NextDouble() - 0.5f) * 2f * FoamSpread;

    /// <summary>Bubbles and sound for a scrub of <paramref name="moved"/> pixels, and a new foam puff where the brush
    /// touches the pet once it has travelled far enough.</summary>
    private void Lather(RaycastHit hit, float moved)
    {
        if (moved <= 0f) return;
        bubbles?.Emit(1);
        if (_sound <= 0f)
        {
            _sound = ScrubSoundGap;
            Single<AudioManager>.Instance.playYinxiaoBlendable(CareSounds.Scrub);
        }
        _travel += moved;
        if (_travel < foamSpacing || paopaos.Count >= maxFoam || hit.transform is not { } part) return;
        _travel = 0f;
        // Foam spreads a little around where the bristles touch.
        var near = transform.position + new Vector3(Jitter(), Jitter(), 0f);
        if (Game is { } game && game.RayToPet(near, out var spread) && spread.transform is { } spreadPart)
        {
            hit = spread;
            part = spreadPart;
        }
        var world = hit.point + hit.normal * 0.03f;
        float size = foamSize * (0.75f + 0.5f * (float)_rng.NextDouble()) / MathF.Max(1e-4f, part.lossyScale.X);
        var go = CareStage.WorldSprite("paopao", part, CareArt.Foam, part.InverseTransformPoint(world), size, 8);
        go.transform.localEulerAngles = new Vector3(0f, 0f, (float)_rng.NextDouble() * 360f);
        var sr = go.GetComponent<SpriteRenderer>()!;
        sr.color = Color.white.WithAlpha(MathF.Min(1f, currDis / needDis));
        paopaos.Add(sr);
    }
}
