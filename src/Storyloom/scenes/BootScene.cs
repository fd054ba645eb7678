using System.Numerics;
using Global.Boot;
using Global.Managers;
using Global.UI;
using Global.UI.Popup;
using Storyloom.Engine;

namespace Global.Scenes;

/// <summary>The first scene: the boot component that creates the managers, and the loading screen.</summary>
public static class BootScene
{
    public static void Build(Scene scene)
    {
        var settings = new BootSettings(0f, GameScenes.Menu, ManagerTemplates.Take());
        var boot = new SceneObject("Boot");
        boot.AddComponent<Boot.Boot>(b => b.bootSetting = settings);

        // The invitation-link listener lives for the whole process; a second boot keeps the first one.
        if (SceneManager.PersistentScene.Find("FirebaseDinamicLink") == null)
            new SceneObject("FirebaseDinamicLink").AddComponent<Global.Managers.Server.FirebaseDinamicLink>();

        var canvas = new SceneObject("SceneCanvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<SceneCanvas>();
        BuildBackground(canvas);
        BuildTitle(canvas);
        BuildTagline(canvas);
        var bar = BuildLoadingBar(canvas);
        canvas.AddComponent<LoadingComponent>(l =>
        {
            l.loadingVisualization = bar;
            l.bootSetting = settings;
            l.showDebugMessages = true;
        });
    }

    public static void BuildBackground(SceneObject canvas)
    {
        var bg = new SceneObject("background", canvas);
        bg.Transform.Stretch();
        var image = bg.AddComponent<Image>();
        image.Color = Theme.NightTop;
        image.GradientBottom = Theme.NightBottom;
        image.RaycastTarget = false;
    }

    /// <summary>
    /// The loading screen's picture without the parts that need the managers (tagline and bar): the host draws it
    /// as the window's very first frame, before the services and the managers start, so a first start never
    /// shows a black window.
    /// </summary>
    public static void BuildSplash(SceneObject canvas)
    {
        BuildBackground(canvas);
        BuildTitle(canvas);
    }

    const float LetterSize = 128, TitleSize = Theme.Title * 1.5f;

    /// <summary>
    /// The faces and sizes the splash and the loading screen's first frame draw their texts in: the host rasterises
    /// those atlases on workers while the window opens, so its thread only uploads them.
    /// </summary>
    public static readonly IReadOnlyList<(FontStyle Font, float Size)> FirstFrameTexts =
        [(FontStyle.SansBold, LetterSize), (FontStyle.SansBold, TitleSize), (FontStyle.Serif, Theme.Body), (FontStyle.Sans, Theme.Caption)];

    static void BuildTitle(SceneObject canvas)
    {
        var glow = new SceneObject("titleGlow", canvas);
        glow.Transform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 260), new Vector2(420, 420));
        var glowImage = glow.AddComponent<Image>();
        glowImage.Color = Theme.Primary.WithAlpha(0.16f);
        glowImage.CornerRadius = 210;
        glowImage.RaycastTarget = false;

        var mark = new SceneObject("titleMark", canvas);
        mark.Transform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 260), new Vector2(200, 200));
        var markImage = mark.AddComponent<Image>();
        markImage.Color = Theme.Primary;
        markImage.GradientBottom = Theme.Diamond;
        markImage.CornerRadius = 56;
        markImage.RaycastTarget = false;
        var letter = new SceneObject("titleLetter", mark);
        letter.Transform.Stretch();
        var letterLabel = letter.AddComponent<Label>();
        letterLabel.Text = "S";
        letterLabel.FontSize = LetterSize;
        letterLabel.Font = FontStyle.SansBold;
        letterLabel.Color = Theme.TextBody;

        var title = new SceneObject("title", canvas);
        title.Transform.Set(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(-160, 100));
        var titleLabel = title.AddComponent<Label>();
        titleLabel.Text = "Storyloom";
        titleLabel.FontSize = TitleSize;
        titleLabel.Font = FontStyle.SansBold;
        titleLabel.Color = Theme.TextBody;
    }

    static void BuildTagline(SceneObject canvas)
    {
        var subtitle = new SceneObject("subtitle", canvas);
        subtitle.Transform.Set(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -50), new Vector2(-160, 60));
        var subtitleLabel = subtitle.AddComponent<Label>();
        subtitleLabel.Text = InterfaceTexts.Get(InterfaceTexts.Tagline);
        subtitleLabel.FontSize = Theme.Body;
        subtitleLabel.Font = FontStyle.Serif;
        subtitleLabel.Color = Theme.TextSecondary;
    }

    /// <summary>The bar: a rounded track with a coral fill and a caption beneath.</summary>
    public static LoadingVisualization BuildLoadingBar(SceneObject canvas)
    {
        var root = new SceneObject("loadingBar", canvas);
        root.Transform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f), new Vector2(0, 360), new Vector2(720, 28));
        var track = root.AddComponent<Image>();
        track.Color = Theme.Track;
        track.CornerRadius = 14;
        track.RaycastTarget = false;

        var fillObject = new SceneObject("loadingBarImage", root);
        fillObject.Transform.Stretch();
        var fill = fillObject.AddComponent<Image>();
        fill.Color = Theme.Primary;
        fill.GradientBottom = Color.FromHex("#FF8A70");
        fill.CornerRadius = 14;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;

        var captionObject = new SceneObject("loadingBarText", root);
        captionObject.Transform.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(0, 50));
        var caption = captionObject.AddComponent<Label>();
        // The managers are up by now (Boot wakes first), so the caption reads in the player's language.
        caption.Text = InterfaceTexts.Get(InterfaceTexts.WaitingForServer);
        caption.FontSize = Theme.Caption;
        caption.Color = Theme.TextSecondary;

        var bar = root.AddComponent<LoadingVisualization>(b =>
        {
            b.loadingBarImage = fill;
            b.loadingBarText = caption;
        });
        return bar;
    }
}
