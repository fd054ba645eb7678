/*
 * Compares the catalogue with the books in both directions. The loop checks each entry on its own,
 * then looks up its book by id and matches the two chapter lists slot by slot; a final pass finds
 * books that no entry named. LibraryBuilder calls it after loading the books, and any problem
 * returned here stops all bundles from being written.
 */
using Global.DataStructures;
using Global.Managers.Datas;

namespace _project.Managers.Server.Uploader;

/// <summary>
/// Checks the book catalogue against the books built with it: one entry per book id, names and descriptions in
/// every language, all three pictures, a bundle for every readable book, and chapter lists that agree with the
/// books (announced chapters may follow the readable ones, marked as coming soon).
/// </summary>
public static class CatalogueValidator
{
    public static List<ValidationProblem> Validate(RemoteShortInfo catalogue, IReadOnlyDictionary<int, BookDataContainer> books)
    {
        var problems = new List<ValidationProblem>();
        var seen = new HashSet<int>();
        foreach (var entry in catalogue.booksShortInfo ?? [])
        {
            // Empty slots are skipped without a problem.
            if (entry == null) continue;
            var label = $"catalogue entry {entry.id} '{entry.name}'";
            void Report(string field, string message) => problems.Add(new ValidationProblem(label, null, null, field, message));
            // A repeated id is still checked in full, so the faults of both entries are reported.
            if (!seen.Add(entry.id)) Report("id", "is listed twice");
            for (var i = 0; i < 2; i++)
            {
                // Slot 0 holds the name and slot 1 the description. Content that is absent or of
                // another type becomes null, which counts as lacking every language.
                var text = entry.localization?.GetContent(i) as Global.DataStructures.Instances.Text;
                foreach (var language in BookValidator.MissingLanguages(text))
                    Report($"localization[{i}]", $"has no {language} {(i == 0 ? "name" : "description")}");
            }
            if (entry.MiniBackground == null) Report("MiniBackground", "has no picture");
            if (entry.LongBackgroundID == null) Report("LongBackgroundID", "has no picture");
            if (entry.BigCover == null) Report("BigCover", "has no picture");
            if (entry.Price < 0) Report("Price", "is below 0");
            var shortPaths = entry.chapterShortData?.ChapterShortPaths ?? [];
            for (var i = 0; i < shortPaths.Length; i++)
                if (shortPaths[i] is { chapterPrice: < 0 }) Report($"chapterShortData[{i}].chapterPrice", "is below 0");

            if (!books.TryGetValue(entry.id, out var book))
            {
                if (!entry.IsComingSoon) Report("id", "no book with this id was built; only a coming-soon book may have no bundle");
                // Without a book there are no keys to compare, so the chapter lists are left
                // alone.
                continue;
            }
            var keys = book.bookContent.bookData.ChapterData.chapterPaths.Select(p => p.chapterIndex).ToArray();
            // Runs to the longer list so that surplus on either side is seen. With keys 1, 2 and
            // four short entries, slots 0 and 1 must match the keys and slots 2 and 3 must be
            // marked ComingSoon; with keys 1, 2, 3 and two short entries, slot 2 is reported
            // missing.
            for (var i = 0; i < Math.Max(keys.Length, shortPaths.Length); i++)
            {
                var field = $"chapterShortData[{i}]";
                if (i >= shortPaths.Length) Report(field, $"is missing; the book has chapter key {keys[i]}");
                else if (i < keys.Length && shortPaths[i]?.chapterIndex != keys[i]) Report(field + ".chapterIndex", $"is {shortPaths[i]?.chapterIndex}; the book's chapter at position {i} has key {keys[i]}");
                else if (i >= keys.Length && shortPaths[i] is { ComingSoon: false }) Report(field, "lists a chapter the book does not have; mark it ComingSoon or add the chapter");
            }
        }
        // Must follow the loop, which fills the set of seen ids; coming-soon entries count as seen
        // too.
        foreach (var id in books.Keys.Where(id => !seen.Contains(id)))
            problems.Add(new ValidationProblem($"book {id}", null, null, "catalogue", "the book has a bundle but no catalogue entry, so no reader can find it"));
        return problems;
    }
}
