namespace Storyloom.Engine;

/// <summary>Thrown inside the script runner when a step does not hold; it becomes the script's failure.</summary>
internal sealed class ScriptStepFailed(string reason) : Exception(reason);
