using System.Globalization;
using Global.UI;
using Storyloom.Engine;

namespace Global.EditorScene;

/// <summary>
/// The "Open" overlay: the saved chapter files, newest first, one button each. On an empty canvas a choice
/// opens at once; otherwise the panel asks whether to put the chapter beside what is there.
/// </summary>
public sealed class EditorOpenPanel : Component
{
    public EditorChapterFiles files = null!;
    /// <summary>Where the file buttons go (a vertical layout).</summary>
    public RectTransform list = null!;
    public Label message = null!;
    public Button placeBesideButton = null!;
    public Button cancelButton = null!;
    /// <summary>Told what happened (the status line).</summary>
    public Action<string>? report;
    public int shownFiles = 8;

    string? pending;

    protected override void Start()
    {
        cancelButton.OnClick.AddListener(Close);
        placeBesideButton.OnClick.AddListener(() =>
        {
            if (pending != null) Finish(pending);
        });
    }

    public bool IsOpen => Owner.ActiveSelf;

    public void Show()
    {
        Owner.SetActive(true);
        Owner.SetAsLastSibling();
        pending = null;
        placeBesideButton.Owner.SetActive(false);
        foreach (var child in list.Owner.Children.ToArray())
        {
            // Out of the layout at once: destruction waits for the end of the frame.
            child.SetActive(false);
            child.Destroy();
        }
        var saved = files.List();
        message.Text = saved.Count == 0 ? "No saved chapters yet: Save writes the chapters on the canvas." : "Choose a chapter to open.";
        for (var i = 0; i < Math.Min(saved.Count, shownFiles); i++)
        {
            var file = saved[i];
            var row = EditorWidgets.Box("savedChapter" + i, list.Owner, EditorLook.ButtonHeight);
            var when = file.Saved.ToLocalTime().ToString("d MMM HH:mm", CultureInfo.InvariantCulture);
            var button = EditorWidgets.ButtonOn(row, $"{file.Name}   ·   {when}", primary: false, EditorLook.CaptionSize);
            button.OnClick.AddListener(() => Choose(file));
        }
        LayoutRebuilder.ForceRebuildLayoutImmediate(list.Owner.Parent!.Transform);
    }

    void Choose(EditorChapterFiles.SavedChapter file)
    {
        if (!files.NeedsConfirmation)
        {
            Finish(file.Path);
            return;
        }
        pending = file.Path;
        message.Text = $"The canvas is not empty. Put “{file.Name}” beside what is there?";
        placeBesideButton.Owner.SetActive(true);
    }

    void Finish(string path)
    {
        var said = files.Open(path);
        Close();
        report?.Invoke(said);
    }

    public void Close()
    {
        pending = null;
        Owner.SetActive(false);
    }
}
