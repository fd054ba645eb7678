/*
 * Turns a chapter, block or variant into a detached copy and into a comparison text. CanvasState
 * copies each live object when it pictures the canvas, then builds its key from the text of that
 * copy, and EditorHistory records a step only when the key differs. A field must therefore stand
 * in both the copy and the text, or a change to it alone makes no undo step.
 */
using Global.DataStructures.Structures;

namespace Global.EditorScene;

/// <summary>Copies of single document objects, without the objects they hold (a chapter's blocks, a block's variants).</summary>
internal static class DocumentCopies
{
    /// <summary>
    /// Child lists are not filled here; CanvasState.CopyDocuments links them afterwards. Callers
    /// check for null first, since null would reach the last arm and fail on GetType.
    /// </summary>
    public static BaseObject Copy(BaseObject o) => o switch
    {
        Chapter c => new Chapter
        {
            ID = c.ID, chapterIndex = c.chapterIndex, chapterName = c.chapterName, textID = c.textID,
            mainBlockIndex = c.mainBlockIndex, lastPosition = Copy(c.lastPosition),
        },
        Block b => new Block
        {
            id = b.id, blockName = b.blockName, type = b.type, background = b.background, music = b.music,
            textID = b.textID, interlocutorID = b.interlocutorID, interlocutorLuxuryID = b.interlocutorLuxuryID,
            mood = b.mood, gotoID = b.gotoID, side = b.side, lastPosition = Copy(b.lastPosition),
        },
        Variant v => new Variant { id = v.id, textID = v.textID, gotoID = v.gotoID, cost = v.cost, lastPosition = Copy(v.lastPosition) },
        _ => throw new ArgumentException($"no copy for {o.GetType().Name}", nameof(o)),
    };

    /// <summary>
    /// A new instance, because a shared one would let later changes to the live position alter the
    /// stored picture.
    /// </summary>
    static EditorItemPosition? Copy(EditorItemPosition? p) => p == null ? null : new EditorItemPosition { x = p.x, y = p.y, z = p.z };

    /// <summary>The object's own fields as one text, to tell two states apart.</summary>
    public static string Describe(BaseObject? o) => o switch
    {
        null => "-",
        Chapter c => $"C{c.ID}|{c.chapterIndex}|{c.chapterName}|{c.textID}|{c.mainBlockIndex}|{Describe(c.lastPosition)}",
        Block b => $"B{b.id}|{b.blockName}|{(int)b.type}|{b.background}|{b.music}|{b.textID}|{b.interlocutorID}|{b.interlocutorLuxuryID}|{(int)b.mood}|{b.gotoID}|{(int)b.side}|{Describe(b.lastPosition)}",
        Variant v => $"V{v.id}|{v.textID}|{v.gotoID}|{v.cost}|{Describe(v.lastPosition)}",
        _ => o.GetType().Name,
    };

    /// <summary>
    /// Invariant formatting keeps the text independent of the current culture; a missing position
    /// gives "-", distinct from "0,0,0" at the origin.
    /// </summary>
    static string Describe(EditorItemPosition? p) => p == null ? "-" : FormattableString.Invariant($"{p.x},{p.y},{p.z}");
}
