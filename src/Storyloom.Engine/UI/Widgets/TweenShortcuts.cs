using System.Numerics;

namespace Storyloom.Engine;

/// <summary>
/// Tweens of widget properties. Each captures its start value when it starts (see <see cref="Tween"/>) and
/// takes the widget (or rectangle) as its target, so <c>Tweens.Kill(widget)</c> stops the widget's tweens,
/// for instance before its object is destroyed.
/// </summary>
public static class TweenShortcuts
{
    /// <summary>Fades the graphic's alpha (an image, a label) to <paramref name="alpha"/>.</summary>
    public static Tweener DOFade(this Graphic graphic, float alpha, float duration) =>
        Tweens.To(() => graphic.Color.A, a => graphic.Color = graphic.Color.WithAlpha(a), alpha, duration).SetTarget(graphic);

    public static Tweener DOColor(this Graphic graphic, Color color, float duration) =>
        Tweens.To(() => graphic.Color, c => graphic.Color = c, color, duration).SetTarget(graphic);

    public static Tweener DOFade(this FadeGroup group, float alpha, float duration) =>
        Tweens.To(() => group.Alpha, a => group.Alpha = a, alpha, duration).SetTarget(group);

    public static Tweener DOAnchorPos(this RectTransform rect, Vector2 position, float duration) =>
        Tweens.To(() => rect.AnchoredPosition, p => rect.AnchoredPosition = p, position, duration).SetTarget(rect);

    public static Tweener DOAnchorPosX(this RectTransform rect, float x, float duration) =>
        Tweens.To(() => rect.AnchoredPosition.X, v => rect.AnchoredPosition = rect.AnchoredPosition with { X = v }, x, duration).SetTarget(rect);

    public static Tweener DOAnchorPosY(this RectTransform rect, float y, float duration) =>
        Tweens.To(() => rect.AnchoredPosition.Y, v => rect.AnchoredPosition = rect.AnchoredPosition with { Y = v }, y, duration).SetTarget(rect);

    public static Tweener DOSizeDelta(this RectTransform rect, Vector2 size, float duration) =>
        Tweens.To(() => rect.SizeDelta, s => rect.SizeDelta = s, size, duration).SetTarget(rect);

    /// <summary>Scales x and y to <paramref name="scale"/>; z is left as it is.</summary>
    public static Tweener DOScale(this RectTransform rect, float scale, float duration) => rect.DOScale(new Vector2(scale, scale), duration);

    public static Tweener DOScale(this RectTransform rect, Vector2 scale, float duration) =>
        Tweens.To(() => new Vector2(rect.LocalScale.X, rect.LocalScale.Y),
            s => rect.LocalScale = new Vector3(s.X, s.Y, rect.LocalScale.Z), scale, duration).SetTarget(rect);

    /// <summary>Writes <paramref name="text"/> over the label's text character by character (see <see cref="Tweens.ToText"/>).</summary>
    public static Tweener DOText(this Label label, string text, float duration) =>
        Tweens.ToText(() => label.Text, s => label.Text = s, text, duration).SetTarget(label);
}
