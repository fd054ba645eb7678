/*
 * Pairs a side with the name label's placement, read-only to callers. It has the same shape as
 * AnchorSettings but does not derive from it, so neither can stand in for the other.
 */
using Global.DataStructures.Structures;
using Storyloom.Engine;

namespace Global.DialogueScene;

/// <summary>Where the speaker's name label sits for one side.</summary>
[Serializable]
public class NameAnchorSettings
{
    [SerializeField] private BlockPosition blockPosition;
    /// <summary>
    /// Non-null even after the parameterless constructor, with all four vectors zero.
    /// </summary>
    [SerializeField] private BlockAnchorPosition nameAnchorPosition = new();

    public NameAnchorSettings()
    {
    }

    public NameAnchorSettings(BlockPosition blockPosition, BlockAnchorPosition nameAnchorPosition)
    {
        this.blockPosition = blockPosition;
        this.nameAnchorPosition = nameAnchorPosition;
    }

    public BlockPosition BlockPosition => blockPosition;
    public BlockAnchorPosition NameAnchorPosition => nameAnchorPosition;
}
