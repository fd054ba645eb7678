using System.Diagnostics.CodeAnalysis;
using System.Text;
using System.Text.Json;

namespace Global.DataStructures.Structures;

/// <summary>
/// Reads chapter JSON straight from UTF-8 into the records. Every object is made with its
/// parameterless constructor, so members missing from the text keep their defaults; a list
/// present in the text is filled into the list already there; JSON null stores null;
/// unknown members are skipped whatever their shape. Integers may also be written as whole
/// numbers with a decimal point or an exponent, and enumeration members by name, as general
/// JSON readers accept them. Anything else that does not fit the format (a string where an
/// integer belongs, an integer outside int32, a fraction for an integer member, a name that
/// is no member, a non-finite coordinate, a null list entry) is a <see cref="ChapterJsonException"/>.
/// </summary>
internal static class ChapterJsonReader
{
    // Enough for the longest identifier form ("X", 68 characters) even fully escaped.
    private const int IdentifierScratchSize = 512;

    private static readonly byte[][] ChapterNames =
        [.. new[] { "chapterIndex", "chapterName", "textID", "mainBlockIndex", "blocks", "lastPosition", "ID" }.Select(Encoding.UTF8.GetBytes)];

    private static readonly byte[][] BlockNames =
    [
        .. new[]
        {
            "id", "blockName", "type", "background", "music", "textID", "interlocutorID", "interlocutorLuxuryID",
            "mood", "gotoID", "side", "variants", "lastPosition",
        }.Select(Encoding.UTF8.GetBytes),
    ];

    private static readonly byte[][] VariantNames =
        [.. new[] { "id", "textID", "gotoID", "cost", "lastPosition" }.Select(Encoding.UTF8.GetBytes)];

    private static readonly byte[][] PositionNames = [.. new[] { "x", "y", "z" }.Select(Encoding.UTF8.GetBytes)];

    public static Chapter ReadChapter(ref Utf8JsonReader reader)
    {
        var chapter = new Chapter();
        while (NextMember(ref reader))
        {
            var name = MemberName(in reader, ChapterNames);
            switch (name.Length)
            {
                case 2 when name.SequenceEqual("ID"u8):
                    chapter.Identity = ReadIdentifier(ref reader);
                    break;
                case 6 when name.SequenceEqual("textID"u8):
                    chapter.textID = ReadInt(ref reader, "textID");
                    break;
                case 6 when name.SequenceEqual("blocks"u8):
                    chapter.blocks = ReadBlocks(ref reader, chapter.blocks);
                    break;
                case 11 when name.SequenceEqual("chapterName"u8):
                    chapter.chapterName = ReadString(ref reader, "chapterName");
                    break;
                case 12 when name.SequenceEqual("chapterIndex"u8):
                    chapter.chapterIndex = ReadInt(ref reader, "chapterIndex");
                    break;
                case 12 when name.SequenceEqual("lastPosition"u8):
                    chapter.lastPosition = ReadPosition(ref reader);
                    break;
                case 14 when name.SequenceEqual("mainBlockIndex"u8):
                    chapter.mainBlockIndex = ReadInt(ref reader, "mainBlockIndex");
                    break;
                default:
                    reader.Skip();
                    break;
            }
        }

        return chapter;
    }

    private static List<Block>? ReadBlocks(ref Utf8JsonReader reader, List<Block>? existing)
    {
        if (!StartList(ref reader, "blocks"))
        {
            return null;
        }

        var blocks = existing ?? new List<Block>();
        while (NextListEntry(ref reader, "blocks"))
        {
            blocks.Add(ReadBlock(ref reader));
        }

        return blocks;
    }

