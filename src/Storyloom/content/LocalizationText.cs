using Global;
using Global.Managers;
using Storyloom.Engine;

/// <summary>
/// Shows interface text <see cref="id"/> on the label of its own object, once, when it starts.
/// A later change of language does not update it.
/// </summary>
public sealed class LocalizationText : Component
{
    /// <summary>The interface text id to show.</summary>
    public int id;

    private Label? label;

    protected override void Awake()
    {
        // A rich label, when there is one, derives from the plain label, so one lookup finds either.
        label = GetComponent<Label>();
    }

    protected override void Start()
    {
        if (label == null) return;
        var languageManager = Services.GetManager<LanguageManager>();
        if (languageManager == null) return;
        label.Text = languageManager.GetTextByID(id) ?? "";
    }
}
