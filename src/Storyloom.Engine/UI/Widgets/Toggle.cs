namespace Storyloom.Engine;

/// <summary>
/// An on/off switch. A click flips <see cref="IsOn"/> while <see cref="Interactable"/>; the optional
/// <see cref="Checkmark"/> graphic is enabled exactly while the toggle is on. In a <see cref="ToggleGroup"/>
/// at most one toggle is on, and a click on the one that is on does nothing unless the group allows
/// switching off. <see cref="OnValueChanged"/> is raised only when the value really changes.
/// </summary>
public class Toggle : Component, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler, IPointerCursor
{
    bool pointerOver;
    public void OnPointerEnter(PointerEventData e) => pointerOver = true;
    public void OnPointerExit(PointerEventData e) => pointerOver = false;
    public bool ShowsHandCursor => pointerOver && IsActiveAndEnabled && Interactable;

    bool isOn;
    ToggleGroup? group;
    Graphic? checkmark;

    public UIEvent<bool> OnValueChanged { get; private set; } = new();
    public bool Interactable { get; set; } = true;

    /// <summary>Shown while the toggle is on; may be null.</summary>
    public Graphic? Checkmark
    {
        get => checkmark;
        set { checkmark = value; ShowCheckmark(); }
    }

    /// <summary>The group that keeps its toggles exclusive; null for a free toggle.</summary>
    public ToggleGroup? Group
    {
        get => group;
        set
        {
            if (group == value) return;
            group?.Unregister(this);
            group = value;
            if (group != null && Live) group.Register(this);
        }
    }

    /// <summary>Setting it raises <see cref="OnValueChanged"/> when the value changes (and switches the group's other toggle off).</summary>
    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    // Settable before the toggle is attached to an object.
    bool Live => Owner is not null && IsActiveAndEnabled;

    bool CanInteract => Interactable && Owner.GetComponentInParent<FadeGroup>() is not { Interactable: false };

    /// <summary>Acts as a click (scripts and tests use it when no pointer is needed).</summary>
    public void Click()
    {
        if (!Live || !CanInteract) return;
        if (isOn && group is { AllowSwitchOff: false } && group.Contains(this)) return;
        IsOn = !isOn;
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (e.Button == MouseButton.Left) Click();
    }

    void Set(bool value, bool notify)
    {
        if (isOn == value) { ShowCheckmark(); return; }
        isOn = value;
        ShowCheckmark();
        if (value && group != null && Live) group.NotifyToggleOn(this, notify);
        if (notify) OnValueChanged.Invoke(value);
    }

    void ShowCheckmark()
    {
        if (checkmark != null) checkmark.Enabled = isOn;
    }

    protected override void OnEnable()
    {
        ShowCheckmark();
        group?.Register(this);
    }

    protected override void OnDisable() => group?.Unregister(this);
}
