using Storyloom.Engine;

namespace Storyloom.Engine.Tests.Tweening;

/// <summary>Each test starts with a fresh runner; <see cref="Frame"/> runs one frame at an absolute time.</summary>
public abstract class TweenTestBase : IDisposable
{
    // Each case runs its tweens in an engine of its own.
    protected TweenTestBase() => new Engine().MakeCurrent();

    public void Dispose() => Tweens.Reset();

    /// <summary>One frame of the loop at <paramref name="time"/> seconds (game and unscaled clocks alike).</summary>
    protected static void Frame(float time) => Tweens.Runner.Update(time, time);
}
