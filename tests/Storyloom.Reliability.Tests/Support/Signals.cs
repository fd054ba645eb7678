using System.Runtime.InteropServices;

namespace Storyloom.Reliability.Tests.Support;

/// <summary>POSIX signals to a process of ours; .NET can only send SIGKILL itself.</summary>
public static class Signals
{
    public const int Terminate = 15;

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    public static extern int Kill(int pid, int signal);
}
