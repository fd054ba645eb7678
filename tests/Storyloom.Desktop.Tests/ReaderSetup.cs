using System.Runtime.CompilerServices;

namespace Storyloom.Desktop.Tests;

/// <summary>The reader's folder names and canvas, handed to the engine once as this assembly loads, as the desktop does at start.</summary>
static class ReaderSetup
{
#pragma warning disable CA2255 // this test assembly is a host of the reader, and this is its start
    [ModuleInitializer]
    internal static void Configure() => Storyloom.Hosting.ReaderProduct.Configure();
#pragma warning restore CA2255
}
