using Global.DataStructures.Instances;
using Global.DataStructures.Structures;
using Global.Managers.Datas;
using Storyloom.Engine;

namespace Global.DialogueScene;

/// <summary>
/// Lays out the player screen for one block (background, speaker, face mood, phrase, choices, diamond
/// counter) and then starts the block's entry animation. The dialogue manager hands it every block; the
/// phrase item measures its text first and calls back into the layout step here.
/// </summary>
public sealed class DialogueVisualisator : Storyloom.Engine.Component
{
    const string StillPlaying = "Animation are still playing";

    public DialogueAnimator dialogueAnimator = null!;
    public DialogueCharacterImages dialogueCharacterImages = null!;
    public BlockImages blockImages = null!;
    public AnchorSettingsWithFrame[] characterAnchorSettingsWithFrames = [];
    public BaseDialogueItem blockDialogueItem = null!;
    public BaseDialogueItem[] variantDialogueItems = [];
    public Animator faceAnimator = null!;
    public RectTransform faceContainer = null!;
    public Image facePassion = null!;
    public Image faceDifferent = null!;
    public Image faceSadness = null!;
    public Image faceEyes = null!;

    /// <summary>The block last laid out; kept from one chapter to the next, null before the first.</summary>
    Block? currentBlock;

    // Set when a chapter opens: its first block is taken even while unrelated tweens play elsewhere.
    bool acceptNextBlock;

    public BlockImages BlockImages => blockImages;
    public DialogueAnimator DialogueAnimator => dialogueAnimator;

    /// <summary>The block last laid out, or null.</summary>
    public Block? CurrentBlock => currentBlock;

    static DialogueManager Manager => Services.GetManager<DialogueManager>()!;
    static DataManager Data => Services.GetManager<DataManager>()!;

    protected override void Start() => dialogueAnimator.Init(blockDialogueItem, variantDialogueItems, dialogueCharacterImages);

    /// <summary>Shows <paramref name="block"/>; <paramref name="repeat"/> keeps the phrase item in place (same speaker, side and background).</summary>
    public void InitializeDialogueBlock(Block block, bool repeat)
    {
        dialogueAnimator.ExpectEntry();
        SetMood(block.mood, block.interlocutorID);
        SetBlock(block, repeat);
    }

    /// <summary>
    /// Finishes what the player screen still animates from an earlier chapter (a leaving animation after a
    /// close, a darkening cut short) so that a chapter opened right away starts from a settled screen, and lets
    /// the next block in even if tweens elsewhere in the application are playing.
    /// </summary>
    public void PrepareForNewChapter()
    {
        Tweens.Kill(this);
        dialogueCharacterImages.MainBackground.Color = Color.White;
        Tweens.Kill(dialogueAnimator, complete: true);
        dialogueAnimator.ForgetPendingEntry();
        acceptNextBlock = true;
    }

    /// <summary>Completes the background darkening if it runs (the block it waits for is then set up). Answers how many were completed.</summary>
    public int CompleteRunning() => Tweens.Kill(this, complete: true);

    /// <summary>Points the face overlay at the avatar's face pictures and fires the mood's trigger; an avatar without moods changes nothing.</summary>
    public void SetMood(MoodType moodType, int avatarId)
    {
        var avatar = Data.RemoteData.CurrentBookDataContainer!.GameContent.GetAvatar(avatarId);
        if (avatar.moodStates == null || avatar.moodStates.Length == 0) return;

        avatar.faceTransform.ApplyTo(faceContainer);
        SetFacePicture(faceEyes, avatar.eyesSprite);
        SetFacePicture(facePassion, FirstMood(avatar, MoodType.Passion));
        SetFacePicture(faceDifferent, FirstMood(avatar, MoodType.Thoughtfulness, MoodType.Dissatisfaction));
        SetFacePicture(faceSadness, FirstMood(avatar, MoodType.Sadness));

        switch (moodType)
        {
            case MoodType.Standart: faceAnimator.SetTrigger("BASE"); break;
            case MoodType.Passion: faceAnimator.SetTrigger("PASSION"); break;
            case MoodType.Thoughtfulness:
            case MoodType.Dissatisfaction: faceAnimator.SetTrigger("DIFFERENT"); break;
            case MoodType.Sadness:
                faceAnimator.SetTrigger("SADNESS");
                Log.Info("SADNESS");
                break;
        }
    }

    public void SetInterlocutorCharacter(Sprite? sprite)
    {
        var picture = dialogueCharacterImages.CharacterBodyImage;
        picture.Sprite = sprite;
        // The face overlay is placed in the picture's own pixels, so the picture keeps its art's proportions.
        if (sprite != null) picture.Transform.SizeDelta = sprite.Size;
    }

    void SetBlock(Block block, bool repeat)
    {
        if (Tweens.PlayingCount > 0 && !acceptNextBlock)
        {
            Log.Warning(StillPlaying);
            return;
        }
        acceptNextBlock = false;
        if (currentBlock == null || currentBlock.background == block.background)
        {
            InitSetBlock(block, repeat);
            return;
        }
        var background = dialogueCharacterImages.MainBackground;
        var half = dialogueAnimator.BackgroundAnimationTime;
        Tweens.Sequence().SetId(this)
            .Append(background.DOColor(Color.Black, half))
            .AppendCallback(() => InitSetBlock(block, repeat))
            .Append(background.DOColor(Color.White, half));
    }

    void InitSetBlock(Block block, bool repeat)
    {
        currentBlock = block;
        blockDialogueItem.Init(block, () => LayOut(block, repeat));
    }

