namespace Storyloom.Engine;

/// <summary>
/// A timeline of tweens and callbacks placed at fixed times from its start. The tweens inside are moved
/// by the sequence alone, never by the runner, and each captures its start value when the timeline
/// reaches it. Build it completely before it starts moving; it cannot change afterwards.
///
/// When one update jumps over several events, they happen in time order: a tween that ends at 1 s is
/// finished (end value, OnComplete) before one that starts at 1 s captures its start value; items due at
/// the same instant run in the order they were added. The sequence completes, after everything inside,
/// at <see cref="Duration"/>, the end of its last item.
/// </summary>
public sealed class Sequence : Tween
{
    readonly List<Item> items = new();
    float duration;
    float lastItemStart;
    bool frozen;

    internal Sequence() { }

    public override float Duration => duration;

    /// <summary>Places <paramref name="tween"/> at the current end of the sequence.</summary>
    public Sequence Append(Tween tween) => Place(duration, tween);

    /// <summary>Places <paramref name="tween"/> at the start time of the item added last (tween, callback or interval).</summary>
    public Sequence Join(Tween tween) => Place(lastItemStart, tween);

    /// <summary>Places <paramref name="tween"/> at <paramref name="atTime"/> seconds from the start of the sequence.</summary>
    public Sequence Insert(float atTime, Tween tween) => Place(CheckTime(atTime), tween);

    /// <summary>Runs <paramref name="callback"/> when the timeline reaches its current end.</summary>
    public Sequence AppendCallback(Action callback) => PlaceCallback(duration, callback);

    /// <summary>Runs <paramref name="callback"/> when the timeline reaches <paramref name="atTime"/>.</summary>
    public Sequence InsertCallback(float atTime, Action callback) => PlaceCallback(CheckTime(atTime), callback);

    /// <summary>Adds <paramref name="seconds"/> of nothing at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        EnsureOpen();
        lastItemStart = duration;
        duration += CheckTime(seconds);
        return this;
    }

    internal IEnumerable<Tween> Children
    {
        get
        {
            foreach (var item in items)
                if (item.Tween != null) yield return item.Tween;
        }
    }

    Sequence Place(float at, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        EnsureOpen();
        if (tween.IsInSequence) throw new InvalidOperationException($"{tween} is already in a sequence");
        if (!tween.IsUntouched || !tween.IsActive)
            throw new InvalidOperationException($"{tween} has already moved or ended; add tweens to a sequence right after creating them");
        if (float.IsPositiveInfinity(tween.Duration))
            throw new InvalidOperationException($"{tween} loops for ever and would never let the sequence end");
        for (Sequence? s = this; s != null; s = s.Owner)
            if (ReferenceEquals(s, tween)) throw new InvalidOperationException("a sequence cannot contain itself");

        tween.Owner = this;
        float end = at + tween.Delay + tween.Duration;
        items.Add(new Item(at, end, items.Count, tween, null));
        lastItemStart = at;
        duration = MathF.Max(duration, end);
        return this;
    }

    Sequence PlaceCallback(float at, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        EnsureOpen();
        items.Add(new Item(at, at, items.Count, null, callback));
        lastItemStart = at;
        duration = MathF.Max(duration, at);
        return this;
    }

    void EnsureOpen()
    {
        if (frozen || !IsUntouched || !IsActive)
            throw new InvalidOperationException("a sequence cannot change once it has started moving");
        if (IsInSequence)
            throw new InvalidOperationException("build a sequence completely before adding it to another one");
    }

    static float CheckTime(float seconds)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "a time in a sequence is a finite number of seconds, 0 or more");
        return seconds;
    }

    private protected override void Begin()
    {
        frozen = true;
        items.Sort((a, b) => a.At != b.At ? a.At.CompareTo(b.At) : a.Order.CompareTo(b.Order));
    }

    private protected override void Play(float from, float to)
    {
        // Step through every item start and end inside (from, to) so events keep their time order.
        float cursor = from;
        do
        {
            float next = to;
            foreach (var item in items)
            {
                if (item.Done) continue;
                if (item.At > cursor && item.At < next) next = item.At;
                if (item.End > cursor && item.End < next) next = item.End;
            }
            if (!MoveItemsTo(next)) return;
            cursor = next;
        } while (cursor < to);

        foreach (var item in items)
            if (!item.Done) return;
        if (to >= duration) Finish();
    }

    /// <summary>Moves every item that has begun to the sequence time <paramref name="time"/>; false once this sequence stopped.</summary>
    bool MoveItemsTo(float time)
    {
        foreach (var item in items)
        {
            if (item.At > time) break;
            if (item.Done) continue;
            if (item.Callback != null)
            {
                item.Done = true;
                item.Callback();
            }
            else
            {
                var tween = item.Tween!;
                // Past its end the tween is finished outright, whatever the rounding of time − At says.
                tween.AdvanceTo(time >= item.End ? float.PositiveInfinity : time - item.At);
                if (!tween.IsActive) item.Done = true;
            }
            if (!IsActive) return false;
        }
        return true;
    }

    private protected override void OnKilled()
    {
        foreach (var item in items)
            item.Tween?.Kill();
    }

    sealed class Item(float at, float end, int order, Tween? tween, Action? callback)
    {
        public float At { get; } = at;
        public float End { get; } = end;
        public int Order { get; } = order;
        public Tween? Tween { get; } = tween;
        public Action? Callback { get; } = callback;
        public bool Done { get; set; }
    }
}
