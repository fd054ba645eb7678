using System.Numerics;

namespace Storyloom.Engine;

public enum ImageType { Simple, Sliced, Filled }

/// <summary>
/// A picture, or a flat or gradient rounded panel when it has no sprite. A sliced image draws its sprite
/// as nine slices (the sprite's border); a filled image shows <see cref="FillAmount"/> of it.
/// </summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    float fillAmount = 1f;
    public float FillAmount { get => fillAmount; set => fillAmount = Math.Clamp(value, 0f, 1f); }
    public bool PreserveAspect { get; set; }
    /// <summary>Corner radius in canvas units for panels without a sprite.</summary>
    public float CornerRadius { get; set; }
    /// <summary>When set, a panel without a sprite is a vertical gradient from <see cref="Graphic.Color"/> to this colour.</summary>
    public Color? GradientBottom { get; set; }
    /// <summary>When set, the sprite is drawn in shades of grey (tinted by <see cref="Graphic.Color"/> as usual).</summary>
    public bool Desaturated { get; set; }
    /// <summary>Scales the sprite's nine-slice border (canvas units per sprite pixel).</summary>
    public float SliceScale { get; set; } = 1f;

    public override void Draw(DrawList list, Rect screenRect)
    {
        if (Type == ImageType.Filled && FillAmount <= 0f) return;
        var cmd = new DrawCommand
        {
            Kind = Sprite == null ? DrawKind.Rect : DrawKind.Sprite,
            Rect = screenRect,
            Color = Color,
            ColorBottom = GradientBottom ?? Color,
            Radius = CornerRadius,
            Sprite = Sprite,
            PreserveAspect = PreserveAspect,
            Grayscale = Desaturated,
            Fill = Type == ImageType.Filled ? FillMethod : FillMethod.None,
            FillAmount = Type == ImageType.Filled ? FillAmount : 1f,
            Source = Owner,
        };
        if (Sprite != null && Type == ImageType.Sliced)
        {
            var b = Sprite.Border * SliceScale;
            cmd.Slice = new Vector4(b.X, b.W, b.Z, b.Y); // left, top, right, bottom
        }
        if (Sprite == null && Type == ImageType.Filled)
        {
            // A panel bar fills by shrinking its rectangle.
            cmd.Rect = FillMethod == FillMethod.Vertical
                ? screenRect with { Y = screenRect.Y + screenRect.Height * (1 - FillAmount), Height = screenRect.Height * FillAmount }
                : screenRect with { Width = screenRect.Width * FillAmount };
            cmd.Fill = FillMethod.None;
        }
        list.Add(cmd);
    }
}
