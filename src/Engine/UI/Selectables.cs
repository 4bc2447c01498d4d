/*
 * Implements pressable UI controls on a shared base that tracks the pointer, tints a graphic and
 * refuses input while the control is disabled or locked by a group. A press goes through
 * OnPointerDown to the OnPress hook, and a release, a disable or a loss of interactability ends it
 * through the same private step. Clicks arrive separately and drive the button and the toggle,
 * while the slider reads its value from press and drag positions. Toggles and sliders funnel
 * changes from code and pointer into one Set method, which updates the visuals before raising the
 * event.
 */
using System.Numerics;

namespace PetPark.Engine;

/// <summary>Base of pressable controls: interactable flag, colour tint on the target graphic while pressed or disabled.</summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool _interactable = true;
    public Graphic? targetGraphic;
    public Color normalColor = Color.white;
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    protected bool isPointerDown { get; private set; }
    protected bool isPointerInside { get; private set; }

    public bool interactable
    {
        get => _interactable;
        // Release ends a held press so that OnPress(false) still runs. The tint is applied again
        // afterwards because Release does nothing when no press was held.
        set { if (_interactable == value) return; _interactable = value; if (!value) Release(); ApplyTint(); }
    }

    public RectTransform rectTransform => UiUtil.Rect(this);

    /// <summary>Interactable itself and not locked by a canvas group above.</summary>
    public bool IsInteractable() => _interactable && isActiveAndEnabled && UiUtil.GroupState(transform).interactable;

    protected override void Awake()
    {
        UiUtil.Rect(this);
        targetGraphic ??= GetComponent<Graphic>();
    }

    protected override void OnEnable() => ApplyTint();
    /// <summary>
    /// Release may write a tint of its own, so white has to be written last.
    /// </summary>
    protected override void OnDisable() { Release(); if (targetGraphic.Exists()) targetGraphic.tint = Color.white; }

    protected void ApplyTint()
    {
        if (!targetGraphic.Exists()) return;
        // Disabled wins over pressed. Sliding off a held control shows the normal colour and
        // sliding back shows the pressed one, since leaving does not end the press.
        targetGraphic.tint = !IsInteractable() ? disabledColor : isPointerDown && isPointerInside ? pressedColor : normalColor;
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        isPointerDown = true;
        // Set here too, so the pressed tint shows even when no enter event came before the press.
        isPointerInside = true;
        OnPress(true);
        ApplyTint();
    }

    public virtual void OnPointerUp(PointerEventData e) => Release();
    public virtual void OnPointerEnter(PointerEventData e) { isPointerInside = true; ApplyTint(); }
    public virtual void OnPointerExit(PointerEventData e) { isPointerInside = false; ApplyTint(); }

    private void Release()
    {
        // Pairs each OnPress(true) with a single OnPress(false), however many of pointer up,
        // disable and interactable = false follow.
        if (!isPointerDown) return;
        isPointerDown = false;
        OnPress(false);
        ApplyTint();
    }

    /// <summary>Pointer went down (true) or was released (false) on this control.</summary>
    protected virtual void OnPress(bool down) { }

    /// <summary>How much a control grows for a moment when it is clicked (0 = not at all).</summary>
    public float clickPunch = 0.12f;
    public const float ClickPunchTime = 0.25f;
    private Tween? _punch;
    /// <summary>
    /// Scale before the running punch began, needed to restore it if another click interrupts.
    /// </summary>
    private Vector3 _punchBase;

    /// <summary>The short grow-and-settle that shows a click was seen, however quick the tap.</summary>
    protected void Punch()
    {
        if (clickPunch <= 0f) return;
        // Without the restore, a quick second click would take the half-grown scale as its base
        // and the control could end up at the wrong size.
        if (_punch is { IsActive: true }) { _punch.Kill(); transform.localScale = _punchBase; }
        _punchBase = transform.localScale;
        // The punch is relative to the current scale: at scale 1 and clickPunch 0.12 it is (0.12,
        // 0.12, 0), leaving depth alone.
        _punch = transform.TweenPunchScale(new Vector3(_punchBase.X * clickPunch, _punchBase.Y * clickPunch, 0f), ClickPunchTime, 6, 0.6f).SetUpdate(true);
    }
}

