/*
 * Groups three slide paths under the side they apply to, so one entry holds the movement for that
 * side. The phrase item and the character each have a start and an end point, while the background
 * has only a target x. Values come from the serialized fields or the full constructor, and callers
 * can only read them.
 */
using Global.DataStructures.Structures;
using Storyloom.Engine;

namespace Global.DialogueScene;

/// <summary>The animator's paths for one side: the phrase item, the character picture and the background.</summary>
[Serializable]
public class DialogueBlockPositionBySide
{
    [SerializeField] private BlockPosition blockPosition;
    /// <summary>
    /// These three initializers give the parameterless constructor non-null paths with every
    /// coordinate at zero.
    /// </summary>
    [SerializeField] private BlockPositionBySide blockPositionBySide = new();
    [SerializeField] private CharacterPositionBySide characterPositionBySide = new();
    [SerializeField] private BackgroundPositionBySide backgroundPositionBySide = new();

    public DialogueBlockPositionBySide()
    {
    }

    public DialogueBlockPositionBySide(BlockPosition blockPosition, BlockPositionBySide blockPositionBySide,
        CharacterPositionBySide characterPositionBySide, BackgroundPositionBySide backgroundPositionBySide)
    {
        this.blockPosition = blockPosition;
        // The path objects are kept by reference, replacing the defaults created by the
        // initializers.
        this.blockPositionBySide = blockPositionBySide;
        this.characterPositionBySide = characterPositionBySide;
        this.backgroundPositionBySide = backgroundPositionBySide;
    }

    public BlockPosition BlockPosition => blockPosition;
    public BlockPositionBySide BlockPositionBySide => blockPositionBySide;
    public CharacterPositionBySide CharacterPositionBySide => characterPositionBySide;
    public BackgroundPositionBySide BackgroundPositionBySide => backgroundPositionBySide;
}
