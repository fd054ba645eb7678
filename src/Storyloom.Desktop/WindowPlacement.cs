using System.Numerics;

namespace Storyloom.Desktop;

/// <summary>Where a window that changes its size goes so that all of it stays on its monitor.</summary>
public static class WindowPlacement
{
    /// <summary>Room kept free at the monitor's edges for the window's frame and the desktop's bars.</summary>
    public const float Margin = 32;

    /// <summary>
    /// The window's new position and size: the wanted size, shrunk to the monitor when it is larger, and the
    /// position moved in just enough that the whole window lies on the monitor, clear of its edges.
    /// </summary>
    public static (Vector2 Position, Vector2 Size) Fit(Vector2 position, Vector2 wanted, Vector2 monitorOrigin, Vector2 monitorSize)
    {
        if (monitorSize.X <= 0 || monitorSize.Y <= 0) return (position, wanted);
        var room = Vector2.Max(monitorSize - new Vector2(2 * Margin), new Vector2(320, 240));
        var size = Vector2.Min(wanted, room);
        var min = monitorOrigin + new Vector2(Margin);
        var max = monitorOrigin + monitorSize - new Vector2(Margin) - size;
        var placed = Vector2.Clamp(position, min, Vector2.Max(min, max));
        return (new Vector2(MathF.Round(placed.X), MathF.Round(placed.Y)), new Vector2(MathF.Round(size.X), MathF.Round(size.Y)));
    }
}
