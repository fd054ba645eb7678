using Storyloom.Engine;

namespace Global.EditorScene;

/// <summary>
/// The editing commands of the toolbar and their keys: Ctrl+Z undo, Ctrl+Shift+Z or Ctrl+Y redo, Ctrl+C copy,
/// Ctrl+V paste, Ctrl+S save, F fit the graph to the view. Keys other than Ctrl+S are left to a text input
/// while it has the keyboard (copy and paste there are the text's own).
/// </summary>
public sealed class EditorCommands : Component
{
    public ContentCreationController controller = null!;
    public EditorHistory history = null!;
    public EditorClipboard clipboard = null!;
    public EditorChapterFiles files = null!;
    public EditorOpenPanel openPanel = null!;
    public EditorCamera camera = null!;
    public MouseController mouse = null!;
    public Label status = null!;
    float statusUntil;

    public void Undo() => Say(history.Undo() ? "Undone" : "Nothing to undo");

    public void Redo() => Say(history.Redo() ? "Redone" : "Nothing to redo");

    public void Copy()
    {
        var count = controller.EditorItems.Count(i => i.IsSelected);
        Say(clipboard.Copy() ? $"Copied {count} item{(count == 1 ? "" : "s")}" : "Select items to copy first (right click, or drag a box)");
    }

    public void Paste()
    {
        var pasted = clipboard.Paste();
        if (pasted.Count == 0)
        {
            Say("Nothing to paste: copy a selection first");
            return;
        }
        history.Record();
        Say($"Pasted {pasted.Count} item{(pasted.Count == 1 ? "" : "s")}");
    }

    public void Save()
    {
        EventSystem.Current.SetSelected(null); // a field being typed in ends its edit first
        Say(files.Save());
    }

    public void Open() => openPanel.Show();

    /// <summary>Shows every item: the camera frames the bounds of the whole graph.</summary>
    public void Fit()
    {
        var items = controller.EditorItems.Where(i => !i.Owner.IsDestroyed).ToList();
        if (items.Count == 0) return;
        var min = new System.Numerics.Vector2(float.MaxValue);
        var max = new System.Numerics.Vector2(float.MinValue);
        foreach (var item in items)
        {
            var half = item.Transform.LocalSize / 2;
            min = System.Numerics.Vector2.Min(min, item.Transform.LocalPosition - half);
            max = System.Numerics.Vector2.Max(max, item.Transform.LocalPosition + half);
        }
        camera.FitToView(Rect.FromMinMax(min, max));
        mouse.FollowCamera();
    }

    /// <summary>Shows <paramref name="text"/> in the status line for a few seconds.</summary>
    public void Say(string text)
    {
        status.Text = text;
        status.Owner.SetActive(true);
        statusUntil = Time.UnscaledTime + 5;
        Log.Info(text);
    }

    protected override void Update()
    {
        if (status.Owner.ActiveSelf && Time.UnscaledTime > statusUntil) status.Owner.SetActive(false);
        var typing = EventSystem.Current.Selected?.GetComponent<TextInput>() != null;
        foreach (var e in Input.FrameEvents)
        {
            if (e.Kind != InputEventKind.KeyDown) continue;
            if (Input.Control && e.Key == Key.S) Save();
            if (typing || openPanel.IsOpen) continue;
            switch (e.Key)
            {
                case Key.Z when Input.Control && Input.Shift: Redo(); break;
                case Key.Z when Input.Control: Undo(); break;
                case Key.Y when Input.Control: Redo(); break;
                case Key.C when Input.Control: Copy(); break;
                case Key.V when Input.Control: Paste(); break;
                case Key.F when !Input.Control: Fit(); break;
            }
        }
    }
}
