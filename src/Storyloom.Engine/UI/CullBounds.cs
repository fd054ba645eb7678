namespace Storyloom.Engine;

/// <summary>
/// Promises that the object's whole subtree draws inside its own rectangle grown by <see cref="Margin"/>
/// (canvas units at the object's scale). The renderer skips such a subtree, walk and commands alike, while
/// that area lies outside what is seen: the canvas, or the enclosing clip. Editor cards and menu rows carry it,
/// so a big chapter or catalogue costs a frame what is on screen.
/// </summary>
public sealed class CullBounds : Component
{
    public float Margin
    {
        get => margin;
        set { if (margin == value) return; margin = value; Owner?.ReachChanged(); }
    }
    float margin = 24f;
}
