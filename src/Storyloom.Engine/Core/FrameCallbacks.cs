namespace Storyloom.Engine;

/// <summary>The per-frame callbacks a component type overrides.</summary>
[Flags]
internal enum FrameCallbacks : byte
{
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
}
