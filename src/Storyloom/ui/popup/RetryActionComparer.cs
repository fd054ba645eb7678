using System.Runtime.CompilerServices;

namespace Global.UI.Popup;

/// <summary>
/// Compares retry actions as "the same operation on the same object". The hash is taken from the target and
/// the method alone: a delegate's own hash may follow its code pointer, which can differ between two
/// delegates of one method, so equal actions would not meet in a dictionary.
/// </summary>
public sealed class RetryActionComparer : IEqualityComparer<Action>
{
    public static RetryActionComparer Instance { get; } = new();

    public bool Equals(Action? x, Action? y) =>
        ReferenceEquals(x, y) || (x != null && y != null && ReferenceEquals(x.Target, y.Target) && x.Method.Equals(y.Method));

    public int GetHashCode(Action action) =>
        HashCode.Combine(action.Target == null ? 0 : RuntimeHelpers.GetHashCode(action.Target), action.Method);
}
