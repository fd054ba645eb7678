/*
 * Turns the first command-line argument into one bench run and its outcome into the exit code.
 * Main sets up the product, answers help requests, parses the remaining arguments into
 * BenchOptions and awaits the chosen bench. A bench that returns gives 0 whatever its figures
 * were, so a missed goal shows in the printed text only. The same executable also serves as a
 * child process: IdleBench starts this assembly again with bare-window to get its anchor.
 */
namespace Storyloom.SystemBench;

/// <summary>
/// Measures the reader and its services against the plain parts they are made of, each figure beside its
/// anchor from the same run. Nothing here fails on a figure: the goals are printed next to what was seen.
/// </summary>
public static class Program
{
    /// <summary>
    /// Written by hand, so a command added to the switch in Main has to be added here too. The
    /// indentation of the closing quotes is stripped from each line.
    /// </summary>
    const string Usage = """
        usage: Storyloom.SystemBench COMMAND [options]

          save-server   requests per second and latency of api/time, api/user/get, api/user/set at 1/16/64
                        connections on SQLite (and PostgreSQL when STORYLOOM_PG holds a connection string),
                        beside a bare Kestrel endpoint   [--seconds N] [--connections 1,16,64] [--commands time,get,set] [--sqlite-only | --postgres-only]
                        [--no-wrk] [--wrk-seconds N]
          scale-out     api/user/get and api/user/set through nginx in front of 1 and of 3 server processes over the
                        PostgreSQL of STORYLOOM_PG, in one run                    [--seconds N] [--connections N]
          delivery      a 20 MB bundle through the client's cache path beside a raw HttpClient download,
                        and the bytes of a cold and a warm start of the reader          [--rounds N] [--no-starts]
          startup       process start to the first menu frame (warm cache, embedded services) beside a bare
                        raylib window drawing one frame; peak resident memory while reading a chapter  [--rounds N] [--no-reading]
          coalescing    uploads that reach the save server for 100 changes in one second and for ten changes a
                        second during a minute                  [--minute-seconds N]
          idle          processor use of the still menu and of a settled chapter beside a bare raylib window
                        drawing one picture at the same frame cap           [--seconds N]
          bare-window   (anchor process of 'startup' and 'idle', [--idle SECONDS] to keep drawing) opens the reader's window, draws one frame, exits

        The reader's runs (delivery starts, startup) need a display: run under xvfb-run -a.
        """;

    public static async Task<int> Main(string[] args)
    {
        Storyloom.Hosting.ReaderProduct.Configure();
        // The length test comes first because args[0] throws on an empty array.
        if (args.Length == 0 || args[0] is "-h" or "--help")
        {
            Console.WriteLine(Usage);
            // Help that was asked for is a success; a missing command prints the same text but
            // reports 1.
            return args.Length == 0 ? 1 : 0;
        }

        // Drops the command name; with a command alone this is an empty array.
        var options = BenchOptions.Parse(args[1..]);
        switch (args[0])
        {
            case "save-server":
                await SaveServerBench.RunAsync(options);
                return 0;
            case "scale-out":
                await ScaleOutBench.RunAsync(options);
                return 0;
            case "delivery":
                await DeliveryBench.RunAsync(options);
                return 0;
            case "startup":
                await StartupBench.RunAsync(options);
                return 0;
            case "coalescing":
                await CoalescingBench.RunAsync(options);
                return 0;
            case "idle":
                await IdleBench.RunAsync(options);
                return 0;
            case "bare-window":
                // Without --idle the value is 0. IdleBench passes its settling time plus the
                // measured stretch plus one second, 23 by default.
                return BareWindow.Run(options.Number("idle", 0));
            default:
                Console.Error.WriteLine($"unknown command '{args[0]}'");
                Console.Error.WriteLine(Usage);
                return 1;
        }
    }
}
