using System.Numerics;

namespace Storyloom.Engine;

public enum DisplayMode
{
    /// <summary>A fixed portrait canvas of <see cref="Display.ReferenceSize"/>, scaled to fit the window with letterbox bars.</summary>
    Portrait,
    /// <summary>The canvas fills the window: its size is the window size times <see cref="Display.FillUnitsPerPixel"/>.</summary>
    Fill,
}

/// <summary>
/// The current engine's canvas every scene draws on; the host sets its sizes (<see cref="Configure"/>), reads the
/// mode and reports the window size.
/// </summary>
public static class Display
{
    static DisplayState S => Engine.Current.Display;
    static DisplaySettings settings { get => S.settings; set => S.settings = value; }
    static DisplayMode mode { get => S.mode; set => S.mode = value; }
    static DisplayMode? overlayMode { get => S.overlayMode; set => S.overlayMode = value; }
    static Vector2 windowSize { get => S.windowSize; set => S.windowSize = value; }

    /// <summary>The portrait canvas in canvas units, from the host's <see cref="DisplaySettings"/>.</summary>
    public static Vector2 ReferenceSize => settings.ReferenceSize;

    /// <summary>
    /// Takes the host's canvas and starting window size for the current engine; called before the first scene
    /// loads, and kept across the engine's resets. Engines made later start with the process engine's settings.
    /// Cached layouts are dropped.
    /// </summary>
    public static void Configure(DisplaySettings displaySettings)
    {
        settings = displaySettings ?? throw new ArgumentNullException(nameof(displaySettings));
        windowSize = settings.WindowSize;
        RectTransform.Invalidate();
    }

    /// <summary>Changing the mode or, in fill mode, the window size moves every rectangle, so cached layouts are dropped.</summary>
    public static DisplayMode Mode
    {
        get => mode;
        set { if (mode == value) return; mode = value; RectTransform.Invalidate(); RectTransform.LayoutInputChanged(); }
    }
    /// <summary>
    /// The canvas a full-screen overlay asks for while it is shown over a scene of another mode (the portrait
    /// story player over the landscape chapter editor): the canvas takes that mode, the window keeps its size
    /// and shape (<see cref="Mode"/> is what the host sizes the window for). Null when no overlay asks.
    /// </summary>
    public static DisplayMode? OverlayMode
    {
        get => overlayMode;
        set { if (overlayMode == value) return; overlayMode = value; RectTransform.Invalidate(); RectTransform.LayoutInputChanged(); }
    }

    /// <summary>The mode the canvas is laid out and drawn in now: the overlay's when one asks, else the scene's.</summary>
    public static DisplayMode CanvasMode => overlayMode ?? mode;

    public static float FillUnitsPerPixel { get => S.FillUnitsPerPixel; set => S.FillUnitsPerPixel = value; }
    /// <summary>The window's size in pixels, as last reported by the host.</summary>
    public static Vector2 WindowSize
    {
        get => windowSize;
        set
        {
            if (windowSize == value) return;
            windowSize = value;
            if (CanvasMode == DisplayMode.Fill) { RectTransform.Invalidate(); RectTransform.LayoutInputChanged(); }
        }
    }

    /// <summary>The canvas size in canvas units for the current mode.</summary>
    public static Vector2 CanvasSize => CanvasMode == DisplayMode.Portrait ? ReferenceSize : WindowSize * FillUnitsPerPixel;

    internal static void Reset() { OverlayMode = null; Mode = DisplayMode.Portrait; WindowSize = settings.WindowSize; }
}

/// <summary>One engine's canvas settings, mode and window size.</summary>
internal sealed class DisplayState(DisplaySettings settings)
{
    internal DisplaySettings settings = settings;
    internal DisplayMode mode = DisplayMode.Portrait;
    internal DisplayMode? overlayMode;
    internal Vector2 windowSize = settings.WindowSize;
    internal float FillUnitsPerPixel = 1.5f;
}
