/*
 * Ties one canvas card to one Block document: field edits are written straight into the Block that
 * the chapter's list holds, so there is no separate save step. OnCreated finds the chapter item,
 * adopts or makes the Block, registers it, and only then runs Init, which wires the handlers,
 * fills the fields and draws the lines. UpdateFields reuses the edit handlers to refresh the
 * output lines, while ShowConnections and RetrieveConnection rebuild lines from the stored
 * numbers. When the block belongs to a particular chapter item, BuildFor must come before
 * OnCreated.
 */
using Global.DataStructures.Instances;
using Global.DataStructures.Structures;
using Global.UI;
using Storyloom.Engine;

namespace Global.EditorScene;

/// <summary>
/// A block node: its number and name, type flags, speaker side and mood, the background, music, text and
/// speaker numbers with what they name, the next block, and a way to attach a variant by its number. Draws
/// a line to each of its variants and one to its next block.
/// </summary>
public sealed class BlockEditorItem : BaseEditorItem
{
    public Label blockID = null!;
    public TextInput blockName = null!;
    public DataBlockComponent backgroundBlock = null!;
    public DataBlockComponent musicBlock = null!;
    public DataBlockComponent textBlock = null!;
    public DataBlockComponent interlocutorBlock = null!;
    public TextInput gotoID = null!;
    public Dropdown moodValue = null!;
    public Dropdown sideValue = null!;
    public TextInput variantID = null!;
    public Button addVariantButton = null!;
    public RectTransform flagsParentRect = null!;
    /// <summary>Copied once per block-type flag into <see cref="flagsParentRect"/>; its label takes the flag's name.</summary>
    public CustomToggle toggleTemplate = null!;
    /// <summary>
    /// Stays null until OnCreated finds a chapter; the handlers use it unchecked because Init wires
    /// them only after it is set.
    /// </summary>
    Block? currentBlock;
    /// <summary>
    /// The item whose line leads into this block, looked up afresh by each ShowConnections call.
    /// </summary>
    BaseEditorItem? currentConnectedEditorItem;
    ChapterEditorItem? currentChapterEditorItem;
    ChapterEditorItem? plannedChapterItem;
    readonly List<CustomToggle> flagToggles = new();

    public Block? CurrentBlock => currentBlock;
    public BaseEditorItem? CurrentConnectedEditorItem => currentConnectedEditorItem;
    public ChapterEditorItem? CurrentChapterEditorItem => currentChapterEditorItem;
    /// <summary>The type toggles in flag order (Text, Avatar, Choices).</summary>
    public IReadOnlyList<CustomToggle> FlagToggles => flagToggles;

    public override BaseObject? BaseObject => currentBlock;

    public override void OnCreated(BaseObject? baseObject)
    {
        // A block made by a click has had no BuildFor call, so it falls back to searching for a
        // chapter item.
        currentChapterEditorItem = plannedChapterItem ?? FindChapterItem();
        // Also fails when the chapter item exists but has no document yet. Returning here leaves
        // the card unwired with a null block, which is why UpdateFields and ShowConnections check
        // for null first.
        if (currentChapterEditorItem?.CurrentChapter is not { } chapter)
        {
            Log.Error("There is no chapter in scene! Create chapter first and delete this block!");
            return;
        }
        // A new block is numbered by counting block items; the creation routine lists the item
        // before calling here, so with two blocks already present the third gets 3.
        currentBlock = baseObject as Block ?? new Block { id = EditorItems.Count(i => i.GetType() == typeof(BlockEditorItem)) };
        // Scripts and tests address items as "block1", "variant2", "chapter".
        Owner.Name = "block" + ChapterEditorItem.Number(currentBlock.id);
        chapter.blocks ??= new List<Block>();
        // A restored block is already in the document, so this is skipped and BuildChapterItems
        // adds the item to the chapter item's list itself; doing it here too would list it twice.
        if (!chapter.blocks.Contains(currentBlock))
        {
            chapter.blocks.Add(currentBlock);
            currentChapterEditorItem.EditorObjectsItemsList.Add(this);
        }
        Init();
    }

    /// <summary>Before <see cref="OnCreated"/>: the chapter item whose document is being built holds this block (the canvas may hold another chapter).</summary>
    internal void BuildFor(ChapterEditorItem chapterItem) => plannedChapterItem = chapterItem;

    internal override ChapterEditorItem? ChapterScope => currentChapterEditorItem;

