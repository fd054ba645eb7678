using Storyloom.Engine;

namespace Global.UI;

/// <summary>A plain menu button that only reports its clicks to the log.</summary>
public sealed class MenuItem : Storyloom.Engine.Component
{
    public Button? menuItemButton;

    protected override void Start()
    {
        menuItemButton = GetComponent<Button>();
        menuItemButton?.OnClick.AddListener(Clicked);
    }

    void Clicked() => Log.Info("clicked ---> MENU ITEM CLICKED " + Owner.Name);
}
