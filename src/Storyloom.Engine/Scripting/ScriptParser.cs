/*
 * Turns script text into the ScriptStep list that ScriptRunner plays. Parse cuts the text into
 * lines and hands each one that holds a step to ParseLine, which looks up the verb, checks the
 * arguments and fills only the members that verb uses. The local functions at the end of ParseLine
 * share its line number, text and arguments, so their errors point at the right line. The first
 * exception leaves Parse, so a caller gets the whole list or none of it.
 */
using System.Globalization;
using System.Numerics;

namespace Storyloom.Engine;

/// <summary>
/// Reads the step language: one step a line, a verb and its arguments separated by spaces; blank lines
/// and lines starting with '#' are skipped. TEXT and FILE arguments are the rest of the line; wrap them
/// in double quotes to keep leading or trailing spaces. Any malformed line fails the whole script before
/// it runs, with its line number.
/// </summary>
public static class ScriptParser
{
    /// <summary>Default time-out of "wait-for" in seconds.</summary>
    public const float DefaultWaitForTimeout = 10f;

    /// <summary>
    /// Lookup ignores case, and the keys also make up the list in the "unknown step" message. A new
    /// verb needs an entry here and a case in ParseLine.
    /// </summary>
    static readonly Dictionary<string, ScriptCommand> verbs = new(StringComparer.OrdinalIgnoreCase)
    {
        ["wait"] = ScriptCommand.Wait,
        ["wait-for"] = ScriptCommand.WaitFor,
        ["click"] = ScriptCommand.Click,
        ["right-click"] = ScriptCommand.RightClick,
        ["click-at"] = ScriptCommand.ClickAt,
        ["right-click-at"] = ScriptCommand.RightClickAt,
        ["drag"] = ScriptCommand.Drag,
        ["scroll"] = ScriptCommand.Scroll,
        ["key"] = ScriptCommand.Key,
        ["hold"] = ScriptCommand.Hold,
        ["type"] = ScriptCommand.Type,
        ["screenshot"] = ScriptCommand.Screenshot,
        ["expect-visible"] = ScriptCommand.ExpectVisible,
        ["expect-text"] = ScriptCommand.ExpectText,
        ["quit"] = ScriptCommand.Quit,
    };

