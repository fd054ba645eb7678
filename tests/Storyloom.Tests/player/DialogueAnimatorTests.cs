/*
 * Checks how DialogueAnimator brings a dialogue block in, repeats it in place and takes it away.
 * Settled opens a one-block chapter and hands out the block's collapsed and full sizes; a test
 * then starts an animation and compares positions, sizes and alphas with the animator's own paths.
 * PlayAnimation returns its timeline, which Goto moves to any instant. PlayReverseAnimation is
 * used without one, so TimelineClock advances the host by whole frames instead.
 */
using System.Numerics;
using Global.DataStructures.Structures;
using Global.DialogueScene;
using Storyloom.Engine;
using static Storyloom.Tests.Player.TestBook;

namespace Storyloom.Tests.Player;

/// <summary>The three timelines sampled at set instants, with T set to 2 s and a linear chosen easing (the others out-quad).</summary>
public sealed class DialogueAnimatorTests
{
    const float T = 2f;
    /// <summary>
    /// Out-quad at the midpoint is 1 - 0.5 * 0.5 = 0.75, while linear gives 0.5, so a midpoint
    /// sample shows which easing a step uses.
    /// </summary>
    static readonly float OutQuadHalf = EaseCurves.Evaluate(Ease.OutQuad, 0.5f);

    /// <summary>
    /// Opens and settles a block with two choices before the timing is changed, so the measured
    /// size is the final one. The caller disposes the rig.
    /// </summary>
    static PlayerRig Settled(out Vector2 collapsed, out Vector2 grown)
    {
        // 0.125 s is exact in binary and divides T into 16 frames, so frame times add up without
        // rounding drift.
        var rig = new PlayerRig(frameSeconds: 0.125f);
        var book = new TestBook();
        book.Chapters.Add(Chapter(0, 1, Block(1, 0, 0, BlockPosition.Right, who: 1, variants: [Choice(1, 1, -1), Choice(2, 2, -1)])));
        rig.Open(book);
        // The timelines' structure is easiest to see with long steps.
        rig.Animator.animationTime = T;
        rig.Animator.easeAnimation = Ease.Linear;
        // The collapsed block keeps its width and is 180 high.
        collapsed = rig.Phrase.RectTransform.SizeDelta with { Y = 180 };
        grown = rig.Phrase.RectTransform.SizeDelta;
        // If the text happened to need exactly 180, the resize checks would pass without a resize.
        Assert.NotEqual(collapsed, grown);
        return rig;
    }

    [Fact]
    public void Entry_slides_and_fades_the_block_in_then_grows_it_then_shows_the_text_and_the_choices_from_8_1_s()
    {
        using var rig = Settled(out var collapsed, out var grown);
        var item = rig.Phrase;
        var group = item.CanvasGroup;
        var character = rig.View.dialogueCharacterImages.CharacterBodyImage.Transform;
        var background = rig.View.dialogueCharacterImages.MainBackground.Transform;
        var path = rig.Animator.blockPositionBySide.First(p => p.BlockPosition == BlockPosition.Right);
        // Settled leaves the block fully shown, so the state before an entry is restored by hand:
        // invisible, collapsed, and the background at its origin.
        group.Alpha = 0f;
        item.RectTransform.SizeDelta = collapsed;
        background.AnchoredPosition = Vector2.Zero;

        var timeline = rig.Animator.PlayAnimation(BlockPosition.Right, false, null, null)!;
        // Block and character stand at their start positions as soon as the timeline is built.
        Assert.Equal(path.BlockPositionBySide.PositionFrom, item.RectTransform.AnchoredPosition);
        Assert.Equal(path.CharacterPositionBySide.PositionFrom, character.AnchoredPosition);

        // At time 0 the text and the choices are already hidden, so nothing from the previous
        // block shows through.
        timeline.Goto(0f);
        Assert.Equal(0f, item.BlockText.Color.A);
        Assert.All(rig.View.variantDialogueItems, v => Assert.Equal(0f, v.CanvasGroup.Alpha));

        // From 0 to T the background slides alone, on the out-quad curve; the block is still
        // invisible.
        timeline.Goto(T / 2);
        Assert.Equal(path.BackgroundPositionBySide.XPosition * OutQuadHalf, background.AnchoredPosition.X, 3);
        Assert.Equal(0f, group.Alpha);

        // From T to 2T the block fades in while it and the character slide, all on the chosen
        // linear easing, hence the plain midpoints. The size has not changed yet.
        timeline.Goto(1.5f * T);
        Assert.Equal(path.BackgroundPositionBySide.XPosition, background.AnchoredPosition.X);
        Assert.Equal(0.5f, group.Alpha, 3);
        Assert.Equal(Vector2.Lerp(path.BlockPositionBySide.PositionFrom, path.BlockPositionBySide.PositionTo, 0.5f), item.RectTransform.AnchoredPosition);
        Assert.Equal(Vector2.Lerp(path.CharacterPositionBySide.PositionFrom, path.CharacterPositionBySide.PositionTo, 0.5f), character.AnchoredPosition);
        Assert.Equal(collapsed, item.RectTransform.SizeDelta);

        // From 2T to 3T the block grows in place, with its text still hidden so that it is not
        // seen in a box that is too small.
        timeline.Goto(2.5f * T);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(path.BlockPositionBySide.PositionTo, item.RectTransform.AnchoredPosition);
        Assert.Equal(Vector2.Lerp(collapsed, grown, 0.5f), item.RectTransform.SizeDelta);
        Assert.Equal(0f, item.BlockText.Color.A);

        // From 3T to 4T the text fades in at full size.
        timeline.Goto(3.5f * T);
        Assert.Equal(grown, item.RectTransform.SizeDelta);
        Assert.Equal(OutQuadHalf, item.BlockText.Color.A, 3);

        // Samples just either side of each start: the text is done at 4T = 8 s, choice 0 starts at
        // 8.1 s and choice 1 at 8.2 s. At 8.11 s choice 0 has run 0.01 of its 2 s, so its alpha is
        // still close to zero.
        timeline.Goto(8.09f);
        Assert.Equal(1f, item.BlockText.Color.A);
        Assert.Equal(0f, rig.ChoiceItem(0).CanvasGroup.Alpha);
        timeline.Goto(8.11f);
        Assert.InRange(rig.ChoiceItem(0).CanvasGroup.Alpha, 0.001f, 0.05f);
        Assert.Equal(0f, rig.ChoiceItem(1).CanvasGroup.Alpha);
        timeline.Goto(8.21f);
        Assert.True(rig.ChoiceItem(1).CanvasGroup.Alpha > 0f);

        // Shown choice i lasts T from 4T + 0.1 (i + 1): the second of the two shown ends at 10.2 s; the hidden
        // items are not animated.
        Assert.Equal(4 * T + 0.2f + T, timeline.Duration, 3);
        timeline.Goto(timeline.Duration);
        Assert.True(timeline.IsComplete);
        Assert.Equal([1f, 1f, 0f, 0f], rig.View.variantDialogueItems.Select(v => v.CanvasGroup.Alpha));
    }

