using Storyloom.Engine;

namespace Global.UI.Popup;

/// <summary>
/// Shows interface text <see cref="id"/> (see <see cref="PopupTexts"/>) on the label of its own object each
/// time the object is enabled. Popup views are built with the manager templates, before the language is set
/// at start-up; a popup is enabled each time it is shown, so it always reads the player's language; a language switch while it is shown refreshes it too.
/// </summary>
public sealed class LocalisedLabel : Storyloom.Engine.Component
{
    public int id;
    /// <summary>The value put where the text has "{0}"; null for a plain text.</summary>
    public string? value;

    protected override void OnEnable()
    {
        Refresh();
        Global.Managers.LanguageSwitch.Changed += Refresh;
    }

    protected override void OnDisable() => Global.Managers.LanguageSwitch.Changed -= Refresh;

    void Refresh()
    {
        var label = GetComponent<Label>();
        if (label != null) label.Text = Text();
    }

    /// <summary>The text this label shows now.</summary>
    public string Text() => value == null ? PopupTexts.Get(id) : PopupTexts.Format(id, value);

    /// <summary>Makes <paramref name="label"/> show interface text <paramref name="id"/>, in English until it is first enabled.</summary>
    public static Label Attach(Label label, int id, string? value = null)
    {
        var localised = label.Owner.AddComponent<LocalisedLabel>(l => { l.id = id; l.value = value; });
        label.Text = localised.Text();
        return label;
    }
}
