/*
 * Declares records whose fields cover the kinds of value that the serializer handles or leaves
 * out, many of them at the limits of their type. Everything drives the writing and round-trip
 * tests, and its declaration order, after the fields of Base, is the member order of the expected
 * JSON. Numbers is the target for null and malformed input.
 */
using Storyloom.Engine;

namespace Storyloom.Engine.Tests.Serialization;

/// <summary>Records exercising every kind of value the serializer writes.</summary>
public static class ValueFixture
{
    public enum Mood { Standart, Happy, Sad }

    [Flags]
    public enum Kind : byte { Text = 1, Avatar = 2, Choices = 4 }

    public class Base
    {
        public int baseFirst = 1;
        /// <summary>
        /// Not public, so it needs the attribute to be saved.
        /// </summary>
        [SerializeField] protected string baseSecond = "b";
    }

    public sealed class Everything : Base
    {
        public Mood mood = Mood.Sad;
        public Kind kind = Kind.Text | Kind.Choices;
        public long big = long.MinValue;
        /// <summary>
        /// Larger than long.MaxValue, so it cannot pass through a signed 64-bit value.
        /// </summary>
        public ulong huge = ulong.MaxValue;
        public uint version = uint.MaxValue;
        public short small = -7;
        public byte octet = 255;
        /// <summary>
        /// Must be written as 0.1; widened to a double first, it would come out as
        /// 0.10000000149011612.
        /// </summary>
        public float ratio = 0.1f;
        public float whole = 3f;
        public float tiny = 1e-7f;
        public double third = 1.0 / 3.0;
        public bool flag = true;
        public string? missing;
        public string text = "quote\" slash\\ line\n tab\t <&>'+ Привет é";
        public Tag? absent;
        public Point point = new() { x = 2, y = -3 };
        public List<int>? none;
        public int[] numbers = { 1, -2 };
        public List<Tag?> tags = new() { new Tag { name = "x" }, null };
        public List<List<string>> nested = new() { new() { "a" }, new() };
        /// <summary>
        /// This field and the four after it have types that the serializer leaves out, so their
        /// names must not appear in the JSON.
        /// </summary>
        public Dictionary<string, int> skippedDictionary = new() { ["k"] = 1 };
        public object skippedObject = 1;
        public Guid skippedGuid = Guid.Empty;
        public Color skippedColour = Color.White;
        public Sprite? skippedSprite;

        public string BaseSecond => baseSecond;
    }

    public struct Point
    {
        public int x;
        public int y;
    }

    public sealed class Tag
    {
        public string name = "t";
    }

    public sealed class SelfHolding
    {
        public int value;
        public SelfHolding? next;
    }

    public sealed class Numbers
    {
        public int int32;
        public long int64;
        public byte octet;
        public uint unsigned;
        public float single;
        public double real;
        public Mood mood;
        public string text = "initial";
        public List<string> texts = new() { "initial" };
        public Point point = new() { x = 1, y = 1 };
    }
}
