/*
 * Plays small books through the whole player and checks what clicks, keys and choices do to the
 * story, the diamonds and the record of bought choices. Most tests open the book built by Choices,
 * pick a choice by its position through the rig, let the animations settle, and compare the
 * current block with the balance and chBlockBuy. Tests about timing open or click without
 * settling, so that they can act while an animation runs or in the gap between two.
 */
using System.Numerics;
using Global.DataStructures.Structures;
using Global.UI.Popup;
using Storyloom.Engine;
using static Storyloom.Tests.Player.TestBook;

namespace Storyloom.Tests.Player;

public sealed class DialogueItemsTests
{
    /// <summary>Block 1 waits for a free choice (to 2) and a choice costing 5 (to 3); both lead to block 4, which ends the chapter.</summary>
    static TestBook Choices(int cost = 5, int paidTarget = 3)
    {
        var book = new TestBook();
        // Block takes its id, its text index and the id of the next block. Block 1 has 0 there, so
        // a choice is its one way on, and -1 ends the chapter.
        book.Chapters.Add(Chapter(0, 1,
            Block(1, 0, 0, BlockPosition.Right, who: 1, variants: [Choice(1, 1, 2), Choice(2, 2, paidTarget, cost)]),
            Block(2, 3, 4, BlockPosition.Left),
            Block(3, 4, 4, BlockPosition.Left),
            Block(4, 5, -1, BlockPosition.Center)));
        return book;
    }

    /// <summary>
    /// The balance equals the price, the lowest that is enough: 5 - 5 = 0. On the second reading
    /// the choice works with 0 diamonds because the record already holds it.
    /// </summary>
    [Fact]
    public void A_paid_choice_with_exactly_its_price_is_charged_once_and_free_on_a_later_reading()
    {
        using var rig = new PlayerRig();
        rig.Dynamic.Currency.SetDiamonds(5);
        rig.Open(Choices());
        Assert.True(rig.ChoiceItem(1).diamondHelper.Owner.ActiveSelf);

        rig.Choose(1);
        Assert.Equal(3, rig.Dialogue.CurrentBlock!.id);
        Assert.Equal(0, rig.Dynamic.Currency.Diamonds);
        // The entry joins the chapter, 0, and the paid choice, 2.
        Assert.Equal(["0:2"], rig.Record.chBlockBuy!);

        rig.Dialogue.BackButtonClick();
        rig.Open(Choices());
        Assert.False(rig.ChoiceItem(1).diamondHelper.Owner.ActiveSelf);
        // With the choice already bought nothing on screen has a price, so the diamond counter is
        // hidden along with the price mark.
        Assert.False(rig.Dialogue.DiamondsCounter!.Owner.ActiveSelf);
        rig.Choose(1);
        Assert.Equal(3, rig.Dialogue.CurrentBlock!.id);
        Assert.Equal(0, rig.Dynamic.Currency.Diamonds);
        Assert.False(rig.Shows(PopupNames.ShopPopup));
        // Still one entry: choosing a bought choice again does not add a second.
        Assert.Equal(["0:2"], rig.Record.chBlockBuy!);
    }

    [Fact]
    public void A_free_choice_charges_and_records_nothing()
    {
        using var rig = new PlayerRig();
        rig.Dynamic.Currency.SetDiamonds(3);
        rig.Open(Choices());
        rig.Choose(0);
        Assert.Equal(2, rig.Dialogue.CurrentBlock!.id);
        Assert.Equal(3, rig.Dynamic.Currency.Diamonds);
        // Null rather than empty: the list is not created until something is bought.
        Assert.Null(rig.Record.chBlockBuy);
    }

    [Fact]
    public void Short_of_diamonds_the_shop_opens_and_the_story_stays()
    {
        using var rig = new PlayerRig();
        // One short of the price of 5, which is where the "Diamonds missing: 1" below comes from.
        rig.Dynamic.Currency.SetDiamonds(4);
        rig.Open(Choices());
        rig.Choose(1);

        Assert.True(rig.Shows(PopupNames.ShopPopup));
        // While the player is open, popups hang from its canvas rather than the scene's.
        Assert.Same(rig.Dialogue.currentCanvas, rig.Popup(PopupNames.ShopPopup).Owner.Parent);
        Assert.True(rig.Logged("We have no money! No money - no honey"));
        Assert.Equal(("Not enough diamonds", "Diamonds missing: 1"), (ShopReason.Last!.Title, ShopReason.Last.Detail()));
        Assert.Equal(1, rig.Dialogue.CurrentBlock!.id);
        Assert.Equal(4, rig.Dynamic.Currency.Diamonds);
        Assert.Null(rig.Record.chBlockBuy);

        // The shop goes away with the player screen, and popups go back to the scene's canvas.
        rig.Dialogue.BackButtonClick();
        Assert.False(rig.Shows(PopupNames.ShopPopup));
        Assert.Same(rig.SceneCanvas, rig.Popups.popupsParent);
    }