    private static Block ReadBlock(ref Utf8JsonReader reader)
    {
        var block = new Block();
        while (NextMember(ref reader))
        {
            var name = MemberName(in reader, BlockNames);
            switch (name.Length)
            {
                case 2 when name.SequenceEqual("id"u8):
                    block.id = ReadInt(ref reader, "id");
                    break;
                case 4 when name.SequenceEqual("type"u8):
                    block.type = ReadEnum<BlockType>(ref reader, "type");
                    break;
                case 4 when name.SequenceEqual("mood"u8):
                    block.mood = ReadEnum<MoodType>(ref reader, "mood");
                    break;
                case 4 when name.SequenceEqual("side"u8):
                    block.side = ReadEnum<BlockPosition>(ref reader, "side");
                    break;
                case 5 when name.SequenceEqual("music"u8):
                    block.music = ReadInt(ref reader, "music");
                    break;
                case 6 when name.SequenceEqual("textID"u8):
                    block.textID = ReadInt(ref reader, "textID");
                    break;
                case 6 when name.SequenceEqual("gotoID"u8):
                    block.gotoID = ReadInt(ref reader, "gotoID");
                    break;
                case 8 when name.SequenceEqual("variants"u8):
                    block.variants = ReadVariants(ref reader, block.variants);
                    break;
                case 9 when name.SequenceEqual("blockName"u8):
                    block.blockName = ReadString(ref reader, "blockName");
                    break;
                case 10 when name.SequenceEqual("background"u8):
                    block.background = ReadInt(ref reader, "background");
                    break;
                case 12 when name.SequenceEqual("lastPosition"u8):
                    block.lastPosition = ReadPosition(ref reader);
                    break;
                case 14 when name.SequenceEqual("interlocutorID"u8):
                    block.interlocutorID = ReadInt(ref reader, "interlocutorID");
                    break;
                case 20 when name.SequenceEqual("interlocutorLuxuryID"u8):
                    block.interlocutorLuxuryID = ReadInt(ref reader, "interlocutorLuxuryID");
                    break;
                default:
                    reader.Skip();
                    break;
            }
        }

        return block;
    }

    private static List<Variant>? ReadVariants(ref Utf8JsonReader reader, List<Variant>? existing)
    {
        if (!StartList(ref reader, "variants"))
        {
            return null;
        }

        var variants = existing ?? new List<Variant>();
        while (NextListEntry(ref reader, "variants"))
        {
            variants.Add(ReadVariant(ref reader));
        }

        return variants;
    }

    private static Variant ReadVariant(ref Utf8JsonReader reader)
    {
        var variant = new Variant();
        while (NextMember(ref reader))
        {
            var name = MemberName(in reader, VariantNames);
            switch (name.Length)
            {
                case 2 when name.SequenceEqual("id"u8):
                    variant.id = ReadInt(ref reader, "id");
                    break;
                case 4 when name.SequenceEqual("cost"u8):
                    variant.cost = ReadInt(ref reader, "cost");
                    break;
                case 6 when name.SequenceEqual("textID"u8):
                    variant.textID = ReadInt(ref reader, "textID");
                    break;
                case 6 when name.SequenceEqual("gotoID"u8):
                    variant.gotoID = ReadInt(ref reader, "gotoID");
                    break;
                case 12 when name.SequenceEqual("lastPosition"u8):
                    variant.lastPosition = ReadPosition(ref reader);
                    break;
                default:
                    reader.Skip();
                    break;
            }
        }

        return variant;
    }

    private static EditorItemPosition? ReadPosition(ref Utf8JsonReader reader)
    {
        Advance(ref reader);
        if (reader.TokenType == JsonTokenType.Null)
        {
            return null;
        }

        if (reader.TokenType != JsonTokenType.StartObject)
        {
            FailWrongType(ref reader, "lastPosition", "a position object or null");
        }

        var position = new EditorItemPosition();
        while (NextMember(ref reader))
        {
            var name = MemberName(in reader, PositionNames);
            if (name.Length == 1)
            {
                switch (name[0])
                {
                    case (byte)'x':
                        position.x = ReadFloat(ref reader, "x");
                        continue;
                    case (byte)'y':
                        position.y = ReadFloat(ref reader, "y");
                        continue;
                    case (byte)'z':
                        position.z = ReadFloat(ref reader, "z");
                        continue;
                }
            }

            reader.Skip();
        }

        return position;
    }

