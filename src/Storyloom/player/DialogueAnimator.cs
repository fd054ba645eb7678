using System.Numerics;
using Global.DataStructures.Structures;
using Storyloom.Engine;

namespace Global.DialogueScene;

/// <summary>
/// Plays the three timelines of the player screen, each built anew and started at once: the entry of a block,
/// its leaving and the repeated-speaker change. Times below are from the start of a timeline, T being
/// <see cref="AnimationTime"/>; "chosen easing" is <see cref="easeAnimation"/>, everything else follows the
/// tween library's default easing. Every timeline is tagged with this animator (<see cref="Tweens.Kill"/>).
/// The leaving and repeated animations refuse to start while any tween plays anywhere: a click during an
/// animation never changes the block. Instead the player completes what runs (<see cref="CompleteRunning"/>),
/// and when that click came before the new block's entry, the entry too is shown complete as soon as it starts.
/// </summary>
public sealed class DialogueAnimator : Storyloom.Engine.Component
{
    const string StillPlaying = "Animation are still playing";

    /// <summary>Logged when an entry's text has fully faded in.</summary>
    public const string TextShown = "block text shown";

    /// <summary>T: the length of each step of an animation, in seconds of game time.</summary>
    public float animationTime = 2f;

    /// <summary>The length of each half of the background darkening between two backgrounds.</summary>
    public float backgroundAnimationTime = 1f;

    public Ease easeAnimation = Ease.OutQuad;

    /// <summary>Per side: the phrase item's and the character's entry paths and the background's x position.</summary>
    public DialogueBlockPositionBySide[] blockPositionBySide = [];

    BaseDialogueItem? blockDialogueItem;
    BaseDialogueItem[] variantDialogueItems = [];
    DialogueCharacterImages? dialogueImages;
    Vector2 prevBlockDeltaSize;
    DialogueBlockPositionBySide? previousSidePosition;
    // A block change is under way (the view has taken a block, or a leaving animation will hand one on) and
    // its entry timeline is still to come.
    bool awaitingEntry;
    // A click asked for the coming entry to be shown complete.
    bool completeNextEntry;
    Sequence? entry;

    public float AnimationTime => animationTime;
    public float BackgroundAnimationTime => backgroundAnimationTime;

    /// <summary>Takes the items and pictures it animates; the phrase item's size now is its collapsed size.</summary>
    public void Init(BaseDialogueItem blockDialogueItem, BaseDialogueItem[] variantDialogueItems, DialogueCharacterImages dialogueCharacterImages)
    {
        this.blockDialogueItem = blockDialogueItem;
        this.variantDialogueItems = variantDialogueItems ?? [];
        dialogueImages = dialogueCharacterImages;
        prevBlockDeltaSize = blockDialogueItem.RectTransform.SizeDelta;
    }

    /// <summary>
    /// The entry of a block on <paramref name="blockPosition"/>: background slide (0..T), block fading in while
    /// block and character slide in (T..2T), block growing to its text (2T..3T), text fading in (3T..4T), choice
    /// i fading in from 4T + 0.1 (i + 1). With <paramref name="repeat"/> the first two steps are left out, so the
    /// growing starts at 0. Answers the timeline, or null before <see cref="Init"/>. <paramref name="onAnimationFinished"/>
    /// runs at once, not at the end.
    /// </summary>
    public Sequence? PlayAnimation(BlockPosition blockPosition, bool repeat, Action? onAnimationFinished, Action? onAnimationStart)
    {
        if (blockDialogueItem == null || variantDialogueItems.Length == 0)
        {
            Log.Warning("Block or variants weren't initialize");
            return null;
        }
        onAnimationStart?.Invoke();
        awaitingEntry = false;

        var T = animationTime;
        var item = blockDialogueItem;
        var timeline = Timeline();
        timeline.Insert(0f, item.BlockText.DOFade(0f, 0f));
        timeline.Insert(0f, FadeVariants(0f, 0f, instantly: true));

        var side = FindSide(blockPosition);
        if (side != null)
        {
            previousSidePosition = side;
            var step = 0f;
            if (!repeat)
            {
                timeline.Insert(0f, MoveBackground(side.BackgroundPositionBySide.XPosition));
                timeline.Insert(T, FadeBlock(1f, T));
                timeline.Join(MoveTo(side.BlockPositionBySide.PositionFrom, side.BlockPositionBySide.PositionTo,
                    side.CharacterPositionBySide.PositionFrom, side.CharacterPositionBySide.PositionTo, T, null));
                step = 2 * T;
            }
            timeline.Insert(step, ResizeBlock(reverse: false));
            // The moment the reader can read: the pace benchmark and timing walks look for this line.
            timeline.InsertCallback(step + 2 * T, () => Log.Info(TextShown));
            timeline.Insert(step + 2 * T, FadeVariants(1f, T, instantly: false));
        }

        entry = timeline;
        if (completeNextEntry)
        {
            completeNextEntry = false;
            timeline.Complete();
        }
        onAnimationFinished?.Invoke();
        return timeline;
    }

