using System.Numerics;
using Storyloom.Engine;

namespace Global.DialogueScene;

/// <summary>For one side, the character picture's entry path: anchored positions at the start and at the end of the slide.</summary>
[Serializable]
public class CharacterPositionBySide
{
    [SerializeField] private Vector2 positionFrom;
    [SerializeField] private Vector2 positionTo;

    public CharacterPositionBySide()
    {
    }

    public CharacterPositionBySide(Vector2 positionFrom, Vector2 positionTo)
    {
        this.positionFrom = positionFrom;
        this.positionTo = positionTo;
    }

    public Vector2 PositionFrom => positionFrom;
    public Vector2 PositionTo => positionTo;
}
