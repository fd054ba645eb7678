using System.Collections;
using Storyloom.Engine;

namespace Global.Boot;

/// <summary>
/// A progress bar that eases towards its target on every fixed step: each step covers the step's
/// duration as a fraction of the remaining distance. Once the fill reaches 0.95 it raises
/// <see cref="OnAnimationFinished"/>, once per reset. A target outside 0..1 freezes the bar.
/// </summary>
public sealed class LoadingVisualization : Component
{
    public Image loadingBarImage = null!;
    public Label? loadingBarText;
    public float endValue;
    public bool isAnimationFinished;

    public event Action? OnAnimationFinished;

    protected override void OnEnable() => ResetLoad();
    protected override void OnDisable() => ResetLoad();

    public void ResetLoad()
    {
        loadingBarImage.FillAmount = 0;
        isAnimationFinished = false;
        endValue = 0;
        Enabled = true;
    }

    public void UpdateProgress(float value) => endValue = value;
    public void MoveToEndAnim() => endValue = 1;

    public void UpdateLoadingText(string text)
    {
        if (loadingBarText != null) loadingBarText.Text = text;
    }

    /// <summary>Fills the bar over <paramref name="time"/> seconds instead of by progress.</summary>
    public void VisualizeLoadingBar(float time) => StartRoutine(FillByTime(time));

    protected override void FixedUpdate()
    {
        if (endValue >= 0f && endValue <= 1f)
        {
            var fill = loadingBarImage.FillAmount;
            loadingBarImage.FillAmount = fill + (endValue - fill) * Time.DeltaTime;
        }
        if (loadingBarImage.FillAmount >= 0.95f && !isAnimationFinished)
        {
            isAnimationFinished = true;
            OnAnimationFinished?.Invoke();
        }
    }

    IEnumerator FillByTime(float time)
    {
        var elapsed = 0f;
        while (elapsed < time)
        {
            elapsed += Time.DeltaTime;
            loadingBarImage.FillAmount = elapsed / time;
            yield return new WaitForEndOfFrame();
        }
        OnAnimationFinished?.Invoke();
    }
}