    [Fact]
    public void A_priced_choice_that_ends_the_chapter_charges_nothing()
    {
        using var rig = new PlayerRig();
        rig.Dynamic.Currency.SetDiamonds(5);
        // A paid target of -1 makes the priced choice end the chapter instead of leading to block
        // 3.
        rig.Open(Choices(cost: 5, paidTarget: -1));
        rig.Choose(1);
        Assert.False(rig.Dialogue.IsOpen);
        // 5 + 1 = 6; had the price been taken, 1 would be left.
        Assert.Equal(6, rig.Dynamic.Currency.Diamonds); // the first-finish diamond only
        Assert.True(rig.Shows(PopupNames.MenuVideoPopup));
        Assert.True(rig.Logged("End of the chapter"));
    }

    [Fact]
    public void A_block_waiting_for_a_choice_ignores_clicks_on_the_screen()
    {
        using var rig = new PlayerRig();
        rig.Open(Choices());
        rig.ClickScreen();
        rig.Host.Click("blockDialogueItem/frame");
        rig.Settle();
        Assert.Equal(1, rig.Dialogue.CurrentBlock!.id);
        // One line for each of the two clicks, on the empty screen and on the block's frame.
        Assert.Equal(2, rig.LoggedCount("Block has no index to change block!"));
        Assert.Equal(["c0 t1", "c0 t2"], rig.ShownChoices);
    }

    [Fact]
    public void A_click_during_an_animation_completes_it_without_moving_on_but_a_paid_choice_is_already_bought()
    {
        using var rig = new PlayerRig();
        rig.Dynamic.Currency.SetDiamonds(5);
        rig.Open(Choices(), settle: false);
        rig.Animator.animationTime = 2f;
        // The entry is still running when the choices begin to show.
        rig.Host.RunUntil(() => rig.ChoiceItem(1).CanvasGroup.Alpha > 0.2f, 30f);
        Assert.True(Tweens.PlayingCount > 0);
        rig.Choose(1, settle: false);

        Assert.Contains((LogLevel.Warning, "Animation are still playing"), rig.Lines);
        // Checked before Settle: the click itself finished the tweens, not the passing of time.
        Assert.Equal(0, Tweens.PlayingCount);
        Assert.Equal(1f, rig.ChoiceItem(1).CanvasGroup.Alpha);
        rig.Settle();
        // The purchase comes before the check for running animations. The click has paid and been
        // recorded, 5 to 0, yet the move to block 3 was refused.
        Assert.Equal(1, rig.Dialogue.CurrentBlock!.id);
        Assert.Equal(0, rig.Dynamic.Currency.Diamonds);
        Assert.Equal(["0:2"], rig.Record.chBlockBuy!);

        // The second click goes through with no diamonds left, because the choice is already in
        // the record.
        rig.Choose(1);
        Assert.Equal(3, rig.Dialogue.CurrentBlock!.id);
        Assert.Equal(0, rig.Dynamic.Currency.Diamonds);
    }

    [Fact]
    public void A_key_in_the_frame_the_next_block_is_measured_does_not_skip_it()
    {
        using var rig = new PlayerRig();
        var book = new TestBook();
        book.Chapters.Add(Chapter(0, 1, Block(1, 0, 2), Block(2, 1, 3, BlockPosition.Right, who: 1), Block(3, 2, -1)));
        rig.Open(book);
        rig.ClickScreen(settle: false);
        // The leaving animation ends; the next block waits one frame, with no tween playing, to measure its text.
        rig.Host.RunUntil(() => Tweens.PlayingCount == 0, 30f);
        // The current block changes before its entry starts, so in this gap a check for playing
        // tweens alone would let a key through.
        Assert.Equal(2, rig.Dialogue.CurrentBlock!.id);
        rig.Host.Press(Key.Space); // read in that very frame, before the measuring resumes
        rig.Settle();
        // Had the key counted, the story would stand at block 3 with the text "c0 t2".
        Assert.Equal(2, rig.Dialogue.CurrentBlock!.id);
        Assert.Equal("c0 t1", rig.ShownPhrase);
    }

