using System.Globalization;
using Global.DataStructures.Instances;
using Global.DataStructures.Structures;
using Global.Platform;
using Storyloom.Engine;

namespace Global.EditorScene;

/// <summary>
/// The chapter node: shows the chapter's identity (with a copy button), position in the book, name, text
/// reference and main block, and draws one line, to the current main block.
/// </summary>
public sealed class ChapterEditorItem : BaseEditorItem
{
    public TextInput idField = null!;
    public Button idCopyButton = null!;
    public TextInput chapterIndex = null!;
    public TextInput chapterName = null!;
    public DataBlockComponent textBlock = null!;
    public TextInput mainBlockID = null!;
    Chapter? currentChapter;

    public Chapter? CurrentChapter => currentChapter;

    public override BaseObject? BaseObject => currentChapter;

    internal override ChapterEditorItem? ChapterScope => this;

    public override void OnCreated(BaseObject? baseObject)
    {
        currentChapter = baseObject as Chapter ?? new Chapter();
        Owner.Name = "chapter";
        idCopyButton.OnClick.AddListener(CopyId);
        chapterIndex.OnEndEdit.AddListener(OnChapterIndexEdited);
        chapterName.OnEndEdit.AddListener(OnChapterNameEdited);
        textBlock.TextInputField.OnEndEdit.AddListener(OnTextIdEdited);
        mainBlockID.OnEndEdit.AddListener(OnMainBlockEdited);
        UpdateFields();
    }

    void CopyId()
    {
        if (currentChapter != null) AppEnvironment.Current.Device.Clipboard = currentChapter.ID;
    }

    void OnChapterIndexEdited(string text)
    {
        if (currentChapter != null && TryParse(text, out var n)) currentChapter.chapterIndex = n;
    }

    void OnChapterNameEdited(string text)
    {
        if (currentChapter != null) currentChapter.chapterName = text;
    }

    void OnTextIdEdited(string text)
    {
        if (currentChapter == null || !TryParse(text, out var n)) return;
        currentChapter.textID = n;
        textBlock.ShowOutput(n, ArtData.ArtType.Backgrounds);
    }

    void OnMainBlockEdited(string text)
    {
        if (currentChapter == null || !TryParse(text, out var n)) return;
        currentChapter.mainBlockIndex = n;
        RetrieveConnection(n);
    }

    public override void UpdateFields()
    {
        if (currentChapter == null) return;
        idField.Text = currentChapter.ID;
        textBlock.TextInputField.Text = Number(currentChapter.textID);
        chapterName.Text = currentChapter.chapterName ?? "";
        chapterIndex.Text = Number(currentChapter.chapterIndex);
        mainBlockID.Text = Number(currentChapter.mainBlockIndex);
        OnTextIdEdited(textBlock.TextInputField.Text);
    }

    public override void ShowConnections()
    {
        if (currentChapter != null) RetrieveConnection(currentChapter.mainBlockIndex);
    }

    /// <summary>Replaces the chapter's line by one to the block item numbered <paramref name="index"/>, when there is one.</summary>
    public override void RetrieveConnection(int index)
    {
        var released = VisualizeController.FindNeededLine(this);
        if (released != null) ReleaseLine(released);
        // Any other line of ours that starts here is an old main-block line as well.
        foreach (var line in LineControllers.ToArray())
            if (line.StartPoint == RectTransform) ReleaseLine(line);
        var block = FindBlockItem(index);
        if (block == null) return;
        ConnectBothWays(block);
        var drawn = VisualizeController.DrawLine(RectTransform, block.RectTransform);
        AddOnce(this, drawn);
        AddOnce(block, drawn);
    }

    /// <summary>Releases every line; the chapter document itself is left as it is.</summary>
    public override void OnDeleted() => ReleaseAllLines();

    internal static bool TryParse(string? text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    internal static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