/// <summary>A pressable button: raises <see cref="onClick"/> on a click, shrinks a little while held.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public GameEvent onClick = new();
    /// <summary>Scale applied while pressed (1 = none).</summary>
    public float pressScale = 0.94f;
    /// <summary>
    /// True while the press shrink is applied, so it is neither applied twice nor undone without
    /// having been applied.
    /// </summary>
    private bool _scaled;

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        onClick.Invoke();
        Clicked();
    }

    private void Clicked()
    {
        // An onClick handler may have destroyed this button, in which case the punch and the
        // system-wide event are skipped. Press raises onClick alone and does not come through
        // here.
        if (!this.Exists()) return;
        Punch();
        UiSystem.Of(gameObject.runtime).buttonClicked.Invoke(this);
    }

    /// <summary>Clicks the button from code (scripts, keyboard shortcuts).</summary>
    public void Press() { if (IsInteractable()) onClick.Invoke(); }

    protected override void OnPress(bool down)
    {
        // A scale of 1 changes nothing, and zero could not be undone by the division below.
        // pressScale must keep its value from press to release for the size to return.
        if (pressScale == 1f || pressScale <= 0f) return;
        if (down && !_scaled) { transform.localScale *= pressScale; _scaled = true; }
        else if (!down && _scaled) { transform.localScale /= pressScale; _scaled = false; }
    }
}

/// <summary>Keeps at most one of its toggles on (exactly one unless <see cref="allowSwitchOff"/>).</summary>
public sealed class ToggleGroup : Behaviour
{
    public bool allowSwitchOff;
    private readonly List<Toggle> _toggles = new();

    public IReadOnlyList<Toggle> toggles => _toggles;
    /// <summary>
    /// A toggle can register from both its group setter and its Awake; the check keeps it listed
    /// once.
    /// </summary>
    internal void Add(Toggle t) { if (!_toggles.Contains(t)) _toggles.Add(t); }
    internal void Remove(Toggle t) => _toggles.Remove(t);

    internal void NotifyOn(Toggle on, bool notify)
    {
        // Loops over a copy because Set can raise handlers that add or remove toggles. Switching a
        // toggle off does not call back into the group, so there is no recursion.
        foreach (var t in _toggles.ToArray())
            if (t != on && t.Exists() && t.isOn) t.Set(false, notify);
    }

    public bool AnyTogglesOn() => _toggles.Any(t => t.Exists() && t.isOn);
    public Toggle? ActiveToggle() => _toggles.FirstOrDefault(t => t.Exists() && t.isOn);
    /// <summary>
    /// Ignores allowSwitchOff, which only limits clicks, so the group can be left with nothing on.
    /// </summary>
    public void SetAllTogglesOff(bool notify = true) { foreach (var t in _toggles.ToArray()) if (t.Exists()) t.Set(false, notify); }
}

/// <summary>An on/off switch; <see cref="graphic"/> (a check mark) is shown only while on.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    /// <summary>
    /// A new toggle starts on, so assigning its group switches the other members off unless it is
    /// turned off first.
    /// </summary>
    private bool _isOn = true;
    private ToggleGroup? _group;
    public Graphic? graphic;
    public GameEvent<bool> onValueChanged = new();

    public ToggleGroup? group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            // Leaves the old group before joining the new one, so the toggle is not listed in
            // both.
            _group?.Remove(this);
            _group = value;
            if (_group != null) { _group.Add(this); if (_isOn) _group.NotifyOn(this, true); }
        }
    }

    public bool isOn { get => _isOn; set => Set(value, true); }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    internal void Set(bool value, bool notify)
    {
        // The graphic is refreshed even without a change, since it may have been assigned after
        // the last one; no event is raised.
        if (_isOn == value) { ShowGraphic(); return; }
        _isOn = value;
        // The others go off before this toggle's own event. If A is on and B is clicked, A's
        // handlers run first and already see B on, then B's handlers see A off.
        if (value && _group != null) _group.NotifyOn(this, notify);
        ShowGraphic();
        if (notify) onValueChanged.Invoke(value);
    }

    private void ShowGraphic()
    {
        if (graphic.Exists()) graphic.tint = graphic.tint.WithAlpha(_isOn ? 1f : 0f);
    }

    protected override void Awake()
    {
        base.Awake();
        if (_group != null) _group.Add(this);
        ShowGraphic();
    }

    protected override void OnDestroy() => _group?.Remove(this);

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        // The toggle that is on ignores clicks here, so the user changes the choice by clicking
        // another one. Setting isOn from code bypasses this check.
        if (_isOn && _group != null && !_group.allowSwitchOff) return;
        isOn = !_isOn;
        // Handlers run by the line above may have destroyed the toggle.
        if (this.Exists()) Punch();
    }
}

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>A value between <see cref="minValue"/> and <see cref="maxValue"/>, set by pressing or dragging along it.
/// The fill rect stretches from the start to the value; the handle sits at the value.</summary>
public class Slider : Selectable, IDragHandler, IBeginDragHandler
{
    private float _value;
    private float _min;
    private float _max = 1f;
    private bool _whole;
    public RectTransform? fillRect;
    public RectTransform? handleRect;
    /// <summary>
    /// A plain field like the two rects above: assigning it redraws nothing until UpdateVisuals
    /// runs.
    /// </summary>
    public SliderDirection direction = SliderDirection.LeftToRight;
    public GameEvent<float> onValueChanged = new();

