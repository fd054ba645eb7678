using Raylib_cs;
using Storyloom.Engine;

namespace Storyloom.Desktop;

/// <summary>
/// Executes a frame's <see cref="DrawList"/> in the window: letterbox bars, then every command in order,
/// clipped to the canvas area. A clip command replaces the scissor (the draw list has already intersected
/// nested clips); the end of a clip goes back to the canvas area.
/// </summary>
public sealed class DrawListPainter(FontLibrary fonts, TextureCache textures)
{
    /// <summary>Colour of the bars around a portrait canvas: the darkest background colour.</summary>
    public static readonly Engine.Color Letterbox = Engine.Color.FromHex("#1B1330");

    readonly TextPainter text = new(fonts);
    readonly SpritePainter sprites = new(textures);

    /// <summary>Upcoming pictures decoded after a frame's drawing, at most this many a frame, so scrolling stays smooth.</summary>
    const int PrefetchPerFrame = 2;

    public void Paint(DrawList list, CanvasViewport view)
    {
        textures.BeginFrame();
        Raylib.ClearBackground(Letterbox.ToRaylib());
        Rlgl.DisableBackfaceCulling();
        var canvasArea = view.WindowArea;
        Scissor(canvasArea);
        foreach (ref readonly var cmd in list.CommandSpan)
        {
            switch (cmd.Kind)
            {
                case DrawKind.Rect: ShapePainter.Rect(cmd, view); break;
                case DrawKind.Sprite: sprites.Draw(cmd, view); break;
                case DrawKind.Text: text.Draw(cmd, view); break;
                case DrawKind.Polyline: ShapePainter.Polyline(cmd, view); break;
                case DrawKind.Polygon: ShapePainter.Polygon(cmd, view); break;
                case DrawKind.PushClip: Scissor(view.ToWindow(cmd.Rect).Intersect(canvasArea)); break;
                case DrawKind.PopClip: Scissor(canvasArea); break;
            }
        }
        Raylib.EndScissorMode();
        var decoded = 0;
        var upcoming = list.Upcoming;
        for (var i = 0; i < upcoming.Count; i++)
        {
            var sprite = upcoming[i];
            if (decoded == PrefetchPerFrame) break;
            if (textures.IsReady(sprite)) continue;
            textures.Prefetch(sprite);
            decoded++;
        }
        // Text announced as coming soon: one atlas a frame, a few milliseconds, rather than several on one frame.
        if (decoded == 0) fonts.PrepareNext(view.Scale);
    }

    static void Scissor(Engine.Rect r)
    {
        var x = (int)MathF.Floor(r.X);
        var y = (int)MathF.Floor(r.Y);
        var w = (int)MathF.Ceiling(r.XMax) - x;
        var h = (int)MathF.Ceiling(r.YMax) - y;
        Raylib.BeginScissorMode(x, y, Math.Max(w, 0), Math.Max(h, 0));
    }
}
