using System.Text;
using Global.DataStructures.DynamicStructures;
using Global.Managers.Datas;
using Storyloom.Engine;

namespace Storyloom.SystemBench;

/// <summary>
/// A save container of about 4 KB as a long-time reader's would be: a dozen books with bought chapters,
/// finished chapters and paid choices, written by the client's own serializer. The diamond balance carries
/// a sequence number, so a fetch shows which upload the store kept.
/// </summary>
public sealed class BenchContainer
{
    const string Marker = "\"diamonds\":";

    readonly string prefix;
    readonly string suffix;

    public BenchContainer(int targetBytes = 4096)
    {
        var books = new BooksSaveData();
        var json = "";
        for (var book = 1; json.Length < targetBytes; book++)
        {
            var record = new BookSaveData(book, 1 + book % 9, 1 + book * 7 % 60,
                Enumerable.Range(1, 3 + book % 5).ToList(),
                Enumerable.Range(0, 2 + book % 6).ToList(),
                Enumerable.Range(0, 4 + book % 4).Select(i => BookSaveData.ChoiceKey(i % 6, 10 + i * 3)).ToList())
            {
                isShowingWarning = book % 2 == 0,
                isBuyed = book % 3 == 0,
                isChooseStyle = true,
                isLuxury = book % 4 == 0,
                isLuxuryBuyed = book % 8 == 0,
            };
            books.SaveNewBook(record);
            books.SetLastBookIndex(book);
            json = ContainerJson(books);
        }
        Container = json;
        var at = json.IndexOf(Marker, StringComparison.Ordinal) + Marker.Length;
        var end = at;
        while (char.IsAsciiDigit(json[end])) end++;
        prefix = "{\"saveContainer\":" + json[..at];
        suffix = json[end..] + "}";
    }

    /// <summary>The container as the client writes it (with a balance of 0).</summary>
    public string Container { get; }

    /// <summary>The "api/user/set" body carrying <paramref name="sequence"/> as the diamond balance.</summary>
    public byte[] SetBody(long sequence) => Encoding.UTF8.GetBytes(prefix + sequence + suffix);

    /// <summary>The sequence number held by a stored container, or -1.</summary>
    public static long SequenceOf(string? container)
    {
        if (container == null) return -1;
        var at = container.IndexOf(Marker, StringComparison.Ordinal);
        if (at < 0) return -1;
        at += Marker.Length;
        var end = at;
        while (end < container.Length && char.IsAsciiDigit(container[end])) end++;
        return long.Parse(container.AsSpan(at, end - at));
    }

    static string ContainerJson(BooksSaveData books)
    {
        var container = new SaveContainer(books, new Currency(), new DailyReward(), new DailyAds());
        return FieldJson.ToJson(container);
    }
}
