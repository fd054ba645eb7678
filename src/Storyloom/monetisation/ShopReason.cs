using Global.Managers;
using Global.Managers.Datas;

namespace Global.UI.Popup;

/// <summary>Why the shop opened by itself: a title and a detail line, read again every frame (a countdown ticks).</summary>
public sealed record ShopExplanation(bool AboutKeys, string Title, Func<string> Detail);

/// <summary>
/// Opens the shop with an explanation, for the places that send the reader there because something is short
/// (keys for a chapter, diamonds for a choice). The shop takes the explanation when it opens; an opening from
/// a counter's plus button has none, so its banner stays hidden.
/// </summary>
public static class ShopReason
{
    /// <summary>The explanation the next opening of the shop shows, until the shop takes it.</summary>
    public static ShopExplanation? Pending { get; private set; }

    public static void Open(ShopExplanation explanation)
    {
        Pending = explanation;
        Services.GetManager<PopupManager>()?.Show(PopupNames.ShopPopup, false);
    }

    /// <summary>The pending explanation, now cleared.</summary>
    public static ShopExplanation? Take()
    {
        var taken = Pending;
        Pending = null;
        return taken;
    }

    /// <summary>Too few keys: the title, and the key countdown beside the key counter while one runs.</summary>
    public static ShopExplanation NotEnoughKeys() => new(true, PopupTexts.Get(PopupTexts.NotEnoughKeys), () =>
        RestoreKeyCounter.NextKeyIn is { } left ? InterfaceTexts.Get(InterfaceTexts.NextKeyIn) + " " + RestoreKeyCounter.Format(left) : "");

    /// <summary>Too few diamonds: the title and how many are missing.</summary>
    public static ShopExplanation NotEnoughDiamonds(int missing)
    {
        var detail = PopupTexts.Format(PopupTexts.DiamondsMissing, Math.Max(1, missing));
        return new(false, PopupTexts.Get(PopupTexts.NotEnoughDiamonds), () => detail);
    }
}
