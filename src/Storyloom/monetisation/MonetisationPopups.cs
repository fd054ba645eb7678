using Global.Managers;
using Storyloom.Engine;

namespace Global.UI.Popup;

/// <summary>
/// The popups of the monetisation screens, for the popup manager's list: "ShopPopup", "MainVideoPopup" and
/// "MenuVideoPopup". Hand <see cref="Entries"/> to <see cref="PopupManagerTemplate.Build"/>, or register them on
/// a running manager with <see cref="AddTo"/>.
/// </summary>
public static class MonetisationPopups
{
    public static IReadOnlyList<(string Name, PopupViewBuilder Build)> Entries { get; } = new (string, PopupViewBuilder)[]
    {
        (PopupNames.ShopPopup, parent => ShopViews.BuildShopPopup(parent)),
        (PopupNames.MainVideoPopup, VideoOfferViews.BuildMainVideoPopup),
        (PopupNames.MenuVideoPopup, VideoOfferViews.BuildMenuVideoPopup),
    };

    /// <summary>Builds the views, inactive, under <paramref name="parent"/> and appends them to the manager's list.</summary>
    public static void AddTo(PopupManager manager, SceneObject parent)
    {
        foreach (var (name, build) in Entries)
        {
            var view = build(parent);
            view.Owner.SetActive(false);
            manager.popups.Add(new PopupData(name, view));
        }
    }
}
