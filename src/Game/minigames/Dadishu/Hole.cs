/*
 * Runs one hole as a timed cycle. After init, Update counts the start delay, then alternates
 * between exitHole and enterHole using the stay and rest timers. A press that counts raises
 * getScore and schedules an early sink, and ClearHole ends the cycle. HoleManager calls init,
 * subscribes to getScore and sets startClick, without which presses are ignored.
 */
using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>One hole of the whack-a-mole board: after its first delay the pet rises, stays up a moment and sinks
/// again for a random rest; a press on a raised pet scores once.</summary>
public sealed class Hole : Behaviour, IPointerDownHandler
{
    public const float UpHeight = 0.1f, DownHeight = -1.2f, MoveTime = 0.5f, HitStay = 1f;
    public const int StateIdle = 0, StateCleared = 3, StateHit = 60;

    public float stay_time;
    public float rate;
    public float start_time;
    public float wait_time;
    public float stay_time_0;
    /// <summary>
    /// Counts the start delay first and the rest between appearances afterwards.
    /// </summary>
    public float wait_time_0;
    public readonly GameEvent getScore = new();
    public bool isInit, isStart, isStay, isClick, startClick, isClear;

    private Transform? _animal;
    private Animator? _animator;
    private Tween? _move;

    public void init(float start_time, float rate, float stay_time)
    {
        this.start_time = start_time;
        this.rate = rate;
        this.stay_time = stay_time;
        _animal = transform.Find("animal");
        var bottom = transform.Find("bottom");
        if (_animal.Exists() && bottom.Exists()) _animal.localPosition = bottom.localPosition;
        _animator = _animal.Exists() && _animal.childCount > 0 ? _animal.GetChild(0).GetComponent<Animator>() : null;
        isInit = true;
    }

    /// <summary>
    /// With wait_time still at 0, the first rise follows in the same frame in which the start delay
    /// ends.
    /// </summary>
    protected override void Update()
    {
        if (!isInit || isClear) return;
        float dt = Time.deltaTime;
        if (!isStart)
        {
            wait_time_0 += dt;
            if (wait_time_0 < start_time) return;
            isStart = true;
        }
        if (isStay)
        {
            stay_time_0 += dt;
            if (stay_time_0 > stay_time) enterHole();
        }
        else
        {
            wait_time_0 += dt;
            if (wait_time_0 > wait_time) exitHole();
        }
    }

    private void State(int s) { if (_animator.Exists()) _animator.SetInteger("state", s); }

    /// <summary>
    /// Replaces the running move, so rise and sink never compete. Without a pet, done runs at once
    /// and the state still changes.
    /// </summary>
    private void MoveTo(float y, Action? done = null)
    {
        _move?.Kill();
        if (!_animal.Exists()) { done?.Invoke(); return; }
        _move = _animal.TweenLocalMoveY(y, MoveTime).SetEase(y > 0 ? Ease.OutBack : Ease.InQuad).SetTarget(this).OnComplete(done);
    }

    /// <summary>The pet rises and can be hit.</summary>
    public void exitHole()
    {
        // Set as the rise begins, so the pet can be hit on its way up and stay_time includes the
        // 0.5 s rise.
        isStay = true;
        isClick = true;
        stay_time_0 = 0f;
        State(StateIdle);
        MoveTo(UpHeight);
    }

    /// <summary>The pet sinks and rests for 2 to 11 seconds.</summary>
    public void enterHole()
    {
        isStay = false;
        wait_time_0 = 0f;
        MoveTo(DownHeight, () => State(StateIdle));
        // The remainder lies in 0 to rate: a draw of 50 with rate 9 gives 5, so a 7 second rest.
        // rate must not be zero, as the NaN result would keep the pet down.
        wait_time = (float)(Random.Shared.NextDouble() * 100.0) % rate + 2f;
    }

    /// <summary>Sinks the pet and closes the hole for good.</summary>
    public void ClearHole()
    {
        isClear = true;
        isStay = false;
        MoveTo(DownHeight, () => State(StateCleared));
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (isClear || !isStay || !isClick || !startClick) return;
        getScore.Invoke();
        isClick = false;
        // Restarting the stay timer keeps Update from sinking the pet before the hit pose has
        // lasted HitStay, given a longer stay_time.
        stay_time_0 = 0f;
        State(StateHit);
        // The hole may be cleared during the delay; sinking it again would then replace the move
        // that ends in StateCleared.
        Tween.Delay(HitStay, () => { if (!isClear) enterHole(); }).SetTarget(this);
    }
}
