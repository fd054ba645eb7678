using System.Numerics;
using Storyloom.Engine;

namespace Global.DialogueScene;

/// <summary>For one side, the phrase item's entry path: anchored positions at the start and at the end of the slide.</summary>
[Serializable]
public class BlockPositionBySide
{
    [SerializeField] private Vector2 positionFrom;
    [SerializeField] private Vector2 positionTo;

    public BlockPositionBySide()
    {
    }

    public BlockPositionBySide(Vector2 positionFrom, Vector2 positionTo)
    {
        this.positionFrom = positionFrom;
        this.positionTo = positionTo;
    }

    public Vector2 PositionFrom => positionFrom;
    public Vector2 PositionTo => positionTo;
}