    /// <summary>Parses a whole script. Throws <see cref="ScriptParseException"/> at the first bad line.</summary>
    public static IReadOnlyList<ScriptStep> Parse(string script)
    {
        var steps = new List<ScriptStep>();
        var lines = script.Replace("\r\n", "\n").Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            // Trimming comes first, so an indented '#' still marks a comment; a '#' after the verb
            // is ordinary argument text. Skipped lines still advance i, which keeps reported
            // numbers equal to those in the script.
            if (line.Length == 0 || line[0] == '#') continue;
            steps.Add(ParseLine(i + 1, line));
        }
        return steps;
    }

    static ScriptStep ParseLine(int number, string line)
    {
        var space = line.IndexOfAny([' ', '\t']);
        var verb = space < 0 ? line : line[..space];
        // Blanks between the verb and its text are lost here, so only quotes can keep leading
        // ones.
        var rest = space < 0 ? "" : line[(space + 1)..].Trim();
        if (!verbs.TryGetValue(verb, out var command))
            throw new ScriptParseException(number, $"unknown step '{verb}'; steps are {string.Join(", ", verbs.Keys)}");
        // This split knows nothing of quotes: "List/Item 2" in quotes becomes two arguments. Steps
        // that accept quoted text therefore work from rest instead.
        var args = rest.Length == 0 ? [] : rest.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
        // The trimmed line is kept as Source, which ScriptResult shows on failure. Each case
        // returns a copy with its own members set.
        var step = new ScriptStep(number, command, line);

        switch (command)
        {
            case ScriptCommand.Wait:
                // The count has to be checked before args[0] is read, or a bare "wait" would fail
                // with an index error that carries no line number.
                Count(1, "wait SECONDS");
                return step with { Seconds = Number(args[0], "SECONDS", min: 0) };
            case ScriptCommand.WaitFor:
                if (args.Length is < 1 or > 2) throw Usage("wait-for PATH [TIMEOUT]");
                return step with
                {
                    Path = args[0],
                    Seconds = args.Length == 2 ? Number(args[1], "TIMEOUT", min: 0) : DefaultWaitForTimeout,
                };
            case ScriptCommand.Click:
                // A path holding spaces (a drop-down's "List/Viewport/Content/Item 2") is given in double quotes.
                if (rest.StartsWith('"')) return step with { Path = Unquote(rest, "click \"PATH\"", allowEmpty: false) };
                // Without quotes the path must be a single word, since a blank would make a second
                // argument.
                Count(1, "click PATH");
                return step with { Path = args[0] };
            case ScriptCommand.RightClick:
                Count(1, "right-click PATH");
                return step with { Path = args[0] };
            case ScriptCommand.ClickAt:
                Count(2, "click-at X Y");
                // Negative or off-canvas points pass, as only the number format is checked;
                // ScriptTargets.FromReference converts the point when the step runs.
                return step with { From = new Vector2(Number(args[0], "X"), Number(args[1], "Y")) };
            case ScriptCommand.RightClickAt:
                Count(2, "right-click-at X Y");
                return step with { From = new Vector2(Number(args[0], "X"), Number(args[1], "Y")) };
            case ScriptCommand.Drag:
                Count(4, "drag X1 Y1 X2 Y2");
                return step with
                {
                    From = new Vector2(Number(args[0], "X1"), Number(args[1], "Y1")),
                    To = new Vector2(Number(args[2], "X2"), Number(args[3], "Y2")),
                };
            case ScriptCommand.Scroll:
                Count(1, "scroll N");
                return step with { Amount = Number(args[0], "N") };
            case ScriptCommand.Key:
                Count(1, "key NAME");
                // A chord names its held keys first: "ctrl+a", "shift+tab".
                var keys = args[0].Split('+').Select(KeyNamed).ToArray();
                // The last name is the key pressed and those before it are held, in written order:
                // "ctrl+shift+a" gives Key A with LeftControl and LeftShift. Split returns at
                // least one part, so keys[^1] exists; the empty part in "ctrl+" is refused by
                // KeyNamed.
                return step with { Key = keys[^1], Modifiers = keys[..^1] };
            case ScriptCommand.Hold:
                // One key held down for a while, other steps waiting ("hold ctrl 1.5").
                Count(2, "hold NAME SECONDS");
                // The name is not split at '+', so a chord such as "ctrl+a" is refused here as an
                // unknown key.
                return step with { Key = KeyNamed(args[0]), Seconds = Number(args[1], "SECONDS", min: 0) };
            case ScriptCommand.Type:
                return step with { Text = Unquote(rest, "type TEXT", allowEmpty: false) };
            case ScriptCommand.Screenshot:
                return step with { Path = Unquote(rest, "screenshot FILE", allowEmpty: false) };
            case ScriptCommand.ExpectVisible:
                Count(1, "expect-visible PATH");
                return step with { Path = args[0] };
            case ScriptCommand.ExpectText:
                if (args.Length < 1) throw Usage("expect-text PATH TEXT");
                // rest is already trimmed, so it begins with args[0], and cutting that length
                // leaves the expected text with its inner spacing intact.
                var text = rest[args[0].Length..].Trim();
                // Empty text is allowed so that a script can check for a blank label; leaving TEXT
                // out means the same as "".
                return step with { Path = args[0], Text = Unquote(text, "expect-text PATH TEXT", allowEmpty: true) };
            case ScriptCommand.Quit:
                Count(0, "quit");
                return step;
            default:
                // Reached only by a verb that is in the table but has no case above.
                throw new ScriptParseException(number, $"step '{verb}' has no parser");
        }

        void Count(int expected, string usage)
        {
            if (args.Length != expected) throw Usage(usage);
        }

        Key KeyNamed(string part)
        {
            var name = part.ToLowerInvariant() switch { "ctrl" => "LeftControl", "shift" => "LeftShift", "alt" => "LeftAlt", _ => part };
            if (!KeyNames.TryParse(name, out var key))
                throw new ScriptParseException(number, $"'{part}' is not a key name (Space, Enter, Escape, Delete, A, 5, F2, ctrl+a, ...)");
            return key;
        }

        ScriptParseException Usage(string usage) =>
            new(number, $"expected '{usage}', got '{line}'");

        float Number(string s, string what, float min = float.NegativeInfinity)
        {
            // The invariant culture makes "1.5" valid and "1,5" invalid on every machine. The
            // finite check refuses "NaN", which would slip past the minimum test below because
            // comparisons with it are false.
            if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
                throw new ScriptParseException(number, $"{what} must be a number, got '{s}'");
            if (v < min) throw new ScriptParseException(number, $"{what} must be at least {min}, got '{s}'");
            return v;
        }

        string Unquote(string s, string usage, bool allowEmpty)
        {
            // The length test stops a lone quote from serving as both opening and closing one; it
            // is reported as unterminated instead. Only the outer pair is removed, and there are
            // no escapes, so quotes inside the text stay.
            if (s.Length >= 2 && s[0] == '"' && s[^1] == '"') s = s[1..^1];
            else if (s.StartsWith('"')) throw new ScriptParseException(number, $"unterminated quote in '{line}'");
            // Tested after the quotes are gone, so "" counts as empty too.
            if (s.Length == 0 && !allowEmpty) throw Usage(usage);
            return s;
        }
    }
}
