using Global.DialogueScene.DialogueItems;
using Storyloom.Engine;

namespace Global.DialogueScene;

/// <summary>The speech frame picture and the full-screen click catcher. A copy of the screen points at its own.</summary>
[Serializable]
public class BlockImages : ICopiedField
{
    [SerializeField] private Image frame;
    [SerializeField] private ClickableObject clickableBackground;

    public BlockImages(Image frame, ClickableObject clickableBackground)
    {
        this.frame = frame;
        this.clickableBackground = clickableBackground;
    }

    public Image Frame => frame;
    public ClickableObject ClickableBackground => clickableBackground;

    public object CopyForClone(Func<object?, object?> remap) =>
        new BlockImages((Image)remap(frame)!, (ClickableObject)remap(clickableBackground)!);
}
