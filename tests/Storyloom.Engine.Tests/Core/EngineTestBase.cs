using Storyloom.Engine;

namespace Storyloom.Engine.Tests.Core;

/// <summary>Every case starts from an engine of its own, current on its flow, with errors surfacing as exceptions.</summary>
public abstract class EngineTestBase : IDisposable
{
    protected readonly List<string> log = new();
    protected readonly Engine engine = new();

    protected EngineTestBase()
    {
        engine.MakeCurrent();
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
        Engine.ClearCurrent();
    }
}
