using System.Numerics;
using Global.DataStructures.Structures;
using Global.Managers;
using Global.Managers.Datas;
using Global.UI;
using Storyloom.Engine;

namespace Global.DialogueScene;

/// <summary>
/// The back-log over the story: the lines of the open chapter shown so far with their speakers, and the choices
/// taken, oldest first, in the player's current language, scrolled to the latest. It opens from the player's
/// <see cref="backlogButton"/>, the wheel turned up or PageUp; its close button, Escape or PageDown close it,
/// and the story stands at the same block, untouched.
/// </summary>
public sealed class BacklogPanel : Storyloom.Engine.Component
{
    const float EntrySpacing = 28;
    const float NameGap = 6;

    public Button backlogButton = null!;
    /// <summary>The panel itself (inactive while closed).</summary>
    public SceneObject panel = null!;
    public Button closeButton = null!;
    public ScrollView scrollView = null!;
    public RectTransform content = null!;
    public Label titleText = null!;
    public Label emptyText = null!;

    public bool IsOpen => panel.ActiveSelf;

    static DialogueManager Manager => Services.GetManager<DialogueManager>()!;

    protected override void OnEnable()
    {
        backlogButton.OnClick.AddListener(Open);
        closeButton.OnClick.AddListener(Close);
        LanguageSwitch.Changed += RefreshIfOpen;
    }

    protected override void OnDisable()
    {
        backlogButton.OnClick.RemoveListener(Open);
        closeButton.OnClick.RemoveListener(Close);
        LanguageSwitch.Changed -= RefreshIfOpen;
        panel.SetActive(false);
    }

    protected override void Update()
    {
        if (IsOpen)
        {
            if (Input.GetKeyDown(Key.PageDown)) Close();
            return;
        }
        if (PlayerKeyboard.PopupOpen(Owner)) return;
        if (Input.GetKeyDown(Key.PageUp) || Input.ScrollDelta > 0f) Open();
    }

    /// <summary>Shows the back-log, scrolled to the latest line.</summary>
    public void Open()
    {
        panel.SetActive(true);
        Fill();
    }

    public void Close() => panel.SetActive(false);

    void RefreshIfOpen()
    {
        if (IsOpen) Fill();
    }

    void Fill()
    {
        titleText.Text = ReadingTexts.Get(ReadingTexts.Id.StorySoFar);
        emptyText.Text = ReadingTexts.Get(ReadingTexts.Id.NothingYet);
        foreach (var child in content.Owner.Children.ToArray()) child.Destroy();

        var manager = Manager;
        var names = Services.GetManager<DataManager>()?.RemoteData.CurrentBookDataContainer?.GameContent;
        var y = 0f;
        var index = 0;
        foreach (var entry in manager.Backlog)
        {
            var phrase = manager.GetBlockPhraseByID(entry.TextId);
            if (string.IsNullOrEmpty(phrase)) continue;
            if (index > 0) y += EntrySpacing;
            if (entry.IsChoice)
                y += Line("choice" + index, "›  " + phrase, Theme.Body, Theme.Secondary, FontStyle.SansBold, y);
            else
            {
                var name = entry.Side == BlockPosition.Center ? "" : names?.GetCharacterNameByIndex<string>(entry.InterlocutorId)?.Content ?? "";
                if (name.Length > 0) y += Line("name" + index, name, Theme.Caption, Theme.Primary, FontStyle.SansBold, y) + NameGap;
                y += Line("line" + index, phrase, Theme.Body, Theme.TextBody, FontStyle.Serif, y);
            }
            index++;
        }
        emptyText.Owner.SetActive(index == 0);
        content.SizeDelta = content.SizeDelta with { Y = y };
        // The latest line at the bottom of the view.
        scrollView.StopMovement();
        scrollView.VerticalNormalizedPosition = 0f;
    }

    /// <summary>A wrapped label at <paramref name="top"/> units below the content's top; answers its height.</summary>
    float Line(string name, string text, float size, Color color, FontStyle font, float top)
    {
        var o = new SceneObject(name, content.Owner);
        var label = o.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Font = font;
        label.Color = color;
        label.LineSpacing = Theme.LineHeight;
        label.Alignment = TextAlign.UpperLeft;
        o.Transform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -top), new Vector2(0, size));
        // Wrapped at the content's width, then as tall as its lines.
        var height = MathF.Max(size, label.PreferredHeight);
        o.Transform.SizeDelta = new Vector2(0, height);
        return height;
    }
}
