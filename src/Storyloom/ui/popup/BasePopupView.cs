using System.Numerics;
using Storyloom.Engine;

namespace Global.UI.Popup;

/// <summary>
/// The base of every popup view. A popup is visible exactly while its object is active: <see cref="Show"/>
/// at least activates it and <see cref="Hide"/> at least deactivates it. The manager finds views by the
/// name of their list entry, never by <see cref="Name"/>.
/// </summary>
public abstract class BasePopupView : Storyloom.Engine.Component
{
    /// <summary>The part that scales in when the popup appears (its card); null scales nothing.</summary>
    public SceneObject? appearTarget;

    public string Name { get; set; } = "";

    public virtual void OnShowing() { }
    public virtual void OnHiding() { }
    public abstract void Show();
    public abstract void Hide();

    /// <summary>
    /// Fades the popup in from transparent and scales its card up from <see cref="Theme.PopupStartScale"/>.
    /// Runs on unscaled time so a paused game still shows its popups; a new appearance replaces a running one.
    /// </summary>
    protected void PlayAppear(float duration)
    {
        Tweens.Kill(this, complete: false);
        var fade = GetComponent<FadeGroup>();
        if (fade != null)
        {
            fade.Alpha = 0f;
            Tweens.To(() => fade.Alpha, v => fade.Alpha = v, 1f, duration).SetUpdate(true).SetTarget(this);
        }
        if (appearTarget != null)
        {
            var rect = appearTarget.Transform;
            rect.LocalScale = new Vector3(Theme.PopupStartScale, Theme.PopupStartScale, 1f);
            Tweens.To(() => rect.LocalScale.X, v => rect.LocalScale = new Vector3(v, v, 1f), 1f, duration)
                .SetUpdate(true).SetTarget(this);
        }
    }

    /// <summary>Ends a running appearance at once (the popup stands at full size and opacity).</summary>
    protected void FinishAppear() => Tweens.Kill(this, complete: true);
}
