using System.Numerics;
using Storyloom.Engine;

namespace Storyloom.Engine.Tests.Scripting;

/// <summary>
/// A portrait canvas with a button ("Panel/okButton", label "OK", counting its clicks), an inactive
/// cover that hides the button when shown, an object without any label, and a recorder for drags,
/// wheel, keys and text. The button's centre is canvas (540, 660), reference picture (540, 1260).
/// </summary>
public sealed class ScriptSceneFixture
{
    public ScriptSceneFixture()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var panel = new SceneObject("Panel", canvas);
        panel.Transform.Stretch();

        var buttonObject = new SceneObject("okButton", panel);
        buttonObject.Transform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -300), new Vector2(400, 120));
        buttonObject.AddComponent<Image>();
        Button = buttonObject.AddComponent<Button>();
        Label = new SceneObject("label", buttonObject).AddComponent<Label>();
        Label.Text = "OK";
        Label.Transform.Stretch();
        Button.OnClick.AddListener(() => Label.Text = $"clicked {++Clicks}");

        Recorder = new SceneObject("recorder", panel).AddComponent<InputRecorder>();
        Recorder.Transform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 600));
        Recorder.AddComponent<Image>();

        new SceneObject("empty", panel);

        Cover = new SceneObject("cover", canvas);
        Cover.Transform.Stretch();
        Cover.AddComponent<Image>();
        CoverClicks = Cover.AddComponent<InputRecorder>();
        Cover.SetActive(false);
    }

    public Button Button { get; }
    public Label Label { get; }
    public int Clicks { get; private set; }
    public SceneObject Cover { get; }
    public InputRecorder CoverClicks { get; }
    public InputRecorder Recorder { get; }
    public Vector2 ButtonCentre => Button.Transform.WorldRect.Center;
}
