using System.Globalization;
using Global.DataStructures.Structures;
using Global.UI.Popup;
using Storyloom.Engine;
using Xunit.Sdk;

namespace Storyloom.Tests.Player;

/// <summary>
/// A story flow kept as data: a chapter file ("NAME.chapter.json", chapter JSON) and a plan ("NAME.plan") of
/// what the reader does and sees, one step a line ("#" starts a comment):
/// <code>
/// text N: TEXT         English text of entry N of the chapter's table (empty: no text in any language)
/// diamonds N           the wallet before the chapter opens
/// open [BLOCK]         opens the chapter at a saved block number (1: the main block)
/// click | key KEY | select N    a click on the screen, a key (Space, Enter, 1-4), the N-th visible choice
/// line: TEXT | speaker: NAME | options: A | B     what the screen shows once it has settled
/// balance: N | bought: P:V, ... or none | saved: CHAPTERKEY BLOCK    the wallet and the progress record
/// shop                 the shop popup is open (it is closed again)
/// end                  the chapter closed to the launch popup with the video offer on top
/// </code>
/// Steps run against a <see cref="PlayerRig"/>; the chapter is the only one of its book, at key 1.
/// </summary>
public sealed class StoryPlan
{
    readonly string name;
    readonly List<(int Line, string Verb, string Argument)> steps = new();

    StoryPlan(string name) { this.name = name; }

    public static string Folder => Path.Combine(Content.SamplePackages.RepoRoot, "tests", "Storyloom.Tests", "player", "flows");

    /// <summary>The names of the flows in <see cref="Folder"/>, each with its chapter file and plan.</summary>
    public static IEnumerable<string> Names() =>
        Directory.EnumerateFiles(Folder, "*.plan").Select(p => Path.GetFileNameWithoutExtension(p)).Order(StringComparer.Ordinal);

    public static StoryPlan Load(string name)
    {
        var plan = new StoryPlan(name);
        var lines = File.ReadAllLines(Path.Combine(Folder, name + ".plan"));
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var colon = line.IndexOf(':');
            var space = line.IndexOf(' ');
            // "verb: argument" or "verb argument"; for "text N: ..." the verb ends at the space.
            var cut = colon >= 0 && (space < 0 || colon < space) ? colon : space;
            var verb = cut < 0 ? line : line[..cut];
            var argument = cut < 0 ? "" : line[(cut + 1)..].Trim();
            plan.steps.Add((i + 1, verb, argument));
        }
        return plan;
    }

    public Chapter Chapter() =>
        ChapterJson.Read(File.ReadAllText(Path.Combine(Folder, name + ".chapter.json")))
        ?? throw new XunitException($"{name}.chapter.json holds no chapter");

    public void Run(PlayerRig rig)
    {
        var book = new TestBook();
        book.Chapters.Add(Chapter());
        var texts = new Dictionary<int, string?>();
        book.Texts[0] = texts;

        foreach (var (line, verb, argument) in steps)
        {
            string Where() => $"{name}.plan line {line} ({verb} {argument})";
            void Expect<T>(T expected, T actual)
            {
                if (!EqualityComparer<T>.Default.Equals(expected, actual))
                    throw new XunitException($"{Where()}: expected {Show(expected)}, the screen has {Show(actual)}");
            }
            switch (verb)
            {
                case "text":
                    var colon = argument.IndexOf(':');
                    texts[Number(argument[..colon], Where)] = argument[(colon + 1)..].Trim();
                    break;
                case "diamonds":
                    rig.Dynamic.Currency.SetDiamonds(Number(argument, Where));
                    break;
                case "open":
                    rig.Open(book, 1, argument.Length == 0 ? 1 : Number(argument, Where));
                    break;
                case "click":
                    rig.ClickScreen();
                    break;
                case "key":
                    rig.Host.Press(KeyOf(argument, Where));
                    rig.Settle();
                    break;
                case "select":
                    var index = Number(argument, Where) - 1;
                    if (index < 0 || index >= rig.ShownChoices.Count)
                        throw new XunitException($"{Where()}: only {rig.ShownChoices.Count} choices are shown");
                    rig.Choose(index);
                    break;
                case "line":
                    Expect(argument, rig.ShownPhrase);
                    break;
                case "speaker":
                    Expect(argument, rig.ShownName);
                    break;
                case "options":
                    var expected = argument.Length == 0 ? "" : string.Join(" | ", argument.Split('|').Select(o => o.Trim()));
                    Expect(expected, string.Join(" | ", rig.ShownChoices));
                    break;
                case "balance":
                    Expect(Number(argument, Where), rig.Dynamic.Currency.Diamonds);
                    break;
                case "bought":
                    var keys = argument == "none" ? "" : string.Join(",", argument.Split(',').Select(k => k.Trim()));
                    Expect(keys, string.Join(",", rig.Record.chBlockBuy ?? []));
                    break;
                case "saved":
                    var parts = argument.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    Expect((Number(parts[0], Where), Number(parts[1], Where)), (rig.Record.chapterID, rig.Record.blockID));
                    break;
                case "shop":
                    Expect(true, rig.Shows(PopupNames.ShopPopup));
                    rig.Popup(PopupNames.ShopPopup).Hide();
                    break;
                case "end":
                    Expect((false, true, true), (rig.Dialogue.IsOpen, rig.Shows(PopupNames.LoadingChapterPopup), rig.Shows(PopupNames.MenuVideoPopup)));
                    break;
                default:
                    throw new XunitException($"{Where()}: unknown step '{verb}'");
            }
        }
    }

    static string Show<T>(T value) => value is string s ? $"\"{s}\"" : value?.ToString() ?? "null";

    static int Number(string text, Func<string> where) =>
        int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)
            ? n : throw new XunitException($"{where()}: '{text}' is not a number");

    static Key KeyOf(string text, Func<string> where) => text switch
    {
        "Space" => Key.Space,
        "Enter" => Key.Enter,
        "1" => Key.D1,
        "2" => Key.D2,
        "3" => Key.D3,
        "4" => Key.D4,
        _ => throw new XunitException($"{where()}: key '{text}' is not one the player reads"),
    };

    public override string ToString() => name;
}
