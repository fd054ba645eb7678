namespace Storyloom.Engine;

/// <summary>How a scroll view treats content dragged past its edges.</summary>
public enum ScrollMovement
{
    /// <summary>The content may be pulled past an edge with growing resistance and springs back when released.</summary>
    Elastic,
    /// <summary>The content never leaves the viewport's bounds.</summary>
    Clamped,
    /// <summary>No bounds at all.</summary>
    Unrestricted,
}
