/*
 * Checks what the view draws for a block: name, picture, frame, face, background, choices, diamond
 * counter and phrase height. OneBlock turns blocks into a one-chapter book, the rig opens it, and
 * the tests read the view's components once the screen is still. Avatar 0 is Mia, who has mood
 * faces and a luxury picture; avatar 1 is Theo, who has no moods. The view refuses a following
 * block while any tween plays, so tests of a running change pass settle: false and advance the
 * host themselves.
 */
using Global.DataStructures.Structures;
using Global.DialogueScene;
using Storyloom.Engine;
using static Storyloom.Tests.Player.TestBook;

namespace Storyloom.Tests.Player;

public sealed class DialogueVisualisatorTests
{
    /// <summary>
    /// The first block becomes the chapter's main block; the others are reached only through next
    /// ids or choices.
    /// </summary>
    static TestBook OneBlock(Block block, params Block[] more)
    {
        var book = new TestBook();
        book.Chapters.Add(Chapter(0, block.id, [block, .. more]));
        return book;
    }

    [Fact]
    public void Narration_has_the_dots_name_no_character_no_face_and_the_centre_frame()
    {
        using var rig = new PlayerRig();
        // The block names Mia as its speaker, so the checks show that the centre position alone
        // makes it narration.
        rig.Open(OneBlock(Block(1, 0, -1, BlockPosition.Center, who: 0)));
        Assert.Equal("...", rig.ShownName);
        Assert.False(rig.View.dialogueCharacterImages.CharacterBodyImage.Owner.ActiveSelf);
        Assert.False(rig.View.faceContainer.Owner.ActiveInHierarchy);
        Assert.Same(PlayerPictures.Frame(BlockPosition.Center), rig.View.BlockImages.Frame.Sprite);
    }

    [Theory]
    [InlineData(BlockPosition.Left, 0, "Mia")]
    [InlineData(BlockPosition.Right, 1, "Theo")]
    public void A_speaker_shows_name_picture_and_the_frame_of_the_side(BlockPosition side, int who, string name)
    {
        using var rig = new PlayerRig();
        rig.Open(OneBlock(Block(1, 0, -1, side, who)));
        var picture = rig.View.dialogueCharacterImages.CharacterBodyImage;
        Assert.Equal(name, rig.ShownName);
        Assert.True(picture.Owner.ActiveSelf);
        // The test pictures are named after the speaker in lower case, "mia" for "Mia".
        Assert.Equal(name.ToLowerInvariant(), picture.Sprite!.Name);
        Assert.Same(PlayerPictures.Frame(side), rig.View.BlockImages.Frame.Sprite);
        // The view keeps one placement per side. Comparing the picture's anchor with the entry for
        // this side catches a speaker placed on the wrong one.
        var place = rig.View.characterAnchorSettingsWithFrames.First(s => s.BlockPosition == side);
        Assert.Equal(place.BlockAnchorPosition.Min, picture.Transform.AnchorMin);
        // Theo has no moods: his face overlay stays hidden.
        Assert.Equal(who == 0, rig.View.faceContainer.Owner.ActiveInHierarchy);
    }

    [Fact]
    public void Names_and_phrases_follow_the_players_language()
    {
        using var rig = new PlayerRig(language: "Russian");
        rig.Open(OneBlock(Block(1, 0, -1, BlockPosition.Right, who: 1)));
        Assert.Equal("Тео", rig.ShownName);
        // Russian test texts carry a prefix, so falling back to the default "c0 t0" would fail
        // here.
        Assert.Equal("ру c0 t0", rig.ShownPhrase);
    }

    /// <summary>
    /// Standart has no face, so null matches none of the names and all three must be hidden.
    /// Thoughtfulness and Dissatisfaction share one trigger and one face.
    /// </summary>
    [Theory]
    [InlineData(MoodType.Standart, "BASE", null)]
    [InlineData(MoodType.Passion, "PASSION", "facePassion")]
    [InlineData(MoodType.Thoughtfulness, "DIFFERENT", "faceDifferent")]
    [InlineData(MoodType.Dissatisfaction, "DIFFERENT", "faceDifferent")]
    [InlineData(MoodType.Sadness, "SADNESS", "faceSadness")]
    public void A_mood_fires_its_face_trigger_and_shows_its_one_face(MoodType mood, string state, string? face)
    {
        using var rig = new PlayerRig();
        rig.Open(OneBlock(Block(1, 0, -1, BlockPosition.Left, who: 0, mood: mood)));
        Assert.Equal(state, rig.View.faceAnimator.CurrentState);
        // Going through all three faces also catches one left on beside the right one.
        foreach (var name in new[] { "facePassion", "faceDifferent", "faceSadness" })
            Assert.Equal(name == face, rig.View.faceContainer.Owner.Find(name)!.ActiveSelf);
        Assert.Equal("mia-eyes", rig.View.faceEyes.Sprite!.Name);
        // The eyes and this face get Mia's pictures whatever the mood, even when the face itself
        // is hidden.
        Assert.Equal("mia-thoughtful", rig.View.faceDifferent.Sprite!.Name);
        Assert.Equal(new System.Numerics.Vector2(0, 238), rig.View.faceContainer.AnchoredPosition);
        // Of these moods only Sadness writes its trigger name to the log.
        Assert.Equal(mood == MoodType.Sadness, rig.Logged("SADNESS"));
    }

