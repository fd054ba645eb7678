/*
 * Checks that display settings belong to the engine in use: those configured inside a headless
 * host outlast EngineLoop.Reset there, while the default engine, and a new one made beside it,
 * share a different canvas size.
 */
using System.Numerics;
using Storyloom.Engine;

namespace Storyloom.Engine.Tests.UI;

public class DisplaySettingsTests
{
    [Fact]
    public void The_host_canvas_and_window_are_used_survive_the_engine_reset_and_stay_in_their_engine()
    {
        using var host = new HeadlessHost();
        Display.Configure(new DisplaySettings(new Vector2(720, 1280), new Vector2(360, 640)));
        EngineLoop.Reset();

        Assert.Equal(new Vector2(720, 1280), Display.CanvasSize);
        Assert.Equal(new Vector2(360, 640), Display.WindowSize);
        // Y is flipped against the configured height, so 320 becomes 960 only if the 1280 canvas
        // is in force.
        Assert.Equal(new Vector2(360, 1280 - 320), ScriptTargets.FromReference(new Vector2(360, 320)));

        // The process engine keeps its settings, and a new engine starts from them.
        Vector2 processCanvas;
        using (Engine.Default.Use()) processCanvas = Display.ReferenceSize;
        Assert.NotEqual(new Vector2(720, 1280), processCanvas);
        using (new Engine().Use()) Assert.Equal(processCanvas, Display.ReferenceSize);
    }
}
