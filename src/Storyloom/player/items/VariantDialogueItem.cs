using Global.DataStructures.Structures;
using Global.Managers;
using Global.Managers.Datas;
using Global.UI;
using Global.UI.Popup;
using Storyloom.Engine;

namespace Global.DialogueScene;

/// <summary>
/// A choice of the current block. A paid choice is charged the first time it is taken and recorded as bought,
/// so later readings take it for free; its price badge shows only while it is not bought.
/// </summary>
public sealed class VariantDialogueItem : BaseDialogueItem, IPointerEnterHandler, IPointerExitHandler, IPointerCursor, IHoverHighlight
{
    public DiamondHelper diamondHelper = null!;

    // A choice is a button to the eye: lighter under the pointer, with the hand pointer.
    bool pointerOver;
    public void OnPointerEnter(PointerEventData e) => pointerOver = true;
    public void OnPointerExit(PointerEventData e) => pointerOver = false;
    public bool ShowsHover => pointerOver && IsActiveAndEnabled;
    public bool ShowsHandCursor => ShowsHover;
    protected override void OnDisable() => pointerOver = false;

    static DialogueManager Manager => Services.GetManager<DialogueManager>()!;
    static DataManager Data => Services.GetManager<DataManager>()!;

    public override void SetVisible(bool state) => Owner.SetActive(state);

    /// <summary>Shows the variant's text and, while it is unpaid, its price. Anything but a <see cref="Variant"/> is only stored.</summary>
    public override void Init(BaseObject baseObject, Action? onCallback)
    {
        baseBlockObject = baseObject;
        if (baseObject is not Variant variant) return;
        var manager = Manager;
        blockText.Text = manager.GetBlockPhraseByID(variant.textID);
        var bought = Data.DynamicData.BooksSaveData.GetBookById(manager.CurrentBook!.Id)
            .IsBlockBuyed(manager.CurrentChapter!.chapterIndex, variant.id);
        diamondHelper.SetCostState(variant.cost > 0 && !bought, variant.cost);
    }

    protected override void OnClick()
    {
        if (baseBlockObject is not Variant variant)
        {
            Log.Info("Variant here is null!");
            return;
        }
        var manager = Manager;
        var popups = Services.GetManager<PopupManager>();
        if (variant.gotoID == -1)
        {
            var trial = manager.IsPreview;
            manager.CloseChapter();
            if (!trial) popups?.Show(PopupNames.MenuVideoPopup, false);
            Log.Info("End of the chapter");
            return;
        }
        if (variant.gotoID == 0)
        {
            Log.Info("Variant has no index to change block!");
            return;
        }

        var dynamicData = Data.DynamicData;
        var record = dynamicData.BooksSaveData.GetBookById(manager.CurrentBook!.Id);
        var chapterPosition = manager.CurrentChapter!.chapterIndex;
        // A trial reading from the editor takes every choice for free and records nothing.
        var bought = manager.IsPreview || record.IsBlockBuyed(chapterPosition, variant.id);
        if (!bought && dynamicData.Currency.Diamonds < variant.cost)
        {
            ShopReason.Open(ShopReason.NotEnoughDiamonds(variant.cost - dynamicData.Currency.Diamonds));
            Log.Info("We have no money! No money - no honey");
            return;
        }

        var target = variant.gotoID;
        var next = manager.CurrentChapter.GetBlockByIndex(target);
        if (next == null)
        {
            // A target that names no block is an authoring error: reported by SetNextBlock, nothing is charged.
            manager.SetNextBlock(target, false);
            return;
        }
        var animator = manager.DialogueVisualisator.DialogueAnimator;
        // While tweens play the animator refuses the change (and completes what runs): not yet a choice taken.
        if (Tweens.PlayingCount == 0) manager.NoteChoice(variant);
        if (manager.CurrentBlock != null && DialogueManager.IsSameScene(next, manager.CurrentBlock))
            animator.PlayRepeatedAnimation(() => Manager.SetNextBlock(target, true));
        else
            animator.PlayReverseAnimation(() => Manager.SetNextBlock(target, false));

        // Charged at the click, whether or not the animation was refused: the choice is then bought, so a
        // second click moves on for free. A price of 0 or less is free and never recorded.
        if (bought || variant.cost <= 0) return;
        dynamicData.Currency.RemoveDiamonds(variant.cost);
        record.BuyBlock(chapterPosition, variant.id);
    }
}
