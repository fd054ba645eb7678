using Global.UI.Popup;
using Storyloom.Engine;

namespace Global.DialogueScene;

/// <summary>
/// Keyboard reading: Space or Enter is a click on the screen, keys 1 to 4 click the visible choices in display
/// order (shown and not fully transparent, as the pointer needs them). The keys go through the same handlers as
/// the pointer, so every rule of a click holds; they are ignored while a popup or the back-log stands over the
/// story.
/// </summary>
public sealed class PlayerKeyboard : Storyloom.Engine.Component
{
    static readonly Key[] ChoiceKeys = [Key.D1, Key.D2, Key.D3, Key.D4];

    public DialogueVisualisator visualisator = null!;
    public BacklogPanel? backlog;

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.Enter))
        {
            if (!Covered()) visualisator.BlockImages.ClickableBackground.OnPointerClick(new PointerEventData());
            return;
        }
        for (var k = 0; k < ChoiceKeys.Length; k++)
        {
            if (!Input.GetKeyDown(ChoiceKeys[k])) continue;
            if (Covered()) return;
            var visible = 0;
            foreach (var item in visualisator.variantDialogueItems)
            {
                // As for the pointer, a choice not yet faded in is not there to take.
                if (!item.Owner.ActiveSelf || item.CanvasGroup.Alpha <= 0.001f) continue;
                if (visible++ == k)
                {
                    item.OnPointerClick(new PointerEventData());
                    break;
                }
            }
            return;
        }
    }

    bool Covered() => backlog is { IsOpen: true } || PopupOpen(Owner);

    /// <summary>Whether a popup stands over the player screen <paramref name="screen"/> (on it, or on the popups' resting canvas).</summary>
    public static bool PopupOpen(SceneObject screen)
    {
        if (screen.ActiveInHierarchy && AnyShownPopup(screen)) return true;
        // The manager's own reference: a search of the scenes by name would walk and copy the tree every frame.
        var rest = Services.GetManager<Global.Managers.PopupManager>()?.RestCanvas;
        return rest != null && rest.ActiveInHierarchy && AnyShownPopup(rest);
    }

    // Asked every frame by the reading controls: a walk by index that stops at the first shown popup and makes no lists.
    static bool AnyShownPopup(SceneObject o)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return false;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is BasePopupView view && view.IsActiveAndEnabled) return true;
        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
            if (AnyShownPopup(children[i])) return true;
        return false;
    }
}
