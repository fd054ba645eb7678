using Global.Managers;
using Storyloom.Engine;

namespace Global.DialogueScene;

/// <summary>Shows reading text <see cref="id"/> on the label of its object (or its child "label"), again after every language switch.</summary>
public sealed class ReadingLabel : Storyloom.Engine.Component
{
    public ReadingTexts.Id id;

    protected override void OnEnable()
    {
        Refresh();
        LanguageSwitch.Changed += Refresh;
    }

    protected override void OnDisable() => LanguageSwitch.Changed -= Refresh;

    void Refresh()
    {
        var label = GetComponent<Label>() ?? Owner.Find("label")?.GetComponent<Label>();
        if (label != null) label.Text = ReadingTexts.Get(id);
    }
}
