namespace Global.DataStructures.Structures;

public static class BlockTypeExtensions
{
    /// <summary>True when every bit of <paramref name="flags"/> is set in <paramref name="fruits"/>; an empty flag set is always set.</summary>
    public static bool IsSet(this BlockType fruits, BlockType flags) => (fruits & flags) == flags;
}