    [Fact]
    public void The_next_block_of_the_same_speaker_side_and_background_keeps_the_block_in_place()
    {
        using var rig = new PlayerRig();
        var book = new TestBook();
        // Blocks 1 and 2 share speaker 0 and the left side; block 3 changes both, which brings in
        // the full leaving animation.
        book.Chapters.Add(Chapter(0, 1, Block(1, 0, 2, BlockPosition.Left, who: 0), Block(2, 1, 3, BlockPosition.Left, who: 0),
            Block(3, 2, -1, BlockPosition.Right, who: 1)));
        rig.Open(book);
        var item = rig.Phrase;
        var background = rig.View.dialogueCharacterImages.MainBackground.Transform;
        var place = item.RectTransform.AnchoredPosition;
        var backgroundX = background.AnchoredPosition.X;

        rig.Host.ClickAt(PlayerRig.ScreenPoint);
        var quiet = 0;
        // The asserts sit inside the condition, so they run on every check along the way; a block
        // that left and came back would pass a comparison made at the end.
        rig.Host.RunUntil(() =>
        {
            Assert.Equal(place, item.RectTransform.AnchoredPosition);
            Assert.Equal(1f, item.CanvasGroup.Alpha);
            Assert.Equal(backgroundX, background.AnchoredPosition.X);
            // Asks for five checks in a row without a tween, since one quiet frame also occurs
            // between two animations while the next text is measured.
            return (quiet = Tweens.PlayingCount == 0 ? quiet + 1 : 0) >= 5;
        }, 60f);
        Assert.Equal("c0 t1", rig.ShownPhrase);
        Assert.Equal(2, rig.View.CurrentBlock!.id);

        // A different speaker leaves: the block fades out and slides back along its entry path.
        var path = rig.Animator.blockPositionBySide.First(p => p.BlockPosition == BlockPosition.Left).BlockPositionBySide;
        rig.Host.ClickAt(PlayerRig.ScreenPoint);
        // The fade and the slide end together, so once the alpha reaches 0 the block is already at
        // its start position.
        rig.Host.RunUntil(() => item.CanvasGroup.Alpha == 0f, 60f);
        Assert.Equal(path.PositionFrom, item.RectTransform.AnchoredPosition);
    }

    [Fact]
    public void The_press_outline_of_a_choice_shows_only_while_the_pointer_is_down()
    {
        using var rig = new PlayerRig();
        rig.Open(Choices());
        var outline = rig.ChoiceItem(0).Owner.Find("outlineImage")!.GetComponent<Image>()!;
        Assert.False(outline.Enabled);
        var centre = rig.ChoiceItem(0).RectTransform.WorldRect.Center;
        // Press and release are sent in separate runs, so the outline can be read while the
        // pointer is held.
        rig.Host.Run(Down(centre));
        Assert.True(outline.Enabled);
        rig.Host.Run(Up(centre));
        Assert.False(outline.Enabled);
    }

    /// <summary>
    /// Queues the press and then yields once, so the host runs a frame that reads it before Run
    /// returns.
    /// </summary>
    static IEnumerator<object?> Down(Vector2 at)
    {
        Input.Enqueue(InputEvent.Down(at));
        yield return null;
    }

    /// <summary>
    /// The release counterpart of Down, with the same one-frame wait.
    /// </summary>
    static IEnumerator<object?> Up(Vector2 at)
    {
        Input.Enqueue(InputEvent.Up(at));
        yield return null;
    }

    [Fact]
    public void A_choice_under_the_pointer_is_lit_with_the_hand_pointer_until_the_pointer_or_the_choice_goes()
    {
        using var rig = new PlayerRig();
        rig.Open(Choices());
        var item = rig.Host.Get("variantItem0");
        var choice = item.GetComponent<Global.DialogueScene.VariantDialogueItem>()!;
        Input.Enqueue(InputEvent.Move(Storyloom.Engine.ScriptTargets.Centre(item)));
        // The queued move takes effect when a frame reads the input, hence the step before the
        // checks.
        rig.Host.Step();
        Assert.True(choice.ShowsHover);
        Assert.True(EventSystem.Current.ShowsHandCursor);

        rig.Choose(0); // the next block hides the choices
        Assert.False(choice.ShowsHover);
    }
}
