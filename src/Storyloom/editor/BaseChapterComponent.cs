using Storyloom.Engine;

namespace Global.EditorScene;

/// <summary>The base of the save and restore panels: a text field whose every change is reported, and one button.</summary>
public abstract class BaseChapterComponent : Component
{
    public EditorSceneSaver? editorSceneSaver;
    public ContentCreationController? contentCreationController;
    public TextInput textField = null!;
    public Button saveButton = null!;

    protected override void Start()
    {
        editorSceneSaver ??= EditorSceneSearch.Find<EditorSceneSaver>();
        contentCreationController ??= EditorSceneSearch.Find<ContentCreationController>();
        textField.OnValueChanged.AddListener(OnTextFieldValueChanged);
        saveButton.OnClick.AddListener(OnButtonClick);
    }

    public virtual void OnTextFieldValueChanged(string value) { }

    public virtual void OnButtonClick() { }
}
