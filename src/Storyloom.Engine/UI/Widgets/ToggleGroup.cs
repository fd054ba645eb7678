namespace Storyloom.Engine;

/// <summary>
/// Keeps at most one of its toggles on. Toggles join it while they are enabled (set <see cref="Toggle.Group"/>).
/// Without <see cref="AllowSwitchOff"/> the group also keeps one toggle on: at its start, when none is on,
/// the first one is switched on.
/// </summary>
public sealed class ToggleGroup : Component
{
    readonly List<Toggle> toggles = new();

    /// <summary>When true, a click on the toggle that is on switches it off and leaves none on.</summary>
    public bool AllowSwitchOff { get; set; }

    /// <summary>The enabled member toggles, in the order they joined.</summary>
    public IReadOnlyList<Toggle> Toggles
    {
        get
        {
            // A copied template may carry entries that belong to another group; only real members count.
            toggles.RemoveAll(t => t.IsDestroyed || t.Group != this);
            return toggles;
        }
    }

    public IEnumerable<Toggle> ActiveToggles() => Toggles.Where(t => t.IsOn).ToList();
    public bool AnyTogglesOn() => Toggles.Any(t => t.IsOn);

    /// <summary>Switches every member off, raising their events, even when the group does not allow switching off.</summary>
    public void SetAllTogglesOff()
    {
        foreach (var t in Toggles.ToArray()) t.IsOn = false;
    }

    internal bool Contains(Toggle t) => toggles.Contains(t);

    internal void Register(Toggle t)
    {
        if (toggles.Contains(t)) return;
        toggles.Add(t);
        if (t.IsOn)
            foreach (var other in Toggles.ToArray())
                if (other != t && other.IsOn) { t.SetIsOnWithoutNotify(false); break; }
    }

    internal void Unregister(Toggle t) => toggles.Remove(t);

    internal void NotifyToggleOn(Toggle on, bool notify)
    {
        foreach (var t in Toggles.ToArray())
        {
            if (t == on || !t.IsOn) continue;
            if (notify) t.IsOn = false;
            else t.SetIsOnWithoutNotify(false);
        }
    }

    protected override void Start()
    {
        if (!AllowSwitchOff && !AnyTogglesOn() && Toggles.Count > 0) Toggles[0].IsOn = true;
    }
}
