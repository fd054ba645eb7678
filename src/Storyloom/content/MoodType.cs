namespace Global.DataStructures.Structures;

/// <summary>The speaker's face mood; the integer values are part of the chapter JSON.</summary>
public enum MoodType
{
    Standart = 0,
    Passion = 1,
    Thoughtfulness = 2,
    Disappointment = 3,
    Dissatisfaction = 4,
    Sadness = 5,
    Other = 100,
}
