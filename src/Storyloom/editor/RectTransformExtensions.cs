using System.Numerics;
using Storyloom.Engine;

namespace Global.EditorScene;

public static class RectTransformExtensions
{
    /// <summary>Sets the rectangle's size, keeping its anchors.</summary>
    public static void ChangeSize(this RectTransform rect, Vector2 size) => rect.SetSize(size);

    /// <summary>Sets the rectangle's size and lays out <paramref name="parentRect"/> again at once.</summary>
    public static void ChangeSize(this RectTransform rect, Vector2 size, RectTransform parentRect)
    {
        rect.SetSize(size);
        LayoutRebuilder.ForceRebuildLayoutImmediate(parentRect);
    }
}
