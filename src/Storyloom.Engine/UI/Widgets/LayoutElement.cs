namespace Storyloom.Engine;

/// <summary>
/// Overrides the sizes a layout group reads for its object. A negative value (the default) leaves that size
/// to the object's own content (a nested layout group, a label). Flexible sizes share out the space left over
/// after every child got its preferred size, in proportion. <see cref="IgnoreLayout"/> takes the object out of
/// its parent's layout altogether.
/// </summary>
public sealed class LayoutElement : Component
{
    public bool IgnoreLayout { get; set; }
    public float MinWidth { get; set; } = -1;
    public float MinHeight { get; set; } = -1;
    public float PreferredWidth { get; set; } = -1;
    public float PreferredHeight { get; set; } = -1;
    public float FlexibleWidth { get; set; } = -1;
    public float FlexibleHeight { get; set; } = -1;

    internal float Min(int axis) => axis == 0 ? MinWidth : MinHeight;
    internal float Preferred(int axis) => axis == 0 ? PreferredWidth : PreferredHeight;
    internal float Flexible(int axis) => axis == 0 ? FlexibleWidth : FlexibleHeight;
}
