using Global.Managers;
using Storyloom.Engine;

namespace Global.UI.Popup;

/// <summary>
/// Sits on the top canvas of a scene. When it starts, popups shown through the manager move onto this
/// canvas; when it goes away with its scene, the popups on it are hidden and handed back to the manager,
/// so they are not destroyed with the scene.
/// </summary>
public sealed class SceneCanvas : Storyloom.Engine.Component
{
    protected override void Start()
    {
        var popups = Services.GetManager<PopupManager>();
        if (popups != null) popups.InjectParent(Owner);
    }

    protected override void OnDisable()
    {
        var popups = Services.GetManager<PopupManager>();
        if (popups != null && !popups.IsDestroyed) popups.TakeBackFrom(Owner);
    }
}
