using System.Numerics;
using Storyloom.Engine;

namespace Storyloom.Engine.Tests.UI;

public class DisplaySettingsTests
{
    [Fact]
    public void The_host_canvas_and_window_are_used_and_survive_the_engine_reset()
    {
        try
        {
            Display.Configure(new DisplaySettings(new Vector2(720, 1280), new Vector2(360, 640)));
            using var host = new HeadlessHost();

            Assert.Equal(new Vector2(720, 1280), Display.CanvasSize);
            Assert.Equal(new Vector2(360, 640), Display.WindowSize);
            Assert.Equal(new Vector2(360, 1280 - 320), ScriptTargets.FromReference(new Vector2(360, 320)));
        }
        finally
        {
            Display.Configure(DisplaySettings.Default);
        }
    }
}
