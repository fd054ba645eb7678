using System.Text.Json.Serialization;
using Global.DataStructures.Structures;

namespace Storyloom.Benchmarks;

/// <summary>
/// The source-generated serializer as a third candidate for the chapter JSON, set up to
/// follow the same reading rules as far as its options allow (fields, lists filled in place).
/// </summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    PreferredObjectCreationHandling = JsonObjectCreationHandling.Populate)]
[JsonSerializable(typeof(Chapter))]
public partial class ChapterSourceGenContext : JsonSerializerContext
{
}
