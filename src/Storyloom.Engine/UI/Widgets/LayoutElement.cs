namespace Storyloom.Engine;

/// <summary>
/// Overrides the sizes a layout group reads for its object. A negative value (the default) leaves that size
/// to the object's own content (a nested layout group, a label). Flexible sizes share out the space left over
/// after every child got its preferred size, in proportion. <see cref="IgnoreLayout"/> takes the object out of
/// its parent's layout altogether.
/// </summary>
public sealed class LayoutElement : Component
{
    bool ignoreLayout;
    public bool IgnoreLayout { get => ignoreLayout; set => RectTransform.SetLayoutInput(ref ignoreLayout, value); }
    float minWidth = -1;
    public float MinWidth { get => minWidth; set => RectTransform.SetLayoutInput(ref minWidth, value); }
    float minHeight = -1;
    public float MinHeight { get => minHeight; set => RectTransform.SetLayoutInput(ref minHeight, value); }
    float preferredWidth = -1;
    public float PreferredWidth { get => preferredWidth; set => RectTransform.SetLayoutInput(ref preferredWidth, value); }
    float preferredHeight = -1;
    public float PreferredHeight { get => preferredHeight; set => RectTransform.SetLayoutInput(ref preferredHeight, value); }
    float flexibleWidth = -1;
    public float FlexibleWidth { get => flexibleWidth; set => RectTransform.SetLayoutInput(ref flexibleWidth, value); }
    float flexibleHeight = -1;
    public float FlexibleHeight { get => flexibleHeight; set => RectTransform.SetLayoutInput(ref flexibleHeight, value); }

    internal float Min(int axis) => axis == 0 ? MinWidth : MinHeight;
    internal float Preferred(int axis) => axis == 0 ? PreferredWidth : PreferredHeight;
    internal float Flexible(int axis) => axis == 0 ? FlexibleWidth : FlexibleHeight;
}
