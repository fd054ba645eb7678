/*
 * Shows a full-window advert with a countdown and reports its progress through callbacks. Create
 * builds the objects and the component, and Play stores the callbacks, resets the state and shows
 * the houseAd object. From then on Update watches the unscaled clock: when the countdown has run
 * out it grants the reward once and swaps the countdown pill for the close button. Close works
 * from that moment; it hides the advert and reports last. The root stays active between adverts
 * and only houseAd is switched, so After can also time delays while nothing is shown. Paint
 * derives the whole animation from the time since the start.
 */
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

    /// <summary>
    /// Create assigns these references; OnEnable, Play and Paint use them without a null check, so
    /// a new one must be added to the callback at the end of Create.
    /// </summary>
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
    /// <summary>
    /// Paint moves sparkles and covers by their index in the list, so the order of these lists
    /// decides lanes, speeds and places.
    /// </summary>
    public List<SceneObject> sparkles = new();
    public List<SceneObject> covers = new();

    /// <summary>
    /// A reading of Time.UnscaledTime, the clock behind both the countdown and the animation, so a
    /// changed game time scale does not slow either.
    /// </summary>
    float startedAt;
    float countdown;
    /// <summary>
    /// Set once per advert when the countdown ends. It keeps onReward from running again on later
    /// frames and is the condition for Close to work.
    /// </summary>
    bool rewarded;
    /// <summary>
    /// Callbacks of the advert being shown; Close clears them, so they do not outlive it.
    /// </summary>
    Action? onReward;
    Action? onClosed;
    Action? onClicked;

    /// <summary>True from <see cref="Play"/> until the advert is closed.</summary>
    public bool IsShowing => houseAd.ActiveSelf;

    /// <summary>Seconds left before the reward, rounded up; 0 once it can be closed.</summary>
    public int SecondsLeft => rewarded ? 0 : (int)MathF.Ceiling(MathF.Max(0, countdown - (Time.UnscaledTime - startedAt)));

    /// <summary>Runs <paramref name="action"/> after <paramref name="seconds"/> of real time, on the main thread.</summary>
    public void After(float seconds, Action action) => StartRoutine(Wait(seconds, action));

    /// <summary>
    /// The action runs only after a yield, so even a delay of zero or less puts it off to a later
    /// frame and not into the caller's own call.
    /// </summary>
    static IEnumerator Wait(float seconds, Action action)
    {
        if (seconds > 0) yield return new WaitForSecondsRealtime(seconds);
        else yield return null;
        action();
    }

    /// <summary>Shows the advert. <paramref name="onDisplayed"/> runs on the next frame, the others when they happen.</summary>
    public void Play(float countdownSeconds, Action onDisplayed, Action onReward, Action onClicked, Action onClosed)
    {
        // Start an advert only while IsShowing is false: a second call overwrites the state and
        // callbacks of the first, whose onClosed would then not run.
        countdown = countdownSeconds;
        startedAt = Time.UnscaledTime;
        rewarded = false;
        this.onReward = onReward;
        this.onClosed = onClosed;
        this.onClicked = onClicked;
        // Undoes what the end of the previous advert left behind: its close button showing and its
        // pill hidden.
        closeButton.Owner.SetActive(false);
        countdownPill.SetActive(true);
        captionText.Text = PopupTexts.Get(PopupTexts.WatchToTheEnd);
        progressFill.FillAmount = 0;
        houseAd.SetActive(true);
        FitBadge();
        // Painted at once, so the first visible frame already has the new countdown text and the
        // covers at their starting points, not where the last advert left them.
        Paint();
        // Put off by a frame so that Play has returned to its caller before onDisplayed runs.
        After(0, onDisplayed);
    }

    /// <summary>
    /// Paired with OnDisable, so switching the component off and on does not leave a listener
    /// registered twice.
    /// </summary>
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
        // With a countdown of zero or less this holds at the first Update after Play.
        if (!rewarded && Time.UnscaledTime - startedAt >= countdown)
        {
            // The flag and the controls change before the callback runs, so if onReward throws,
            // the advert can still be closed and the reward is not given a second time.
            rewarded = true;
            countdownPill.SetActive(false);
            closeButton.Owner.SetActive(true);
            captionText.Text = PopupTexts.Get(PopupTexts.RewardEarned);
            onReward?.Invoke();
        }
        // Keeps running after the reward, so the animation goes on until the advert is closed.
        Paint();
    }

    /// <summary>
    /// Runs for each tap on the body, before or after the reward, and leaves the advert open.
    /// </summary>
    void Clicked() => onClicked?.Invoke();

    /// <summary>
    /// Widens the badge to its text plus 22 units on both sides, but not below 96. A text 40 wide
    /// would need 84 and gets 96; one 100 wide gets 144. The badge is the label's parent, so the
    /// label must stay its direct child.
    /// </summary>
    void FitBadge()
    {
        var badge = adBadgeText.Owner.Parent!.Transform;
        badge.SizeDelta = new Vector2(MathF.Max(BadgeMinWidth, adBadgeText.PreferredWidth + 2 * BadgePadding), badge.SizeDelta.Y);
    }

    const float BadgeMinWidth = 96;
    const float BadgePadding = 22;

    void Close()
    {
        // The button is hidden until the reward, and this check holds the same rule should a click
        // arrive earlier.
        if (!rewarded) return;
        houseAd.SetActive(false);
        // The callback is copied and the fields are cleared before it runs, so an onClosed that
        // calls Play again does not have its new callbacks wiped. IsShowing is already false by
        // then.
        var closed = onClosed;
        onReward = onClosed = onClicked = null;
        closed?.Invoke();
    }

    /// <summary>
    /// Each position, scale and colour is computed from t alone, with no step added per frame, so a
    /// slow or skipped frame causes no drift.
    /// </summary>
    void Paint()
    {
        var t = Time.UnscaledTime - startedAt;
        // SecondsLeft rounds up: with a countdown of 5 and 3.2 seconds gone, 1.8 remain and the
        // text says 2. It reaches 0 when the reward is due.
        countdownText.Text = PopupTexts.Format(PopupTexts.RewardIn, SecondsLeft.ToString(CultureInfo.InvariantCulture));
        // A countdown of zero counts as complete, which also avoids dividing by it. With a
        // countdown of 5, after 2 seconds the bar stands at 0.4.
        progressFill.FillAmount = countdown <= 0 ? 1 : Math.Clamp(t / countdown, 0, 1);

        // Swings 18 units around 380, the height at which Create places both logo and glow; change
        // all three together.
        logo.Transform.AnchoredPosition = new Vector2(0, 380 + 18 * MathF.Sin(t * 2.2f));
        // Scale runs from 0.92 to 1.08, and the alpha below follows the same sine from 0.10 to
        // 0.22, so the glow is strongest when it is largest.
        var pulse = 1f + 0.08f * MathF.Sin(t * 3.1f);
        glow.Transform.LocalScale = new Vector3(pulse, pulse, 1);
        glow.Color = Theme.Primary.WithAlpha(0.16f + 0.06f * MathF.Sin(t * 3.1f));

        for (var i = 0; i < sparkles.Count; i++)
        {
            // Each sparkle rises across the screen on its own lane and speed, and starts again at the bottom.
            var lane = (i * 0.137f + 0.05f) % 1f;
            // Speeds repeat every four sparkles: 70, 93, 116 and 139 units a second, so a full
            // rise of 2100 takes 30 seconds at the slowest. The 211 per index spreads them at the
            // start: sparkle 1 begins at -1050 + 211 = -839, on lane 0.187, around x = -480 + 180
            // = -300.
            var rise = (t * (70 + 23 * (i % 4)) + i * 211) % 2100f;
            sparkles[i].Transform.AnchoredPosition = new Vector2(-480 + lane * 960 + 30 * MathF.Sin(t + i), -1050 + rise);
        }

        for (var i = 0; i < covers.Count; i++)
        {
            // The covers slide in one after another and then sway slightly.
            var appear = Math.Clamp((t - 0.25f * i) / 0.6f, 0, 1);
            // Fast at first, then slowing: halfway through its time a cover has covered 0.75 of
            // the way. Cover i starts after 0.25 * i seconds and takes 0.6, so the third arrives
            // at 1.1 seconds.
            var eased = 1 - (1 - appear) * (1 - appear);
            // Resting places are -300, 0 and 300, which centres exactly three covers. Each comes
            // in from 700 units to the left of its place.
            var x = (i - 1) * 300f;
            covers[i].Transform.AnchoredPosition = new Vector2(x + (1 - eased) * -700, -260 + 10 * MathF.Sin(t * 1.6f + i));
        }
    }

    /// <summary>The overlay's persistent root with its canvas, built once (again after an engine reset).</summary>
    public static HouseAdOverlay Create()
    {
        // Each call builds another overlay, so the caller has to keep the one it gets.
        // DontDestroyOnLoad carries the root across scene changes.
        var root = new SceneObject(RootName);
        SceneManager.DontDestroyOnLoad(root);
        root.Transform.Stretch();
        root.AddComponent<Canvas>().SortOrder = SortOrder;

        var ad = new SceneObject("houseAd", root);
        // Reaches 120 units past the root on all four sides, so the background also fills a margin
        // around it. Objects placed directly in ad must add 120 to their distance from an edge, as
        // the badge, pill, close button and progress bar do.
        ad.Transform.Stretch(-120, -120, -120, -120);
        // Hidden from the start, so IsShowing is false until the first Play.
        ad.SetActive(false);
        var background = ad.AddComponent<Image>();
        background.Color = Theme.NightTop;
        background.GradientBottom = Theme.NightBottom;

        var body = new SceneObject("adBody", ad);
        // Takes the 120 units back off, so the body matches the root's area and its children need
        // no correction.
        body.Transform.Stretch(120, 120, 120, 120);
        var bodyImage = body.AddComponent<Image>();
        // Invisible but still a surface for taps; the pictures on top of it have RaycastTarget
        // off, so a tap on them counts for adBody.
        bodyImage.Color = Color.Clear;
        var adBody = body.AddComponent<Button>();
        adBody.PressedScale = 1f;
        adBody.Hoverable = false;

        var sparkles = new List<SceneObject>();
        for (var i = 0; i < 14; i++)
        {
            var s = new SceneObject("sparkle" + i, body);
            // Sizes cycle through 10, 18 and 26; the smallest of each three gets the key colour.
            // Positions come from Paint, so none are given here.
            var size = 10 + 8 * (i % 3);
            PopupLook.Centre(s, new Vector2(size, size));
            var image = s.AddComponent<Image>();
            image.Color = (i % 3 == 0 ? Theme.Key : Theme.Diamond).WithAlpha(0.55f);
            image.CornerRadius = size / 2f;
            image.RaycastTarget = false;
            sparkles.Add(s);
        }

        // Created before the logo at the same centre, so it lies behind it.
        var glowObject = new SceneObject("glow", body);
        PopupLook.Centre(glowObject, new Vector2(460, 460), new Vector2(0, 380));
        var glow = glowObject.AddComponent<Image>();
        glow.Color = Theme.Primary.WithAlpha(0.16f);
        glow.CornerRadius = 230;
        glow.RaycastTarget = false;

        var logo = new SceneObject("logo", body);
        PopupLook.Centre(logo, new Vector2(260, 260), new Vector2(0, 380));
        var mark = logo.AddComponent<Image>();
        mark.Color = Theme.Primary;
        mark.GradientBottom = Theme.Diamond;
        mark.CornerRadius = 72;
        mark.RaycastTarget = false;
        var letter = PopupLook.Text("letter", logo, "S", 170, Theme.TextBody, FontStyle.SansBold);
        letter.AutoShrink = false;
        letter.Transform.Stretch();

        var headline = LocalisedLabel.Attach(PopupLook.Text("headline", body, "", Theme.Title, Theme.TextBody, FontStyle.SansBold), PopupTexts.HouseAdHeadline);
        PopupLook.Centre(headline.Owner, new Vector2(900, 180), new Vector2(0, 110));
        var subline = LocalisedLabel.Attach(PopupLook.Text("subline", body, "", Theme.Body, Theme.TextSecondary, FontStyle.Serif), PopupTexts.HouseAdSubline);
        PopupLook.Centre(subline.Owner, new Vector2(900, 70), new Vector2(0, -10));

        var covers = new List<SceneObject>();
        // Top and bottom colour of each cover. The number of pairs sets the number of covers,
        // while the (i - 1) * 300 here and in Paint assumes three.
        var coverColors = new[] { (Theme.Primary, Theme.ComingSoon), (Theme.Key, Theme.NightBottom), (Theme.Diamond, Theme.Primary) };
        for (var i = 0; i < coverColors.Length; i++)
        {
            var cover = new SceneObject("cover" + i, body);
            // The same resting place Paint slides the cover to; keep the two in step.
            PopupLook.Centre(cover, new Vector2(250, 340), new Vector2((i - 1) * 300f, -260));
            var image = cover.AddComponent<Image>();
            image.Color = coverColors[i].Item1;
            image.GradientBottom = coverColors[i].Item2;
            image.CornerRadius = Theme.TileRadius;
            image.RaycastTarget = false;
            var band = new SceneObject("band", cover);
            band.Transform.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 28), new Vector2(-48, 60));
            var bandImage = band.AddComponent<Image>();
            bandImage.Color = Theme.NightTop.WithAlpha(0.45f);
            bandImage.CornerRadius = 16;
            bandImage.RaycastTarget = false;
            covers.Add(cover);
        }

        // Looks like a button but has no Button component: a tap on it falls to adBody, like a tap
        // elsewhere on the body.
        var cta = new SceneObject("callToAction", body);
        PopupLook.Centre(cta, new Vector2(640, Theme.ButtonHeight), new Vector2(0, -600));
        var ctaImage = cta.AddComponent<Image>();
        ctaImage.Color = Theme.Primary;
        ctaImage.CornerRadius = Theme.ButtonRadius;
        ctaImage.RaycastTarget = false;
        var ctaText = LocalisedLabel.Attach(PopupLook.Text("label", cta, "", Theme.Body, Theme.TextBody, FontStyle.SansBold), PopupTexts.StartReading);
        ctaText.Transform.Stretch();

        var badge = new SceneObject("adBadge", ad);
        // The pivot is the top left corner, so when FitBadge changes the width the badge grows to
        // the right and keeps its 48 units from the window's edge. The 96 equals BadgeMinWidth.
        badge.Transform.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(120 + 48, -120 - 48), new Vector2(96, 56));
        var badgeImage = badge.AddComponent<Image>();
        badgeImage.Color = Theme.TextBody.WithAlpha(0.16f);
        badgeImage.CornerRadius = 28;
        badgeImage.RaycastTarget = false;
        var badgeText = LocalisedLabel.Attach(PopupLook.Text("label", badge, "", Theme.Caption, Theme.TextBody, FontStyle.SansBold), PopupTexts.AdBadge);
        // One line only, since FitBadge makes the badge as wide as the text instead of letting it
        // break.
        badgeText.Wrap = false;
        badgeText.Transform.Stretch();

        var pill = new SceneObject("countdown", ad);
        // Shares the top right corner with the close button; Play and Update show one and hide the
        // other, so they do not overlap on screen.
        pill.Transform.Set(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-120 - 48, -120 - 40), new Vector2(300, 80));
        var pillImage = pill.AddComponent<Image>();
        pillImage.Color = Theme.Card;
        pillImage.CornerRadius = Theme.PillRadius;
        pillImage.RaycastTarget = false;
        var countdownText = PopupLook.Text("countdownText", pill, "", Theme.Caption, Theme.TextBody, FontStyle.SansBold);
        countdownText.Transform.Stretch();

        var close = new SceneObject("closeButton", ad);
        // A child of ad created after the body, so it lies above it and a tap here closes the
        // advert without counting as a click on it.
        close.Transform.Set(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-120 - 48, -120 - 32), new Vector2(104, 104));
        var closeImage = close.AddComponent<Image>();
        closeImage.Color = Theme.Card;
        closeImage.CornerRadius = 52;
        var closeButton = close.AddComponent<Button>();
        var cross = PopupLook.Text("label", close, "×", Theme.Title, Theme.TextBody, FontStyle.SansBold);
        cross.AutoShrink = false;
        cross.Transform.Stretch(0, 6, 0, 0);
        close.SetActive(false);

        var track = new SceneObject("progress", ad);
        // Measured from the bottom edge: the bar's middle is 150 units above the window's edge and
        // the caption's is at 90, so 60 units separate them.
        track.Transform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f), new Vector2(0, 120 + 150), new Vector2(840, 16));
        var trackImage = track.AddComponent<Image>();
        trackImage.Color = Theme.Track;
        trackImage.CornerRadius = 8;
        trackImage.RaycastTarget = false;
        var fillObject = new SceneObject("fill", track);
        fillObject.Transform.Stretch();
        var fill = fillObject.AddComponent<Image>();
        fill.Color = Theme.Diamond;
        fill.GradientBottom = Theme.Primary;
        fill.CornerRadius = 8;
        // Filled is what lets Paint show progress through FillAmount; the object itself keeps the
        // full width of the track.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        var caption = PopupLook.Text("captionText", ad, "", Theme.Caption, Theme.TextSecondary);
        caption.Transform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f), new Vector2(0, 120 + 90), new Vector2(900, 50));

        // The component goes on the root, not on ad, so it keeps updating while the advert is
        // hidden. OnEnable reads closeButton and adBody, which is why they are assigned in this
        // callback and not after AddComponent returns.
        return root.AddComponent<HouseAdOverlay>(o =>
        {
            o.houseAd = ad;
            o.countdownText = countdownText;
            o.countdownPill = pill;
            o.closeButton = closeButton;
            o.adBody = adBody;
            o.progressFill = fill;
            o.captionText = caption;
            o.adBadgeText = badgeText;
            o.logo = logo;
            o.glow = glow;
            o.sparkles = sparkles;
            o.covers = covers;
        });
    }
}
