namespace Storyloom.Engine;

/// <summary>
/// Owns the top-level tweens and moves them once a frame. The frame loop calls <see cref="Update"/> after the
/// component updates with the absolute clock values; see <see cref="Tween"/> for how a tween reads them.
///
/// A tween created at any moment, also from a tween callback during <see cref="Update"/>, waits in a pending
/// list that is committed at the start of the next Update; that Update is the tween's first frame (position
/// 0). Kills only mark tweens; inactive ones are dropped after the pass. So callbacks may create and kill
/// tweens freely without disturbing the pass that runs them.
/// </summary>
public sealed class TweenRunner
{
    readonly List<Tween> running = new();
    readonly List<Tween> pending = new();
    bool updating;

    /// <summary>
    /// Active top-level tweens and sequences, pending and delayed ones included (they are about to move
    /// something). Tweens inside sequences are not counted; their sequence is.
    /// </summary>
    public int PlayingCount
    {
        get
        {
            int count = 0;
            foreach (var t in running)
                if (t.IsActive) count++;
            foreach (var t in pending)
                if (t.IsActive && !t.IsInSequence) count++;
            return count;
        }
    }

    /// <summary>
    /// Moves every top-level tween to the clock it follows: <paramref name="gameTime"/> (scaled) or
    /// <paramref name="unscaledTime"/>, both absolute seconds. A tween whose setter or callback throws is
    /// logged and killed; the others go on.
    /// </summary>
    public void Update(float gameTime, float unscaledTime)
    {
        if (updating) throw new InvalidOperationException("TweenRunner.Update must not be called from a tween callback");
        updating = true;
        try
        {
            foreach (var t in pending)
                if (t.IsActive && !t.IsInSequence) running.Add(t);
            pending.Clear();

            int count = running.Count;
            for (int i = 0; i < count; i++)
            {
                var tween = running[i];
                if (!tween.IsActive) continue;
                try
                {
                    tween.Tick(tween.UsesUnscaledTime ? unscaledTime : gameTime);
                }
                catch (Exception e)
                {
                    Log.Error($"tween {tween} failed and was killed: {e.GetType().Name}: {e.Message}");
                    tween.Kill();
                }
            }
            running.RemoveAll(t => !t.IsActive);
        }
        finally
        {
            updating = false;
        }
    }

    /// <summary>
    /// Kills every tween whose id or target equals <paramref name="idOrTarget"/>, top-level ones and those
    /// inside sequences (a sequence goes on without them). Answers how many were killed.
    /// </summary>
    public int Kill(object idOrTarget, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(idOrTarget);
        int killed = 0;
        foreach (var tween in Snapshot())
            killed += KillMatching(tween, idOrTarget, complete);
        return killed;
    }

    /// <summary>Kills every tween of this runner, optionally completing each first.</summary>
    public void KillAll(bool complete = false)
    {
        foreach (var tween in Snapshot())
            tween.Kill(complete);
    }

    internal T Add<T>(T tween) where T : Tween
    {
        pending.Add(tween);
        return tween;
    }

    List<Tween> Snapshot()
    {
        var all = new List<Tween>(running.Count + pending.Count);
        foreach (var t in running)
            if (t.IsActive) all.Add(t);
        foreach (var t in pending)
            if (t.IsActive && !t.IsInSequence) all.Add(t);
        return all;
    }

    static int KillMatching(Tween tween, object idOrTarget, bool complete)
    {
        if (!tween.IsActive) return 0;
        if (Equals(tween.Id, idOrTarget) || Equals(tween.Target, idOrTarget))
        {
            tween.Kill(complete);
            return 1;
        }
        int killed = 0;
        if (tween is Sequence sequence)
            foreach (var child in sequence.Children)
                killed += KillMatching(child, idOrTarget, complete);
        return killed;
    }
}
