namespace Storyloom.Backend.Save;

/// <summary>A save command that passed the gate: its exact body bytes and, when it needs one, its proven user id.</summary>
internal sealed record SignedCommand(byte[] Body, string UserId);
