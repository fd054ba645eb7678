namespace Global.DataStructures.Structures;

/// <summary>One choice offered with a block.</summary>
[Serializable]
public class Variant : BaseObject
{
    /// <summary>The choice's number, unique within the chapter; with the chapter position it names the choice in the purchase record.</summary>
    public int id;

    /// <summary>Index of the choice's text in the chapter's text table.</summary>
    public int textID;

    /// <summary>Block number that follows the choice; -1 ends the chapter, 0 means no target.</summary>
    public int gotoID;

    /// <summary>Price in diamonds; 0 or less is free.</summary>
    public int cost;
}
