using Storyloom.Engine;

namespace Global.DataStructures.Instances;

/// <summary>A speaking character: its picture, face pictures per mood and where the face sits.</summary>
[Serializable]
public class Avatar
{
    /// <summary>Authoring label.</summary>
    public string? name;

    /// <summary>Authoring number; lookups use the avatar's position instead.</summary>
    public int avatarId;

    public Sprite? sprite;

    /// <summary>Face pictures per mood; empty for a character whose face does not change.</summary>
    public MoodState[] moodStates = [];

    /// <summary>Places the face overlay on this character's picture.</summary>
    public RectTransformTemplate faceTransform = new();

    public Sprite? eyesSprite;
}
