using Storyloom.Engine;

namespace Global.DialogueScene.DialogueItems;

/// <summary>A clickable area that reports clicks to whoever listens (the player screen's full-screen click catcher).</summary>
public sealed class ClickableObject : Storyloom.Engine.Component, IPointerClickHandler
{
    /// <summary>Raised on every click on the object's raycast target.</summary>
    public event Action? ClickAction;

    public void OnPointerClick(PointerEventData eventData) => ClickAction?.Invoke();
}
