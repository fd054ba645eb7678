using System.Collections;
using Storyloom.Engine;

namespace Global.Managers.Datas;

public sealed partial class DataManager
{
    RoutineHandle? waitRoutine;

    /// <summary>
    /// Runs <paramref name="action"/> after <paramref name="seconds"/> of game time. A new wait replaces the
    /// handle of an earlier one without stopping it; the connection-loss popup asks <see cref="isWaitStart"/> first.
    /// </summary>
    public void StartWait(float seconds, Action action)
    {
        var holder = new RoutineHandle?[1];
        holder[0] = StartRoutine(Wait(seconds, action, holder));
        waitRoutine = holder[0];
    }

    /// <summary>True while the latest wait started by <see cref="StartWait"/> has not yet run its action.</summary>
    public bool isWaitStart() => waitRoutine != null;

    IEnumerator Wait(float seconds, Action action, RoutineHandle?[] self)
    {
        yield return new WaitForSeconds(seconds);
        // An older wait that ends late must not clear the handle of the newer one.
        if (ReferenceEquals(waitRoutine, self[0])) waitRoutine = null;
        action();
    }
}
