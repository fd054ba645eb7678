using Global.Managers.Datas;
using Storyloom.Engine;

namespace Global.UI;

/// <summary>
/// One row of the menu, or the page body. A row with tile templates fills itself from the book catalogue
/// when it wakes: the books of its placement (or, in the new-books row, the books flagged for it), in
/// catalogue order, after the container's first child; a row that made no tile hides itself. A container
/// without templates (the page body) holds only what <see cref="AddItem"/> gives it.
/// </summary>
public sealed class MenuContentContainer : Storyloom.Engine.Component
{
    public MenuBookItem? prefabMenuBookItem;
    public MenuBookItem? prefabMenuBookItemSpecial;
    public RemoteShortInfo.BookPlace bookPlace;
    public bool IsNewBooksSection;
    public SceneObject? container;
    public List<ContainerMenuItem> containerItems = new();
    public List<MenuBookItem> menuBookItems = new();

    /// <summary>Catalogue tiles placed so far.</summary>
    public int i;

    protected override void Awake()
    {
        containerItems = new List<ContainerMenuItem>();
        menuBookItems = new List<MenuBookItem>();
        if (prefabMenuBookItem == null && prefabMenuBookItemSpecial == null) return;

        var catalogue = Services.GetManager<DataManager>()?.RemoteData.RemoteShortInfo;
        var count = catalogue?.GetBookShortInfoCount() ?? 0;
        for (var index = 0; index < count; index++)
        {
            var entry = catalogue!.GetBookShortInfoByIndex(index);
            if (entry == null) continue;
            var taken = IsNewBooksSection ? entry.IsShowInNewBooks : entry.bookPlace == bookPlace;
            if (taken) AddBookItem(entry);
        }
        if (menuBookItems.Count == 0) Owner.SetActive(false);
    }

    /// <summary>Makes a tile for one catalogue entry; a Special entry gets the wide template whatever the row.</summary>
    public void AddBookItem(RemoteShortInfo.BookShortInfo bookShortInfo)
    {
        var template = bookShortInfo.bookPlace == RemoteShortInfo.BookPlace.Special
            ? prefabMenuBookItemSpecial ?? prefabMenuBookItem
            : prefabMenuBookItem ?? prefabMenuBookItemSpecial;
        if (template == null || container == null) return;
        var tile = SceneObject.Instantiate(template, container);
        tile.Instantiate(bookShortInfo, IsNewBooksSection);
        tile.Owner.SetSiblingIndex(i + 1);
        i++;
        menuBookItems.Add(tile);
    }

    /// <summary>The payload form: a tile at child position (book id + 1) that stays unbound. Nothing calls it.</summary>
    public void AddBookItem(BookDataContainer bookDataContainer)
    {
        if (prefabMenuBookItem == null || container == null) return;
        var tile = SceneObject.Instantiate(prefabMenuBookItem, container);
        tile.Owner.SetSiblingIndex(bookDataContainer.BookId + 1);
        tile.Instantiate(bookDataContainer);
        menuBookItems.Add(tile);
    }

    /// <summary>Adds an element and moves it under this container's object, where it takes the container's layout.</summary>
    public void AddItem(ContainerMenuItem menuItem)
    {
        containerItems.Add(menuItem);
        menuItem.Item.SetParent(Owner);
    }

    /// <summary>The first added element whose object is named <paramref name="itemName"/>, or null.</summary>
    public ContainerMenuItem? GetItem(string itemName)
    {
        foreach (var item in containerItems)
            if (item != null && item.Item.Name == itemName) return item;
        return null;
    }

    /// <summary>Removes the named element and destroys its object; the name must have been added.</summary>
    public void RemoveItem(string itemName)
    {
        var item = GetItem(itemName)
            ?? throw new InvalidOperationException($"no element named '{itemName}' was added to {Owner.Path}");
        containerItems.Remove(item);
        item.Item.Destroy();
    }
}
