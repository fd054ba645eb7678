namespace Storyloom.Engine;

/// <summary>Makes <see cref="FieldJson"/> write and read a non-public field, under its own name.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute
{
}
