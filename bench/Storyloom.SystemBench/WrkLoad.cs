using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Storyloom.SystemBench;

/// <summary>
/// Load from a process of its own: wrk with a Lua script. wrk cannot compute HMAC-SHA1, so the script carries
/// one request per user signed here beforehand (its exact body, "sha1-signature", "x-user" and token) and
/// sends them in turn. Unlike the in-process client, its cost per request is a small fraction of the server's.
/// </summary>
public static partial class WrkLoad
{
    public static bool Available => File.Exists("/usr/bin/wrk");

    public sealed record Request(string Path, byte[] Body, IReadOnlyDictionary<string, string> Headers);

    /// <summary>Requests per second over <paramref name="seconds"/>, or null when wrk failed; non-2xx answers are counted as errors in <paramref name="errors"/>.</summary>
    public static async Task<(double PerSecond, long Errors, string Latency)?> RunAsync(string baseUrl, IReadOnlyList<Request> requests, int connections, int seconds, int threads = 4)
    {
        var script = Path.Combine(Path.GetTempPath(), "storyloom-wrk-" + Guid.NewGuid().ToString("N")[..8] + ".lua");
        await File.WriteAllTextAsync(script, Script(requests));
        try
        {
            var start = new ProcessStartInfo("/usr/bin/wrk") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var argument in new[] { "-t", threads.ToString(CultureInfo.InvariantCulture), "-c", connections.ToString(CultureInfo.InvariantCulture),
                         "-d", seconds + "s", "--latency", "-s", script, baseUrl })
                start.ArgumentList.Add(argument);
            using var wrk = Process.Start(start)!;
            var errorOutput = wrk.StandardError.ReadToEndAsync();
            var output = await wrk.StandardOutput.ReadToEndAsync();
            await wrk.WaitForExitAsync();
            if ((await errorOutput).Split('\n').FirstOrDefault(l => l.Length > 0) is { } refusal) Console.WriteLine(refusal);
            var rate = RateLine().Match(output);
            if (!rate.Success) return null;
            var errors = NonSuccess().Match(output) is { Success: true } m ? long.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : 0;
            var p50 = Median().Match(output) is { Success: true } l ? l.Groups[1].Value : "?";
            return (double.Parse(rate.Groups[1].Value, CultureInfo.InvariantCulture), errors, p50);
        }
        finally
        {
            File.Delete(script);
        }
    }

    static string Script(IReadOnlyList<Request> requests)
    {
        // Formatted in init: wrk sets the Host header only once a thread starts.
        var lua = new StringBuilder("local raw = {}\n");
        foreach (var request in requests)
        {
            lua.Append("table.insert(raw, {").Append(Quote(request.Path)).Append(", {");
            foreach (var (name, value) in request.Headers) lua.Append('[').Append(Quote(name)).Append("] = ").Append(Quote(value)).Append(", ");
            lua.Append("}, ").Append(Quote(Encoding.UTF8.GetString(request.Body))).Append("})\n");
        }
        lua.Append("""
            local requests = {}
            init = function(args)
              for i, r in ipairs(raw) do requests[i] = wrk.format("POST", r[1], r[2], r[3]) end
            end
            local next = 0
            request = function()
              next = next % #requests + 1
              return requests[next]
            end
            local told = false
            response = function(status, headers, body)
              if status >= 300 and not told then
                told = true
                io.stderr:write("wrk: first refusal " .. status .. " " .. string.sub(body, 1, 200) .. "\n")
              end
            end
            """);
        return lua.ToString();
    }

    static string Quote(string text)
    {
        var quoted = new StringBuilder("\"");
        foreach (var c in Encoding.UTF8.GetBytes(text))
        {
            if (c is (byte)'"' or (byte)'\\' || c < 32 || c > 126) quoted.Append('\\').Append(((int)c).ToString("000", CultureInfo.InvariantCulture));
            else quoted.Append((char)c);
        }
        return quoted.Append('"').ToString();
    }

    [GeneratedRegex(@"Requests/sec:\s+([0-9.]+)")]
    private static partial Regex RateLine();

    [GeneratedRegex(@"Non-2xx or 3xx responses:\s+(\d+)")]
    private static partial Regex NonSuccess();

    [GeneratedRegex(@"\s50%\s+(\S+)")]
    private static partial Regex Median();
}