    /// <summary>
    /// A new bound re-clamps the value without an event: 8 becomes 5 when the maximum drops to 5,
    /// and does not come back when it rises. Set the range before the value, or the old bounds cut
    /// it.
    /// </summary>
    public float minValue { get => _min; set { _min = value; Set(_value, false); } }
    public float maxValue { get => _max; set { _max = value; Set(_value, false); } }
    public bool wholeNumbers { get => _whole; set { _whole = value; Set(_value, false); } }
    public float value { get => _value; set => Set(value, true); }

    public float normalizedValue
    {
        get => MathF.Abs(_max - _min) < 1e-9f ? 0f : MathEx.InverseLerp(_min, _max, _value);
        set => this.value = MathEx.Lerp(_min, _max, value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private float Clamp(float v)
    {
        // Math.Clamp throws when its minimum exceeds its maximum, so the bounds are ordered first
        // and minValue may be the larger. MathF.Round sends halves to the even number: 2.5 gives
        // 2.
        v = Math.Clamp(v, MathF.Min(_min, _max), MathF.Max(_min, _max));
        return _whole ? MathF.Round(v) : v;
    }

    private void Set(float v, bool notify)
    {
        v = Clamp(v);
        bool changed = v != _value;
        _value = v;
        // Runs even for an unchanged value, because a new bound moves it along the track: 5 is
        // halfway in 0..10 but a quarter of the way in 0..20.
        UpdateVisuals();
        if (changed && notify) onValueChanged.Invoke(v);
    }

    protected override void Awake() { base.Awake(); UpdateVisuals(); }

    private bool Vertical => direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    private bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    public void UpdateVisuals()
    {
        float n = normalizedValue;
        int axis = Vertical ? 1 : 0;
        if (fillRect.Exists())
        {
            var mn = Vector2.Zero; var mx = Vector2.One;
            // At n = 0.25 the fill spans anchors 0..0.25, or 0.75..1 when reversed. Only anchors
            // are written, so the fill's sizeDelta still adds to its size.
            if (Reversed) Set(ref mn, axis, 1 - n); else Set(ref mx, axis, n);
            fillRect.anchorMin = mn; fillRect.anchorMax = mx;
        }
        if (handleRect.Exists())
        {
            var mn = Vector2.Zero; var mx = Vector2.One;
            float p = Reversed ? 1 - n : n;
            // Both anchors meet at one point along the axis, so the handle's length there comes
            // from its sizeDelta, while across the axis it is anchored to the full container.
            Set(ref mn, axis, p); Set(ref mx, axis, p);
            handleRect.anchorMin = mn; handleRect.anchorMax = mx;
        }
    }

    private static void Set(ref Vector2 v, int axis, float x) { if (axis == 0) v.X = x; else v.Y = x; }

    /// <summary>The rectangle the pointer is measured against: the handle's or fill's container, else the slider itself.</summary>
    private RectTransform ClickRect() =>
        handleRect.Exists() && handleRect.parent is RectTransform hp ? hp :
        fillRect.Exists() && fillRect.parent is RectTransform fp ? fp : rectTransform;

    private void SetFromPointer(Vector2 screen)
    {
        var r = ClickRect();
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(r, screen, out var local)) return;
        var rect = r.rect;
        // In a container 200 wide with a centred pivot, x runs from -100 to 100, so a press at
        // local 50 gives 0.75, or 0.25 when reversed. Presses past the ends land on a bound
        // because Set clamps.
        float t = Vertical ? MathEx.InverseLerp(rect.yMin, rect.yMax, local.Y) : MathEx.InverseLerp(rect.xMin, rect.xMax, local.X);
        if (Reversed) t = 1 - t;
        normalizedValue = t;
    }

    public override void OnPointerDown(PointerEventData e)
    {
        // The base call records the press and tints the control; the value then jumps to the
        // pointer, so a press without a drag is enough to set it.
        base.OnPointerDown(e);
        if (IsInteractable()) SetFromPointer(e.position);
    }

    public void OnBeginDrag(PointerEventData e) { if (IsInteractable()) SetFromPointer(e.position); }
    public void OnDrag(PointerEventData e) { if (IsInteractable()) SetFromPointer(e.position); }
}
