using Storyloom.Engine;

namespace Storyloom.Engine.Tests.Core;

public sealed class MainThreadTests : EngineTestBase
{
    sealed class Asks : Component
    {
        public readonly List<(bool Here, bool Elsewhere)> Seen = new();

        protected override void Update()
        {
            // Another thread of the same flow (so of the same engine) while this one runs the frame.
            var elsewhere = true;
            var other = new Thread(() => elsewhere = MainThread.IsInFrame);
            other.Start();
            other.Join();
            Seen.Add((MainThread.IsInFrame, elsewhere));
        }
    }

    [Fact]
    public void Only_the_thread_running_a_frame_is_in_it()
    {
        var asks = new SceneObject("asks").AddComponent<Asks>();
        Assert.False(MainThread.IsInFrame);
        Frames(2);
        Assert.Equal([(true, false), (true, false)], asks.Seen);
        Assert.False(MainThread.IsInFrame);
    }
}
