namespace Storyloom.Engine;

/// <summary>
/// What a stepped routine may yield. Anything else is a programming error and throws:
///  - null: resume next frame, after Update;
///  - <see cref="WaitForSeconds"/>: resume once scaled game time has advanced that far;
///  - <see cref="WaitForSecondsRealtime"/>: the same against real (unscaled) time;
///  - <see cref="WaitUntil"/> / <see cref="WaitWhile"/>: resume after Update once the predicate allows it,
///    checked first in the frame after the yield;
///  - <see cref="WaitForEndOfFrame"/>: resume at the end of this frame, after tweens and late updates;
///  - <see cref="WaitForFixedUpdate"/>: resume after the next fixed step;
///  - an <see cref="System.Collections.IEnumerator"/>: run it as a nested routine and resume when it ends;
///  - a <see cref="RoutineHandle"/>: resume when that routine ends.
/// </summary>
public abstract class YieldInstruction { }

public sealed class WaitForSeconds(float seconds) : YieldInstruction { public float Seconds { get; } = seconds; }
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction { public float Seconds { get; } = seconds; }
public sealed class WaitUntil(Func<bool> predicate) : YieldInstruction { public Func<bool> Predicate { get; } = predicate; }
public sealed class WaitWhile(Func<bool> predicate) : YieldInstruction { public Func<bool> Predicate { get; } = predicate; }
public sealed class WaitForEndOfFrame : YieldInstruction { }
public sealed class WaitForFixedUpdate : YieldInstruction { }
