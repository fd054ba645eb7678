using System.Reflection;

namespace Storyloom.Engine;

/// <summary>One written field of a record: its name in the JSON and how its value is written.</summary>
internal sealed record FieldShape(FieldInfo Info, TypeShape Shape)
{
    public string Name => Info.Name;
}
