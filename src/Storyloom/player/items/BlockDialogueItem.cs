using Global.DataStructures.Structures;
using Global.DialogueScene.DialogueItems;
using Global.Managers;
using Global.UI.Popup;
using Storyloom.Engine;
using Tools;

namespace Global.DialogueScene;

/// <summary>
/// The phrase item: the current block's phrase in the speech frame with the speaker's name. It sizes its text
/// to the laid-out lines before the block enters, and a click on it, or anywhere on the screen through the
/// click catcher, moves the story to the block's target.
/// </summary>
public sealed class BlockDialogueItem : BaseDialogueItem
{
    /// <summary>Added to the measured text height (lines × font size).</summary>
    public float textHeightOffset = 10f;
    public Label characterNameText = null!;
    public List<AnchorSettings> blockAnchorSettingsList = new();
    public List<NameAnchorSettings> nameAnchorSettingsList = new();

    ClickableObject? catcher;
    // From Init until its layout step: the new block is not on screen yet, and the frame waited for
    // measuring plays no tween, so the animator's guard alone would let a click through.
    bool layingOut;

    /// <summary>True from <see cref="Init"/> until the block's text is measured and placed.</summary>
    public bool IsLayingOut => layingOut;

    static DialogueManager Manager => Services.GetManager<DialogueManager>()!;

    protected override void Start()
    {
        catcher = Manager.DialogueVisualisator.BlockImages.ClickableBackground;
        catcher.ClickAction += OnClick;
    }

    protected override void OnDestroy()
    {
        if (catcher != null) catcher.ClickAction -= OnClick;
        catcher = null;
    }

    public override void SetVisible(bool state) => Owner.SetActive(state);

    /// <summary>
    /// Puts the block's phrase in, invisibly: sets the text, waits one frame, sizes the text rectangle to
    /// <see cref="textHeightOffset"/> + lines × font size, places the item for the block's side and then runs
    /// <paramref name="onCallback"/>. Anything but a <see cref="Block"/> is only stored.
    /// </summary>
    public override void Init(BaseObject baseObject, Action? onCallback)
    {
        baseBlockObject = baseObject;
        if (baseObject is not Block block) return;
        var phrase = Manager.GetBlockPhraseByID(block.textID);
        layingOut = true;

        blockText.DOFade(0f, 0f).OnComplete(() =>
        {
            blockText.Text = phrase;
            LayoutRebuilder.ForceRebuildLayoutImmediate(Owner.Root.Transform);
            Delay.Run(Time.DeltaTime, () =>
            {
                var height = textHeightOffset + blockText.LineCount * blockText.FontSize;
                var textRect = blockText.Transform;
                textRect.SizeDelta = textRect.SizeDelta with { Y = height };
                blockText.DOFade(0f, 0f).OnComplete(() =>
                {
                    blockText.Text = phrase;
                    Place(block.side);
                    layingOut = false;
                    onCallback?.Invoke();
                });
            });
        });
    }

    /// <summary>Puts <paramref name="phrase"/> in at once and sizes the text rectangle to its lines (no animation, no waiting).</summary>
    public void Refit(string phrase)
    {
        blockText.Text = phrase;
        LayoutRebuilder.ForceRebuildLayoutImmediate(Owner.Root.Transform);
        var textRect = blockText.Transform;
        textRect.SizeDelta = textRect.SizeDelta with { Y = textHeightOffset + blockText.LineCount * blockText.FontSize };
    }

    public override void SetCharacterName(BlockPosition side, string characterName)
    {
        var entry = nameAnchorSettingsList.FirstOrDefault(s => s != null && s.BlockPosition == side);
        if (entry != null)
        {
            var rect = characterNameText.Transform;
            var place = entry.NameAnchorPosition;
            rect.Pivot = place.Pivot;
            rect.AnchorMax = place.Max;
            rect.AnchorMin = place.Min;
            rect.AnchoredPosition = place.Position;
        }
        characterNameText.Text = characterName;
    }

    protected override void OnClick()
    {
        if (baseBlockObject is not Block block)
        {
            Log.Info("Block here is null!");
            return;
        }
        var manager = Manager;
        // A click while the block changes or enters never moves the story: it shows the block complete, and
        // the next click moves on.
        if (layingOut || Tweens.PlayingCount > 0)
        {
            Log.Warning("Animation are still playing");
            manager.CompleteAnimations();
            return;
        }
        if (block.gotoID == -1)
        {
            Log.Info("End of the chapter");
            var trial = manager.IsPreview;
            manager.CloseChapter();
            if (!trial) Services.GetManager<PopupManager>()?.Show(PopupNames.MenuVideoPopup, false);
            return;
        }
        if (block.gotoID == 0)
        {
            Log.Info("Block has no index to change block!");
            return;
        }
        var target = block.gotoID;
        var next = manager.CurrentChapter?.GetBlockByIndex(target);
        if (next == null)
        {
            // A target that names no block is an authoring error: reported by SetNextBlock, the screen stays.
            manager.SetNextBlock(target, false);
            return;
        }
        var animator = manager.DialogueVisualisator.DialogueAnimator;
        if (DialogueManager.IsSameScene(next, block))
            animator.PlayRepeatedAnimation(() => Manager.SetNextBlock(target, true));
        else
            animator.PlayReverseAnimation(() => Manager.SetNextBlock(target, false));
    }

    void Place(BlockPosition side)
    {
        var entry = blockAnchorSettingsList.FirstOrDefault(s => s != null && s.BlockPosition == side);
        if (entry == null) return;
        var place = entry.BlockAnchorPosition;
        rectTransform.AnchorMin = place.Min;
        rectTransform.AnchorMax = place.Max;
        rectTransform.Pivot = place.Pivot;
    }
}
