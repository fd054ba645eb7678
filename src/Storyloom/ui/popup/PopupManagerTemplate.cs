using Global.Managers;
using Storyloom.Engine;

namespace Global.UI.Popup;

/// <summary>Builds one popup view, inactive, under the given parent; the view's name is its list name.</summary>
public delegate BasePopupView PopupViewBuilder(SceneObject parent);

/// <summary>
/// The popup manager's template: the manager with its list of views, each view built inactive under it.
/// The framework's own popups come first; other subsystems hand their builders in.
/// </summary>
public static class PopupManagerTemplate
{
    /// <summary>The framework's popups in list order (the order <see cref="PopupManager.CloseAll"/> follows).</summary>
    public static IReadOnlyList<(string Name, PopupViewBuilder Build)> Framework { get; } = new (string, PopupViewBuilder)[]
    {
        (PopupNames.LoadingPopup, PopupViews.BuildLoadingPopup),
        (PopupNames.LoadingPopupClear, PopupViews.BuildLoadingPopupClear),
        (PopupNames.LoadingPopupShop, PopupViews.BuildLoadingPopupShop),
        (PopupNames.LostConnectionPopup, PopupViews.BuildLostConnectionPopup),
        (PopupNames.FailAutorizationGooglePopup, PopupViews.BuildFailAutorizationGooglePopup),
        (PopupNames.FailAutorizationApplePopup, PopupViews.BuildFailAutorizationApplePopup),
    };

    /// <summary>A manager template holding the framework's popups followed by <paramref name="more"/>.</summary>
    public static PopupManager Build(params (string Name, PopupViewBuilder Build)[] more)
    {
        var template = SceneObject.Template("PopupManager");
        var manager = template.AddComponent<PopupManager>();
        template.AddComponent<EscapeKey>();
        foreach (var (name, build) in Framework.Concat(more))
        {
            var view = build(template);
            view.Owner.SetActive(false);
            manager.popups.Add(new PopupData(name, view));
        }
        return manager;
    }
}
