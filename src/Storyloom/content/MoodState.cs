using Global.DataStructures.Structures;
using Storyloom.Engine;

namespace Global.DataStructures.Instances;

/// <summary>A character's face picture for one mood.</summary>
[Serializable]
public class MoodState
{
    public string? name = "Standart";

    /// <summary>The mood this face is for.</summary>
    public MoodType moodStates;

    public Sprite? sprite;
}
