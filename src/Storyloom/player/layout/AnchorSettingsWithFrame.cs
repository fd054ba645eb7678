using Global.DataStructures.Structures;
using Storyloom.Engine;

namespace Global.DialogueScene;

/// <summary>Where the character picture sits for one side, and the speech frame picture shown for that side.</summary>
[Serializable]
public class AnchorSettingsWithFrame : AnchorSettings
{
    [SerializeField] private Sprite? frameWithSide;

    public AnchorSettingsWithFrame()
    {
    }

    public AnchorSettingsWithFrame(BlockPosition blockPosition, BlockAnchorPosition blockAnchorPosition, Sprite? frameWithSide)
        : base(blockPosition, blockAnchorPosition)
    {
        this.frameWithSide = frameWithSide;
    }

    public Sprite? FrameWithSide => frameWithSide;
}
