using System.Reflection;
using System.Text.Json.Serialization.Metadata;
using Storyloom.Engine;

namespace Global.DataStructures.Assets;

/// <summary>
/// Which members a record has in asset JSON: exactly the fields the field serializer writes (public
/// instance fields and [SerializeField] non-public ones, base class first, then declaration order, no
/// readonly or [NonSerialized] ones), under their own names. Properties are never members, so the
/// lookups of a record are not mistaken for data. One extra member is read for a chapter:
/// "chapterFile" names a chapter JSON file of the package whose text becomes chapterJson.
/// </summary>
internal static class AssetJsonContract
{
    public const string ChapterFileMember = "chapterFile";

    public static Action<JsonTypeInfo> Modifier(AssetFileCache? files) => info =>
    {
        if (info.Kind != JsonTypeInfoKind.Object || info.Type.Assembly != typeof(AssetJsonContract).Assembly) return;
        if (info.CreateObject == null)
            throw new InvalidOperationException($"{info.Type.FullName} needs a public parameterless constructor to be read from asset JSON");

        info.Properties.Clear();
        foreach (var field in FieldsOf(info.Type))
        {
            var member = info.CreateJsonPropertyInfo(field.FieldType, field.Name);
            member.Get = field.GetValue;
            member.Set = field.SetValue;
            info.Properties.Add(member);
        }

        if (info.Type == typeof(ChapterPath))
        {
            var chapterFile = info.CreateJsonPropertyInfo(typeof(string), ChapterFileMember);
            chapterFile.Set = (target, value) =>
            {
                if (value is not string name) return;
                if (files == null) throw new ContentAssetException("chapter files can only be read from a content package");
                ((ChapterPath)target).chapterJson = files.Text(name);
            };
            info.Properties.Add(chapterFile);
        }
    };

    static IEnumerable<FieldInfo> FieldsOf(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t != null && t != typeof(object); t = t.BaseType) chain.Add(t);
        chain.Reverse();
        const BindingFlags declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var t in chain)
            foreach (var field in t.GetFields(declared).OrderBy(f => f.MetadataToken))
            {
                if (field.IsInitOnly || field.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                if (!field.IsPublic && !field.IsDefined(typeof(SerializeFieldAttribute), false)) continue;
                if (typeof(Delegate).IsAssignableFrom(field.FieldType)) continue;
                yield return field;
            }
    }
}
