using Global.Managers;
using Storyloom.Engine;

namespace Global.DialogueScene;

/// <summary>
/// While the player screen is shown, popups opened through the popup manager over the chapter (the shop, the
/// video offer) are placed on the screen's own canvas, above the story; when it is hidden they go back, and the
/// scene's canvas takes the popups again. A scene canvas that claims the popups while the screen is shown (a
/// scene loaded under the open chapter) becomes the one they go back to.
/// </summary>
public sealed class PlayerPopupHost : Storyloom.Engine.Component
{
    SceneObject? sceneParent;

    protected override void OnEnable()
    {
        var popups = Services.GetManager<PopupManager>();
        if (popups == null) return;
        sceneParent = popups.popupsParent;
        popups.InjectParent(Owner);
    }

    protected override void LateUpdate()
    {
        var popups = Services.GetManager<PopupManager>();
        if (popups == null || popups.popupsParent == Owner) return;
        sceneParent = popups.popupsParent;
        popups.InjectParent(Owner);
    }

    protected override void OnDisable()
    {
        var popups = Services.GetManager<PopupManager>();
        if (popups == null || popups.IsDestroyed) return;
        popups.TakeBackFrom(Owner);
        if (popups.popupsParent == null && sceneParent is { IsDestroyed: false }) popups.InjectParent(sceneParent);
        sceneParent = null;
    }
}
