namespace Global.DataStructures.Structures;

/// <summary>
/// One dialogue block. Holds only integer references into the book's catalogues, so one
/// chapter document serves every language.
/// </summary>
[Serializable]
public class Block : BaseObject
{
    /// <summary>The block's number, unique within the chapter; targets and the saved reading position refer to it.</summary>
    public int id;

    /// <summary>Editor label.</summary>
    public string? blockName = "Block ";

    /// <summary>Which parts the block has; kept by the editor, the player does not read it.</summary>
    public BlockType type;

    /// <summary>Index into the book's background pictures.</summary>
    public int background;

    /// <summary>Music reference kept by the editor; chapter music is chosen per chapter.</summary>
    public int music;

    /// <summary>Index of the block's phrase in the chapter's text table.</summary>
    public int textID;

    /// <summary>The speaking character: index into the book's avatar list and character-name table.</summary>
    public int interlocutorID;

    /// <summary>Avatar index shown instead of <see cref="interlocutorID"/> when the player chose the luxury style.</summary>
    public int interlocutorLuxuryID;

    public MoodType mood = MoodType.Standart;

    /// <summary>Number of the next block; -1 ends the chapter; 0 makes the block wait for one of its variants.</summary>
    public int gotoID;

    public BlockPosition side = BlockPosition.Left;

    /// <summary>The choices offered with this block, in display order.</summary>
    public List<Variant>? variants = new();
}
