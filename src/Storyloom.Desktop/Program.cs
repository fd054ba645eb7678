using Storyloom.Desktop;

var options = DesktopOptions.Parse(args, out var exitCode);
if (options == null) return exitCode;

if (!DesktopHost.HasDisplay())
{
    Console.Error.WriteLine("no display: run under xvfb-run -a");
    return 2;
}

using var host = new DesktopHost(options);
return host.Run();