    /// <summary>Moves to the next member name of the current object; false at its end.</summary>
    private static bool NextMember(ref Utf8JsonReader reader)
    {
        Advance(ref reader);
        // The reader itself guarantees that inside an object only member names and the closing brace appear.
        return reader.TokenType == JsonTokenType.PropertyName;
    }

    /// <summary>Reads the value of a list member: true when it is an array, false when it is null.</summary>
    private static bool StartList(ref Utf8JsonReader reader, string member)
    {
        Advance(ref reader);
        if (reader.TokenType == JsonTokenType.Null)
        {
            return false;
        }

        if (reader.TokenType != JsonTokenType.StartArray)
        {
            FailWrongType(ref reader, member, "an array or null");
        }

        return true;
    }

    /// <summary>Moves to the next entry of a list of objects; false at the end of the array.</summary>
    private static bool NextListEntry(ref Utf8JsonReader reader, string member)
    {
        Advance(ref reader);
        if (reader.TokenType == JsonTokenType.EndArray)
        {
            return false;
        }

        if (reader.TokenType != JsonTokenType.StartObject)
        {
            FailWrongType(ref reader, member + " entry", "an object");
        }

        return true;
    }

    /// <summary>
    /// The current member name as UTF-8. An escaped name (rare: no writer of ours escapes
    /// one) is matched against the names the object knows and answered in its plain
    /// spelling, or as empty when it is none of them.
    /// </summary>
    private static ReadOnlySpan<byte> MemberName(in Utf8JsonReader reader, byte[][] knownNames)
    {
        if (!reader.ValueIsEscaped)
        {
            return reader.ValueSpan;
        }

        foreach (var known in knownNames)
        {
            if (reader.ValueTextEquals(known))
            {
                return known;
            }
        }

        return default;
    }

    private static int ReadInt(ref Utf8JsonReader reader, string member)
    {
        Advance(ref reader);
        if (reader.TokenType != JsonTokenType.Number)
        {
            FailWrongType(ref reader, member, "an integer");
        }

        if (!TryParseInt(reader.ValueSpan, out var value) && !reader.TryGetInt32(out value) && !TryWholeNumber(ref reader, out value))
        {
            Fail(ref reader, $"member \"{member}\" must be an integer between {int.MinValue} and {int.MaxValue}");
        }

        return value;
    }

    /// <summary>
    /// A number written with a decimal point or an exponent ("1.0", "1e2") whose value is a whole number in
    /// range, as general JSON readers take it for an integer; a real fraction stays an error.
    /// </summary>
    private static bool TryWholeNumber(ref Utf8JsonReader reader, out int value)
    {
        value = 0;
        if (!reader.TryGetDecimal(out var number) || number != decimal.Truncate(number) || number is < int.MinValue or > int.MaxValue)
        {
            return false;
        }

        value = (int)number;
        return true;
    }

    /// <summary>
    /// An enumeration member: its integer value (any integer, named or not, is kept), or its name as text,
    /// matched without regard to case; flag combinations may be written as names joined by commas ("Text, Choices").
    /// </summary>
    private static T ReadEnum<T>(ref Utf8JsonReader reader, string member)
        where T : struct, Enum
    {
        var next = reader;
        Advance(ref next);
        if (next.TokenType != JsonTokenType.String)
        {
            return (T)Enum.ToObject(typeof(T), ReadInt(ref reader, member));
        }

        reader = next;
        var text = reader.GetString() ?? string.Empty;
        var parsed = default(T);
        // Digits alone would parse as a value too; the format writes values as numbers, so text must name members.
        if (text.Trim().Length == 0 || char.IsDigit(text.Trim()[0]) || text.Trim()[0] == '-'
            || !Enum.TryParse(text, ignoreCase: true, out parsed))
        {
            Fail(ref reader, $"member \"{member}\" names no {typeof(T).Name} member: \"{(text.Length > 40 ? text[..40] + "..." : text)}\"");
        }

        return parsed;
    }

