using Storyloom.Engine;

namespace Storyloom.Engine.Tests.Scripting;

/// <summary>Activates an object once the frame clock reaches a delay, and notes the moment.</summary>
public sealed class ShowAfter : Component
{
    SceneObject target = null!;
    float delay;
    Action onShown = null!;

    public void Configure(SceneObject o, float seconds, Action shown) { target = o; delay = seconds; onShown = shown; }

    protected override void Update()
    {
        if (target.ActiveSelf || Time.RealtimeSinceStartup < delay) return;
        target.SetActive(true);
        onShown();
    }
}
