using Raylib_cs;
using Storyloom.Engine;

namespace Storyloom.Desktop;

/// <summary>
/// Sprites decoded to textures once, by sprite id, and kept for the life of the window. A sprite whose
/// bytes are not a picture is remembered as missing (logged once) and draws nothing. A grey copy is a texture
/// of its own, made the first time a sprite is drawn desaturated.
/// </summary>
public sealed class TextureCache : IDisposable
{
    readonly Dictionary<(long Id, bool Grey), Texture2D?> textures = new();

    public Texture2D? Get(Sprite sprite, bool grayscale = false)
    {
        if (textures.TryGetValue((sprite.Id, grayscale), out var known)) return known;
        var texture = Load(sprite, grayscale);
        textures[(sprite.Id, grayscale)] = texture;
        return texture;
    }

    static Texture2D? Load(Sprite sprite, bool grayscale)
    {
        if (sprite.Encoded.Length == 0) { Log.Warning($"sprite '{sprite.Name}' has no picture bytes"); return null; }
        var image = Raylib.LoadImageFromMemory(".png", sprite.Encoded);
        if (!Raylib.IsImageValid(image))
        {
            Log.Warning($"sprite '{sprite.Name}' is not a readable PNG ({sprite.Encoded.Length} bytes)");
            return null;
        }
        if (grayscale)
        {
            // Grey but with the picture's alpha: the rounded corners of a cover stay transparent.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedGrayAlpha);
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
