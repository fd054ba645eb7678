using Storyloom.Engine;

namespace Global.DialogueScene;

/// <summary>Connects the player screen's back, close and video controls to the dialogue manager while the screen is shown.</summary>
public sealed class PlayerControls : Storyloom.Engine.Component
{
    public Button backButton = null!;
    public Button closeButton = null!;
    public Button videoButton = null!;

    protected override void OnEnable()
    {
        // A trial reading from the editor offers no video: nothing of the reader's is at stake.
        videoButton.Owner.SetActive(Services.GetManager<DialogueManager>() is not { IsPreview: true });
        backButton.OnClick.AddListener(Back);
        closeButton.OnClick.AddListener(Close);
        videoButton.OnClick.AddListener(Video);
    }

    protected override void OnDisable()
    {
        backButton.OnClick.RemoveListener(Back);
        closeButton.OnClick.RemoveListener(Close);
        videoButton.OnClick.RemoveListener(Video);
    }

    static void Back() => Services.GetManager<DialogueManager>()?.BackButtonClick();
    static void Close() => Services.GetManager<DialogueManager>()?.CloseChapterWindow();
    static void Video() => Services.GetManager<DialogueManager>()?.OpenAds();
}