    /// <summary>
    /// Plain integers (the reader has checked the number grammar) without the general
    /// parser's overhead; anything with a fraction, an exponent or more than ten digits is
    /// left to the general parser.
    /// </summary>
    private static bool TryParseInt(ReadOnlySpan<byte> text, out int value)
    {
        value = 0;
        var negative = text[0] == '-';
        var start = negative ? 1 : 0;
        if (text.Length - start > 10)
        {
            return false;
        }

        long magnitude = 0;
        for (var i = start; i < text.Length; i++)
        {
            var digit = (uint)(text[i] - '0');
            if (digit > 9)
            {
                return false;
            }

            magnitude = (magnitude * 10) + digit;
        }

        var result = negative ? -magnitude : magnitude;
        if (result is < int.MinValue or > int.MaxValue)
        {
            return false;
        }

        value = (int)result;
        return true;
    }

    private static float ReadFloat(ref Utf8JsonReader reader, string member)
    {
        Advance(ref reader);
        if (reader.TokenType != JsonTokenType.Number)
        {
            FailWrongType(ref reader, member, "a number");
        }

        if (FloatText.TryParse(reader.ValueSpan, out var value))
        {
            return value;
        }

        // The reader answers infinity for magnitudes beyond float; such a coordinate could not be written back.
        if (!reader.TryGetSingle(out value) || !float.IsFinite(value))
        {
            Fail(ref reader, $"member \"{member}\" is outside the range of a coordinate");
        }

        return value;
    }

    private static string? ReadString(ref Utf8JsonReader reader, string member)
    {
        Advance(ref reader);
        if (reader.TokenType == JsonTokenType.Null)
        {
            return null;
        }

        if (reader.TokenType != JsonTokenType.String)
        {
            FailWrongType(ref reader, member, "a string or null");
        }

        return reader.GetString();
    }

    private static Guid ReadIdentifier(ref Utf8JsonReader reader)
    {
        Advance(ref reader);
        if (reader.TokenType != JsonTokenType.String)
        {
            FailWrongType(ref reader, "ID", "identifier text");
        }

        Span<byte> scratch = stackalloc byte[IdentifierScratchSize];
        scoped ReadOnlySpan<byte> text;
        if (!reader.ValueIsEscaped)
        {
            text = reader.ValueSpan;
        }
        else if (reader.ValueSpan.Length <= scratch.Length)
        {
            text = scratch[..reader.CopyString(scratch)];
        }
        else
        {
            text = default;
        }

        if (text.IsEmpty || !Guid.TryParse(text, out var id))
        {
            FailInvalidIdentifier(ref reader);
            return default;
        }

        return id;
    }

    private static void Advance(ref Utf8JsonReader reader)
    {
        if (!reader.Read())
        {
            Fail(ref reader, "the text ends inside the chapter object");
        }
    }

    [DoesNotReturn]
    private static void FailInvalidIdentifier(ref Utf8JsonReader reader)
    {
        var text = reader.GetString() ?? string.Empty;
        if (text.Length > 80)
        {
            text = text[..80] + "...";
        }

        Fail(ref reader, $"member \"ID\" is not a valid identifier: \"{text}\"");
    }

    [DoesNotReturn]
    private static void FailWrongType(ref Utf8JsonReader reader, string member, string expected) =>
        Fail(ref reader, $"member \"{member}\" must be {expected}, found {Describe(reader.TokenType)}");

    [DoesNotReturn]
    private static void Fail(ref Utf8JsonReader reader, string reason) =>
        throw new ChapterJsonException(reason, reader.TokenStartIndex);

    private static string Describe(JsonTokenType token) => token switch
    {
        JsonTokenType.StartObject => "an object",
        JsonTokenType.StartArray => "an array",
        JsonTokenType.String => "a string",
        JsonTokenType.Number => "a number",
        JsonTokenType.True or JsonTokenType.False => "a boolean",
        JsonTokenType.Null => "null",
        _ => token.ToString(),
    };
}
