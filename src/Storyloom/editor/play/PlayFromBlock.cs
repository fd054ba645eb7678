using System.Numerics;
using Global.DialogueScene;
using Global.Platform;
using Global.UI;
using Storyloom.Engine;

namespace Global.EditorScene;

/// <summary>
/// The toolbar's "playButton": opens the story player on the chapter being edited, starting at the selected
/// block (with none selected, at the chapter's main block), without publishing or saving anything. The book's
/// art, music and texts come from the content library on disk. While the player is open the editor is
/// suspended under it (nothing of it runs or hears the keyboard) and the canvas takes the reader's portrait
/// shape inside the editor's window; closing the player gives the editor back exactly as it was.
/// </summary>
public sealed class PlayFromBlock : Component
{
    /// <summary>Seconds a hint stays up.</summary>
    public const float HintSeconds = 4f;

    public Button playButton = null!;
    public Label hint = null!;
    public ContentCreationController contentCreationController = null!;
    /// <summary>The editor's root, suspended while the player plays.</summary>
    public SceneObject editorRoot = null!;

    readonly Action play;
    float hintLeft;

    public PlayFromBlock() => play = () => Play();

    /// <summary>True while the trial reading this component opened plays.</summary>
    public bool IsPlaying { get; private set; }

    protected override void OnEnable() => playButton.OnClick.AddListener(play);

    protected override void OnDisable() => playButton.OnClick.RemoveListener(play);

    protected override void Update()
    {
        if (hintLeft <= 0) return;
        hintLeft -= Time.UnscaledDeltaTime;
        if (hintLeft <= 0) hint.Owner.SetActive(false);
    }

    /// <summary>Starts the trial reading; answers false, with a hint saying why, when it cannot start.</summary>
    public bool Play()
    {
        var (chapterItem, start) = Choose();
        if (chapterItem?.CurrentChapter is not { } chapter || start == null)
            return Hint("Create or restore a chapter with a main block first");
        var loaded = contentCreationController.BookDataContainer;
        if (loaded == null) return Hint("Choose the chapter's book in the restore panel first");
        var manager = Services.GetManager<DialogueManager>();
        if (manager == null) return Hint("The story player is not available here");

        var fromDisk = TrialBook.FromLibrary(AppEnvironment.Current.ContentLibraryFolder, loaded.BookId);
        if (fromDisk == null) Log.Warning($"trial reading: book {loaded.BookId} is not in the content library on disk; playing the loaded book");
        var (book, key) = TrialBook.With(fromDisk ?? loaded, chapter, start.Value);

        EventSystem.Current.SetSelected(null);
        editorRoot.Suspended = true;
        Display.OverlayMode = DisplayMode.Portrait;
        IsPlaying = true;
        if (manager.PlayPreview(book, key, Resume)) return true;
        Resume();
        return Hint("The chapter could not be opened in the player");
    }

    void Resume()
    {
        IsPlaying = false;
        Display.OverlayMode = null;
        editorRoot.Suspended = false;
    }

    /// <summary>The chapter and block to play: the first selected block item, else the selected (or only) chapter item's main block.</summary>
    (ChapterEditorItem? Chapter, int? Block) Choose()
    {
        var items = contentCreationController.EditorItems;
        foreach (var item in items)
            if (item is BlockEditorItem { IsSelected: true, CurrentBlock: { } block } blockItem && blockItem.ChapterScope is { } owner)
                return (owner, block.id);
        var chapters = items.OfType<ChapterEditorItem>().Where(c => c.CurrentChapter != null).ToList();
        var chosen = chapters.FirstOrDefault(c => c.IsSelected) ?? (chapters.Count == 1 ? chapters[0] : null);
        var main = chosen?.CurrentChapter?.GetMainBlock();
        return (chosen, main?.id);
    }

    bool Hint(string text)
    {
        hint.Text = text;
        hint.Owner.SetActive(true);
        hintLeft = HintSeconds;
        return false;
    }

    /// <summary>The button at the top bar's right end (left of the way back to the library when there is one) and its hint line under the bar.</summary>
    public static PlayFromBlock Build(SceneObject canvas)
    {
        var right = canvas.Find("backToReaderButton") != null ? -360f : -40f;
        var button = EditorWidgets.Button("playButton", canvas, "Play from block", primary: true);
        button.Transform.Set(Vector2.One, Vector2.One, new Vector2(1, 0.5f), new Vector2(right, -EditorLook.TopBarHeight / 2), new Vector2(280, EditorLook.ButtonHeight));
        var hint = EditorWidgets.Text("playHint", canvas, "", EditorLook.CaptionSize, Theme.Diamond, align: TextAlign.MiddleLeft);
        hint.Transform.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(40, -EditorLook.TopBarHeight - 12), new Vector2(1100, 48));
        hint.Owner.SetActive(false);
        var flow = canvas.AddComponent<PlayFromBlock>();
        flow.playButton = button;
        flow.hint = hint;
        flow.editorRoot = canvas;
        return flow;
    }
}
