using Storyloom.Desktop;
using Storyloom.Desktop.Platform.DeepLinks;
using Storyloom.Hosting;

NativeHeap.Tune();
ReaderProduct.Configure();
var options = DesktopOptions.Parse(args, out var exitCode);
if (options == null) return exitCode;

// A second start hands its invitation link to the running reader instead of opening another window.
// Captures and scripted runs are always their own instance.
DesktopDeepLinkService? deepLinks;
if (options.Frames == null && options.Script == null)
{
    if (DeepLinkInstanceGate.TryHandOver(options.App.Link, out deepLinks)) return 0;
}
else deepLinks = new DesktopDeepLinkService(options.App.Link);
using var deepLinkService = deepLinks;

if (!DesktopHost.HasDisplay())
{
    Console.Error.WriteLine("no display: run under xvfb-run -a");
    return 2;
}

using var host = new DesktopHost(options, deepLinks);
return host.Run();
