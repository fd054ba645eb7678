namespace Storyloom.Engine;

/// <summary>Clips the drawing and the pointer hits of its subtree to its own rectangle (scroll view viewports).</summary>
public sealed class RectClip : Component { }
