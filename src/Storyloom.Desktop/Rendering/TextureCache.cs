using Raylib_cs;
using Storyloom.Engine;

namespace Storyloom.Desktop;

/// <summary>
/// Sprites decoded to textures once, by sprite id, and kept for the life of the window. A sprite whose
/// bytes are not a picture is remembered as missing (logged once) and draws nothing.
/// </summary>
public sealed class TextureCache : IDisposable
{
    readonly Dictionary<long, Texture2D?> textures = new();

    public Texture2D? Get(Sprite sprite)
    {
        if (textures.TryGetValue(sprite.Id, out var known)) return known;
        var texture = Load(sprite);
        textures[sprite.Id] = texture;
        return texture;
    }

    static Texture2D? Load(Sprite sprite)
    {
        if (sprite.Encoded.Length == 0) { Log.Warning($"sprite '{sprite.Name}' has no picture bytes"); return null; }
        var image = Raylib.LoadImageFromMemory(".png", sprite.Encoded);
        if (!Raylib.IsImageValid(image))
        {
            Log.Warning($"sprite '{sprite.Name}' is not a readable PNG ({sprite.Encoded.Length} bytes)");
            return null;
        }
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (!Raylib.IsTextureValid(texture)) { Log.Warning($"sprite '{sprite.Name}' could not become a texture"); return null; }
        // Covers are drawn well below their size: mipmaps keep them from shimmering.
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    public void Dispose()
    {
        foreach (var t in textures.Values)
            if (t is { } texture) Raylib.UnloadTexture(texture);
        textures.Clear();
    }
}
