/*
 * Presses keys on the host and checks that they obey the same rules as clicks: Space and Enter
 * move the story on, and number keys take choices. The tests share the small book from Book and
 * start at block 1 to move on or at block 2 to choose. Where a key must do nothing, the current
 * block, the diamonds or the log show it.
 */
using Global.DataStructures.Structures;
using Global.UI.Popup;
using Storyloom.Engine;
using static Storyloom.Tests.Player.TestBook;

namespace Storyloom.Tests.Player;

public sealed class PlayerKeyboardTests
{
    /// <summary>Block 1 leads to block 2, which offers three choices whose second has no text; they lead to blocks 3, 4 and 5.</summary>
    static TestBook Book()
    {
        var book = new TestBook();
        // A Choice gives its number, text index, target block and, if priced, its cost: the third
        // one shows text 4, leads to block 5 and costs 9.
        book.Chapters.Add(Chapter(0, 1,
            Block(1, 0, 2, BlockPosition.Left),
            Block(2, 1, 0, BlockPosition.Right, who: 1, variants: [Choice(1, 2, 3), Choice(2, 3, 4), Choice(3, 4, 5, cost: 9)]),
            Block(3, 5, -1), Block(4, 6, -1), Block(5, 7, -1)));
        // The empty text hides the second choice, so no key may ever lead to block 4.
        book.Texts[0] = new() { [3] = "" };
        return book;
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    public void Space_and_enter_move_on_like_a_click(Key key)
    {
        using var rig = new PlayerRig();
        rig.Open(Book());
        rig.Host.Press(key);
        rig.Settle();
        Assert.Equal(2, rig.Dialogue.CurrentBlock!.id);
    }

    /// <summary>
    /// With the second choice hidden, key 2 takes the third one and reaches block 5. Key 3 has no
    /// visible choice left and stays on block 2.
    /// </summary>
    [Theory]
    [InlineData(Key.D1, 3)]
    [InlineData(Key.D2, 5)]
    [InlineData(Key.D3, 2)]
    public void Number_keys_take_the_visible_choices_in_display_order(Key key, int reached)
    {
        using var rig = new PlayerRig();
        // Exactly the price of the paid choice, so key 2 must leave 0 and the other keys 9.
        rig.Dynamic.Currency.SetDiamonds(9);
        rig.Open(Book(), block: 2);
        Assert.Equal(["c0 t2", "c0 t4"], rig.ShownChoices);
        rig.Host.Press(key);
        rig.Settle();
        Assert.Equal(reached, rig.Dialogue.CurrentBlock!.id);
        Assert.Equal(reached == 5 ? 0 : 9, rig.Dynamic.Currency.Diamonds);
    }

    [Fact]
    public void Keys_follow_the_click_rules_and_are_ignored_under_a_popup()
    {
        using var rig = new PlayerRig();
        rig.Open(Book(), block: 2);
        rig.Host.Press(Key.D2);   // 9 diamonds short: the shop opens over the story
        Assert.True(rig.Shows(PopupNames.ShopPopup));
        // While the shop is open, neither a free choice nor moving on may get through to the
        // story.
        rig.Host.Press(Key.D1);
        rig.Host.Press(Key.Space);
        rig.Settle();
        Assert.Equal(2, rig.Dialogue.CurrentBlock!.id);

        rig.Popup(PopupNames.ShopPopup).Hide();
        rig.Host.Press(Key.Space); // the block waits for a choice
        // Block 2 has 0 as its next id, so Space is refused with this line and only a choice leads
        // on.
        Assert.True(rig.Logged("Block has no index to change block!"));
        rig.Host.Press(Key.D1);
        rig.Settle();
        Assert.Equal(3, rig.Dialogue.CurrentBlock!.id);
    }

    [Fact]
    public void A_key_during_an_animation_completes_it_and_the_next_key_moves_on()
    {
        using var rig = new PlayerRig();
        rig.Open(Book(), settle: false);
        // Stops in the middle of the entering animation, the state the key press has to meet.
        rig.Host.RunUntil(() => rig.Animator.IsEntering, 5f);
        rig.Host.Press(Key.Space);
        Assert.Contains((LogLevel.Warning, "Animation are still playing"), rig.Lines);
        Assert.Equal(1, rig.Dialogue.CurrentBlock!.id);
        // Nothing ran between the press and this check, so the press itself completed the tweens
        // and made the text opaque.
        Assert.Equal(0, Tweens.PlayingCount);
        Assert.Equal(1f, rig.Phrase.BlockText.Color.A);
        rig.Host.Press(Key.Space);
        rig.Settle();
        Assert.Equal(2, rig.Dialogue.CurrentBlock!.id);
    }

    [Fact]
    public void A_number_key_does_not_take_a_choice_that_has_not_faded_in()
    {
        using var rig = new PlayerRig();
        // Enough for the priced choice, so a lack of diamonds cannot be what stops the purchase.
        rig.Dynamic.Currency.SetDiamonds(9);
        rig.Open(Book(), block: 2, settle: false);
        rig.Host.RunUntil(() => rig.ChoiceItem(1).Owner.ActiveSelf, 10f);
        // The item is already active but still fully transparent, so being active is not enough
        // for a key to take it.
        Assert.Equal(0f, rig.ChoiceItem(1).CanvasGroup.Alpha);
        rig.Host.Press(Key.D2);
        rig.Settle();
        Assert.Equal(9, rig.Dynamic.Currency.Diamonds);
        // A list that was never created shows that no purchase was recorded, not even one without
        // a charge.
        Assert.Null(rig.Record.chBlockBuy);
        Assert.Equal(2, rig.Dialogue.CurrentBlock!.id);
    }
}
