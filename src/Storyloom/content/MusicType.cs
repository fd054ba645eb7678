namespace Global.DataStructures.Instances;

/// <summary>The two lists of <see cref="MusicData"/>.</summary>
public enum MusicType
{
    Music = 0,
    Sound = 1,
}
