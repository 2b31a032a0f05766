/*
 * Turns a press or drag into a stored number and moves the fill and handle to match. A pointer
 * position becomes a share of the track, then a number in the range through NormalizedValue and
 * Value, and ends in Set, which limits it, stores it, redraws and only then tells listeners.
 * Changing the range or rounding runs the stored number through Set again, while enabling limits
 * it silently.
 */
using System.Numerics;
using Orv.Engine.Data;
using Orv.Engine.UI.Events;

namespace Orv.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> that the player sets by pressing or dragging
/// along the slider. The fill rectangle's anchors (or its filled image's amount) and the handle's anchors show the
/// share; the track is the handle's parent, else the fill's parent, else the slider itself.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    [SerializeField] private float minValue;
    [SerializeField] private float maxValue = 1f;
    [SerializeField] private bool wholeNumbers;
    [SerializeField] private float value;
    [SerializeField] private SliderDirection direction;
    public RectTransform? fillRect;
    public RectTransform? handleRect;

    public UIEvent<float> OnValueChanged { get; } = new();

    /// <summary>
    /// UpdateVisuals runs again because Set returns early when the number stays the same, though
    /// its share may not: 5 in 0 to 10 sits at 0.5, but in 0 to 20 at 0.25.
    /// </summary>
    public float MinValue { get => minValue; set { minValue = value; Set(this.value, notify: true); UpdateVisuals(); } }

    public float MaxValue { get => maxValue; set { maxValue = value; Set(this.value, notify: true); UpdateVisuals(); } }

    public bool WholeNumbers { get => wholeNumbers; set { wholeNumbers = value; Set(this.value, notify: true); UpdateVisuals(); } }

    public SliderDirection Direction { get => direction; set { direction = value; UpdateVisuals(); } }

    public float Value
    {
        get => Clamp(value);
        set => Set(value, notify: true);
    }

    /// <summary>The value as a share from 0 (min) to 1 (max); 0 when the range is empty.</summary>
    public float NormalizedValue
    {
        // The equality test avoids dividing by zero. A range with min above max still works: 7 in
        // 10 to 0 gives -3 / -10 = 0.3.
        get => maxValue == minValue ? 0f : Math.Clamp((Value - minValue) / (maxValue - minValue), 0f, 1f);
        set => Value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    private int Axis => direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    private bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private float Clamp(float v)
    {
        // Math.Clamp throws when its lower bound exceeds its upper one, so the bounds are sorted
        // first.
        var lo = MathF.Min(minValue, maxValue);
        var hi = MathF.Max(minValue, maxValue);
        // NaN and both infinities become the lower bound, so even positive infinity does not give
        // the upper one.
        if (!float.IsFinite(v)) v = lo;
        v = Math.Clamp(v, lo, hi);
        return wholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float newValue, bool notify)
    {
        var v = Clamp(newValue);
        // With whole numbers on 0 to 10, dragging from share 0.31 to 0.34 gives 3 both times, so
        // listeners hear nothing.
        if (v == value) return;
        value = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        // Writes the field directly, so limiting a loaded number raises no event.
        value = Clamp(value);
        UpdateVisuals();
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable()) SetFromPointer(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        // Checked on every drag event, so a slider disabled mid-drag stops following the pointer.
        if (IsInteractable()) SetFromPointer(eventData);
    }

    private void SetFromPointer(PointerEventData e)
    {
        var track = Track();
        if (!track.ScreenPointToLocal(e.Position, out var local, e.PressEventCamera)) return;
        var r = track.Rect;
        var size = Axis == 0 ? r.Width : r.Height;
        if (size <= 0f) return;
        var t = Math.Clamp(((Axis == 0 ? local.X - r.X : local.Y - r.Y)) / size, 0f, 1f);
        // For RightToLeft, a pointer a quarter of the way from the left gives 0.75.
        NormalizedValue = Reversed ? 1f - t : t;
    }

    private RectTransform Track() =>
        handleRect?.Transform.Parent?.GameObject.GetComponent<RectTransform>()
        ?? fillRect?.Transform.Parent?.GameObject.GetComponent<RectTransform>()
        ?? GameObject.GetComponent<RectTransform>()
        ?? GameObject.AddComponent<RectTransform>();

    private void UpdateVisuals()
    {
        var nv = NormalizedValue;
        var axis = Axis;
        if (fillRect is { IsAlive: true } fill)
        {
            if (fill.GameObject.GetComponent<Image>() is { type: ImageType.Filled } image)
            {
                image.FillAmount = nv;
                fill.AnchorMin = Vector2.Zero;
                fill.AnchorMax = Vector2.One;
            }
            else
            {
                var min = Vector2.Zero;
                var max = Vector2.One;
                // A reversed fill keeps its far edge at 1 and moves its near one: share 0.25 spans
                // 0.75 to 1.
                if (Reversed) min = RectTransform.With(min, axis, 1f - nv);
                else max = RectTransform.With(max, axis, nv);
                fill.AnchorMin = min;
                fill.AnchorMax = max;
            }
        }
        if (handleRect is { IsAlive: true } handle)
        {
            var at = Reversed ? 1f - nv : nv;
            handle.AnchorMin = RectTransform.With(Vector2.Zero, axis, at);
            handle.AnchorMax = RectTransform.With(Vector2.One, axis, at);
        }
    }
}
