namespace Global.Platform;

/// <summary>
/// The pause and resume source the host drives. The host calls <see cref="SetPaused"/> on the main thread,
/// once a frame or whenever its window state changes; repeated calls with the same state raise nothing.
/// </summary>
public sealed class ApplicationLifecycle : IApplicationLifecycle
{
    /// <summary>The current engine's source the application listens to; the host may replace it before the first scene loads.</summary>
    static readonly Storyloom.Engine.EngineLocal<ApplicationLifecycle> current = new(() => new ApplicationLifecycle());
    public static ApplicationLifecycle Current { get => current.Value; set => current.Value = value; }

    public bool IsPaused { get; private set; }

    public event Action<bool>? ApplicationPause;

    /// <summary>Records the host's state and raises <see cref="ApplicationPause"/> when it changed.</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        ApplicationPause?.Invoke(paused);
    }
}
