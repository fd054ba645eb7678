using Global.DataStructures.Interfaces;
using Storyloom.Engine;

namespace Global.DataStructures.Instances;

/// <summary>A picture of a book's catalogue; the same in every language.</summary>
[Serializable]
public class Art : IContentable<Sprite>
{
    [SerializeField] private Sprite? sprite;

    /// <summary>Authoring number; lookups use the position in the category instead.</summary>
    public int id;

    public Art()
    {
    }

    public Art(Sprite? sprite, int id = 0)
    {
        this.sprite = sprite;
        this.id = id;
    }

    public Sprite? Content => sprite;

    public Sprite? ContentENG => sprite;
}
