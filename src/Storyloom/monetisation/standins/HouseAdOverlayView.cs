/*
 * Builds the object tree of the house advert in one pass and returns the HouseAdOverlay that
 * drives it. The root stays active and carries the canvas and the component, while the advert
 * panel under it starts hidden. The panel holds the backdrop, a pressable body with the artwork,
 * and the badge, countdown, close control and progress track. It overhangs the root by 120 units
 * per side, so offsets measured from the panel's edges include 120 and those inside the body do
 * not. StandInAdMediation calls Build when it has no live overlay and runs its delays on the
 * result.
 */
using System.Numerics;
using Global.UI;
using Global.UI.Popup;
using Storyloom.Engine;

namespace Global.Platform.StandIns;

/// <summary>
/// The look of the house advert: a night backdrop with sparkles, the application's mark, a headline, three
/// covers sliding in, a call to action, the "Ad" badge, the countdown pill, the close control and the
/// progress track. <see cref="HouseAdOverlay"/> animates what this builds.
/// </summary>
public static class HouseAdOverlayView
{
    /// <summary>The overlay's persistent root with its canvas, built once (again after an engine reset).</summary>
    public static HouseAdOverlay Build()
    {
        var root = new SceneObject(HouseAdOverlay.RootName);
        // Keeps the overlay across scene changes, so an advert or a delay running on it is not cut
        // off by a scene load.
        SceneManager.DontDestroyOnLoad(root);
        root.Transform.Stretch();
        root.AddComponent<Canvas>().SortOrder = HouseAdOverlay.SortOrder;

        var ad = new SceneObject("houseAd", root);
        // Negative insets push the backdrop 120 units beyond the root on each side; the body below
        // takes the same 120 back and so matches the root's area again.
        ad.Transform.Stretch(-120, -120, -120, -120);
        // Only the panel is hidden. The root must stay active because the mediation starts its
        // initialisation and load delays on this overlay before any advert is shown.
        ad.SetActive(false);
        var background = ad.AddComponent<Image>();
        background.Color = Theme.NightTop;
        background.GradientBottom = Theme.NightBottom;

        var body = new SceneObject("adBody", ad);
        body.Transform.Stretch(120, 120, 120, 120);
        var bodyImage = body.AddComponent<Image>();
        // The image is invisible but, unlike the decorations, keeps its raycast setting, which
        // gives the button below a surface to be pressed on.
        bodyImage.Color = Color.Clear;
        var adBody = body.AddComponent<Button>();
        // A scale of 1 and no hover keep the full-size body still under the pointer, although it
        // is a button.
        adBody.PressedScale = 1f;
        adBody.Hoverable = false;

        var sparkles = new List<SceneObject>();
        for (var i = 0; i < 14; i++)
        {
            var s = new SceneObject("sparkle" + i, body);
            // Sizes cycle through 10, 18 and 26 as i % 3 goes 0, 1, 2; the radius of half the size
            // makes each one a circle. Sparkles 0, 3, 6, 9 and 12 take the Key colour and the
            // other nine Diamond.
            var size = 10 + 8 * (i % 3);
            PopupLook.Centre(s, new Vector2(size, size));
            var image = s.AddComponent<Image>();
            image.Color = (i % 3 == 0 ? Theme.Key : Theme.Diamond).WithAlpha(0.55f);
            image.CornerRadius = size / 2f;
            // Decorations refuse raycasts so that a press on them reaches the body button instead
            // of stopping here.
            image.RaycastTarget = false;
            sparkles.Add(s);
        }

        var glowObject = new SceneObject("glow", body);
        // Shares the logo's centre at height 380. At 460 wide against the logo's 260, it shows as
        // a ring of 100 units beyond each edge of the mark.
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
        var letter = MenuLook.Text("letter", logo, "S", 170, Theme.TextBody, FontStyle.SansBold);
        letter.AutoShrink = false;
        letter.Transform.Stretch();

        // The text is created empty because LocalisedLabel supplies the wording from the key it is
        // given; the same holds for the other labels attached this way.
        var headline = LocalisedLabel.Attach(MenuLook.Text("headline", body, "", Theme.Title, Theme.TextBody, FontStyle.SansBold), PopupTexts.HouseAdHeadline);
        PopupLook.Centre(headline.Owner, new Vector2(900, 180), new Vector2(0, 110));
        var subline = LocalisedLabel.Attach(MenuLook.Text("subline", body, "", Theme.Body, Theme.TextSecondary, FontStyle.Serif), PopupTexts.HouseAdSubline);
        PopupLook.Centre(subline.Owner, new Vector2(900, 70), new Vector2(0, -10));

        var covers = new List<SceneObject>();
        var coverColors = new[] { (Theme.Primary, Theme.ComingSoon), (Theme.Key, Theme.NightBottom), (Theme.Diamond, Theme.Primary) };
        for (var i = 0; i < coverColors.Length; i++)
        {
            var cover = new SceneObject("cover" + i, body);
            // The offsets come out as -300, 0 and 300, so covers 250 wide leave gaps of 50. The (i
            // - 1) centres the row for exactly three covers; another count needs another formula.
            PopupLook.Centre(cover, new Vector2(250, 340), new Vector2((i - 1) * 300f, -260));
            var image = cover.AddComponent<Image>();
            image.Color = coverColors[i].Item1;
            image.GradientBottom = coverColors[i].Item2;
            image.CornerRadius = Theme.TileRadius;
            image.RaycastTarget = false;
            var band = new SceneObject("band", cover);
            // Anchored along the cover's bottom edge, with the size relative to its width: 250 -
            // 48 gives a band 202 wide, 24 in from each side, 60 high and 28 above the bottom.
            band.Transform.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 28), new Vector2(-48, 60));
            var bandImage = band.AddComponent<Image>();
            bandImage.Color = Theme.NightTop.WithAlpha(0.45f);
            bandImage.CornerRadius = 16;
            bandImage.RaycastTarget = false;
            covers.Add(cover);
        }

        var cta = new SceneObject("callToAction", body);
        PopupLook.Centre(cta, new Vector2(640, Theme.ButtonHeight), new Vector2(0, -600));
        var ctaImage = cta.AddComponent<Image>();
        ctaImage.Color = Theme.Primary;
        ctaImage.CornerRadius = Theme.ButtonRadius;
        // The call to action is only a picture of a button: its image takes no raycasts and it has
        // no Button of its own, so the body's button handles the press.
        ctaImage.RaycastTarget = false;
        var ctaText = LocalisedLabel.Attach(MenuLook.Text("label", cta, "", Theme.Body, Theme.TextBody, FontStyle.SansBold), PopupTexts.StartReading);
        ctaText.Transform.Stretch();

        var badge = new SceneObject("adBadge", ad);
        // Pinned to the panel's top-left corner, so 120 + 48 lands 48 units inside the root's
        // corner once the overhang is taken off.
        badge.Transform.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(120 + 48, -120 - 48), new Vector2(96, 56));
        var badgeImage = badge.AddComponent<Image>();
        badgeImage.Color = Theme.TextBody.WithAlpha(0.16f);
        badgeImage.CornerRadius = 28;
        badgeImage.RaycastTarget = false;
        var badgeText = LocalisedLabel.Attach(MenuLook.Text("label", badge, "", Theme.Caption, Theme.TextBody, FontStyle.SansBold), PopupTexts.AdBadge);
        badgeText.Wrap = false;
        badgeText.Transform.Stretch();

        var pill = new SceneObject("countdown", ad);
        // The countdown and the close control share the top-right corner with the same right edge,
        // so they overlap when both are active.
        pill.Transform.Set(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-120 - 48, -120 - 40), new Vector2(300, 80));
        var pillImage = pill.AddComponent<Image>();
        pillImage.Color = Theme.Card;
        pillImage.CornerRadius = Theme.PillRadius;
        pillImage.RaycastTarget = false;
        var countdownText = MenuLook.Text("countdownText", pill, "", Theme.Caption, Theme.TextBody, FontStyle.SansBold);
        countdownText.Transform.Stretch();

        var close = new SceneObject("closeButton", ad);
        close.Transform.Set(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-120 - 48, -120 - 32), new Vector2(104, 104));
        var closeImage = close.AddComponent<Image>();
        closeImage.Color = Theme.Card;
        closeImage.CornerRadius = 52;
        var closeButton = close.AddComponent<Button>();
        var cross = MenuLook.Text("label", close, "×", Theme.Title, Theme.TextBody, FontStyle.SansBold);
        cross.AutoShrink = false;
        cross.Transform.Stretch(0, 6, 0, 0);
        // Starts hidden, leaving the corner to the countdown; the overlay receives this button and
        // the pill separately.
        close.SetActive(false);

        var track = new SceneObject("progress", ad);
        // 120 + 150 puts the track's centre 150 units above the root's bottom edge; the caption
        // below uses 120 + 90 and so sits 60 lower.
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
        // The fill keeps the track's full size and progress is shown by how much of the image is
        // drawn, so its rectangle need not be resized.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        var caption = MenuLook.Text("captionText", ad, "", Theme.Caption, Theme.TextSecondary);
        caption.Transform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f), new Vector2(0, 120 + 90), new Vector2(900, 50));

        // Added last, because the callback hands over objects that must all exist by then. A part
        // that the overlay is to animate has to be created above and assigned here.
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
