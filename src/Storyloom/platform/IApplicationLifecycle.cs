namespace Global.Platform;

/// <summary>
/// Tells the application when it goes to the background and comes back. On the desktop, losing the window's
/// focus or being minimised is a pause; getting the focus back (and not minimised) is a resume.
/// </summary>
public interface IApplicationLifecycle
{
    /// <summary>True while the application is in the background.</summary>
    bool IsPaused { get; }

    /// <summary>Raised on the main thread with true when the application pauses and false when it resumes; only on a real change.</summary>
    event Action<bool>? ApplicationPause;
}
