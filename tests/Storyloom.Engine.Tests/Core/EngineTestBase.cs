using Storyloom.Engine;

namespace Storyloom.Engine.Tests.Core;

/// <summary>Every case starts from a clean engine with errors surfacing as exceptions.</summary>
public abstract class EngineTestBase : IDisposable
{
    protected readonly List<string> log = new();

    protected EngineTestBase()
    {
        EngineLoop.Reset();
        EngineLoop.RethrowErrors = true;
        Log.ClearSinks();
        Log.AddSink((level, message) => log.Add($"{level}: {message}"));
    }

    protected static void Frames(int n, float dt = 1 / 60f)
    {
        for (var i = 0; i < n; i++) EngineLoop.Step(dt);
    }

    public void Dispose()
    {
        EngineLoop.RethrowErrors = false;
        Log.ClearSinks();
        EngineLoop.Reset();
    }
}
