/*
 * Ties a heading, a tile container and a scroll view into one row; MainMenuBody reaches the tiles
 * through ContentContainer and registers the page's scroll view as an anchor, so one drag drives
 * both.
 */
using Storyloom.Engine;

namespace Global.UI;

/// <summary>A titled, horizontally scrolling row of the menu page.</summary>
public sealed class HorizontalMenuContainerItem : ContainerMenuItem
{
    public MenuContentContainer? contentContainer;
    public CustomScrollRect? customSrollRect;
    public Label? topContainerText;

    public MenuContentContainer? ContentContainer => contentContainer;

    public string? TopContainerText
    {
        set { if (topContainerText != null) topContainerText.Text = value ?? ""; }
    }

    /// <summary>Makes the row's drags also move <paramref name="scrollRect"/>.</summary>
    public void AddScrollRectToAnchor(ScrollView scrollRect)
    {
        if (customSrollRect == null) return;
        // The list can still be null here, since the scroll view creates it in OnEnable.
        customSrollRect.anchorScrollRects ??= new List<ScrollView>();
        customSrollRect.anchorScrollRects.Add(scrollRect);
    }

    /// <summary>
    /// Takes out one registration, so a view added twice still gets each drag once.
    /// </summary>
    public void RemoveScrollRectFromAnchor(ScrollView scrollRect) => customSrollRect?.anchorScrollRects?.Remove(scrollRect);
}
