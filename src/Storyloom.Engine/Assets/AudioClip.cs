namespace Storyloom.Engine;

/// <summary>A sound as data: a name, its length in seconds and its encoded bytes (WAV or OGG); the host decodes it on first play.</summary>
public sealed class AudioClip
{
    static long nextId;

    public AudioClip(string name, float length, byte[] encoded, string format = "wav")
    {
        Name = name; Length = length; Encoded = encoded; Format = format;
        Id = Interlocked.Increment(ref nextId);
    }

    public long Id { get; }
    public string Name { get; }
    public float Length { get; }
    public byte[] Encoded { get; }
    /// <summary>"wav" or "ogg".</summary>
    public string Format { get; }

    public override string ToString() => $"AudioClip '{Name}' {Length:0.##}s";
}
