using Storyloom.Engine;

namespace Global.UI;

/// <summary>The menu page: the vertical list of rows and its scroll view, with a small API to change the rows at run time.</summary>
public sealed class MainMenuBody : Storyloom.Engine.Component
{
    public MenuContentContainer menuBodyContentContainer = null!;
    public ScrollView verticalScrollRect = null!;

    public void AddHorizontalContainer(HorizontalMenuContainerItem container) => menuBodyContentContainer.AddItem(container);

    /// <summary>Adds a row whose drags also scroll the page.</summary>
    public void AddHorizontalScrollContainer(HorizontalMenuContainerItem container)
    {
        menuBodyContentContainer.AddItem(container);
        container.AddScrollRectToAnchor(verticalScrollRect);
    }

    public void RemoveHorizontalContainer(string containerName) => menuBodyContentContainer.RemoveItem(containerName);

    public void AddItemToSubContainer(string containerName, ContainerMenuItem item) => Row(containerName).AddItem(item);

    public void RemoveItemFromSubContainer(string containerName, string itemName) => Row(containerName).RemoveItem(itemName);

    MenuContentContainer Row(string containerName)
    {
        var element = menuBodyContentContainer.GetItem(containerName);
        if (element is not HorizontalMenuContainerItem row)
            throw new InvalidOperationException(element == null
                ? $"the menu page has no row named '{containerName}'"
                : $"the menu page element '{containerName}' is a {element.GetType().Name}, not a row");
        return row.ContentContainer
            ?? throw new InvalidOperationException($"the row '{containerName}' has no content container");
    }
}
