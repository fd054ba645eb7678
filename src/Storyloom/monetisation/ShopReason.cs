using Global.Managers;
using Global.Managers.Datas;
using Storyloom.Engine;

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
    /// <summary>The explanation of the opening under way; the shop takes it while it is shown.</summary>
    static readonly EngineLocal<ShopExplanation?> pending = new(() => null);
    static readonly EngineLocal<ShopExplanation?> last = new(() => null);
    static ShopExplanation? Pending { get => pending.Value; set => pending.Value = value; }

    /// <summary>The explanation of the latest <see cref="Open"/> (for logs and tests; the shop never reads it).</summary>
    public static ShopExplanation? Last { get => last.Value; private set => last.Value = value; }

    /// <summary>Shows the shop with <paramref name="explanation"/>; it applies to this opening only, never to a later one.</summary>
    public static void Open(ShopExplanation explanation)
    {
        Pending = Last = explanation;
        try { Services.GetManager<PopupManager>()?.Show(PopupNames.ShopPopup, false); }
        finally { Pending = null; }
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
