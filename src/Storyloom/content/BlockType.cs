namespace Global.DataStructures.Structures;

/// <summary>Which parts a block has; the integer values are part of the chapter JSON.</summary>
[Flags]
public enum BlockType
{
    Text = 1,
    Avatar = 2,
    Choices = 4,
}
