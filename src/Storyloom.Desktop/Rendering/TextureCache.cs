using Raylib_cs;
using Storyloom.Engine;

namespace Storyloom.Desktop;

/// <summary>
/// Sprites decoded to textures on first draw, by sprite id. A texture not drawn for
/// <see cref="IdleFramesBeforeRelease"/> frames is released (a chapter's old backgrounds, a closed book's
/// covers) and decoded again if it comes back. A sprite whose bytes are not a picture is remembered as
/// missing (logged once) and draws nothing.
/// </summary>
public sealed class TextureCache : IDisposable
{
    /// <summary>About ten seconds at 60 frames per second.</summary>
    public const int IdleFramesBeforeRelease = 600;
    const int SweepEveryFrames = 120;

    readonly Dictionary<long, (Texture2D? Texture, long LastFrame)> textures = new();
    readonly List<long> idle = new();
    long frame;

    public int Count => textures.Count;

    public Texture2D? Get(Sprite sprite)
    {
        if (textures.TryGetValue(sprite.Id, out var known))
        {
            textures[sprite.Id] = (known.Texture, frame);
            return known.Texture;
        }
        var texture = Load(sprite);
        textures[sprite.Id] = (texture, frame);
        return texture;
    }

    /// <summary>Called once a frame after drawing: every few seconds releases the textures that went unused.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % SweepEveryFrames != 0) return;
        idle.Clear();
        foreach (var (id, entry) in textures)
            if (entry.Texture != null && frame - entry.LastFrame >= IdleFramesBeforeRelease) idle.Add(id);
        foreach (var id in idle)
        {
            Raylib.UnloadTexture(textures[id].Texture!.Value);
            textures.Remove(id);
        }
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
        foreach (var (t, _) in textures.Values)
            if (t is { } texture) Raylib.UnloadTexture(texture);
        textures.Clear();
    }
}