    [Fact]
    public void Repeated_entry_does_not_move_anything_and_resizes_from_0_to_T()
    {
        using var rig = Settled(out var collapsed, out var grown);
        var item = rig.Phrase;
        // Taken before the animation starts, as the reference for proving that nothing has moved
        // at its end.
        var place = item.RectTransform.AnchoredPosition;
        var backgroundX = rig.View.dialogueCharacterImages.MainBackground.Transform.AnchoredPosition.X;
        item.RectTransform.SizeDelta = collapsed;

        var timeline = rig.Animator.PlayAnimation(BlockPosition.Right, true, null, null)!;
        // Without the background and slide steps, the resize fills 0 to T, the text T to 2T, and
        // the first choice starts at 2T + 0.1 = 4.1 s.
        timeline.Goto(T / 2);
        Assert.Equal(Vector2.Lerp(collapsed, grown, 0.5f), item.RectTransform.SizeDelta);
        timeline.Goto(T);
        Assert.Equal(grown, item.RectTransform.SizeDelta);
        Assert.Equal(0f, item.BlockText.Color.A);
        timeline.Goto(2 * T + 0.09f);
        Assert.Equal(1f, item.BlockText.Color.A);
        Assert.Equal(0f, rig.ChoiceItem(0).CanvasGroup.Alpha);
        timeline.Goto(2 * T + 0.11f);
        Assert.True(rig.ChoiceItem(0).CanvasGroup.Alpha > 0f);
        Assert.Equal(place, item.RectTransform.AnchoredPosition);
        Assert.Equal(backgroundX, rig.View.dialogueCharacterImages.MainBackground.Transform.AnchoredPosition.X);
        Assert.Equal(1f, item.CanvasGroup.Alpha);
    }

    [Fact]
    public void Entry_for_a_side_without_a_path_hides_text_and_choices_and_resizes_nothing()
    {
        using var rig = Settled(out _, out var grown);
        // Replaces the array with a copy lacking the Center path, so the animator finds no
        // movement for that side.
        rig.Animator.blockPositionBySide = rig.Animator.blockPositionBySide.Where(p => p.BlockPosition != BlockPosition.Center).ToArray();
        // Start adds 1 and finish adds 10, so 11 shows that both ran before PlayAnimation
        // returned.
        var ran = 0;
        var timeline = rig.Animator.PlayAnimation(BlockPosition.Center, false, () => ran++, () => ran += 10)!;
        Assert.Equal(11, ran); // the start action, then the finish action at once
        rig.Settle();
        Assert.True(timeline.IsComplete);
        Assert.Equal(0f, rig.Phrase.BlockText.Color.A);
        Assert.All(rig.View.variantDialogueItems, v => Assert.Equal(0f, v.CanvasGroup.Alpha));
        Assert.Equal(grown, rig.Phrase.RectTransform.SizeDelta);
    }

