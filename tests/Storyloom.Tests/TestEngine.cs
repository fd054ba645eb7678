namespace Storyloom.Tests;

/// <summary>Cases that drive the engine without a headless host start from an engine of their own.</summary>
static class TestEngine
{
    /// <summary>Makes a new engine current on the calling flow: call it where the test itself runs (constructor or body).</summary>
    public static global::Storyloom.Engine.Engine Fresh()
    {
        var engine = new global::Storyloom.Engine.Engine();
        engine.MakeCurrent();
        return engine;
    }
}
