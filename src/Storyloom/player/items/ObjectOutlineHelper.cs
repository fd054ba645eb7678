using Storyloom.Engine;

namespace Global.DialogueScene.DialogueItems;

/// <summary>Shows an outline picture while the pointer is held down on the object.</summary>
public sealed class ObjectOutlineHelper : Storyloom.Engine.Component, IPointerDownHandler, IPointerUpHandler
{
    public Image outlineImage = null!;

    protected override void OnEnable() => SetShown(false);

    public void OnPointerDown(PointerEventData e) => SetShown(true);

    public void OnPointerUp(PointerEventData e) => SetShown(false);

    void SetShown(bool shown)
    {
        if (outlineImage != null) outlineImage.Enabled = shown;
    }
}
