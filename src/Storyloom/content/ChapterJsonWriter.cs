/*
 * Streams a chapter record tree depth first into a Utf8JsonWriter that the caller supplies and
 * finishes; nothing here flushes or disposes it. WriteChapter opens the root object and hands the
 * block list down to WriteBlocks, WriteBlock and WriteVariants, while position and string helpers
 * serve several levels. The only shared state is the set of property names, which never changes. A
 * null list entry or a non-finite coordinate raises ChapterJsonException partway through, leaving
 * the writer with an incomplete document.
 */
using System.Text.Json;

namespace Global.DataStructures.Structures;

/// <summary>
/// Writes the records as chapter JSON: members in the order of the format, enumerations as
/// their integer values, null references as JSON null, coordinates in shortest round-trip form.
/// </summary>
internal static class ChapterJsonWriter
{
    /// <summary>
    /// Names are escaped and encoded once at type initialization, so each write only copies bytes.
    /// Several are shared between levels, so changing textID, gotoID or lastPosition alters more
    /// than one kind of object.
    /// </summary>
    private static readonly JsonEncodedText ChapterIndexName = JsonEncodedText.Encode("chapterIndex");
    private static readonly JsonEncodedText ChapterNameName = JsonEncodedText.Encode("chapterName");
    private static readonly JsonEncodedText TextIdName = JsonEncodedText.Encode("textID");
    private static readonly JsonEncodedText MainBlockIndexName = JsonEncodedText.Encode("mainBlockIndex");
    private static readonly JsonEncodedText BlocksName = JsonEncodedText.Encode("blocks");
    private static readonly JsonEncodedText LastPositionName = JsonEncodedText.Encode("lastPosition");
    /// <summary>
    /// Differs from "id" only in case: the chapter's Identity goes under this name, block and
    /// variant numbers under the other.
    /// </summary>
    private static readonly JsonEncodedText IdentityName = JsonEncodedText.Encode("ID");
    private static readonly JsonEncodedText IdName = JsonEncodedText.Encode("id");
    private static readonly JsonEncodedText BlockNameName = JsonEncodedText.Encode("blockName");
    private static readonly JsonEncodedText TypeName = JsonEncodedText.Encode("type");
    private static readonly JsonEncodedText BackgroundName = JsonEncodedText.Encode("background");
    private static readonly JsonEncodedText MusicName = JsonEncodedText.Encode("music");
    private static readonly JsonEncodedText InterlocutorIdName = JsonEncodedText.Encode("interlocutorID");
    private static readonly JsonEncodedText InterlocutorLuxuryIdName = JsonEncodedText.Encode("interlocutorLuxuryID");
    private static readonly JsonEncodedText MoodName = JsonEncodedText.Encode("mood");
    private static readonly JsonEncodedText GotoIdName = JsonEncodedText.Encode("gotoID");
    private static readonly JsonEncodedText SideName = JsonEncodedText.Encode("side");
    private static readonly JsonEncodedText VariantsName = JsonEncodedText.Encode("variants");
    private static readonly JsonEncodedText CostName = JsonEncodedText.Encode("cost");
    private static readonly JsonEncodedText XName = JsonEncodedText.Encode("x");
    private static readonly JsonEncodedText YName = JsonEncodedText.Encode("y");
    private static readonly JsonEncodedText ZName = JsonEncodedText.Encode("z");

    /// <summary>
    /// The root object is opened without a property name, so the writer must be at a point where a
    /// bare value is allowed.
    /// </summary>
    public static void WriteChapter(Utf8JsonWriter writer, Chapter chapter)
    {
        writer.WriteStartObject();
        writer.WriteNumber(ChapterIndexName, chapter.chapterIndex);
        WriteString(writer, ChapterNameName, chapter.chapterName);
        writer.WriteNumber(TextIdName, chapter.textID);
        writer.WriteNumber(MainBlockIndexName, chapter.mainBlockIndex);
        WriteBlocks(writer, chapter.blocks);
        WritePosition(writer, chapter.lastPosition);
        writer.WriteString(IdentityName, chapter.Identity);
        writer.WriteEndObject();
    }

    private static void WriteBlocks(Utf8JsonWriter writer, List<Block>? blocks)
    {
        // A null list and an empty one stay distinguishable in the output: null here, [] below.
        if (blocks is null)
        {
            writer.WriteNull(BlocksName);
            return;
        }

        writer.WriteStartArray(BlocksName);
        for (var i = 0; i < blocks.Count; i++)
        {
            // A null entry stops the write instead of becoming a JSON null inside the array.
            var block = blocks[i] ?? throw NullEntry("blocks", i);
            WriteBlock(writer, block);
        }

        writer.WriteEndArray();
    }

