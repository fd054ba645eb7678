using System.Collections;
using System.Linq.Expressions;
using System.Reflection;

namespace Storyloom.Engine;

/// <summary>
/// A field whose value must not be shared between a template and its copies (event listener lists,
/// per-instance buffers). The copier asks it for a fresh value.
/// </summary>
public interface ICopiedField
{
    /// <summary>A value for the copy; <paramref name="remap"/> maps an object of the template tree to its copy.</summary>
    object CopyForClone(Func<object?, object?> remap);
}

/// <summary>Points the fields of freshly copied components at the copies of what they referenced.</summary>
internal static class TemplateCopier
{
    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, Field[]> fieldCache = new();

    public static void RemapReferences(Dictionary<object, object> map)
    {
        object? Remap(object? value) => value != null && map.TryGetValue(value, out var copy) ? copy : value;
        Func<object?, object?> remap = Remap;

        // Remapping only reads the map, so it is walked in place.
        foreach (var (_, copy) in map)
        {
            if (copy is not Component component) continue;
            foreach (var field in FieldsOf(component.GetType()))
            {
                var value = field.Get(component);
                if (value == null) continue;
                var copied = CopyValue(value, field.Info.FieldType, remap);
                if (!ReferenceEquals(copied, value)) field.Set(component, copied);
            }
        }
    }

    /// <summary>
    /// A field that can hold a reference, with its reads and writes compiled once per type: a card copies about
    /// a hundred components, and reflection's own reads and writes were most of the remapping.
    /// </summary>
    sealed class Field
    {
        public readonly FieldInfo Info;
        public readonly Func<object, object?> Get;
        public readonly Action<object, object?> Set;

        public Field(FieldInfo info)
        {
            Info = info;
            var target = Expression.Parameter(typeof(object), "target");
            var value = Expression.Parameter(typeof(object), "value");
            var access = Expression.Field(Expression.Convert(target, info.DeclaringType!), info);
            Get = Expression.Lambda<Func<object, object?>>(Expression.Convert(access, typeof(object)), target).Compile();
            // A readonly field cannot be written by a compiled assignment; reflection still writes it (rarely needed).
            Set = info.IsInitOnly
                ? info.SetValue
                : Expression.Lambda<Action<object, object?>>(Expression.Assign(access, Expression.Convert(value, info.FieldType)), target, value).Compile();
        }
    }

    static object? CopyValue(object value, Type declared, Func<object?, object?> remap)
    {
        switch (value)
        {
            case SceneObject or Component or RectTransform:
                return remap(value);
            case ICopiedField copied:
                return copied.CopyForClone(remap);
            case Delegate:
                // Listeners added in code belong to the original; a copy starts without them.
                return null;
            case Array array when array.GetType().GetElementType() is { } elementType:
            {
                var result = Array.CreateInstance(elementType, array.Length);
                for (var i = 0; i < array.Length; i++) result.SetValue(RemapElement(array.GetValue(i), remap), i);
                return result;
            }
            case IList when ListCopier(value.GetType()) is { } copyList:
                return copyList(value, remap);
            default:
                return value;
        }
    }

    static object? RemapElement(object? item, Func<object?, object?> remap) =>
        item is SceneObject or Component or RectTransform ? remap(item) : item;

    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, Func<object, Func<object?, object?>, object>?> listCopiers = new();

    /// <summary>
    /// The copier of a <see cref="List{T}"/> type (null for any other list), made once per type: a card copies
    /// about fifty lists, most of them the text lines its labels keep, and copying them through the untyped list
    /// boxed every number in them. Lists of values or strings are copied as they are; other lists remap each element.
    /// </summary>
    static Func<object, Func<object?, object?>, object>? ListCopier(Type type) => listCopiers.GetOrAdd(type, static t =>
    {
        if (!t.IsGenericType || t.GetGenericTypeDefinition() != typeof(List<>)) return null;
        var element = t.GetGenericArguments()[0];
        var plain = element.IsValueType || element == typeof(string);
        var method = typeof(TemplateCopier).GetMethod(plain ? nameof(CopyPlainList) : nameof(CopyRemappedList), BindingFlags.NonPublic | BindingFlags.Static)!;
        return method.MakeGenericMethod(element).CreateDelegate<Func<object, Func<object?, object?>, object>>();
    });

    static object CopyPlainList<T>(object list, Func<object?, object?> remap) => new List<T>((List<T>)list);

    static object CopyRemappedList<T>(object list, Func<object?, object?> remap)
    {
        var source = (List<T>)list;
        var result = new List<T>(source.Count);
        foreach (var item in source) result.Add((T)RemapElement(item, remap)!);
        return result;
    }

    /// <summary>Makes the field tables of <paramref name="types"/> now (any thread), so their first copy does not compile them.</summary>
    public static void Prepare(IEnumerable<Type> types)
    {
        foreach (var type in types)
            if (type.IsSubclassOf(typeof(Component)) && !type.ContainsGenericParameters) FieldsOf(type);
    }

    static Field[] FieldsOf(Type type)
    {
        if (fieldCache.TryGetValue(type, out var cached)) return cached;
        var list = new List<Field>();
        // The shallow copy already holds every value-typed and string field as it must stay (a struct's
        // references are not followed either), so only fields that can hold a reference are visited.
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!field.FieldType.IsValueType && field.FieldType != typeof(string)) list.Add(new Field(field));
        cached = list.ToArray();
        fieldCache[type] = cached;
        return cached;
    }
}
