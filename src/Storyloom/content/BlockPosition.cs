namespace Global.DataStructures.Structures;

/// <summary>Where the speaker stands; <see cref="Center"/> is narration without a speaker. The integer values are part of the chapter JSON.</summary>
public enum BlockPosition
{
    Left = 0,
    Right = 1,
    Center = 2,
}
