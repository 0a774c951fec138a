using System.Numerics;

namespace Skyway.Engine;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> chosen along the widget's width: pressing on it
/// jumps the value to the pointer and dragging follows it; with focus, left and right step a tenth of the range.
/// </summary>
public class Slider : Selectable
{
    float _min, _max = 1f, _value;

    public event Action<float>? ValueChanged;

    /// <summary>Setting the range keeps the value inside it (and reports the change).</summary>
    public float MinValue
    {
        get => _min;
        set { _min = value; Value = _value; }
    }

    public float MaxValue
    {
        get => _max;
        set { _max = value; Value = _value; }
    }

    /// <summary>Kept inside the range; a change is reported through <see cref="ValueChanged"/>.</summary>
    public float Value
    {
        get => _value;
        set
        {
            float v = Clamp(value);
            if (v == _value) return;
            _value = v;
            try { ValueChanged?.Invoke(v); }
            catch (Exception e) { Object?.Host?.Ui.Report(this, "value change", e); }
        }
    }

    /// <summary>The value as a fraction of the range, 0 at the left end.</summary>
    public float NormalizedValue
    {
        get => _max == _min ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    public Color FillColor { get; set; } = new(0.3f, 0.6f, 1f);
    public Color HandleColor { get; set; } = Color.White;
    /// <summary>Side of the square handle in canvas units; 0 makes it as tall as the slider.</summary>
    public float HandleSize { get; set; }

    public Color EffectiveFillColor => Fade(FillColor);
    public Color EffectiveHandleColor => Fade(HandleColor * StateColor);

    /// <summary>The filled part of the track, from the left edge to the value, in window pixels.</summary>
    public Rect FillRect
    {
        get
        {
            var r = ScreenRect;
            return new Rect(r.X, r.Y, r.Width * NormalizedValue, r.Height);
        }
    }

    /// <summary>The handle, centred on the value, in window pixels.</summary>
    public Rect HandleRect
    {
        get
        {
            var r = ScreenRect;
            float side = HandleSize > 0f ? ToPixels(HandleSize) : r.Height;
            float cx = r.X + r.Width * NormalizedValue, cy = r.Y + r.Height * 0.5f;
            return new Rect(cx - side * 0.5f, cy - side * 0.5f, side, side);
        }
    }

    public void SetValueWithoutNotify(float value) => _value = Clamp(value);

    float Clamp(float v)
    {
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        if (float.IsNaN(v)) return lo;
        return Math.Clamp(v, lo, hi);
    }

    void SetFromPointer(Vector2 screenPoint)
    {
        var r = ScreenRect;
        if (r.Width <= 0f) return;
        NormalizedValue = (screenPoint.X - r.X) / r.Width;
    }

    internal override void OnPointerDown(Vector2 screenPoint)
    {
        IsPressed = true;
        SetFromPointer(screenPoint);
    }
    internal override void OnPointerDrag(Vector2 screenPoint) => SetFromPointer(screenPoint);
    internal override void OnMove(int direction) => Value = _value + direction * (_max - _min) * 0.1f;
}
