using System.Numerics;

namespace Storyloom.Engine;

public enum DrawKind { Rect, Sprite, Text, Polyline, PushClip, PopClip, Polygon }

public enum TextAlign { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public enum FontStyle { Sans, SansBold, Serif }

/// <summary>How a sprite is filled (images with a fill amount).</summary>
public enum FillMethod { None, Horizontal, Vertical, Radial360 }

/// <summary>
/// One thing to draw, in canvas coordinates with the origin at the top-left and y growing downwards
/// (the host scales the canvas into the window). Colours already carry the fading groups' alpha.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public Rect Rect;
    public Color Color;
    /// <summary>Second colour of a vertical gradient (top is <see cref="Color"/>); equal to Color for a flat fill.</summary>
    public Color ColorBottom;
    public float Radius;
    public Sprite? Sprite;
    /// <summary>Nine-slice insets in canvas units (left, top, right, bottom); zero for a stretched sprite.</summary>
    public Vector4 Slice;
    public FillMethod Fill;
    public float FillAmount;
    public bool PreserveAspect;
    /// <summary>Draws the sprite in shades of grey (a tile that is not available yet).</summary>
    public bool Grayscale;
    public string? Text;
    public float FontSize;
    public FontStyle Font;
    public TextAlign Align;
    public bool Wrap;
    public float LineSpacing;
    public Vector2[]? Points;
    public float Thickness;
    /// <summary>The scene object that produced the command (tests and scripts find things by it).</summary>
    public SceneObject? Source;

    /// <summary>True when both commands put the same pixels on screen (the producing object is not compared).</summary>
    public static bool SameDrawing(in DrawCommand a, in DrawCommand b) =>
        a.Kind == b.Kind && a.Rect == b.Rect && a.Color == b.Color && a.ColorBottom == b.ColorBottom
        && a.Radius == b.Radius && ReferenceEquals(a.Sprite, b.Sprite) && a.Slice == b.Slice && a.Fill == b.Fill
        && a.FillAmount == b.FillAmount && a.PreserveAspect == b.PreserveAspect && string.Equals(a.Text, b.Text, StringComparison.Ordinal)
        && a.FontSize == b.FontSize && a.Font == b.Font && a.Align == b.Align && a.Wrap == b.Wrap && a.LineSpacing == b.LineSpacing
        && a.Thickness == b.Thickness && SamePoints(a.Points, b.Points);

    static bool SamePoints(Vector2[]? a, Vector2[]? b) =>
        ReferenceEquals(a, b) || (a != null && b != null && a.AsSpan().SequenceEqual(b));
}
