using Storyloom.Engine;

namespace Global.UI;

/// <summary>A toggle that knows its text label: the one set, or else the first label among its children when it wakes.</summary>
public class CustomToggle : Toggle
{
    Label? toggleText;

    public Label? ToggleText => toggleText;

    /// <summary>Gives the toggle its label before it wakes (builders and templates).</summary>
    public void SetToggleText(Label? label) => toggleText = label;

    protected override void Awake()
    {
        toggleText ??= Owner.GetComponentInChildren<Label>(includeInactive: true);
    }
}
