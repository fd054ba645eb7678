using System.Reflection;
using System.Runtime.Loader;

namespace Storyloom.Reliability.Tests.Support;

/// <summary>
/// A private copy of the client's assemblies (engine, application, host library, desktop host) and of this test assembly,
/// so each simulated client has its own static state: its own manager registry, frame loop, main-thread
/// queue, preferences and log, as if it ran in a process of its own. Everything else (the base library,
/// xunit, ...) is shared with the test process.
/// </summary>
sealed class ClientLoadContext(string folder) : AssemblyLoadContext("storyloom-client", isCollectible: false)
{
    static readonly HashSet<string> privateAssemblies = new(StringComparer.Ordinal)
    {
        "Storyloom", "Storyloom.Engine", "Storyloom.Hosting", "Storyloom.Desktop", "Storyloom.Reliability.Tests",
    };

    protected override Assembly? Load(AssemblyName name)
    {
        if (name.Name == null || !privateAssemblies.Contains(name.Name)) return null;
        return LoadFromAssemblyPath(Path.Combine(folder, name.Name + ".dll"));
    }

    /// <summary>The private copy of this test assembly.</summary>
    public Assembly TestAssembly => LoadFromAssemblyName(typeof(ClientLoadContext).Assembly.GetName());
}
