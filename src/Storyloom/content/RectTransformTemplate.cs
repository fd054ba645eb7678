using System.Numerics;
using Storyloom.Engine;

namespace Global.DataStructures.Instances;

/// <summary>
/// The layout values of a rectangle kept in content (where no scene object exists): the player copies
/// them onto a live rectangle, for example to place a character's face overlay on its picture.
/// </summary>
[Serializable]
public class RectTransformTemplate
{
    public Vector2 anchoredPosition;
    public Vector3 localScale = Vector3.One;
    public Vector2 sizeDelta = new(100, 100);

    /// <summary>Copies the anchored position, scale and size onto <paramref name="target"/>.</summary>
    public void ApplyTo(RectTransform target)
    {
        target.AnchoredPosition = anchoredPosition;
        target.LocalScale = localScale;
        target.SizeDelta = sizeDelta;
    }
}
