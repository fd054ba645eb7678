using System.Numerics;

namespace Storyloom.Engine;

/// <summary>
/// Places its active children in a row or a column inside its rectangle less <see cref="Padding"/>, with
/// <see cref="Spacing"/> between them, and reports the sizes it needs (for a parent group or a
/// <see cref="ContentSizeFitter"/>). Inactive children and those whose <see cref="LayoutElement"/> ignores
/// layout are skipped.
///
/// Along the stacking axis each child gets its preferred size when there is room (between its minimum and
/// preferred size when there is not); room left over goes to flexible children in proportion, or, when none
/// is flexible, shifts the whole run by <see cref="ChildAlignment"/>. Across it, a child gets the inner size
/// clamped between its minimum and (unless flexible) its preferred size, aligned by ChildAlignment.
/// Without ControlChild*, a child keeps its own size along that axis and is only moved. Children are anchored
/// at the group's top-left corner. The layout runs in LateUpdate (see <see cref="LayoutRebuilder"/>).
/// </summary>
public abstract class LayoutGroup : Component
{
    readonly List<RectTransform> rectChildren = new();
    Vector2 totalMin, totalPreferred, totalFlexible;

    private protected abstract bool IsVertical { get; }

    Padding insets;
    public Padding Padding { get => insets; set => RectTransform.SetLayoutInput(ref insets, value); }
    float spacing;
    public float Spacing { get => spacing; set => RectTransform.SetLayoutInput(ref spacing, value); }
    TextAlign childAlignment = TextAlign.UpperLeft;
    public TextAlign ChildAlignment { get => childAlignment; set => RectTransform.SetLayoutInput(ref childAlignment, value); }
    bool controlChildWidth = true;
    public bool ControlChildWidth { get => controlChildWidth; set => RectTransform.SetLayoutInput(ref controlChildWidth, value); }
    bool controlChildHeight = true;
    public bool ControlChildHeight { get => controlChildHeight; set => RectTransform.SetLayoutInput(ref controlChildHeight, value); }
    bool childForceExpandWidth = true;
    public bool ChildForceExpandWidth { get => childForceExpandWidth; set => RectTransform.SetLayoutInput(ref childForceExpandWidth, value); }
    bool childForceExpandHeight = true;
    public bool ChildForceExpandHeight { get => childForceExpandHeight; set => RectTransform.SetLayoutInput(ref childForceExpandHeight, value); }

    /// <summary>Sizes from the last layout pass.</summary>
    public float MinWidth => totalMin.X;
    public float MinHeight => totalMin.Y;
    public float PreferredWidth => totalPreferred.X;
    public float PreferredHeight => totalPreferred.Y;
    public float FlexibleWidth => totalFlexible.X;
    public float FlexibleHeight => totalFlexible.Y;

    internal float TotalMin(int axis) => Get(totalMin, axis);
    internal float TotalPreferred(int axis) => Get(totalPreferred, axis);
    internal float TotalFlexible(int axis) => Get(totalFlexible, axis);

    bool ControlSize(int axis) => axis == 0 ? ControlChildWidth : ControlChildHeight;
    bool ForceExpand(int axis) => axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
    float PaddingOn(int axis) => axis == 0 ? Padding.Horizontal : Padding.Vertical;
    float LeadingPadding(int axis) => axis == 0 ? Padding.Left : Padding.Top;

    /// <summary>0 for left/top, 0.5 for centre/middle, 1 for right/bottom.</summary>
    float AlignmentOn(int axis)
    {
        var index = (int)ChildAlignment;
        return (axis == 0 ? index % 3 : index / 3) * 0.5f;
    }

    void CollectChildren()
    {
        rectChildren.Clear();
        foreach (var child in Owner.ChildList)
        {
            if (!child.ActiveSelf || child.IsDestroyed) continue;
            var element = child.GetComponent<LayoutElement>();
            if (element is { IsActiveAndEnabled: true, IgnoreLayout: true }) continue;
            rectChildren.Add(child.Transform);
        }
    }

    void ChildSizes(RectTransform child, int axis, out float min, out float preferred, out float flexible)
    {
        if (!ControlSize(axis))
        {
            min = preferred = Get(child.SizeDelta, axis);
            flexible = 0;
        }
        else
        {
            min = LayoutRebuilder.GetMinSize(child, axis);
            preferred = LayoutRebuilder.GetPreferredSize(child, axis);
            flexible = LayoutRebuilder.GetFlexibleSize(child, axis);
        }
        if (ForceExpand(axis)) flexible = MathF.Max(flexible, 1);
    }

