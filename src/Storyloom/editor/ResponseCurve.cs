using System.Numerics;

namespace Global.EditorScene;

/// <summary>A response from one value to another through (x, y) keys, linear between keys and flat beyond the ends.</summary>
public sealed class ResponseCurve
{
    readonly Vector2[] keys;

    /// <summary>Keys in ascending x; at least one.</summary>
    public ResponseCurve(params Vector2[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("a response curve needs at least one key", nameof(keys));
        this.keys = keys.OrderBy(k => k.X).ToArray();
    }

    /// <summary>y = x over [0, <paramref name="upTo"/>].</summary>
    public static ResponseCurve Identity(float upTo) => new(Vector2.Zero, new Vector2(upTo, upTo));

    public float Evaluate(float x)
    {
        if (x <= keys[0].X) return keys[0].Y;
        for (var i = 1; i < keys.Length; i++)
        {
            if (x > keys[i].X) continue;
            var a = keys[i - 1];
            var b = keys[i];
            var t = b.X - a.X < 1e-6f ? 1f : (x - a.X) / (b.X - a.X);
            return a.Y + (b.Y - a.Y) * t;
        }
        return keys[^1].Y;
    }
}
