using Global.UI;
using Storyloom.Engine;

namespace Global.EditorScene;

/// <summary>
/// The editor's own sizes on its landscape canvas (canvas units; the canvas fills the window), built on the
/// shared palette and type sizes of <see cref="Theme"/>.
/// </summary>
internal static class EditorLook
{
    // Surfaces.
    public static Color Field => Theme.NightTop;
    public static Color FieldEdge => Theme.Track;
    public static Color Card => Theme.Card;
    public static Color Bar => Color.FromHex("#2A2142");
    public static Color Line => Theme.Secondary.WithAlpha(0.9f);
    public static Color PrimaryLight => Color.FromHex("#FF8A70");
    public static Color Placeholder => Theme.TextSecondary.WithAlpha(0.55f);

    // Item header stripes tell the three kinds apart.
    public static Color ChapterAccent => Theme.Primary;
    public static Color BlockAccent => Theme.Secondary;
    public static Color VariantAccent => Theme.Key;

    // Type.
    public const float TitleSize = Theme.Heading;
    public const float HeaderSize = Theme.Body;
    public const float FieldSize = 30;
    public const float CaptionSize = Theme.Minimum;

    // Item cards.
    public const float ChapterWidth = 680;
    public const float BlockWidth = 620;
    public const float VariantWidth = 560;
    public const float Padding = 24;
    public const float RowHeight = 64;
    public const float RowSpacing = 12;
    public const float CaptionWidth = 180;
    public const float OutputHeight = 76;
    public const float FieldRadius = 12;
    public const float SmallButtonWidth = 120;

    // Lines and selection.
    public const float LineThickness = 4;
    public const float ArrowHalfWidth = 18;
    public const float OutlineThickness = 6;

    // Screen furniture.
    public const float TopBarHeight = 120;
    public const float SidePanelWidth = 620;
    public const float ButtonHeight = 76;
}
