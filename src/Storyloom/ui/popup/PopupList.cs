using Storyloom.Engine;

namespace Global.Managers;

/// <summary>
/// The ordered popup list of a <see cref="PopupManager"/>. Copying a manager template gives the copy its own
/// list whose entries point at the copied views, not at the template's.
/// </summary>
public sealed class PopupList : List<PopupData>, ICopiedField
{
    object ICopiedField.CopyForClone(Func<object?, object?> remap)
    {
        var copy = new PopupList();
        foreach (var entry in this)
            copy.Add(new PopupData(entry.name, (Global.UI.Popup.BasePopupView)remap(entry.view)!));
        return copy;
    }
}
