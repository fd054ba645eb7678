namespace Storyloom.Engine;

/// <summary>Stacks its active children from the top down; see <see cref="LayoutGroup"/>.</summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    private protected override bool IsVertical => true;
}
