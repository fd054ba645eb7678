namespace Storyloom.SystemBench;
public static class CoalescingBench { public static Task RunAsync(BenchOptions options) => Task.CompletedTask; }
