namespace Storyloom.Engine;

/// <summary>Multiplies the alpha of everything below it, and can stop its subtree from taking pointer events.</summary>
public sealed class FadeGroup : Component
{
    public float Alpha { get; set; } = 1f;
    /// <summary>When false, nothing in the subtree is hit by the pointer.</summary>
    public bool BlocksRaycasts { get; set; } = true;
    /// <summary>When false, the subtree's buttons and inputs ignore the pointer.</summary>
    public bool Interactable { get; set; } = true;
}
