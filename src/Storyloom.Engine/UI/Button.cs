using System.Numerics;

namespace Storyloom.Engine;

/// <summary>
/// A clickable widget: raises <see cref="OnClick"/> on a click while <see cref="Interactable"/>. While
/// pressed, the button dips to <see cref="PressedScale"/> of its size.
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    bool pressed;
    Vector3 restScale = Vector3.One;

    public UIEvent OnClick { get; private set; } = new();
    public bool Interactable { get; set; } = true;
    public float PressedScale { get; set; } = 0.96f;

    bool CanInteract => Interactable && (Owner.GetComponentInParent<FadeGroup>() is not { Interactable: false });

    /// <summary>Simulates a click (scripts and tests use it when the pointer is not needed).</summary>
    public void Click()
    {
        if (CanInteract && IsActiveAndEnabled) OnClick.Invoke();
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (!CanInteract || e.Button != MouseButton.Left) return;
        pressed = true;
        restScale = Transform.LocalScale;
        Transform.LocalScale = restScale * PressedScale;
    }

    public void OnPointerUp(PointerEventData e) => Release();

    public void OnPointerClick(PointerEventData e)
    {
        if (e.Button != MouseButton.Left) return;
        Click();
    }

    void Release()
    {
        if (!pressed) return;
        pressed = false;
        Transform.LocalScale = restScale;
    }

    protected override void OnDisable() => Release();
}
