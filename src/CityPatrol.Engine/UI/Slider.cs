/*
 * Turns a pointer position into a value in a range and shows that value by moving the anchors of
 * two optional rectangles. A press or drag becomes a fraction of the element's length, which
 * NormalizedValue maps to the range and passes to Value. SetValueWithoutNotify is where the value
 * is limited and stored, and it then refreshes the visuals. Value adds the change event on top.
 * Set the range before the value: 50 assigned while Max is still 1 is stored as 1, and raising Max
 * later does not bring it back.
 */
using System.Numerics;
using CityPatrol.Engine.Events;

namespace CityPatrol.Engine.UI;

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>
/// A value between <see cref="Min"/> and <see cref="Max"/> set by pressing and dragging along the element.
/// The fill and handle rectangles, when given, follow the value through their anchors.
/// </summary>
public sealed class Slider : Selectable
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private UIRect? _fill;
    private UIRect? _handle;

    public GameEvent<float> OnValueChanged { get; } = new();

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;
    public bool WholeNumbers { get; set; }

    public float Min
    {
        get => _min;
        // Storing the old value again limits it to the new range, without raising OnValueChanged
        // even if it moves.
        set { _min = value; SetValueWithoutNotify(_value); }
    }

    public float Max
    {
        get => _max;
        set { _max = value; SetValueWithoutNotify(_value); }
    }

    public float Value
    {
        get => _value;
        set
        {
            float before = _value;
            SetValueWithoutNotify(value);
            // Compares the stored values, after limiting and rounding, so a drag within one
            // whole-number step raises no event.
            if (_value != before) OnValueChanged.Invoke(_value);
        }
    }

    public float NormalizedValue
    {
        // Equal ends would divide by zero, so they read as 0. A reversed range works: Min 10, Max
        // 0, value 2 gives 0.8.
        get => _max == _min ? 0f : (_value - _min) / (_max - _min);
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Stretched from the start to the value.</summary>
    public UIRect? FillRect
    {
        get => _fill;
        set { _fill = value; UpdateVisuals(); }
    }

    /// <summary>Anchored at the value.</summary>
    public UIRect? HandleRect
    {
        get => _handle;
        set { _handle = value; UpdateVisuals(); }
    }

    public void SetValueWithoutNotify(float value)
    {
        // Min may exceed Max, but Math.Clamp throws when its bounds are reversed, so they are
        // ordered first.
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        // Math.Clamp would let NaN through; non-finite input becomes the lower bound.
        float v = float.IsFinite(value) ? Math.Clamp(value, lo, hi) : lo;
        // Halves go to the even neighbour: 2.5 becomes 2.
        if (WholeNumbers) v = MathF.Round(v);
        _value = v;
        UpdateVisuals();
    }

    internal override void PointerDown(Vector2 local, RectF rect)
    {
        base.PointerDown(local, rect);
        // A press moves the value at once, after the pointer-down event.
        PointerDrag(local, rect);
    }

    internal override void PointerDrag(Vector2 local, RectF rect)
    {
        // A pointer dragged beyond the element gives a fraction outside 0..1, which the
        // NormalizedValue setter limits. The small floor avoids dividing by a zero size.
        float t = Direction switch
        {
            SliderDirection.LeftToRight => (local.X - rect.X) / MathF.Max(1e-5f, rect.Width),
            SliderDirection.RightToLeft => (rect.Right - local.X) / MathF.Max(1e-5f, rect.Width),
            SliderDirection.BottomToTop => (rect.Bottom - local.Y) / MathF.Max(1e-5f, rect.Height),
            _ => (local.Y - rect.Y) / MathF.Max(1e-5f, rect.Height),
        };
        NormalizedValue = t;
    }

    // A shortcut has no position to give; sliders ignore it.
    internal override void ShortcutPressed() { }
    internal override void ShortcutReleased() { }

    private void UpdateVisuals()
    {
        float t = Math.Clamp(NormalizedValue, 0f, 1f);
        bool horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        bool reversed = Direction is SliderDirection.RightToLeft or SliderDirection.BottomToTop;
        // y grows downwards, so a bottom-to-top slider runs from anchor 1 towards 0.
        float at = reversed ? 1f - t : t;
        if (_fill is { IsDestroyed: false } f)
        {
            // The fill runs from the starting edge to the value: bottom-to-top at 0.25 spans
            // anchors 0.75 to 1. The cross-axis anchors stay as they were.
            float a = reversed ? at : 0f, b = reversed ? 1f : at;
            f.AnchorMin = horizontal ? new Vector2(a, f.AnchorMin.Y) : new Vector2(f.AnchorMin.X, a);
            f.AnchorMax = horizontal ? new Vector2(b, f.AnchorMax.Y) : new Vector2(f.AnchorMax.X, b);
        }
        if (_handle is { IsDestroyed: false } h)
        {
            h.AnchorMin = horizontal ? new Vector2(at, h.AnchorMin.Y) : new Vector2(h.AnchorMin.X, at);
            h.AnchorMax = horizontal ? new Vector2(at, h.AnchorMax.Y) : new Vector2(h.AnchorMax.X, at);
        }
    }
}
