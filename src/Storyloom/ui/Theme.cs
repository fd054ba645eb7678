using Storyloom.Engine;

namespace Global.UI;

/// <summary>The one place for the look of every screen: colours, radii, type sizes and durations (canvas units at 1080 wide).</summary>
public static class Theme
{
    // Night background gradient and surfaces.
    public static readonly Color NightTop = Color.FromHex("#1B1330");
    public static readonly Color NightBottom = Color.FromHex("#20264A");
    public static readonly Color Card = Color.FromHex("#2A2142").WithAlpha(0.96f);
    public static readonly Color Shadow = new(0, 0, 0, 0.35f);
    public static readonly Color Dim = new(0.04f, 0.02f, 0.08f, 0.72f);

    // Actions and currencies.
    public static readonly Color Primary = Color.FromHex("#FF6F61");
    public static readonly Color PrimaryLight = Color.FromHex("#FF8A70");
    public static readonly Color Secondary = Color.FromHex("#B9A8E6");
    public static readonly Color Diamond = Color.FromHex("#F5C451");
    public static readonly Color Key = Color.FromHex("#4FD1C5");
    public static readonly Color ComingSoon = Color.FromHex("#8E7CC3");

    // Text.
    public static readonly Color TextBody = Color.FromHex("#F4F0FF");
    public static readonly Color TextSecondary = Color.FromHex("#B9A8E6");
    public static readonly Color StoryText = Color.FromHex("#231C35");
    public static readonly Color SpeechFrame = Color.FromHex("#FFF8EC");
    public static readonly Color Track = Color.FromHex("#3A2F5C");

    // Radii.
    public const float CardRadius = 28;
    public const float TileRadius = 24;
    public const float ButtonRadius = 28;
    public const float PillRadius = 40;

    // Type sizes.
    public const float Title = 64;
    public const float Heading = 48;
    public const float Body = 40;
    public const float Phrase = 44;
    public const float Caption = 32;
    public const float Minimum = 28;
    public const float LineHeight = 1.3f;

    // Motion.
    public const float TransitionFast = 0.2f;
    public const float Transition = 0.28f;
    public const float TransitionSlow = 0.35f;
    public const float PopupStartScale = 0.92f;

    // Popups.
    /// <summary>Sort order of the canvas popups rest on between showings: above every scene canvas.</summary>
    public const int PopupCanvasOrder = 100;
    public const float PopupCardWidth = 880;
    public const float PopupPadding = 56;
    public const float ButtonHeight = 128;
    public static readonly Color CardEdge = Color.FromHex("#3B3060");
}
