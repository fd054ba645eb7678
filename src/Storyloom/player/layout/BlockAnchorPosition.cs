using System.Numerics;
using Storyloom.Engine;

namespace Global.DialogueScene;

/// <summary>Anchor minimum, anchor maximum, pivot and anchored position of a layout rectangle, kept as screen data.</summary>
[Serializable]
public class BlockAnchorPosition
{
    [SerializeField] private Vector2 min;
    [SerializeField] private Vector2 max;
    [SerializeField] private Vector2 pivot;
    [SerializeField] private Vector2 position;

    public BlockAnchorPosition()
    {
    }

    public BlockAnchorPosition(Vector2 min, Vector2 max, Vector2 pivot, Vector2 position)
    {
        this.min = min;
        this.max = max;
        this.pivot = pivot;
        this.position = position;
    }

    public Vector2 Min => min;
    public Vector2 Max => max;
    public Vector2 Pivot => pivot;
    public Vector2 Position => position;
}
