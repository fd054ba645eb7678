using Global.DataStructures.Interfaces;
using Global.Platform;
using Storyloom.Engine;

namespace Global.DataStructures.Instances;

/// <summary>
/// A book's catalogues: pictures, music, the speaking characters, their names and one text table per
/// chapter position. Chapter documents hold only numbers into these.
/// </summary>
[Serializable]
public class GameContent
{
    public ArtData artData = new();
    public MusicData musicData = new();

    /// <summary>Entry i is the name of avatar i.</summary>
    public TextData characterNames = new();

    /// <summary>One text table per chapter position.</summary>
    public TextData[] textData = [];

    /// <summary>The speaking characters, addressed by position (a block's interlocutor).</summary>
    public Avatar[] avatars = [];

    public ArtData ArtData => artData;
    public MusicData MusicData => musicData;
    public TextData[] TextData => textData;

    /// <summary>The avatar at position <paramref name="index"/>; content referenced by a chapter must exist, so a bad position throws.</summary>
    public Avatar GetAvatar(int index) => avatars[index];

    /// <summary>The full picture of the avatar at <paramref name="index"/>.</summary>
    public Sprite? GetAvatarSprite(int index) => GetAvatar(index).sprite;

    /// <summary>For string, the character-name entry of <paramref name="characterIndex"/> (or null); for any other type, null.</summary>
    public IContentable<T>? GetCharacterNameByIndex<T>(int characterIndex)
    {
        if (typeof(T) != typeof(string)) return null;
        return (IContentable<T>?)characterNames?.GetContent(characterIndex);
    }

    /// <summary>
    /// For string, entry <paramref name="index"/> of the text table of chapter position
    /// <paramref name="chapterIndex"/>; null when either is missing, and for any other type.
    /// </summary>
    public IContentable<T>? GetContent<T>(int chapterIndex, int index)
    {
        if (typeof(T) != typeof(string)) return null;
        if (textData == null || chapterIndex < 0 || chapterIndex >= textData.Length) return null;
        return (IContentable<T>?)textData[chapterIndex]?.GetContent(index);
    }

    /// <summary>Authoring aid: puts this content as field JSON on the clipboard (and in the log).</summary>
    public void CopyAllAvatars()
    {
        var json = FieldJson.ToJson(this);
        AppEnvironment.Current.Device.Clipboard = json;
        Log.Info(json);
    }

    /// <summary>
    /// Authoring aid: reads the clipboard as a <see cref="GameContent"/> and copies its avatar 1 into
    /// avatar 13 of this content. Any failure is logged and changes nothing.
    /// </summary>
    public void PasteAllAvatars()
    {
        try
        {
            var pasted = FieldJson.FromJson<GameContent>(AppEnvironment.Current.Device.Clipboard);
            var avatar = pasted.avatars[1];
            avatars[13] = WithoutEmptyPictures(avatar);
            Log.Info("Avatars paste");
        }
        catch (Exception e)
        {
            Log.Error("Error paste " + e.Message);
        }
    }

    // Pictures are data handles with no fields, so field JSON carries no picture: what comes back
    // for one is an empty handle that the host could not draw. Those become "no picture".
    static Avatar WithoutEmptyPictures(Avatar avatar)
    {
        avatar.sprite = Drawable(avatar.sprite);
        avatar.eyesSprite = Drawable(avatar.eyesSprite);
        foreach (var mood in avatar.moodStates ?? []) if (mood != null) mood.sprite = Drawable(mood.sprite);
        return avatar;
    }

    static Sprite? Drawable(Sprite? sprite) => sprite is { Name: not null, Encoded: not null } ? sprite : null;
}
