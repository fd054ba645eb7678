using System.Numerics;

namespace Storyloom.Engine;

/// <summary>
/// A picture as data: a name, its pixel size and its encoded bytes (PNG). The host decodes it to a
/// texture on first draw and keeps it by <see cref="Id"/>. <see cref="Border"/> gives the nine-slice
/// insets in pixels (left, bottom, right, top); zero means a plain picture.
/// </summary>
public sealed class Sprite
{
    static long nextId;

    public Sprite(string name, int width, int height, byte[] encoded, Vector4 border = default)
    {
        Name = name; Width = width; Height = height; Encoded = encoded; Border = border;
        Id = Interlocked.Increment(ref nextId);
    }

    public long Id { get; }
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Encoded { get; }
    public Vector4 Border { get; }
    public Vector2 Size => new(Width, Height);

    public override string ToString() => $"Sprite '{Name}' {Width}x{Height}";
}
