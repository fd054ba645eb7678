using Storyloom.Engine;

namespace Global.UI;

/// <summary>
/// Shows interface text <see cref="id"/> on the label of its own object when it starts (see
/// <see cref="InterfaceTexts.Get"/>), so a view built before the text table arrived still reads it, and again
/// whenever the reader switches the language while it is enabled.
/// </summary>
public sealed class InterfaceLabel : Storyloom.Engine.Component
{
    public int id;

    protected override void Start() => Refresh();

    protected override void OnEnable() => Global.Managers.LanguageSwitch.Changed += Refresh;

    protected override void OnDisable() => Global.Managers.LanguageSwitch.Changed -= Refresh;

    void Refresh()
    {
        var label = GetComponent<Label>();
        if (label != null) label.Text = InterfaceTexts.Get(id);
    }
}