    /// <summary>
    /// Order matters: dropdown options must exist before UpdateFields selects among them, and the
    /// fields are filled before the lines are drawn.
    /// </summary>
    new void Init()
    {
        MakeTypeToggles();
        sideValue.Options = Enum.GetNames<BlockPosition>().ToList();
        // The option index is cast directly, so BlockPosition values must run 0, 1, 2 without
        // gaps; mood goes through the value array instead and tolerates gaps.
        sideValue.OnValueChanged.AddListener(i => currentBlock!.side = (BlockPosition)i);
        moodValue.Options = Enum.GetNames<MoodType>().ToList();
        moodValue.OnValueChanged.AddListener(i => currentBlock!.mood = Enum.GetValues<MoodType>()[i]);
        blockName.OnEndEdit.AddListener(text => currentBlock!.blockName = text);
        backgroundBlock.TextInputField.OnEndEdit.AddListener(OnBackgroundEdited);
        musicBlock.TextInputField.OnEndEdit.AddListener(OnMusicEdited);
        textBlock.TextInputField.OnEndEdit.AddListener(OnTextEdited);
        interlocutorBlock.TextInputField.OnEndEdit.AddListener(OnInterlocutorEdited);
        gotoID.OnEndEdit.AddListener(OnGotoEdited);
        addVariantButton.OnClick.AddListener(AttachVariant);
        UpdateFields();
        ShowConnections();
    }

    /// <summary>
    /// GetNames and GetValues sort alike, so index i pairs a name with its own flag.
    /// </summary>
    void MakeTypeToggles()
    {
        var names = Enum.GetNames<BlockType>();
        var values = Enum.GetValues<BlockType>();
        for (var i = 0; i < names.Length; i++)
        {
            // A local per pass, because the listener runs after the loop, when i would already be
            // past the end of the array.
            var flag = values[i];
            var toggle = SceneObject.Instantiate(toggleTemplate, flagsParentRect.Owner);
            toggle.Owner.Name = "flag" + names[i];
            toggle.Owner.SetActive(true);
            if (toggle.ToggleText != null) toggle.ToggleText.Text = names[i];
            // Set without notifying, so showing the stored flags does not count as an edit.
            toggle.SetIsOnWithoutNotify(BlockTypeExtensions.IsSet(currentBlock!.type, flag));
            toggle.OnValueChanged.AddListener(on =>
            {
                // Touches one flag and keeps the rest: type 5 with flag 4 switched off becomes 5 &
                // ~4 = 1.
                if (on) currentBlock!.type |= flag;
                else currentBlock!.type &= ~flag;
            });
            flagToggles.Add(toggle);
        }
    }

    void OnBackgroundEdited(string text)
    {
        // Empty, non-numeric or out-of-range text leaves both the document and the output line as
        // they were.
        if (!ChapterEditorItem.TryParse(text, out var n)) return;
        currentBlock!.background = n;
        backgroundBlock.ShowOutput(n, ArtData.ArtType.Backgrounds);
    }

    void OnMusicEdited(string text)
    {
        if (!ChapterEditorItem.TryParse(text, out var n)) return;
        currentBlock!.music = n;
        // The art type matters only for picture lookups; the component's own dataBlockType selects
        // what is looked up, so this argument has no effect for music, nor for text below.
        musicBlock.ShowOutput(n, ArtData.ArtType.Backgrounds);
    }

    void OnTextEdited(string text)
    {
        if (!ChapterEditorItem.TryParse(text, out var n)) return;
        currentBlock!.textID = n;
        textBlock.ShowOutput(n, ArtData.ArtType.Backgrounds);
    }

    void OnInterlocutorEdited(string text)
    {
        if (!ChapterEditorItem.TryParse(text, out var n)) return;
        if (n == -1)
        {
            Log.Info("Set -1 to interlocutor field = empty image");
            interlocutorBlock.HideOutput();
            return;
        }
        currentBlock!.interlocutorID = n;
        interlocutorBlock.ShowOutput(n, ArtData.ArtType.Avatars);
    }

    void OnGotoEdited(string text)
    {
        if (!ChapterEditorItem.TryParse(text, out var n)) return;
        // Stored even when no block has that number; the block then simply has no next-block line.
        currentBlock!.gotoID = n;
        RetrieveConnection(n);
    }

