namespace Storyloom.Engine;

/// <summary>How <see cref="FieldJson"/> writes a value of some type.</summary>
internal enum ShapeKind
{
    Integer,
    Single,
    Double,
    Boolean,
    String,
    Enum,
    Record,
    List,
    Array,
}
