using Global.DataStructures.Structures;
using Global.DialogueScene.DialogueItems;
using Global.UI;
using Storyloom.Engine;

namespace Global.DialogueScene;

/// <summary>
/// Auto and skip reading. Auto (<see cref="autoButton"/>) moves on by itself once a block's text is shown and a
/// reading time that grows with its length has passed (<see cref="ReadingPreferences.AutoDelaySeconds"/>); it
/// stops at a block that waits for a choice or ends the chapter, and any tap or key on the story ends it. Skip
/// (<see cref="skipButton"/>, or Ctrl held) runs through blocks already read, each shown complete at once, and
/// stops at the first unread block or at a choice. Both advance through the same click handler as the reader,
/// and both wait while a popup or the back-log stands over the story.
/// </summary>
public sealed class ReadingModes : Storyloom.Engine.Component
{
    public Button autoButton = null!;
    public Button skipButton = null!;
    /// <summary>Tinted while their mode is on.</summary>
    public Image autoFace = null!;
    public Image skipFace = null!;
    public DialogueVisualisator visualisator = null!;
    public BacklogPanel backlog = null!;

    bool auto;
    bool skip;
    bool advancing;
    float shownFor;
    Block? timedBlock;

    public bool IsAuto => auto;
    public bool IsSkipping => skip || Input.Control;

    static DialogueManager Manager => Services.GetManager<DialogueManager>()!;

    ClickableObject Catcher => visualisator.BlockImages.ClickableBackground;

    protected override void OnEnable()
    {
        autoButton.OnClick.AddListener(ToggleAuto);
        skipButton.OnClick.AddListener(ToggleSkip);
        Catcher.ClickAction += ReaderTapped;
        SetModes(false, false);
    }

    protected override void OnDisable()
    {
        autoButton.OnClick.RemoveListener(ToggleAuto);
        skipButton.OnClick.RemoveListener(ToggleSkip);
        Catcher.ClickAction -= ReaderTapped;
        SetModes(false, false);
    }

    public void ToggleAuto()
    {
        SetModes(!auto, false);
        Log.Info(auto ? "auto reading on" : "auto reading off");
    }

    public void ToggleSkip()
    {
        SetModes(false, !skip);
        Log.Info(skip ? "skip reading on" : "skip reading off");
    }

    protected override void Update()
    {
        if (!auto && !IsSkipping) return;
        if (backlog.IsOpen || PlayerKeyboard.PopupOpen(Owner)) return;
        var manager = Manager;
        var block = manager.CurrentBlock;
        if (block == null || !Settled(block)) return;

        if (IsSkipping)
        {
            if (block.gotoID <= 0 || !manager.IsRead(block))
            {
                if (skip) Log.Info(block.gotoID <= 0 ? "skip stops at a choice" : "skip stops at an unread block");
                SetModes(false, false);
                return;
            }
            Advance(complete: true);
            return;
        }

        if (block.gotoID <= 0)
        {
            // A choice, or the chapter's end: the reader takes it.
            SetModes(false, false);
            Log.Info("auto reading stops for the reader");
            return;
        }
        if (!ReferenceEquals(timedBlock, block))
        {
            timedBlock = block;
            shownFor = 0f;
        }
        shownFor += Time.DeltaTime;
        var characters = manager.GetBlockPhraseByID(block.textID).Length;
        if (shownFor >= ReadingPreferences.AutoDelaySeconds(ReadingPreferences.AutoSpeed, characters)) Advance(complete: false);
    }

    /// <summary>The block is on screen, fully shown, and nothing of the player moves.</summary>
    bool Settled(Block block) =>
        Tweens.PlayingCount == 0
        && ReferenceEquals(visualisator.CurrentBlock, block)
        && visualisator.blockDialogueItem is not BlockDialogueItem { IsLayingOut: true };

    void Advance(bool complete)
    {
        advancing = true;
        try
        {
            Catcher.OnPointerClick(new PointerEventData());
            if (complete) Manager.CompleteAnimations();
        }
        finally
        {
            advancing = false;
            timedBlock = null;
        }
    }

    void ReaderTapped()
    {
        if (advancing || (!auto && !skip)) return;
        SetModes(false, false);
        Log.Info("reading mode ended by a tap");
    }

    void SetModes(bool autoOn, bool skipOn)
    {
        auto = autoOn;
        skip = skipOn;
        timedBlock = null;
        if (autoFace != null) autoFace.Color = auto ? Theme.Primary : Theme.Card;
        if (skipFace != null) skipFace.Color = skip ? Theme.Primary : Theme.Card;
    }
}
