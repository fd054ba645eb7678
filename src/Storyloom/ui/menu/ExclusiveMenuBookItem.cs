/*
 * Forwards an assigned sprite to the tile's image, and ignores it without one.
 */
using Storyloom.Engine;

namespace Global.UI;

/// <summary>A picture-only tile.</summary>
public sealed class ExclusiveMenuBookItem : ContainerMenuItem
{
    public Image? background;

    public Sprite? Backgorund
    {
        set { if (background != null) background.Sprite = value; }
    }
}
