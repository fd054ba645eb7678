namespace Storyloom.Reliability.Tests.Support;

/// <summary>Resident memory of another process, read from /proc.</summary>
public static class ProcessMemory
{
    /// <summary>The process's resident set now, in bytes (VmRSS); 0 once it is gone.</summary>
    public static long Resident(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return long.Parse(line["VmRSS:".Length..].Trim().Split(' ')[0]) * 1024;
        }
        catch (IOException)
        {
        }
        return 0;
    }
}