    /// <summary>Attaches the variant item whose variant number is typed in <see cref="variantID"/>.</summary>
    void AttachVariant()
    {
        var typed = variantID.Text;
        if (string.IsNullOrWhiteSpace(typed)) return;
        VariantEditorItem? found = null;
        if (ChapterEditorItem.TryParse(typed.Trim(), out var number))
            found = (VariantEditorItem?)EditorItems.Find(i => i.GetType() == typeof(VariantEditorItem) && ((VariantEditorItem)i).CurrentVariant?.id == number);
        // Text that is not a number, an unknown number and a variant already attached all end
        // here, so a variant is never listed twice on this block.
        if (found == null || EditorObjectsItemsList.Contains(found))
        {
            Log.Info("There is no Variant with id " + typed);
            return;
        }
        EditorObjectsItemsList.Add(found);
        currentBlock!.variants ??= new List<Variant>();
        // CurrentVariant cannot be null here, since the search matched on its id.
        currentBlock.variants.Add(found.CurrentVariant!);
        found.AttachTo(this);
        ConnectBothWays(found);
        var line = LineTo(found);
        // Both ends record the same line object.
        AddOnce(this, line);
        AddOnce(found, line);
    }

    public override void UpdateFields()
    {
        if (currentBlock == null) return;
        blockID.Text = $"Block with ID: {ChapterEditorItem.Number(currentBlock.id)}";
        currentBlock.blockName = "Block " + ChapterEditorItem.Number(currentBlock.id);
        blockName.Text = currentBlock.blockName;
        backgroundBlock.TextInputField.Text = ChapterEditorItem.Number(currentBlock.background);
        musicBlock.TextInputField.Text = ChapterEditorItem.Number(currentBlock.music);
        textBlock.TextInputField.Text = ChapterEditorItem.Number(currentBlock.textID);
        interlocutorBlock.TextInputField.Text = ChapterEditorItem.Number(currentBlock.interlocutorID);
        gotoID.Text = ChapterEditorItem.Number(currentBlock.gotoID);
        // A mood outside the enum gives IndexOf -1, which becomes 0: the first option shows while
        // the document keeps its value.
        moodValue.SetValueWithoutNotify(Math.Max(0, Array.IndexOf(Enum.GetValues<MoodType>(), currentBlock.mood)));
        sideValue.SetValueWithoutNotify((int)currentBlock.side);
        // Called directly to refresh the output lines; each parses back the number just written,
        // so the document value does not change. The goto handler is left out because
        // ShowConnections draws that line.
        OnBackgroundEdited(backgroundBlock.TextInputField.Text);
        OnMusicEdited(musicBlock.TextInputField.Text);
        OnTextEdited(textBlock.TextInputField.Text);
        OnInterlocutorEdited(interlocutorBlock.TextInputField.Text);
    }

    /// <summary>
    /// Runs from Init and again once a whole chapter is built: block 1 leading to block 2 finds no
    /// target the first time, because block 2's item does not exist yet.
    /// </summary>
    public override void ShowConnections()
    {
        if (currentBlock == null) return;
        var (item, line) = FindItemWithLineInto();
        currentConnectedEditorItem = item;
        if (line != null) AddOnce(this, line);
        foreach (var variant in EditorObjectsItemsList)
        {
            if (variant.Owner.IsDestroyed) continue;
            ConnectBothWays(variant);
            AddOnce(this, LineTo(variant));
        }
        RetrieveConnection(currentBlock.gotoID);
    }

    /// <summary>Points the block's next-block line at the block item numbered <paramref name="index"/> (none: no line).</summary>
    public override void RetrieveConnection(int index)
    {
        var target = FindBlockItem(index);
        // Released before the null check, so changing the number from 3 to a missing 9 still
        // removes the line to 3.
        ReleaseNextBlockLines(target);
        if (target == null) return;
        ConnectBothWays(target);
        var line = LineTo(target);
        AddOnce(this, line);
        AddOnce(target, line);
    }

    /// <summary>Takes the block out of its chapter and releases its lines; its variant items stay on the canvas.</summary>
    public override void OnDeleted()
    {
        // A block created without a chapter must still be deletable, hence the null checks.
        if (currentChapterEditorItem != null)
        {
            currentChapterEditorItem.EditorObjectsItemsList.Remove(this);
            if (currentBlock != null) currentChapterEditorItem.CurrentChapter?.blocks?.Remove(currentBlock);
        }
        foreach (var other in ConnectedItems) other.ConnectedItems.Remove(this);
        ReleaseAllLines();
    }

    /// <summary>Forgets a variant item that is being deleted, and its choice.</summary>
    internal void DetachVariant(VariantEditorItem variant)
    {
        // Item list and document are trimmed together, so the saved chapter does not keep a choice
        // whose card is gone.
        EditorObjectsItemsList.Remove(variant);
        if (variant.CurrentVariant != null) currentBlock?.variants?.Remove(variant.CurrentVariant);
    }
}