    void LayOut(Block block, bool repeat)
    {
        var manager = Manager;
        var data = Data;
        var container = data.RemoteData.CurrentBookDataContainer!;

        dialogueCharacterImages.MainBackground.Sprite = manager.GetBackgroundByID(block.background);

        if (block.side == BlockPosition.Center)
        {
            blockDialogueItem.SetCharacterName(BlockPosition.Center, "...");
            SetCharacterVisible(false);
        }
        else
        {
            var name = container.GameContent.GetCharacterNameByIndex<string>(block.interlocutorID)?.Content;
            blockDialogueItem.SetCharacterName(block.side, name ?? "");
            var book = manager.CurrentBook!;
            var luxury = book.IsLuxuryChoose && data.DynamicData.BooksSaveData.GetBookById(book.Id).isLuxury;
            SetInterlocutorCharacter(manager.GetAvatarByID(luxury ? block.interlocutorLuxuryID : block.interlocutorID));
        }

        SetCharacterPosition(block.side);

        var avatar = container.GameContent.GetAvatar(block.interlocutorID);
        faceContainer.Owner.SetActive(block.side != BlockPosition.Center && avatar.moodStates is { Length: > 0 });

        DisableVariantsBlocks();
        var chapterPosition = manager.CurrentChapter!.chapterIndex;
        ShowChoices(block, container);

        var counter = manager.DiamondsCounter;
        if (counter != null)
        {
            counter.Owner.SetActive(false);
            var record = data.DynamicData.BooksSaveData.GetBookById(manager.CurrentBook!.Id);
            foreach (var variant in block.variants ?? [])
                if (variant != null && variant.cost > 0 && !record.IsBlockBuyed(chapterPosition, variant.id))
                {
                    counter.Owner.SetActive(true);
                    break;
                }
        }

        manager.FadeBlackImageOut();
        dialogueAnimator.PlayAnimation(block.side, repeat, null, null);
    }

    /// <summary>Starts a choice item on each variant of <paramref name="block"/> with a text in the current language, in order; answers how many.</summary>
    int ShowChoices(Block block, BookDataContainer container)
    {
        var chapterPosition = Manager.CurrentChapter!.chapterIndex;
        var shown = 0;
        foreach (var variant in block.variants ?? [])
        {
            if (variant == null) continue;
            var text = container.GameContent.GetContent<string>(chapterPosition, variant.textID)?.Content;
            if (string.IsNullOrEmpty(text)) continue;
            // More visible choices than items is an authoring error; the extra ones are not shown.
            if (shown >= variantDialogueItems.Length) break;
            variantDialogueItems[shown].Init(variant, null);
            variantDialogueItems[shown].SetVisible(true);
            shown++;
        }
        return shown;
    }

    /// <summary>
    /// Shows the block on screen again in the current language (phrase, speaker's name, choices) and at the
    /// phrase's current size, at once and without an animation: the reader switched the language or the text size.
    /// A change under way is completed first; while the phrase is being laid out nothing needs doing.
    /// </summary>
    public void ShowAgain()
    {
        if (currentBlock == null || blockDialogueItem is not BlockDialogueItem phrase || phrase.IsLayingOut) return;
        if (!Owner.ActiveInHierarchy) return;
        var manager = Manager;
        if (Tweens.PlayingCount > 0) manager.CompleteAnimations();
        var block = currentBlock;
        var container = Data.RemoteData.CurrentBookDataContainer;
        if (container == null || manager.CurrentChapter == null) return;
        if (block.side != BlockPosition.Center)
            blockDialogueItem.SetCharacterName(block.side, container.GameContent.GetCharacterNameByIndex<string>(block.interlocutorID)?.Content ?? "");
        phrase.Refit(manager.GetBlockPhraseByID(block.textID));
        dialogueAnimator.FitBlockToText();
        DisableVariantsBlocks();
        var shown = ShowChoices(block, container);
        for (var i = 0; i < shown; i++) variantDialogueItems[i].CanvasGroup.Alpha = 1f;
    }

    void SetCharacterPosition(BlockPosition side)
    {
        AnchorSettingsWithFrame? entry = null;
        foreach (var candidate in characterAnchorSettingsWithFrames ?? [])
            if (candidate != null && candidate.BlockPosition == side) { entry = candidate; break; }

        if (entry != null && side == BlockPosition.Center)
        {
            blockImages.Frame.Sprite = entry.FrameWithSide;
            SetCharacterVisible(false);
            return;
        }
        if (entry != null)
        {
            var rect = dialogueCharacterImages.CharacterBodyImage.Transform;
            var place = entry.BlockAnchorPosition;
            rect.AnchorMin = place.Min;
            rect.AnchorMax = place.Max;
            rect.Pivot = place.Pivot;
            rect.AnchoredPosition = place.Position;
            blockImages.Frame.Sprite = entry.FrameWithSide;
        }
        SetCharacterVisible(true);
    }

    void SetCharacterVisible(bool state) => dialogueCharacterImages.CharacterBodyImage.Owner.SetActive(state);

    void DisableVariantsBlocks()
    {
        foreach (var item in variantDialogueItems)
        {
            item.SetVisible(false);
            item.CanvasGroup.Alpha = 0f;
        }
    }

    static Sprite? FirstMood(Avatar avatar, params MoodType[] moods)
    {
        foreach (var state in avatar.moodStates)
            if (state != null && Array.IndexOf(moods, state.moodStates) >= 0) return state.sprite;
        return null;
    }

    // A face picture the avatar lacks is not drawn (an image without a picture would be a plain panel).
    static void SetFacePicture(Image image, Sprite? sprite)
    {
        image.Sprite = sprite;
        image.Enabled = sprite != null;
    }
}
