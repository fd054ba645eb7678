using System.Numerics;

namespace Storyloom.Engine;

/// <summary>
/// Scrolls <see cref="Content"/> inside <see cref="Viewport"/> (give the viewport a <see cref="RectClip"/> and a
/// raycast graphic, which may be transparent). A drag moves the content with the pointer along the enabled
/// axes only: a horizontal row ignores the vertical part of a drag. On release the content keeps its speed
/// (<see cref="Inertia"/>) and slows down by <see cref="DecelerationRate"/> per second; past an edge it springs
/// back (<see cref="ScrollMovement.Elastic"/>) or never gets there (<see cref="ScrollMovement.Clamped"/>).
/// The wheel moves the content by <see cref="ScrollSensitivity"/> canvas units a notch and never past an edge.
/// Motion runs in LateUpdate on unscaled time, so a paused game still scrolls.
///
/// The drag handlers are public and virtual, so a derived view can hand each event to other scroll views
/// before handling it itself (the same event data, unchanged, works for any of them).
/// </summary>
public class ScrollView : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    Vector2 velocity;
    bool dragging;
    Vector2 pointerStart;
    Vector2 contentStart;
    Vector2 previousPosition;
    bool havePrevious;

    public RectTransform? Content { get; set; }

    /// <summary>The visible window; the scroll view's own rectangle when null.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public ScrollMovement MovementType { get; set; } = ScrollMovement.Elastic;

    /// <summary>Seconds the content takes (about) to spring back inside the bounds.</summary>
    public float Elasticity { get; set; } = 0.1f;
    public bool Inertia { get; set; } = true;

    /// <summary>The fraction of its speed the content keeps after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units the content moves per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 120f;

    /// <summary>Raised with <see cref="NormalizedPosition"/> whenever the content moves.</summary>
    public UIEvent<Vector2> OnValueChanged { get; private set; } = new();

    /// <summary>The glide speed in the content parent's units per second.</summary>
    public Vector2 Velocity { get => velocity; set => velocity = value; }

    public bool IsDragging => dragging;

    RectTransform ViewRect => Viewport ?? Transform;

    public void StopMovement() => velocity = Vector2.Zero;

    // ---- positions ------------------------------------------------------------------------------

    /// <summary>
    /// Where the view stands over the content, 0..1 per axis: x 0 shows the left edge, y 0 the bottom edge,
    /// so (0, 1) is the top-left. An axis on which the content does not exceed the view answers 0.
    /// </summary>
    public Vector2 NormalizedPosition
    {
        get => new(NormalizedOn(0), NormalizedOn(1));
        set { SetNormalized(value.X, 0); SetNormalized(value.Y, 1); }
    }

    public float HorizontalNormalizedPosition { get => NormalizedOn(0); set => SetNormalized(value, 0); }
    public float VerticalNormalizedPosition { get => NormalizedOn(1); set => SetNormalized(value, 1); }

    float NormalizedOn(int axis)
    {
        if (Content == null) return 0;
        var view = ViewRect.WorldRect;
        var content = Content.WorldRect;
        var hidden = Get(content.Size, axis) - Get(view.Size, axis);
        if (hidden <= 0.001f) return 0;
        return (Get(view.Min, axis) - Get(content.Min, axis)) / hidden;
    }

    void SetNormalized(float normalized, int axis)
    {
        if (Content == null) return;
        var view = ViewRect.WorldRect;
        var content = Content.WorldRect;
        var hidden = Get(content.Size, axis) - Get(view.Size, axis);
        if (hidden <= 0) return;
        var wantedMin = Get(view.Min, axis) - Math.Clamp(normalized, 0f, 1f) * hidden;
        var shift = (wantedMin - Get(content.Min, axis)) / Get(ParentScale, axis);
        if (MathF.Abs(shift) < 1e-4f) return;
        var pos = Content.AnchoredPosition;
        Set(ref pos, axis, Get(pos, axis) + shift);
        Content.AnchoredPosition = pos;
        OnValueChanged.Invoke(NormalizedPosition);
    }

    Vector2 ParentScale
    {
        get
        {
            var s = Content?.Owner.Parent?.Transform.WorldScale ?? Vector2.One;
            return new Vector2(MathF.Abs(s.X) < 1e-6f ? 1 : s.X, MathF.Abs(s.Y) < 1e-6f ? 1 : s.Y);
        }
    }

    /// <summary>
    /// How far (in the content parent's units) the content must move to be back inside the bounds if it were
    /// moved by <paramref name="delta"/>. Content smaller than the view is held at the side its pivot names.
    /// </summary>
    Vector2 CalculateOffset(Vector2 delta)
    {
        if (MovementType == ScrollMovement.Unrestricted || Content == null) return Vector2.Zero;
        var view = ViewRect.WorldRect;
        var content = Content.WorldRect;
        var scale = ParentScale;
        var offset = Vector2.Zero;
        for (var axis = 0; axis < 2; axis++)
        {
            if (!(axis == 0 ? Horizontal : Vertical)) continue;
            var min = Get(content.Min, axis) + Get(delta, axis) * Get(scale, axis);
            var size = Get(content.Size, axis);
            var viewSize = Get(view.Size, axis);
            var max = min + size;
            if (size < viewSize)
            {
                var excess = viewSize - size;
                var pivot = Get(Content.Pivot, axis);
                min -= excess * pivot;
                max += excess * (1 - pivot);
            }
            var minOffset = Get(view.Min, axis) - min;
            var maxOffset = Get(view.Max, axis) - max;
            float o = 0;
            if (minOffset < -0.001f) o = minOffset;
            else if (maxOffset > 0.001f) o = maxOffset;
            Set(ref offset, axis, o / Get(scale, axis));
        }
        return offset;
    }

    static float RubberDelta(float overStretching, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretching) * 0.55f / MathF.Max(viewSize, 1) + 1)) * viewSize * MathF.Sign(overStretching);

    /// <summary>Moves the content along the enabled axes only; answers whether it moved.</summary>
    bool SetContentPosition(Vector2 position)
    {
        if (Content == null) return false;
        var current = Content.AnchoredPosition;
        if (!Horizontal) position.X = current.X;
        if (!Vertical) position.Y = current.Y;
        if (Vector2.DistanceSquared(position, current) < 1e-8f) return false;
        Content.AnchoredPosition = position;
        return true;
    }

    // ---- pointer --------------------------------------------------------------------------------

    bool CanScroll => IsActiveAndEnabled && Content != null;

    public virtual void OnInitializePotentialDrag(PointerEventData e)
    {
        if (e.Button != MouseButton.Left) return;
        velocity = Vector2.Zero;
    }

    public virtual void OnBeginDrag(PointerEventData e)
    {
        if (e.Button != MouseButton.Left || !CanScroll) return;
        // The drag starts where the finger went down, so the content catches up with it at once.
        pointerStart = e.PressPosition;
        contentStart = Content!.AnchoredPosition;
        dragging = true;
    }

    public virtual void OnDrag(PointerEventData e)
    {
        if (!dragging || e.Button != MouseButton.Left || !CanScroll) return;
        var pointerDelta = (e.Position - pointerStart) / ParentScale;
        var position = contentStart + pointerDelta;
        var offset = CalculateOffset(position - Content!.AnchoredPosition);
        position += offset;
        if (MovementType == ScrollMovement.Elastic)
        {
            var view = ViewRect.WorldRect.Size / ParentScale;
            if (offset.X != 0) position.X -= RubberDelta(offset.X, view.X);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, view.Y);
        }
        if (SetContentPosition(position)) OnValueChanged.Invoke(NormalizedPosition);
    }

    public virtual void OnEndDrag(PointerEventData e)
    {
        if (e.Button != MouseButton.Left) return;
        dragging = false;
    }

    /// <summary>
    /// The wheel: plain notches move a vertical view up and down; Shift held, or a sideways wheel, moves it
    /// sideways. A view that only scrolls sideways takes plain notches sideways too.
    /// </summary>
    public virtual void OnScroll(PointerEventData e)
    {
        var (sideways, upDown) = WheelNotches(e);
        if (!Vertical) (sideways, upDown) = (sideways + upDown, 0);
        ScrollByNotches(sideways, upDown);
    }

    /// <summary>The event's wheel movement split into sideways (positive: show the left) and vertical (positive: show above) notches.</summary>
    public static (float Sideways, float UpDown) WheelNotches(PointerEventData e) =>
        Input.Shift ? (e.ScrollDeltaX + e.ScrollDelta, 0f) : (e.ScrollDeltaX, e.ScrollDelta);

    /// <summary>Moves the content by wheel notches along the enabled axes, never past an edge.</summary>
    public void ScrollByNotches(float sideways, float upDown)
    {
        if (!CanScroll) return;
        var delta = new Vector2(Horizontal ? sideways * ScrollSensitivity : 0, Vertical ? -upDown * ScrollSensitivity : 0);
        if (delta == Vector2.Zero) return;
        var position = Content!.AnchoredPosition + delta;
        position += CalculateOffset(position - Content.AnchoredPosition);
        velocity = Vector2.Zero;
        if (SetContentPosition(position)) OnValueChanged.Invoke(NormalizedPosition);
    }

    // ---- motion ---------------------------------------------------------------------------------

    protected override void OnDisable()
    {
        dragging = false;
        velocity = Vector2.Zero;
        havePrevious = false;
    }

    protected override void LateUpdate()
    {
        if (Content == null) return;
        var dt = Time.UnscaledDeltaTime;
        if (dt <= 0) return;
        var moved = false;
        var offset = CalculateOffset(Vector2.Zero);
        if (!dragging && (offset != Vector2.Zero || velocity != Vector2.Zero))
        {
            var position = Content.AnchoredPosition;
            for (var axis = 0; axis < 2; axis++)
            {
                var speed = Get(velocity, axis);
                var p = Get(position, axis);
                var o = Get(offset, axis);
                if (MovementType == ScrollMovement.Elastic && o != 0)
                {
                    p = SmoothDamp(p, p + o, ref speed, Elasticity, dt);
                    if (MathF.Abs(speed) < 1) speed = 0;
                }
                else if (Inertia)
                {
                    speed *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(speed) < 1) speed = 0;
                    p += speed * dt;
                }
                else speed = 0;
                Set(ref velocity, axis, speed);
                Set(ref position, axis, p);
            }
            if (MovementType == ScrollMovement.Clamped)
                position += CalculateOffset(position - Content.AnchoredPosition);
            moved = SetContentPosition(position);
        }
        if (dragging && Inertia && havePrevious)
        {
            var frameVelocity = (Content.AnchoredPosition - previousPosition) / dt;
            velocity = Vector2.Lerp(velocity, frameVelocity, MathF.Min(1, dt * 10));
        }
        if (!Horizontal) velocity.X = 0;
        if (!Vertical) velocity.Y = 0;
        previousPosition = Content.AnchoredPosition;
        havePrevious = true;
        if (moved) OnValueChanged.Invoke(NormalizedPosition);
    }

    /// <summary>A critically damped spring towards <paramref name="target"/> (the usual game-engine smoothing).</summary>
    static float SmoothDamp(float current, float target, ref float speed, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (speed + omega * change) * dt;
        speed = (speed - omega * temp) * exp;
        var result = target + (change + temp) * exp;
        // Never overshoot the target.
        if ((target - current > 0) == (result > target))
        {
            result = target;
            speed = 0;
        }
        return result;
    }

    static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
    static void Set(ref Vector2 v, int axis, float x) { if (axis == 0) v.X = x; else v.Y = x; }
}
