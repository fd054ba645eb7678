using System.Collections;
using System.Globalization;
using System.Numerics;
using Global.UI;
using Global.UI.Popup;
using Storyloom.Engine;

namespace Global.Platform.StandIns;

/// <summary>
/// The advert stand-in's screen: a full-window house advert for the application itself, drawn above every
/// popup, with a countdown of <see cref="StandInAdSettings.CountdownSeconds"/> before its close control
/// appears. It also runs the stand-in's delays, on real time, so adverts keep their pace under a game
/// time scale. Objects are named for scripts: "HouseAdOverlay/houseAd/closeButton", ".../adBody".
/// </summary>
public sealed class HouseAdOverlay : Storyloom.Engine.Component
{
    public const string RootName = "HouseAdOverlay";
    /// <summary>Above the popups' canvas and the store's sheet.</summary>
    public const int SortOrder = Theme.PopupCanvasOrder + 900;

    public SceneObject houseAd = null!;
    public Label countdownText = null!;
    public SceneObject countdownPill = null!;
    public Button closeButton = null!;
    public Button adBody = null!;
    public Image progressFill = null!;
    public Label captionText = null!;
    /// <summary>The "Ad" mark in the corner; sized to its text in the player's language when the advert starts.</summary>
    public Label adBadgeText = null!;
    public SceneObject logo = null!;
    public Image glow = null!;
    public List<SceneObject> sparkles = new();
    public List<SceneObject> covers = new();

    float startedAt;
    float countdown;
    bool rewarded;
    Action? onReward;
    Action? onClosed;
    Action? onClicked;

    /// <summary>True from <see cref="Play"/> until the advert is closed.</summary>
    public bool IsShowing => houseAd.ActiveSelf;

    /// <summary>Seconds left before the reward, rounded up; 0 once it can be closed.</summary>
    public int SecondsLeft => rewarded ? 0 : (int)MathF.Ceiling(MathF.Max(0, countdown - (Time.UnscaledTime - startedAt)));

    /// <summary>Runs <paramref name="action"/> after <paramref name="seconds"/> of real time, on the main thread.</summary>
    public void After(float seconds, Action action) => StartRoutine(Wait(seconds, action));

    static IEnumerator Wait(float seconds, Action action)
    {
        if (seconds > 0) yield return new WaitForSecondsRealtime(seconds);
        else yield return null;
        action();
    }

    /// <summary>Shows the advert. <paramref name="onDisplayed"/> runs on the next frame, the others when they happen.</summary>
    public void Play(float countdownSeconds, Action onDisplayed, Action onReward, Action onClicked, Action onClosed)
    {
        countdown = countdownSeconds;
        startedAt = Time.UnscaledTime;
        rewarded = false;
        this.onReward = onReward;
        this.onClosed = onClosed;
        this.onClicked = onClicked;
        closeButton.Owner.SetActive(false);
        countdownPill.SetActive(true);
        captionText.Text = PopupTexts.Get(PopupTexts.WatchToTheEnd);
        progressFill.FillAmount = 0;
        houseAd.SetActive(true);
        FitBadge();
        Paint();
        After(0, onDisplayed);
    }

    protected override void OnEnable()
    {
        closeButton.OnClick.AddListener(Close);
        adBody.OnClick.AddListener(Clicked);
    }

    protected override void OnDisable()
    {
        closeButton.OnClick.RemoveListener(Close);
        adBody.OnClick.RemoveListener(Clicked);
    }

    protected override void Update()
    {
        if (!IsShowing) return;
        if (!rewarded && Time.UnscaledTime - startedAt >= countdown)
        {
            rewarded = true;
            countdownPill.SetActive(false);
            closeButton.Owner.SetActive(true);
            captionText.Text = PopupTexts.Get(PopupTexts.RewardEarned);
            onReward?.Invoke();
        }
        Paint();
    }

    void Clicked() => onClicked?.Invoke();

    void FitBadge()
    {
        var badge = adBadgeText.Owner.Parent!.Transform;
        badge.SizeDelta = new Vector2(MathF.Max(BadgeMinWidth, adBadgeText.PreferredWidth + 2 * BadgePadding), badge.SizeDelta.Y);
    }

    const float BadgeMinWidth = 96;
    const float BadgePadding = 22;

    void Close()
    {
        if (!rewarded) return;
        houseAd.SetActive(false);
        var closed = onClosed;
        onReward = onClosed = onClicked = null;
        closed?.Invoke();
    }

    void Paint()
    {
        var t = Time.UnscaledTime - startedAt;
        countdownText.Text = PopupTexts.Format(PopupTexts.RewardIn, SecondsLeft.ToString(CultureInfo.InvariantCulture));
        progressFill.FillAmount = countdown <= 0 ? 1 : Math.Clamp(t / countdown, 0, 1);

        logo.Transform.AnchoredPosition = new Vector2(0, 380 + 18 * MathF.Sin(t * 2.2f));
        var pulse = 1f + 0.08f * MathF.Sin(t * 3.1f);
        glow.Transform.LocalScale = new Vector3(pulse, pulse, 1);
        glow.Color = Theme.Primary.WithAlpha(0.16f + 0.06f * MathF.Sin(t * 3.1f));

        for (var i = 0; i < sparkles.Count; i++)
        {
            // Each sparkle rises across the screen on its own lane and speed, and starts again at the bottom.
            var lane = (i * 0.137f + 0.05f) % 1f;
            var rise = (t * (70 + 23 * (i % 4)) + i * 211) % 2100f;
            sparkles[i].Transform.AnchoredPosition = new Vector2(-480 + lane * 960 + 30 * MathF.Sin(t + i), -1050 + rise);
        }

        for (var i = 0; i < covers.Count; i++)
        {
            // The covers slide in one after another and then sway slightly.
            var appear = Math.Clamp((t - 0.25f * i) / 0.6f, 0, 1);
            var eased = 1 - (1 - appear) * (1 - appear);
            var x = (i - 1) * 300f;
            covers[i].Transform.AnchoredPosition = new Vector2(x + (1 - eased) * -700, -260 + 10 * MathF.Sin(t * 1.6f + i));
        }
    }
}