    [Fact]
    public void Disappointment_refreshes_the_faces_but_keeps_the_previous_mood()
    {
        using var rig = new PlayerRig();
        // Both blocks use Mia, so a change of face could come only from the second mood.
        rig.Open(OneBlock(Block(1, 0, 2, BlockPosition.Left, who: 0, mood: MoodType.Passion),
            Block(2, 1, -1, BlockPosition.Right, who: 0, mood: MoodType.Disappointment)));
        rig.ClickScreen();
        Assert.Equal(2, rig.View.CurrentBlock!.id);
        Assert.Equal("PASSION", rig.View.faceAnimator.CurrentState);
        // A trigger still waiting here could change the face later, although the state looks right
        // now.
        Assert.Empty(rig.View.faceAnimator.PendingTriggers);
    }

    [Fact]
    public void An_avatar_without_moods_leaves_the_face_overlay_as_it_was()
    {
        using var rig = new PlayerRig();
        rig.Open(OneBlock(Block(1, 0, -1, BlockPosition.Left, who: 0, mood: MoodType.Sadness)));
        // A marker position, different from the (0, 238) used for Mia, that any repositioning
        // would overwrite.
        rig.View.faceContainer.AnchoredPosition = new System.Numerics.Vector2(5, 5);
        // Avatar 1 is Theo. Without moods the call must leave early, before it moves the overlay
        // or fires PASSION.
        rig.View.SetMood(MoodType.Passion, 1);
        // One frame gives the animator the chance to act on a trigger, if one was fired.
        rig.Host.Step();
        Assert.Equal("SADNESS", rig.View.faceAnimator.CurrentState);
        Assert.Equal(new System.Numerics.Vector2(5, 5), rig.View.faceContainer.AnchoredPosition);
    }

    [Fact]
    public void Luxury_readers_see_the_luxury_picture_with_the_normal_name_and_face()
    {
        using var rig = new PlayerRig();
        var book = OneBlock(Block(1, 0, -1, BlockPosition.Left, who: 0, mood: MoodType.Passion));
        book.IsLuxuryChoose = true;
        // The book's flag and the reader's recorded choice are both set before opening, as the
        // first block picks its picture while it is being shown.
        rig.Record.ChooseLuxury();
        rig.Open(book);
        Assert.Equal("mia-luxury", rig.View.dialogueCharacterImages.CharacterBodyImage.Sprite!.Name);
        Assert.Equal("Mia", rig.ShownName);
        Assert.True(rig.View.faceContainer.Owner.ActiveInHierarchy);
        Assert.Equal("PASSION", rig.View.faceAnimator.CurrentState);
    }

    [Fact]
    public void The_background_darkens_between_different_backgrounds_only()
    {
        using var rig = new PlayerRig();
        // Blocks 1 and 2 share background 0 and block 3 has background 1, so the first click must
        // not darken and the second must.
        rig.Open(OneBlock(Block(1, 0, 2, background: 0), Block(2, 1, 3, BlockPosition.Right, who: 1, background: 0),
            Block(3, 2, -1, background: 1)));
        rig.Animator.backgroundAnimationTime = 1f;   // long enough for frames to sample the darkest point
        var background = rig.View.dialogueCharacterImages.MainBackground;
        Assert.Equal("bg0", background.Sprite!.Name);

        rig.ClickScreen(settle: false);
        var darkest = Darkest(rig, background);
        // The red channel never left 1, so there was no dip at all between equal backgrounds.
        Assert.Equal(1f, darkest);
        Assert.Equal(2, rig.View.CurrentBlock!.id);

        rig.ClickScreen(settle: false);
        darkest = Darkest(rig, background);
        // Frames sample the fade at separate moments and may miss exact black, hence a small bound
        // and not zero.
        Assert.True(darkest < 0.01f, $"the background went only down to {darkest}");
        Assert.Equal("bg1", background.Sprite!.Name);
        Assert.Equal(Color.White, background.Color);
    }

