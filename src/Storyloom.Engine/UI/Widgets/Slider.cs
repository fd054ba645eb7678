using System.Numerics;

namespace Storyloom.Engine;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by pressing or dragging along the
/// slider. The fill rectangle is stretched from the start of its parent to the value; the handle's anchors
/// are placed at the value. The track the pointer is measured against is the handle's parent, else the
/// fill's parent, else the slider's own rectangle. The slider's object (or a child) needs a raycast graphic.
/// <see cref="OnValueChanged"/> is raised only when the value really changes.
/// </summary>
public class Slider : Component, IPointerDownHandler, IInitializePotentialDragHandler, IDragHandler
{
    float minValue;
    float maxValue = 1f;
    float value;
    bool wholeNumbers;

    public UIEvent<float> OnValueChanged { get; private set; } = new();
    public bool Interactable { get; set; } = true;
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    /// <summary>Stretched along the slider up to the value; may be null.</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>Placed at the value; may be null.</summary>
    public RectTransform? HandleRect { get; set; }

    public float MinValue { get => minValue; set { minValue = value; Set(this.value, true); } }
    public float MaxValue { get => maxValue; set { maxValue = value; Set(this.value, true); } }

    /// <summary>When set, the value is rounded to whole numbers.</summary>
    public bool WholeNumbers { get => wholeNumbers; set { wholeNumbers = value; Set(this.value, true); } }

    public float Value { get => value; set => Set(value, true); }

    /// <summary>The value mapped to 0..1 between the limits (0 when the limits are equal).</summary>
    public float NormalizedValue
    {
        get => MathF.Abs(maxValue - minValue) < 1e-6f ? 0f : Math.Clamp((value - minValue) / (maxValue - minValue), 0f, 1f);
        set => Value = minValue + (maxValue - minValue) * value;
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    bool Vertical => Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    bool CanInteract => Interactable && IsActiveAndEnabled && Owner.GetComponentInParent<FadeGroup>() is not { Interactable: false };

    void Set(float v, bool notify)
    {
        var lo = MathF.Min(minValue, maxValue);
        var hi = MathF.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        if (v == value) { UpdateVisuals(); return; }
        value = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v);
    }

    void UpdateVisuals()
    {
        var n = NormalizedValue;
        var axis = Vertical ? 1 : 0;
        if (FillRect != null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (Reversed) SetAxis(ref min, axis, 1 - n); else SetAxis(ref max, axis, n);
            if (FillRect.AnchorMin != min) FillRect.AnchorMin = min;
            if (FillRect.AnchorMax != max) FillRect.AnchorMax = max;
        }
        if (HandleRect != null)
        {
            var at = Reversed ? 1 - n : n;
            var min = Vector2.Zero;
            var max = Vector2.One;
            SetAxis(ref min, axis, at);
            SetAxis(ref max, axis, at);
            if (HandleRect.AnchorMin != min) HandleRect.AnchorMin = min;
            if (HandleRect.AnchorMax != max) HandleRect.AnchorMax = max;
        }
    }

    static void SetAxis(ref Vector2 v, int axis, float x)
    {
        if (axis == 0) v.X = x; else v.Y = x;
    }

    Rect Track => (HandleRect?.Owner.Parent ?? FillRect?.Owner.Parent ?? Owner).Transform.WorldRect;

    /// <summary>Sets the value from a pointer at <paramref name="canvasPoint"/> (y-up).</summary>
    void SetFromPointer(Vector2 canvasPoint)
    {
        var track = Track;
        float n;
        if (Vertical) n = track.Height <= 0 ? 0 : (canvasPoint.Y - track.Y) / track.Height;
        else n = track.Width <= 0 ? 0 : (canvasPoint.X - track.X) / track.Width;
        n = Math.Clamp(n, 0f, 1f);
        NormalizedValue = Reversed ? 1 - n : n;
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (e.Button != MouseButton.Left || !CanInteract) return;
        SetFromPointer(e.Position);
    }

    public virtual void OnInitializePotentialDrag(PointerEventData e) { }

    public virtual void OnDrag(PointerEventData e)
    {
        if (e.Button != MouseButton.Left || !CanInteract) return;
        SetFromPointer(e.Position);
    }

    protected override void OnEnable() => UpdateVisuals();
}
