using System.Numerics;
using Global;
using Global.DataStructures;
using Global.DataStructures.Instances;
using Global.EditorScene;
using Global.Managers;
using Global.Managers.Datas;
using Global.Platform;
using Global.Platform.StandIns;
using Global.Scenes;
using Storyloom.Engine;

namespace Storyloom.Tests.editor;

/// <summary>
/// The editor scene on the headless host, in a window of 1280 x 800 (a canvas of 1920 x 1200), with the
/// user's folders and preferences in a fresh temporary folder and every log line recorded.
/// </summary>
public sealed class EditorHost : IDisposable
{
    readonly Action<LogLevel, string> sink;
    readonly AppEnvironment previousEnvironment;
    public readonly string Home = Path.Combine(Path.GetTempPath(), "storyloom-editor-" + Guid.NewGuid().ToString("N"));

    public EditorHost()
    {
        Host = new HeadlessHost();
        Services.ResetForTests();
        previousEnvironment = AppEnvironment.Current;
        AppEnvironment.Current = StandInPlatform.Headless();
        Directory.CreateDirectory(Home);
        UserFolders.Override(Home);
        Prefs.Reset(Path.Combine(Home, "prefs.json"));
        sink = (level, line) => Logs.Add((level, line));
        Log.AddSink(sink);
        Display.WindowSize = new Vector2(1280, 800);
        SceneManager.Register(GameScenes.Editor, "Editor", EditorScene.Build);
        SceneManager.LoadScene(GameScenes.Editor);
        Host.Step(2);
    }

    public HeadlessHost Host { get; }
    public List<(LogLevel Level, string Text)> Logs { get; } = new();

    public ContentCreationController Creation => Find<ContentCreationController>();
    public ConnectionsVisualizeController Lines => Find<ConnectionsVisualizeController>();
    public EditorCamera Camera => Find<EditorCamera>();
    public MouseController Mouse => Find<MouseController>();
    public List<BaseEditorItem> Items => Creation.EditorItems;

    /// <summary>
    /// Registers the data and language managers and makes <paramref name="book"/> the open book (and the one
    /// downloaded book). Call before the scene is used, since the restore panel reads the books each frame.
    /// </summary>
    public DataManager UseBook(BookDataContainer book)
    {
        var data = new SceneObject("DataManager").AddComponent<DataManager>();
        var language = new SceneObject("LanguageManager").AddComponent<LanguageManager>();
        Services.InitAppWith(new List<BaseManager> { data, language });
        data.RemoteData.AddDownloadedBookDataContainer(book);
        data.RemoteData.CurrentBookDataContainer = book;
        return data;
    }

    /// <summary>A book with two backgrounds, one speaker, one music and two chapters of texts, chapter 0 holding the given JSON.</summary>
    public static BookDataContainer Book(string? chapterJson = null, int id = 7)
    {
        static Sprite Picture(string name) => new(name, 8, 8, []);
        static Text English(string text) => new([new TextContainer(LanguageEnum.EN, text)]);
        var book = new BookDataContainer();
        book.gameContent.artData.backgrounds = [new Art(Picture("harbour")), new Art(Picture("lighthouse-room"))];
        book.gameContent.avatars = [new Avatar { sprite = Picture("mia") }, new Avatar { sprite = Picture("theo") }];
        book.gameContent.musicData.musics = [new Music(new AudioClip("chapter-1", 30, []), 1)];
        book.gameContent.textData =
        [
            new TextData(English("The harbour sleeps."), English("A letter waits."), English("Who wrote it?")),
            new TextData(English("Morning.")),
        ];
        book.bookContent.bookData = new BookData(id, new ChapterData(
            new ChapterPath { chapterIndex = 1, chapterName = "The letter", chapterJson = chapterJson },
            new ChapterPath { chapterIndex = 2, chapterName = "The light", chapterJson = "" }));
        return book;
    }

    public static T Find<T>() where T : class =>
        SceneManager.AllRoots().SelectMany(r => r.Descendants()).Select(o => o.GetComponent<T>()).First(c => c != null)!;

    public bool Logged(string text, LogLevel? level = null) => Logs.Exists(l => l.Text == text && (level == null || l.Level == level));

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Clicks a creation button and then the canvas where world point <paramref name="world"/> is seen.</summary>
    public void CreateAt(string button, Vector2 world)
    {
        Host.Click("toolbar/" + button);
        Host.ClickAt(Camera.WorldToScreenPoint(world));
    }

    /// <summary>Presses and releases the right mouse button on an item's header (the card itself, not a control).</summary>
    public void RightClick(BaseEditorItem item) =>
        Host.Run(InputGestures.Click(ScriptTargets.Centre(item.Owner.Find("header")!), MouseButton.Right));

    /// <summary>Shift+right click on an item's header: adds it to the selection or takes it out.</summary>
    public void ShiftRightClick(BaseEditorItem item)
    {
        Input.Enqueue(InputEvent.Press(Key.LeftShift));
        Step();
        RightClick(item);
        Input.Enqueue(InputEvent.Release(Key.LeftShift));
        Step();
    }

    /// <summary>Types <paramref name="text"/> into an input and ends the edit with Enter.</summary>
    public void Enter(TextInput input, string text)
    {
        input.Select();
        input.Text = text;
        Host.Press(Key.Enter);
    }

    public void Dispose()
    {
        Log.RemoveSink(sink);
        Host.Dispose();
        Services.ResetForTests();
        AppEnvironment.Current = previousEnvironment;
        Prefs.Reset();
        TextInput.Clipboard = TextClipboard.InMemory();
        UserFolders.Override(null);
        try { Directory.Delete(Home, recursive: true); } catch (IOException) { }
    }
}
