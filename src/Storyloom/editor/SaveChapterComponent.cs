using Storyloom.Engine;

namespace Global.EditorScene;

/// <summary>The save panel: writes the selected chapter item's chapter as JSON into the output field, whose text is kept as "saveChapter".</summary>
public sealed class SaveChapterComponent : BaseChapterComponent
{
    public const string PrefsKey = "saveChapter";

    public override void OnTextFieldValueChanged(string value)
    {
        Prefs.SetString(PrefsKey, value);
        Prefs.Save();
    }

    /// <summary>Saves the first selected chapter item in creation order; with none selected the controller logs "Select Chapter".</summary>
    public override void OnButtonClick()
    {
        if (contentCreationController == null) return;
        var selected = contentCreationController.EditorItems.Find(i => i.GetType() == typeof(ChapterEditorItem) && i.IsSelected) as ChapterEditorItem;
        contentCreationController.SaveJsonChapter(selected?.CurrentChapter);
    }
}
