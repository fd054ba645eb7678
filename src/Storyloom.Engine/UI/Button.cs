using System.Numerics;

namespace Storyloom.Engine;

/// <summary>
/// A clickable widget: raises <see cref="OnClick"/> on a click while <see cref="Interactable"/>. Under the
/// pointer it lifts to <see cref="HoverScale"/> and draws lighter (the renderer reads <see cref="ShowsHover"/>);
/// while pressed, it dips to <see cref="PressedScale"/> of its size.
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IPointerEnterHandler, IPointerExitHandler, IPointerCursor, IHoverHighlight
{
    bool pressed, hovered, scaled;
    Vector3 restScale = Vector3.One;

    public UIEvent OnClick { get; private set; } = new();
    bool interactable = true;
    public bool Interactable
    {
        get => interactable;
        set { interactable = value; if (hovered || scaled) ApplyScale(); }
    }
    public float PressedScale { get; set; } = 0.96f;
    public float HoverScale { get; set; } = 1.03f;
    /// <summary>False for a button that is not a control to the eye (a backdrop that closes a popup): no hover look, no hand pointer.</summary>
    public bool Hoverable { get; set; } = true;

    bool CanInteract => Interactable && (Owner.GetComponentInParent<FadeGroup>() is not { Interactable: false });

    /// <summary>True while the pointer rests on the button and a click would do something.</summary>
    public bool ShowsHover => hovered && Hoverable && IsActiveAndEnabled && CanInteract;

    public bool ShowsHandCursor => ShowsHover;

    /// <summary>Simulates a click (scripts and tests use it when the pointer is not needed).</summary>
    public void Click()
    {
        if (CanInteract && IsActiveAndEnabled) OnClick.Invoke();
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (!CanInteract || e.Button != MouseButton.Left) return;
        pressed = true;
        ApplyScale();
    }

    public void OnPointerUp(PointerEventData e) => Release();

    public void OnPointerClick(PointerEventData e)
    {
        if (e.Button != MouseButton.Left) return;
        Click();
    }

    public void OnPointerEnter(PointerEventData e)
    {
        hovered = true;
        ApplyScale();
    }

    public void OnPointerExit(PointerEventData e)
    {
        hovered = false;
        ApplyScale();
    }

    void Release()
    {
        if (!pressed) return;
        pressed = false;
        ApplyScale();
    }

    /// <summary>
    /// Scales from the size the button had before the pointer changed it, so hover and press never compound
    /// and the button always comes back to exactly that size.
    /// </summary>
    void ApplyScale()
    {
        var factor = pressed ? PressedScale : ShowsHover ? HoverScale : 1f;
        if (!scaled)
        {
            if (factor == 1f) return;
            restScale = Transform.LocalScale;
            scaled = true;
        }
        Transform.LocalScale = restScale * factor;
        if (factor == 1f) scaled = false;
    }

    protected override void OnDisable()
    {
        pressed = hovered = false;
        ApplyScale();
    }
}
