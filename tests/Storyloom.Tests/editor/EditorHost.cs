using System.Numerics;
using Global;
using Global.EditorScene;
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
    public readonly string Home = Path.Combine(Path.GetTempPath(), "storyloom-editor-" + Guid.NewGuid().ToString("N"));

    public EditorHost()
    {
        Host = new HeadlessHost();
        Services.ResetForTests();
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

    public static T Find<T>() where T : class =>
        SceneManager.AllRoots().SelectMany(r => r.Descendants()).Select(o => o.GetComponent<T>()).First(c => c != null)!;

    public bool Logged(string text, LogLevel? level = null) => Logs.Exists(l => l.Text == text && (level == null || l.Level == level));

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Clicks a creation button and then the canvas where world point <paramref name="world"/> is seen.</summary>
    public void CreateAt(string button, Vector2 world)
    {
        Host.Click("EditorCanvas/" + button);
        Host.ClickAt(Camera.WorldToScreenPoint(world));
    }

    /// <summary>Presses and releases the right mouse button on an item's header (the card itself, not a control).</summary>
    public void RightClick(BaseEditorItem item) =>
        Host.Run(InputGestures.Click(ScriptTargets.Centre(item.Owner.Find("header")!), MouseButton.Right));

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
        Prefs.Reset();
        UserFolders.Override(null);
        try { Directory.Delete(Home, recursive: true); } catch (IOException) { }
    }
}
