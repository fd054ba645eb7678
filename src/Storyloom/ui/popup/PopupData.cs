using Global.UI.Popup;

namespace Global.Managers;

/// <summary>One entry of the popup list: the name callers use and the view it stands for.</summary>
public sealed class PopupData
{
    public string name;
    public BasePopupView view;

    public PopupData(string name, BasePopupView view)
    {
        this.name = name;
        this.view = view;
    }
}
