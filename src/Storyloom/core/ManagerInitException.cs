namespace Global.Managers;

/// <summary>Start-up cannot continue: a manager failed to initialise.</summary>
public sealed class ManagerInitException(string message) : Exception(message);
