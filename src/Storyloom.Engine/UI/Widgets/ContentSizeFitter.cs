namespace Storyloom.Engine;

/// <summary>
/// Sizes its own rectangle to the minimum or preferred size of its content: the layout group on the same
/// object, else its label (whose preferred height follows its width). Runs with the layout (see
/// <see cref="LayoutRebuilder"/>): every frame in LateUpdate when it is a layout root, and on a forced rebuild.
/// Only the size changes; the pivot stays put, so a top-pivoted list grows downwards.
/// </summary>
public sealed class ContentSizeFitter : Component
{
    FitMode horizontalFit = FitMode.Unconstrained;
    public FitMode HorizontalFit { get => horizontalFit; set => RectTransform.SetLayoutInput(ref horizontalFit, value); }
    FitMode verticalFit = FitMode.Unconstrained;
    public FitMode VerticalFit { get => verticalFit; set => RectTransform.SetLayoutInput(ref verticalFit, value); }

    internal void SetLayout(int axis)
    {
        var mode = axis == 0 ? HorizontalFit : VerticalFit;
        if (mode == FitMode.Unconstrained) return;
        var size = mode == FitMode.MinSize ? LayoutRebuilder.GetMinSize(Transform, axis) : LayoutRebuilder.GetPreferredSize(Transform, axis);
        LayoutRebuilder.SetSize(Transform, axis, size);
    }

    protected override void LateUpdate() => LayoutRebuilder.RebuildIfRoot(this);
}
