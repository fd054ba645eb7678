using System.Numerics;
using Storyloom.Engine;

namespace Global.UI.Popup;

/// <summary>A ring of dots whose brightness runs round the ring: the busy indicator of the loading overlays.</summary>
public sealed class BusySpinner : Storyloom.Engine.Component
{
    public const int DotCount = 8;

    /// <summary>Turns per second.</summary>
    public float speed = 1.1f;
    public Color color = Theme.TextBody;
    public List<Image> dots = new();

    /// <summary>Lays out <see cref="DotCount"/> dots on a circle inside <paramref name="owner"/>'s rectangle.</summary>
    public static BusySpinner Build(SceneObject owner, float size, Color color)
    {
        var spinner = owner.AddComponent<BusySpinner>();
        spinner.color = color;
        var dot = size * 0.18f;
        var radius = size / 2 - dot / 2;
        for (var i = 0; i < DotCount; i++)
        {
            var angle = MathF.PI / 2 - i * 2 * MathF.PI / DotCount;
            var o = new SceneObject("dot" + i, owner);
            o.Transform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f),
                new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius), new Vector2(dot, dot));
            var image = o.AddComponent<Image>();
            image.CornerRadius = dot / 2;
            image.RaycastTarget = false;
            image.Color = color;
            spinner.dots.Add(image);
        }
        spinner.Paint();
        return spinner;
    }

    protected override void Update() => Paint();

    void Paint()
    {
        var head = Time.UnscaledTime * speed * DotCount;
        for (var i = 0; i < dots.Count; i++)
        {
            // Each dot fades over the dots that follow the head, so the ring seems to turn.
            var behind = ((head - i) % DotCount + DotCount) % DotCount;
            dots[i].Color = color.WithAlpha(0.25f + 0.75f * MathF.Max(0f, 1f - behind / (DotCount * 0.6f)));
        }
    }
}
