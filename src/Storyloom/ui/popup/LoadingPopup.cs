using System.Collections;
using Global.Boot;
using Global.Managers;
using Storyloom.Engine;

namespace Global.UI.Popup;

/// <summary>
/// The busy overlay ("LoadingPopup", "LoadingPopupClear", "LoadingPopupShop" are three looks of it): a
/// picture behind (a book's big cover), a busy indicator, or a progress bar. Every part may be absent.
/// </summary>
public sealed class LoadingPopup : BasePopupView
{
    public Image? backImage;
    public Image? loadingImage;
    public LoadingVisualization? loadingVisualization;

    RoutineHandle? quickShowRoutine;

    /// <summary>The progress bar, driven by the book loader through <see cref="LoadingVisualization.UpdateProgress"/>.</summary>
    public LoadingVisualization? LoadingVisualization => loadingVisualization;

    public override void Show() => Show(false, null);

    /// <summary>
    /// Shows the overlay. A given <paramref name="bigImage"/> is shown behind it. With
    /// <paramref name="showVisualization"/> the progress bar replaces the busy indicator and always starts empty.
    /// </summary>
    public void Show(bool showVisualization, Sprite? bigImage)
    {
        SetBackImage(bigImage);
        if (showVisualization)
        {
            loadingImage?.Owner.SetActive(false);
            if (loadingVisualization != null)
            {
                loadingVisualization.ResetLoad();
                loadingVisualization.UpdateProgress(0f);
                loadingVisualization.Owner.SetActive(true);
            }
        }
        else
        {
            loadingImage?.Owner.SetActive(true);
            loadingVisualization?.Owner.SetActive(false);
        }
        Appear();
    }

    public override void Hide() => Owner.SetActive(false);

    /// <summary>
    /// Shows the overlay around an action: <paramref name="action"/> runs after <paramref name="seconds"/> of
    /// game time and the overlay hides 1.5 s after that. A new call replaces a quick show still running. The
    /// wait runs on the popup manager, so hiding the overlay early never cancels the action.
    /// </summary>
    public void QuickShow(float seconds, Action? action, bool showVisualization)
    {
        SetBackImage(null);
        if (showVisualization)
        {
            loadingImage?.Owner.SetActive(false);
            loadingVisualization?.Owner.SetActive(true);
        }
        else
        {
            loadingImage?.Owner.SetActive(true);
            loadingVisualization?.Owner.SetActive(false);
        }
        Appear();

        quickShowRoutine?.Stop();
        Storyloom.Engine.Component host = Services.GetManager<PopupManager>() is { IsActiveAndEnabled: true } manager ? manager : this;
        quickShowRoutine = host.StartRoutine(QuickShowRoutine(seconds, action));
    }

    IEnumerator QuickShowRoutine(float seconds, Action? action)
    {
        yield return new WaitForSeconds(seconds);
        action?.Invoke();
        yield return new WaitForSeconds(1.5f);
        Hide();
    }

    void SetBackImage(Sprite? bigImage)
    {
        if (backImage == null) return;
        if (bigImage != null)
        {
            backImage.Sprite = bigImage;
            backImage.Owner.SetActive(true);
        }
        else backImage.Owner.SetActive(false);
    }

    void Appear()
    {
        var wasVisible = Owner.ActiveSelf;
        Owner.SetActive(true);
        if (!wasVisible) PlayAppear(Theme.TransitionFast);
    }
}