    /// <summary>Works out the sizes this group needs along <paramref name="axis"/> (children already measured).</summary>
    internal void CalculateInput(int axis)
    {
        if (axis == 0) CollectChildren();
        var padding = PaddingOn(axis);
        float min = padding, preferred = padding, flexible = 0;
        var across = IsVertical ^ (axis == 1);
        foreach (var child in rectChildren)
        {
            ChildSizes(child, axis, out var cMin, out var cPreferred, out var cFlexible);
            if (across)
            {
                min = MathF.Max(cMin + padding, min);
                preferred = MathF.Max(cPreferred + padding, preferred);
                flexible = MathF.Max(cFlexible, flexible);
            }
            else
            {
                min += cMin + Spacing;
                preferred += cPreferred + Spacing;
                flexible += cFlexible;
            }
        }
        if (!across && rectChildren.Count > 0)
        {
            min -= Spacing;
            preferred -= Spacing;
        }
        preferred = MathF.Max(min, preferred);
        Set(ref totalMin, axis, min);
        Set(ref totalPreferred, axis, preferred);
        Set(ref totalFlexible, axis, flexible);
    }

    /// <summary>Sizes and places the children along <paramref name="axis"/> within the group's current rectangle.</summary>
    internal void SetLayout(int axis)
    {
        var size = Get(LayoutRebuilder.SizeOf(Transform), axis);
        var across = IsVertical ^ (axis == 1);
        var alignment = AlignmentOn(axis);
        if (across)
        {
            var inner = size - PaddingOn(axis);
            foreach (var child in rectChildren)
            {
                ChildSizes(child, axis, out var min, out var preferred, out var flexible);
                var space = Math.Clamp(inner, min, flexible > 0 ? size : preferred);
                var start = StartOffset(axis, space, size);
                if (ControlSize(axis)) Place(child, axis, start, space);
                else Place(child, axis, start + (space - Get(child.SizeDelta, axis)) * alignment, null);
            }
            return;
        }

        var pos = LeadingPadding(axis);
        var multiplier = 0f;
        var surplus = size - TotalPreferred(axis);
        if (surplus > 0)
        {
            if (TotalFlexible(axis) == 0) pos = StartOffset(axis, TotalPreferred(axis) - PaddingOn(axis), size);
            else multiplier = surplus / TotalFlexible(axis);
        }
        var lerp = 0f;
        if (TotalMin(axis) != TotalPreferred(axis))
            lerp = Math.Clamp((size - TotalMin(axis)) / (TotalPreferred(axis) - TotalMin(axis)), 0f, 1f);
        foreach (var child in rectChildren)
        {
            ChildSizes(child, axis, out var min, out var preferred, out var flexible);
            var childSize = min + (preferred - min) * lerp + flexible * multiplier;
            if (ControlSize(axis)) Place(child, axis, pos, childSize);
            else Place(child, axis, pos + (childSize - Get(child.SizeDelta, axis)) * alignment, null);
            pos += childSize + Spacing;
        }
    }

    float StartOffset(int axis, float requiredWithoutPadding, float available)
    {
        var surplus = available - (requiredWithoutPadding + PaddingOn(axis));
        return LeadingPadding(axis) + surplus * AlignmentOn(axis);
    }

    /// <summary>Anchors the child at the group's top-left and puts its edge <paramref name="pos"/> in from the leading side.</summary>
    static void Place(RectTransform child, int axis, float pos, float? size)
    {
        var topLeft = new Vector2(0, 1);
        if (child.AnchorMin != topLeft || child.AnchorMax != topLeft)
        {
            // Keep the child's rectangle where it is while its anchors move, so an axis not yet laid out stays sensible.
            var local = LayoutRebuilder.SizeOf(child);
            child.AnchorMin = topLeft;
            child.AnchorMax = topLeft;
            child.SizeDelta = local;
            LayoutRebuilder.CountChange();
        }
        var s = size ?? Get(child.SizeDelta, axis);
        if (size is { } value) LayoutRebuilder.SetSizeDelta(child, axis, value);
        var pivot = Get(child.Pivot, axis);
        var anchored = axis == 0 ? pos + s * pivot : -pos - s * (1 - pivot);
        var p = child.AnchoredPosition;
        if (Get(p, axis) != anchored)
        {
            Set(ref p, axis, anchored);
            child.AnchoredPosition = p;
            LayoutRebuilder.CountChange();
        }
    }

    protected override void LateUpdate() => LayoutRebuilder.RebuildIfRoot(this);

    static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
    static void Set(ref Vector2 v, int axis, float x) { if (axis == 0) v.X = x; else v.Y = x; }
}