    /// <summary>True from the start of an entry timeline until it has ended.</summary>
    public bool IsEntering => entry is { IsActive: true };

    /// <summary>Called when the view takes a new block: an entry animation will follow its layout.</summary>
    public void ExpectEntry() => awaitingEntry = true;

    /// <summary>A new chapter starts from a settled screen: no entry is awaited or to be completed.</summary>
    public void ForgetPendingEntry()
    {
        awaitingEntry = false;
        completeNextEntry = false;
    }

    /// <summary>
    /// Completes this animator's running timelines at once, follow-up actions included (a completed leaving
    /// animation moves the story on). When a block change is then still under way, its entry is shown complete
    /// as soon as it starts. Answers how many timelines were completed.
    /// </summary>
    public int CompleteRunning()
    {
        var completed = Tweens.Kill(this, complete: true);
        if (awaitingEntry) completeNextEntry = true;
        return completed;
    }

    /// <summary>
    /// The leaving of the block: text out (0..T), text emptied at T, block shrinking (T..2T) and the empty text
    /// back to full opacity (2T..3T), choice i out from T + 0.1 (i + 1); when all that has ended, the block fades
    /// out while block and character slide back along the last entry's path. Refused while any tween plays.
    /// </summary>
    public void PlayReverseAnimation(Action? onAnimationFinished)
    {
        if (Tweens.PlayingCount > 0)
        {
            RefuseAndComplete();
            return;
        }
        var timeline = Timeline();
        if (onAnimationFinished != null) awaitingEntry = true;
        AddLeavingSteps(timeline);
        var end = timeline.Duration;
        var T = animationTime;
        timeline.Insert(end, FadeBlock(0f, T));
        // Before any entry found a side there is no path to return along: the block only fades.
        if (previousSidePosition is { } path)
            timeline.Join(MoveTo(path.BlockPositionBySide.PositionTo, path.BlockPositionBySide.PositionFrom,
                path.CharacterPositionBySide.PositionTo, path.CharacterPositionBySide.PositionFrom, T, null));
        if (onAnimationFinished != null) timeline.OnComplete(onAnimationFinished);
    }

    /// <summary>The change to a block of the same speaker: the leaving steps without the slide; the block stays. Refused while any tween plays.</summary>
    public void PlayRepeatedAnimation(Action? onAnimationFinished)
    {
        if (Tweens.PlayingCount > 0)
        {
            RefuseAndComplete();
            return;
        }
        var timeline = Timeline();
        if (onAnimationFinished != null) awaitingEntry = true;
        AddLeavingSteps(timeline);
        if (onAnimationFinished != null) timeline.OnComplete(onAnimationFinished);
    }

    public void DisableBlockByReverseAnimation() => PlayReverseAnimation(null);

    public void SetBlockPosition(Vector2 position)
    {
        if (blockDialogueItem != null) blockDialogueItem.RectTransform.AnchoredPosition = position;
    }

    public void SetCharacterPosition(Vector2 position)
    {
        if (dialogueImages != null) dialogueImages.CharacterBodyImage.Transform.AnchoredPosition = position;
    }

    Sequence Timeline() => Tweens.Sequence().SetId(this);