    /// <summary>
    /// Runs the host until the screen is still and returns the lowest red value seen on the way.
    /// Red can stand for brightness because the tint goes from white towards black and back.
    /// </summary>
    static float Darkest(PlayerRig rig, Image background)
    {
        var darkest = 1f;
        var quiet = 0;
        rig.Host.RunUntil(() =>
        {
            darkest = MathF.Min(darkest, background.Color.R);
            // The count starts again whenever a tween plays: idle, idle, playing gives 1, 2, 0.
            // Five idle frames in a row are needed, so a short gap between two tweens of one
            // change does not end the wait.
            return (quiet = Tweens.PlayingCount == 0 ? quiet + 1 : 0) >= 5;
        }, 60f);
        return darkest;
    }

    [Fact]
    public void Choices_without_text_in_the_players_language_are_skipped()
    {
        using var rig = new PlayerRig();
        // The block's next id 0 makes it wait for a choice. Each Choice gives its number, its text
        // index and the block it leads to.
        var book = OneBlock(Block(1, 0, 0, BlockPosition.Right, who: 1, variants: [Choice(1, 1, -1), Choice(2, 2, -1), Choice(3, 3, -1)]));
        book.Texts[0] = new() { [2] = "" };
        rig.Open(book);
        Assert.Equal(["c0 t1", "c0 t3"], rig.ShownChoices);
        Assert.Equal(2, rig.View.variantDialogueItems.Count(i => i.Owner.ActiveSelf));
        // ChoiceItem counts display items from zero, and skipped choices leave no gap: choices 1
        // and 3 take items 0 and 1, so item 2 stays unused.
        Assert.False(rig.ChoiceItem(2).Owner.ActiveSelf);
        Assert.Equal(1f, rig.ChoiceItem(1).CanvasGroup.Alpha);
    }

    /// <summary>
    /// A free choice, a priced one and a priced one already paid for; only the second has anything
    /// to charge.
    /// </summary>
    [Theory]
    [InlineData(0, false, false)]
    [InlineData(5, false, true)]
    [InlineData(5, true, false)]
    public void The_diamond_counter_shows_only_for_an_unpaid_priced_choice(int cost, bool bought, bool shown)
    {
        using var rig = new PlayerRig();
        // Marks the second choice in the chapter at position 0 as paid, before the block is shown.
        if (bought) rig.Record.BuyBlock(0, 2);
        rig.Open(OneBlock(Block(1, 0, 0, BlockPosition.Right, who: 1, variants: [Choice(1, 1, -1), Choice(2, 2, -1, cost)])));
        Assert.Equal(shown, rig.Dialogue.DiamondsCounter!.Owner.ActiveSelf);
        Assert.Equal(shown, rig.ChoiceItem(1).diamondHelper.Owner.ActiveSelf);
        if (shown) Assert.Equal("5", rig.ChoiceItem(1).diamondHelper.costText.Text);
    }

    [Fact]
    public void A_block_is_refused_while_a_tween_plays_and_the_screen_keeps_the_previous_block()
    {
        using var rig = new PlayerRig();
        rig.Open(OneBlock(Block(1, 0, 2), Block(2, 1, -1, BlockPosition.Right, who: 1)));
        // An unrelated tween that changes nothing on screen; merely playing is enough for the
        // refusal.
        Tweens.To(() => 0f, _ => { }, 1f, 5f);
        rig.Dialogue.SetNextBlock(2, false);
        Assert.Contains((LogLevel.Warning, "Animation are still playing"), rig.Lines);
        // The manager has already moved to block 2 when the view refuses it, so the two differ
        // until a block is shown again.
        Assert.Equal(2, rig.Dialogue.CurrentBlock!.id);
        Assert.Equal(1, rig.View.CurrentBlock!.id);
        Assert.Equal("c0 t0", rig.ShownPhrase);
    }

    [Fact]
    public void The_phrase_text_is_sized_to_its_laid_out_lines()
    {
        using var rig = new PlayerRig();
        var book = OneBlock(Block(1, 0, -1, BlockPosition.Left));
        // Twelve words make 95 characters, long enough to wrap; the check on LineCount guards
        // that.
        book.Texts[0] = new() { [0] = string.Join(' ', Enumerable.Repeat("harbour", 12)) };
        rig.Open(book);
        var text = rig.Phrase.BlockText;
        Assert.True(text.LineCount > 1);
        // The height follows the laid-out lines: an offset of 10 with three lines at size 30 would
        // give 100.
        Assert.Equal(rig.Phrase.textHeightOffset + text.LineCount * text.FontSize, text.Transform.LocalSize.Y, 3);
        var frame = rig.Phrase.FrameRectTransform;
        // The block grew to the text height plus the frame's insets plus 20.
        Assert.Equal(text.Transform.LocalSize.Y + 20 + (rig.Phrase.RectTransform.LocalSize.Y - frame.LocalSize.Y), rig.Phrase.RectTransform.SizeDelta.Y, 3);
    }
}
