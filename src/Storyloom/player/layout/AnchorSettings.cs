/*
 * Pairs a side with the rectangle placement used for it, filled through the serialized fields or
 * the second constructor and read-only to callers; AnchorSettingsWithFrame extends the pair with a
 * picture.
 */
using Global.DataStructures.Structures;
using Storyloom.Engine;

namespace Global.DialogueScene;

/// <summary>Where a rectangle sits for one side of the speaker.</summary>
[Serializable]
public class AnchorSettings
{
    [SerializeField] private BlockPosition blockPosition;
    /// <summary>
    /// Starts as a placement of zero vectors, so the parameterless constructor leaves no null here.
    /// </summary>
    [SerializeField] private BlockAnchorPosition blockAnchorPosition = new();

    public AnchorSettings()
    {
    }

    public AnchorSettings(BlockPosition blockPosition, BlockAnchorPosition blockAnchorPosition)
    {
        this.blockPosition = blockPosition;
        this.blockAnchorPosition = blockAnchorPosition;
    }

    public BlockPosition BlockPosition => blockPosition;
    public BlockAnchorPosition BlockAnchorPosition => blockAnchorPosition;
}
