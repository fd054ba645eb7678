using System.Numerics;
using Raylib_cs;
using Storyloom.Engine;

namespace Storyloom.Desktop;

/// <summary>
/// Sprites decoded to textures by sprite id when they are first drawn (or come near the screen), held under a
/// memory budget: when the decoded textures pass <see cref="BudgetBytes"/>, the ones drawn least recently
/// are released, never one drawn in the current frame, and decode again if they return. A picture drawn
/// near its own size has no mipmaps (a third less memory); one drawn well below it gets them, so it does not
/// shimmer. A sprite whose bytes are not a picture is remembered as missing (logged once) and draws nothing.
/// A grey copy is a texture of its own, made the first time a sprite is drawn desaturated.
/// </summary>
public sealed class TextureCache : IDisposable
{
    /// <summary>The default budget: a few screens of covers and backgrounds.</summary>
    public const long DefaultBudgetBytes = 128L * 1024 * 1024;

    sealed class Entry((long Id, bool Grey) key)
    {
        public readonly (long Id, bool Grey) Key = key;
        public Texture2D? Texture;
        public bool Mipmapped;
        public long Bytes;
        public long DrawnInFrame;
        public LinkedListNode<Entry>? Node;
    }

    readonly Dictionary<(long Id, bool Grey), Entry> entries = new();
    // Most recently drawn first.
    readonly LinkedList<Entry> recency = new();
    long frame;

    public TextureCache(long budgetBytes = DefaultBudgetBytes) { BudgetBytes = budgetBytes; }

    public long BudgetBytes { get; }

    /// <summary>Bytes of the textures held now (pixels, with a third more for mipmaps).</summary>
    public long ResidentBytes { get; private set; }

    /// <summary>Textures held now.</summary>
    public int ResidentCount => recency.Count;

    /// <summary>Starts a new frame: what is drawn from now on is the current frame's, which is never released.</summary>
    public void BeginFrame() => frame++;

    /// <summary>The sprite's texture, decoded now if it is not held; it counts as drawn in this frame.</summary>
    public Texture2D? Get(Sprite sprite) => Get(sprite, Vector2.Zero);

    /// <summary>As <see cref="Get(Sprite)"/>, for a picture drawn <paramref name="drawnPixels"/> large (zero: unknown).</summary>
    public Texture2D? Get(Sprite sprite, Vector2 drawnPixels, bool grayscale = false)
    {
        var key = (sprite.Id, grayscale);
        if (!entries.TryGetValue(key, out var entry))
        {
            entry = new Entry(key);
            entries[key] = entry;
            // Whether it needs mipmaps is decided on the decoded picture, so it is decoded and sent once.
            entry.Texture = Load(sprite, grayscale, (width, height) => NeedsMipmaps(width, height, drawnPixels), out var mipmapped);
            if (entry.Texture is { } loaded)
            {
                entry.Bytes = (long)loaded.Width * loaded.Height * 4;
                entry.Node = recency.AddFirst(entry);
                ResidentBytes += entry.Bytes;
                if (mipmapped) MarkMipmapped(entry, loaded);
            }
        }
        if (entry.Texture is not { } texture) return null;
        entry.DrawnInFrame = frame;
        if (entry.Node!.Previous != null)
        {
            recency.Remove(entry.Node);
            recency.AddFirst(entry.Node);
        }
        if (!entry.Mipmapped && NeedsMipmaps(texture.Width, texture.Height, drawnPixels))
        {
            // The levels are made from the decoded picture and sent with it: asking the driver to make them from
            // the texture stalls the software renderer for tens of milliseconds a picture.
            if (Load(sprite, grayscale, static (_, _) => true, out _) is { } mipmapped)
            {
                Raylib.UnloadTexture(texture);
                texture = mipmapped;
            }
            else Raylib.GenTextureMipmaps(ref texture);
            MarkMipmapped(entry, texture);
        }
        Trim();
        return texture;
    }

    /// <summary>True when the sprite is decoded (or known to be unreadable): drawing it costs no decode.</summary>
    public bool IsReady(Sprite sprite) => entries.ContainsKey((sprite.Id, false));

    /// <summary>Decodes <paramref name="sprite"/> ahead of its first draw, without counting it as drawn.</summary>
    public void Prefetch(Sprite sprite)
    {
        if (IsReady(sprite)) return;
        var keep = frame;
        Get(sprite);
        // Counted as drawn in no frame, so it is the first to go if the budget needs room.
        if (entries[(sprite.Id, false)] is { Node: { } node } entry)
        {
            entry.DrawnInFrame = keep - 1;
            recency.Remove(node);
            recency.AddLast(node);
        }
    }

    /// <summary>
    /// Pictures drawn below about two thirds of their size get mipmaps; unknown draw sizes (zero) do too, as
    /// every texture had them before sizes were known.
    /// </summary>
    static bool NeedsMipmaps(int width, int height, Vector2 drawnPixels) =>
        drawnPixels == Vector2.Zero
        || MathF.Abs(drawnPixels.X) < width * 0.66f || MathF.Abs(drawnPixels.Y) < height * 0.66f;

    void MarkMipmapped(Entry entry, Texture2D texture)
    {
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        entry.Texture = texture;
        entry.Mipmapped = true;
        ResidentBytes += entry.Bytes / 3;
        entry.Bytes += entry.Bytes / 3;
    }

    /// <summary>Releases the least recently drawn textures while over budget, keeping what this frame drew.</summary>
    void Trim()
    {
        while (ResidentBytes > BudgetBytes && recency.Last is { } last && last.Value.DrawnInFrame != frame)
        {
            var entry = last.Value;
            recency.RemoveLast();
            entries.Remove(entry.Key);
            ResidentBytes -= entry.Bytes;
            if (entry.Texture is { } t) Raylib.UnloadTexture(t);
        }
    }

    /// <summary>Decodes and sends the picture; with mipmaps when <paramref name="wantsMipmaps"/> says so for its size.</summary>
    static Texture2D? Load(Sprite sprite, bool grayscale, Func<int, int, bool> wantsMipmaps, out bool mipmapped)
    {
        mipmapped = false;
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
        mipmapped = wantsMipmaps(image.Width, image.Height);
        if (mipmapped) Raylib.ImageMipmaps(ref image);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (!Raylib.IsTextureValid(texture)) { Log.Warning($"sprite '{sprite.Name}' could not become a texture"); return null; }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    public void Dispose()
    {
        foreach (var entry in recency)
            if (entry.Texture is { } texture) Raylib.UnloadTexture(texture);
        recency.Clear();
        entries.Clear();
        ResidentBytes = 0;
    }
}
