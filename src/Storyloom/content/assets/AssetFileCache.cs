using Storyloom.Engine;

namespace Global.DataStructures.Assets;

/// <summary>
/// The pictures and sounds of one load, by file name: a file referred to many times becomes one
/// <see cref="Sprite"/> or <see cref="AudioClip"/>, so the host decodes it once.
/// </summary>
internal sealed class AssetFileCache(IAssetSource source)
{
    readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);
    readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);

    public IAssetSource Source => source;

    public Sprite Sprite(string name)
    {
        var key = AssetName.Require(name, source.Description);
        if (!sprites.TryGetValue(key, out var sprite))
            sprites[key] = sprite = PictureFile.Load(key, source.Read(key));
        return sprite;
    }

    public AudioClip Clip(string name)
    {
        var key = AssetName.Require(name, source.Description);
        if (!clips.TryGetValue(key, out var clip))
            clips[key] = clip = SoundFile.Load(key, source.Read(key));
        return clip;
    }

    public string Text(string name) => System.Text.Encoding.UTF8.GetString(source.Read(AssetName.Require(name, source.Description))).TrimStart('\uFEFF');
}
