using Global.DataStructures.Interfaces;
using Storyloom.Engine;

namespace Global.DataStructures.Instances;

/// <summary>A book's pictures in four categories, each addressed by position.</summary>
[Serializable]
public class ArtData : IContentContainerable<Sprite>
{
    /// <summary>The picture categories. <see cref="Avatars"/> names the avatar list of <see cref="GameContent"/>, not a category here.</summary>
    public enum ArtType
    {
        Avatars = 0,
        Backgrounds = 1,
        Moods = 2,
        Hair = 3,
        Clothes = 4,
    }

    public Art[] backgrounds = [];
    public Art[] moods = [];
    public Art[] hairs = [];
    public Art[] clothes = [];

    // Built from the arrays as they are at the first lookup and kept for the life of the asset.
    private Dictionary<ArtType, Art[]>? dictionaryOfSpecificArt;

    /// <summary>
    /// Element <paramref name="index"/> of category <paramref name="artType"/>. Content referenced by a
    /// chapter must exist: a position outside the category throws.
    /// </summary>
    public IContentable<Sprite> GetContentFrom(ArtType artType, int index)
    {
        dictionaryOfSpecificArt ??= new Dictionary<ArtType, Art[]>
        {
            [ArtType.Backgrounds] = backgrounds ?? [],
            [ArtType.Moods] = moods ?? [],
            [ArtType.Hair] = hairs ?? [],
            [ArtType.Clothes] = clothes ?? [],
        };
        if (!dictionaryOfSpecificArt.TryGetValue(artType, out var category))
            throw new ArgumentOutOfRangeException(nameof(artType), artType, "avatar pictures live in GameContent.avatars; ask GameContent.GetAvatarSprite");
        return category[index];
    }

    /// <summary>
    /// Element <paramref name="index"/> of the first category, in the order backgrounds, moods, hairs,
    /// clothes, that has an element there; null when none has.
    /// </summary>
    public IContentable<Sprite>? GetContent(int index)
    {
        if (index < 0) return null;
        foreach (var category in new[] { backgrounds, moods, hairs, clothes })
            if (category != null && category.Length > index && category[index] != null)
                return category[index];
        return null;
    }
}