    private static void WriteBlock(Utf8JsonWriter writer, Block block)
    {
        writer.WriteStartObject();
        writer.WriteNumber(IdName, block.id);
        WriteString(writer, BlockNameName, block.blockName);
        // The number is the stored form, so renumbering or reordering the enumeration's members
        // changes what existing values mean.
        writer.WriteNumber(TypeName, (int)block.type);
        writer.WriteNumber(BackgroundName, block.background);
        writer.WriteNumber(MusicName, block.music);
        writer.WriteNumber(TextIdName, block.textID);
        writer.WriteNumber(InterlocutorIdName, block.interlocutorID);
        writer.WriteNumber(InterlocutorLuxuryIdName, block.interlocutorLuxuryID);
        writer.WriteNumber(MoodName, (int)block.mood);
        writer.WriteNumber(GotoIdName, block.gotoID);
        writer.WriteNumber(SideName, (int)block.side);
        WriteVariants(writer, block);
        WritePosition(writer, block.lastPosition);
        writer.WriteEndObject();
    }

    /// <summary>
    /// Takes the whole block, not just its list, so that the error for a null entry can name the
    /// block's id.
    /// </summary>
    private static void WriteVariants(Utf8JsonWriter writer, Block block)
    {
        var variants = block.variants;
        if (variants is null)
        {
            writer.WriteNull(VariantsName);
            return;
        }

        writer.WriteStartArray(VariantsName);
        for (var i = 0; i < variants.Count; i++)
        {
            // The right side of ?? runs only for a null entry, so the message string costs nothing
            // on the normal path.
            var variant = variants[i] ?? throw NullEntry($"variants of block {block.id}", i);
            writer.WriteStartObject();
            writer.WriteNumber(IdName, variant.id);
            writer.WriteNumber(TextIdName, variant.textID);
            writer.WriteNumber(GotoIdName, variant.gotoID);
            writer.WriteNumber(CostName, variant.cost);
            WritePosition(writer, variant.lastPosition);
            writer.WriteEndObject();
        }

        writer.WriteEndArray();
    }

    private static void WritePosition(Utf8JsonWriter writer, EditorItemPosition? position)
    {
        if (position is null)
        {
            writer.WriteNull(LastPositionName);
            return;
        }

        // JSON has no spelling for NaN or infinity; refuse rather than write text no reader accepts.
        if (!float.IsFinite(position.x) || !float.IsFinite(position.y) || !float.IsFinite(position.z))
        {
            throw new ChapterJsonException(
                $"lastPosition ({position.x}, {position.y}, {position.z}) has a coordinate that is not a finite number", -1);
        }

        // Opened only after all three coordinates have passed the check, so a rejected position
        // leaves no half-written object.
        writer.WriteStartObject(LastPositionName);
        WriteCoordinate(writer, XName, position.x);
        WriteCoordinate(writer, YName, position.y);
        WriteCoordinate(writer, ZName, position.z);
        writer.WriteEndObject();
    }

    private static void WriteCoordinate(Utf8JsonWriter writer, JsonEncodedText name, float value)
    {
        // FloatText.TryFormat requires room for 32 bytes; the stack buffer avoids a heap
        // allocation per coordinate.
        Span<byte> text = stackalloc byte[32];
        // For 1.5 this yields the three bytes "1.5". It answers false for nonzero magnitudes below
        // 0.001, for those from 16777216 up, and when rounding leaves the shortest text undecided.
        if (FloatText.TryFormat(value, text, out var length))
        {
            // Written only once the short path has succeeded, because WriteNumber in the other
            // branch writes the name itself.
            writer.WritePropertyName(name);
            // Validation can be skipped since TryFormat produces only an optional minus, digits
            // and at most one point with digits on both sides. The slice keeps the unused rest of
            // the buffer out of the output.
            writer.WriteRawValue(text[..length], skipInputValidation: true);
        }
        else
        {
            // WriteNumber throws for NaN and infinity, which WritePosition has already refused.
            writer.WriteNumber(name, value);
        }
    }

    private static void WriteString(Utf8JsonWriter writer, JsonEncodedText name, string? value)
    {
        if (value is null)
        {
            writer.WriteNull(name);
        }
        else
        {
            writer.WriteString(name, value);
        }
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can use it in a throw expression
    /// after ??. The index is zero-based.
    /// </summary>
    private static ChapterJsonException NullEntry(string list, int index) =>
        new($"entry {index} of {list} is null; a chapter list holds only records", -1);
}