    [Fact]
    public void Leaving_empties_and_shrinks_the_block_fades_the_choices_then_fades_and_slides_it_back()
    {
        using var rig = Settled(out var collapsed, out _);
        var item = rig.Phrase;
        var path = rig.Animator.blockPositionBySide.First(p => p.BlockPosition == BlockPosition.Right);
        var finished = 0;
        rig.Animator.PlayReverseAnimation(() => finished++);
        rig.Host.Step(); // the timeline's first frame: time 0
        // Created after that first frame, because the clock takes the moment of its creation as
        // time 0.
        var clock = new TimelineClock(rig);

        clock.At(T / 2);
        // The text fades out on out-quad: 1 - 0.75 = 0.25 is left at the midpoint.
        Assert.Equal(1f - OutQuadHalf, item.BlockText.Color.A, 3);
        Assert.Equal("c0 t0", item.BlockText.Text);
        clock.At(T);
        // The string is cleared once its fade has ended, not before, so it does not vanish while
        // still visible.
        Assert.Equal("", item.BlockText.Text);
        Assert.Equal(1f, rig.ChoiceItem(0).CanvasGroup.Alpha); // choice 0 starts at T + 0.1
        clock.At(1.5f * T);
        Assert.True(rig.ChoiceItem(0).CanvasGroup.Alpha < 1f);
        clock.At(2 * T);
        Assert.Equal(collapsed, item.RectTransform.SizeDelta);
        clock.At(3 * T);
        // The text colour is opaque again while the string is empty, so the reset cannot be seen.
        // The block itself has not begun to fade or move.
        Assert.Equal(1f, item.BlockText.Color.A);
        Assert.Equal(1f, item.CanvasGroup.Alpha);
        Assert.Equal(path.BlockPositionBySide.PositionTo, item.RectTransform.AnchoredPosition);
        // The last step, 3T to 4T, is the entry's slide run backwards; the finish action waits for
        // its end.
        clock.At(3.5f * T);
        Assert.Equal(0.5f, item.CanvasGroup.Alpha, 3);
        Assert.Equal(0, finished);
        clock.At(4 * T);
        Assert.Equal(0f, item.CanvasGroup.Alpha);
        Assert.Equal(path.BlockPositionBySide.PositionFrom, item.RectTransform.AnchoredPosition);
        Assert.Equal(path.CharacterPositionBySide.PositionFrom, rig.View.dialogueCharacterImages.CharacterBodyImage.Transform.AnchoredPosition);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void Leaving_and_repeated_animations_are_refused_while_any_tween_plays()
    {
        using var rig = Settled(out _, out _);
        // This tween touches nothing in the dialogue: the animator refuses because a tween is
        // playing anywhere, not because its own is.
        Tweens.To(() => 0f, _ => { }, 1f, 0.5f);
        var finished = 0;
        rig.Animator.PlayReverseAnimation(() => finished++);
        rig.Animator.PlayRepeatedAnimation(() => finished++);
        rig.Settle();
        // A refused animation does not call its finish action, so a caller must not count on it to
        // continue.
        Assert.Equal(0, finished);
        Assert.Equal(2, rig.Lines.Count(l => l.Level == LogLevel.Warning && l.Text == "Animation are still playing"));
        Assert.Equal("c0 t0", rig.ShownPhrase);
    }

    [Fact]
    public void An_animator_without_items_plays_no_entry()
    {
        using var rig = new PlayerRig();
        // A component that was given no block or choices returns null in place of a timeline and
        // logs a warning, so callers need to handle null.
        var animator = new SceneObject("bare").AddComponent<DialogueAnimator>();
        Assert.Null(animator.PlayAnimation(BlockPosition.Left, false, null, null));
        Assert.Contains((LogLevel.Warning, "Block or variants weren't initialize"), rig.Lines);
    }

    /// <summary>Steps whole frames so that a timeline whose first frame has just run stands at a given time.</summary>
    sealed class TimelineClock(PlayerRig rig)
    {
        /// <summary>
        /// Frames stepped so far, counted from time 0.
        /// </summary>
        int frames;

        /// <summary>
        /// Takes a time since the start, not a step: with 0.125 s frames, At(1) steps 8 frames and
        /// At(2) after it 8 more. Times are rounded to the nearest frame, and calls must come in
        /// rising order because the clock cannot go back.
        /// </summary>
        public void At(float seconds)
        {
            var target = (int)MathF.Round(seconds / rig.Host.FrameSeconds);
            rig.Host.Step(target - frames);
            frames = target;
        }
    }
}
