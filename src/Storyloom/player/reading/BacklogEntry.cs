using Global.DataStructures.Structures;

namespace Global.DialogueScene;

/// <summary>
/// One line of the back-log: a block shown (its text id, speaker and side) or a choice taken (its text id).
/// Texts are looked up when the back-log is shown, so it reads in the player's language of that moment.
/// </summary>
public readonly record struct BacklogEntry(int TextId, int InterlocutorId, BlockPosition Side, bool IsChoice)
{
    public static BacklogEntry Line(Block block) => new(block.textID, block.interlocutorID, block.side, false);

    public static BacklogEntry Choice(Variant variant) => new(variant.textID, -1, BlockPosition.Center, true);
}
