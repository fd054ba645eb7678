/*
 * Clones a template, then names the copy and fills in its picture or text through the element's
 * own setters. MenuContentContainer later looks added elements up by that object name and takes
 * the first match, so names need to be distinct within one container.
 */
using Storyloom.Engine;

namespace Global.UI;

/// <summary>Makes menu elements from its templates; each copy is a new top-level object until it is added somewhere.</summary>
public sealed class MenuItemsBuilder : Storyloom.Engine.Component
{
    public CurrentMissionItem currentMissionItemPrefab = null!;
    public HorizontalMenuContainerItem horizontalContainerPrefab = null!;
    public MenuBookItem menuBookItemPrefab = null!;
    public ExclusiveMenuBookItem menuExclusiveItemPrefab = null!;

    public CurrentMissionItem BuildCurrentMissionItem(Sprite? backgroundSprite)
    {
        var item = SceneObject.Instantiate(currentMissionItemPrefab);
        // Gives the copy the template's exact name, so GetItem finds it under that name once it is
        // added.
        item.Owner.Name = currentMissionItemPrefab.Owner.Name;
        item.Background = backgroundSprite;
        return item;
    }

    /// <summary>A named row with its heading; the given items are added, in order, to the first content container inside it.</summary>
    public HorizontalMenuContainerItem BuildHorizontalContainer(string containerName, string itemText, List<ContainerMenuItem>? listOfDefaultItem)
    {
        var row = SceneObject.Instantiate(horizontalContainerPrefab);
        row.Owner.Name = containerName;
        row.TopContainerText = itemText;
        if (listOfDefaultItem != null)
        {
            // Inactive objects count too, because a templated MenuContentContainer deactivates its
            // own object on waking when no catalogue entry matched.
            var target = row.ContentContainer ?? row.Owner.GetComponentInChildren<MenuContentContainer>(includeInactive: true);
            if (target != null)
                foreach (var item in listOfDefaultItem) target.AddItem(item);
        }
        return row;
    }

    /// <summary>
    /// Leaves bookIndex untouched, so a click opens the intended book only after the caller sets it
    /// or binds the tile with MenuBookItem.Instantiate, which also replaces this name (book 7
    /// becomes "Book_7").
    /// </summary>
    public MenuBookItem BuildSimpleMenuBookItem(string bookItemName, Sprite? bookItemSprite, string bottomBookItemText)
    {
        var tile = SceneObject.Instantiate(menuBookItemPrefab);
        tile.Owner.Name = bookItemName;
        tile.Background = bookItemSprite;
        tile.BottomText = bottomBookItemText;
        return tile;
    }

    public ExclusiveMenuBookItem BuildMenuExclusiveItem(string bookItemName, Sprite? bookItemSprite)
    {
        var tile = SceneObject.Instantiate(menuExclusiveItemPrefab);
        tile.Owner.Name = bookItemName;
        tile.Backgorund = bookItemSprite;
        return tile;
    }
}
