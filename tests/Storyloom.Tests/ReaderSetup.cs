using System.Runtime.CompilerServices;

namespace Storyloom.Tests;

/// <summary>
/// The reader's folder names and canvas, handed to the engine once as this assembly loads, as the desktop does
/// at start, and the stand-in services every test starts from until its rig chooses its own.
/// </summary>
static class ReaderSetup
{
#pragma warning disable CA2255 // this test assembly is a host of the reader, and this is its start
    [ModuleInitializer]
    internal static void Configure()
    {
        Storyloom.Hosting.ReaderProduct.Configure();
        Global.Platform.AppEnvironment.Current = Global.Platform.StandIns.StandInPlatform.Headless();
    }
#pragma warning restore CA2255
}
