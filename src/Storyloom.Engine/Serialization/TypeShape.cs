using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Storyloom.Engine;

/// <summary>
/// What <see cref="FieldJson"/> knows about a type, worked out by reflection once per type and cached
/// (thread-safe: the services serialise from many threads). A type that cannot be written has no shape.
/// Which types are records and which of their fields are written is listed on <see cref="FieldJson"/>.
/// </summary>
internal sealed class TypeShape
{
    static readonly ConcurrentDictionary<Type, TypeShape?> cache = new();

    readonly Lazy<FieldShape[]>? fields;
    readonly Lazy<Dictionary<string, FieldShape>>? fieldsByName;
    readonly Func<object>? create;

    TypeShape(ShapeKind kind, Type type, TypeCode code = TypeCode.Empty, TypeShape? element = null)
    {
        Kind = kind;
        Type = type;
        Code = code;
        Element = element;
        if (kind == ShapeKind.Record)
        {
            // Lazy, so that a record may (indirectly) hold fields of its own type.
            fields = new Lazy<FieldShape[]>(() => FindFields(type));
            fieldsByName = new Lazy<Dictionary<string, FieldShape>>(() => fields.Value.ToDictionary(f => f.Name, StringComparer.Ordinal));
            create = Constructor(type);
        }
        else if (kind == ShapeKind.List)
        {
            create = () => Activator.CreateInstance(type)!;
        }
    }

    public ShapeKind Kind { get; }
    public Type Type { get; }

    /// <summary>The integer type of an Integer, or the underlying integer type of an Enum.</summary>
    public TypeCode Code { get; }

    /// <summary>The element shape of a List or Array.</summary>
    public TypeShape? Element { get; }

    public IReadOnlyList<FieldShape> Fields => fields!.Value;

    public FieldShape? FindField(string name) => fieldsByName!.Value.GetValueOrDefault(name);

    /// <summary>A fresh record (parameterless constructor, else an object with all fields zero) or an empty list.</summary>
    public object Create() => create!();

    /// <summary>
    /// A fresh record whose null record fields are filled with fresh records too, all the way down, so a
    /// record read from text never holds a null record. A type already being filled further up is left
    /// null, which keeps a record type that holds itself finite.
    /// </summary>
    public object CreateFilled() => CreateFilled(new HashSet<Type>());

    object CreateFilled(HashSet<Type> filling)
    {
        var record = Create();
        FillNullRecords(record, filling);
        return record;
    }

    /// <summary>Gives every null record field of <paramref name="record"/> a fresh, filled record.</summary>
    public void FillNullRecords(object record) => FillNullRecords(record, new HashSet<Type>());

    void FillNullRecords(object record, HashSet<Type> filling)
    {
        if (!filling.Add(Type)) return;
        foreach (var field in Fields)
            if (field.Shape.Kind == ShapeKind.Record && !filling.Contains(field.Shape.Type) && field.Info.GetValue(record) == null)
                field.Info.SetValue(record, field.Shape.CreateFilled(filling));
        filling.Remove(Type);
    }

    public static TypeShape? For(Type type) => cache.GetOrAdd(type, Build);

    static TypeShape? Build(Type type)
    {
        if (type == typeof(string)) return new TypeShape(ShapeKind.String, type);
        if (type.IsEnum) return new TypeShape(ShapeKind.Enum, type, Type.GetTypeCode(Enum.GetUnderlyingType(type)));
        switch (Type.GetTypeCode(type))
        {
            case TypeCode.SByte:
            case TypeCode.Byte:
            case TypeCode.Int16:
            case TypeCode.UInt16:
            case TypeCode.Int32:
            case TypeCode.UInt32:
            case TypeCode.Int64:
            case TypeCode.UInt64:
                return new TypeShape(ShapeKind.Integer, type, Type.GetTypeCode(type));
            case TypeCode.Single: return new TypeShape(ShapeKind.Single, type);
            case TypeCode.Double: return new TypeShape(ShapeKind.Double, type);
            case TypeCode.Boolean: return new TypeShape(ShapeKind.Boolean, type);
        }
        if (type.IsSZArray)
        {
            var element = For(type.GetElementType()!);
            return element == null ? null : new TypeShape(ShapeKind.Array, type, element: element);
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var element = For(type.GetGenericArguments()[0]);
            return element == null ? null : new TypeShape(ShapeKind.List, type, element: element);
        }
        return IsRecord(type) ? new TypeShape(ShapeKind.Record, type) : null;
    }

    static bool IsRecord(Type type) =>
        (type.IsClass || type.IsValueType)
        && !type.IsAbstract && !type.IsInterface && !type.IsPrimitive && !type.IsPointer && !type.IsByRef
        && !type.IsByRefLike && !type.ContainsGenericParameters && !type.IsArray
        && !typeof(Delegate).IsAssignableFrom(type)
        && !IsBaseLibraryType(type) && !IsEngineObject(type);

    /// <summary>Assets, scene objects and components (anything built on an engine type) are references, not data.</summary>
    static bool IsEngineObject(Type type)
    {
        for (var t = type; t != null; t = t.BaseType)
            if (t.Assembly == typeof(TypeShape).Assembly) return true;
        return false;
    }

    static bool IsBaseLibraryType(Type type)
    {
        if (type.Assembly == typeof(object).Assembly) return true;
        var ns = type.Namespace;
        return ns != null && (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal)
                              || ns == "Microsoft" || ns.StartsWith("Microsoft.", StringComparison.Ordinal));
    }

    static FieldShape[] FindFields(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t != null && !IsBaseLibraryType(t); t = t.BaseType) chain.Add(t);
        chain.Reverse();

        var result = new List<FieldShape>();
        const BindingFlags declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var t in chain)
        {
            foreach (var field in t.GetFields(declared).OrderBy(f => f.MetadataToken))
            {
                if (field.IsInitOnly || field.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                if (!field.IsPublic && !field.IsDefined(typeof(SerializeFieldAttribute), false)) continue;
                var shape = For(field.FieldType);
                if (shape == null) continue;
                // A derived field that hides a base one of the same name is the one written.
                result.RemoveAll(f => f.Name == field.Name);
                result.Add(new FieldShape(field, shape));
            }
        }
        return result.ToArray();
    }

    static Func<object> Constructor(Type type)
    {
        if (type.IsValueType) return () => Activator.CreateInstance(type)!;
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (ctor == null) return () => RuntimeHelpers.GetUninitializedObject(type);
        return () => ctor.Invoke(BindingFlags.DoNotWrapExceptions, null, null, null);
    }
}