    /// <summary>A click while tweens play: the block stays, and the player's running animations end at once.</summary>
    static void RefuseAndComplete()
    {
        Log.Warning(StillPlaying);
        Services.GetManager<DialogueManager>()?.CompleteAnimations();
    }

    void AddLeavingSteps(Sequence timeline)
    {
        var T = animationTime;
        var text = blockDialogueItem!.BlockText;
        timeline.Insert(0f, text.DOFade(0f, T));
        timeline.InsertCallback(T, () => text.Text = "");
        timeline.Insert(T, ResizeBlock(reverse: true));
        timeline.Insert(T, FadeVariants(0f, T, instantly: false));
    }

    DialogueBlockPositionBySide? FindSide(BlockPosition side)
    {
        foreach (var entry in blockPositionBySide ?? [])
            if (entry != null && entry.BlockPosition == side) return entry;
        return null;
    }

    Tween FadeBlock(float fadeValue, float time) =>
        blockDialogueItem!.CanvasGroup.DOFade(fadeValue, time).SetEase(easeAnimation);

    /// <summary>
    /// The shown choice items, i counting them in display order. Items hidden for this block are left out: they
    /// cannot be seen, and their staggered starts would hold a block without choices for 0.4 s at every change.
    /// </summary>
    Sequence FadeVariants(float fadeValue, float time, bool instantly)
    {
        var timeline = Tweens.Sequence();
        var i = 0;
        foreach (var item in variantDialogueItems)
        {
            if (!item.Owner.ActiveSelf) continue;
            timeline.Insert(instantly ? 0f : 0.1f * (i + 1), item.CanvasGroup.DOFade(fadeValue, time));
            i++;
        }
        return timeline;
    }

    Tween MoveBackground(float x) => dialogueImages!.MainBackground.Transform.DOAnchorPosX(x, animationTime);

    /// <summary>Places both at their start positions now, then slides them together with the chosen easing.</summary>
    Sequence MoveTo(Vector2 from, Vector2 to, Vector2 characterFrom, Vector2 characterTo, float time, Action? onAnimationCallback)
    {
        var block = blockDialogueItem!.RectTransform;
        var character = dialogueImages!.CharacterBodyImage.Transform;
        block.AnchoredPosition = from;
        character.AnchoredPosition = characterFrom;
        var timeline = Tweens.Sequence()
            .Append(block.DOAnchorPos(to, time).SetEase(easeAnimation))
            .Join(character.DOAnchorPos(characterTo, time).SetEase(easeAnimation));
        if (onAnimationCallback != null) timeline.OnComplete(onAnimationCallback);
        return timeline;
    }

    /// <summary>Gives the phrase item its grown size for the text as it is sized now, at once.</summary>
    public void FitBlockToText()
    {
        if (blockDialogueItem != null) blockDialogueItem.RectTransform.SizeDelta = GrownSize(blockDialogueItem);
    }

    static Vector2 GrownSize(BaseDialogueItem item)
    {
        var frame = item.FrameRectTransform;
        var textHeight = item.BlockText.Transform.LocalSize.Y;
        return new Vector2(item.RectTransform.SizeDelta.X, textHeight - OffsetMaxY(frame) + OffsetMinY(frame) + 20f);
    }

    /// <summary>
    /// The block's size over T with the chosen easing (to the collapsed size, or to fit the text as it is sized
    /// now: the text height plus the frame's top and bottom insets plus 20), then the text to full opacity over T.
    /// </summary>
    Sequence ResizeBlock(bool reverse)
    {
        var item = blockDialogueItem!;
        var rect = item.RectTransform;
        var target = reverse ? prevBlockDeltaSize : GrownSize(item);
        return Tweens.Sequence()
            .Append(rect.DOSizeDelta(target, animationTime).SetEase(easeAnimation))
            .Append(item.BlockText.DOFade(1f, animationTime));
    }

    // The distances of a rectangle's bottom and top edges from their anchors (positive upwards).
    static float OffsetMinY(RectTransform r) => r.AnchoredPosition.Y - r.SizeDelta.Y * r.Pivot.Y;
    static float OffsetMaxY(RectTransform r) => r.AnchoredPosition.Y + r.SizeDelta.Y * (1f - r.Pivot.Y);
}
