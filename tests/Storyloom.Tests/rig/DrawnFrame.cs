using Storyloom.Engine;

namespace Storyloom.Tests.Rig;

/// <summary>What the renderer puts in a frame's draw list, for tests of what is on screen.</summary>
static class DrawnFrame
{
    /// <summary>The draw list of the scenes as they stand.</summary>
    public static DrawList Draw()
    {
        var list = new DrawList();
        Renderer.Build(list);
        return list;
    }

    /// <summary>Whether <paramref name="o"/> or anything under it drew a command in <paramref name="list"/>.</summary>
    public static bool Draws(DrawList list, SceneObject o) =>
        list.Commands.Any(c => c.Source != null && (c.Source == o || c.Source.Path.StartsWith(o.Path + "/", StringComparison.Ordinal)));
}
