using Storyloom.Engine;

namespace Global.UI;

/// <summary>
/// Shows interface text <see cref="id"/> on the label of its own object when it starts (see
/// <see cref="InterfaceTexts.Get"/>), so a view built before the text table arrived still reads it.
/// </summary>
public sealed class InterfaceLabel : Storyloom.Engine.Component
{
    public int id;

    protected override void Start()
    {
        var label = GetComponent<Label>();
        if (label != null) label.Text = InterfaceTexts.Get(id);
    }
}
