using System.Runtime.InteropServices;

namespace Storyloom.SystemBench;

/// <summary>The machine note printed above every set of figures: absolute numbers mean little without it.</summary>
public static class Machine
{
    public static void PrintNote()
    {
        var cpu = "unknown CPU";
        try
        {
            cpu = File.ReadLines("/proc/cpuinfo").FirstOrDefault(l => l.StartsWith("model name", StringComparison.Ordinal))?.Split(':', 2)[1].Trim() ?? cpu;
        }
        catch (IOException)
        {
        }
        var load = File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "?";
        Console.WriteLine($"machine: {cpu}, {Environment.ProcessorCount} cores, {RuntimeInformation.FrameworkDescription}, load {load}");
    }
}
