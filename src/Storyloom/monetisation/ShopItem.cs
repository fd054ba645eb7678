using System.Globalization;
using System.Numerics;
using Global.DataStructures.Instances;
using Global.DataStructures.Structures;
using Global.Managers;
using Storyloom.Engine;

namespace Global.UI.Popup;

/// <summary>One tile of the shop: a pack's amount, caption, bonus label, icon and price; a click buys it.</summary>
public sealed class ShopItem : Storyloom.Engine.Component
{
    public Label numberText = null!;
    public Label addNumberText = null!;
    public Label typeText = null!;
    public Label priceText = null!;
    /// <summary>Holds the bonus label; shown exactly when the record has one.</summary>
    public SceneObject addNumberContainer = null!;
    public Image icon = null!;
    /// <summary>Caption texts: entry 0 for a diamond pack, entry 1 for a key pack.</summary>
    public TextData Localization = new();
    /// <summary>
    /// Narrowest and widest the bonus ribbon (<see cref="addNumberContainer"/>) may be: it is sized to its label, so a
    /// long word in another language stays inside it. Zero keeps the ribbon's own width.
    /// </summary>
    public Vector2 addNumberWidthRange;
    /// <summary>The currency emblems drawn when the record has no icon picture of its own; either may be absent.</summary>
    public SceneObject? diamondEmblem;
    public SceneObject? keyEmblem;

    ShopData? shopData;

    /// <summary>Which caption entry each pack type reads.</summary>
    public readonly Dictionary<ShopData.ShopItemType, int> TypeName = new()
    {
        [ShopData.ShopItemType.Сrystal] = 0,
        [ShopData.ShopItemType.Key] = 1,
    };

    /// <summary>The bound record, or null before <see cref="UpdateItem(ShopData)"/>.</summary>
    public ShopData? ShopData => shopData;

    /// <summary>Binds the record and shows it; null is ignored.</summary>
    public void UpdateItem(ShopData? shopData)
    {
        if (shopData == null) return;
        this.shopData = shopData;
        numberText.Text = shopData.number.ToString(CultureInfo.InvariantCulture);
        ShowAddNumber(shopData.addNumber);
        typeText.Text = TypeName.TryGetValue(shopData.type, out var entry) ? Localization.GetContent(entry)?.Content ?? "" : "";
        priceText.Text = shopData.price.ToString(CultureInfo.InvariantCulture) + shopData.currency;
        icon.Sprite = shopData.icon;
        icon.Color = shopData.icon != null ? Color.White : Color.Clear;
        diamondEmblem?.SetActive(shopData.icon == null && shopData.type == ShopData.ShopItemType.Сrystal);
        keyEmblem?.SetActive(shopData.icon == null && shopData.type == ShopData.ShopItemType.Key);
    }

    /// <summary>Shows the bound record again.</summary>
    public void UpdateItem() => UpdateItem(shopData);

    /// <summary>A click on the tile buys its pack; needs a bound record and a button on the tile's own object.</summary>
    public void SetBuyButton(Purchaser purchaser)
    {
        var button = Owner.GetComponent<Button>();
        if (shopData == null || button == null) return;
        var record = shopData;
        button.OnClick.AddListener(() => purchaser.Buy(record));
    }

    /// <summary>Shows the store's price text; a whole-number text also becomes the record's price.</summary>
    public void UpdatePrice(string price)
    {
        priceText.Text = price;
        if (shopData != null && int.TryParse(price, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)) shopData.price = value;
    }

    public void UpdateNumber(string number)
    {
        numberText.Text = number;
        if (shopData != null && int.TryParse(number, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)) shopData.number = value;
    }

    /// <summary>A text containing "crystal" makes the record a diamond pack; otherwise one containing "key" a key pack.</summary>
    public void UpdateType(string type)
    {
        if (shopData == null) return;
        var lower = type.ToLowerInvariant();
        if (lower.Contains("crystal", StringComparison.Ordinal)) shopData.type = ShopData.ShopItemType.Сrystal;
        else if (lower.Contains("key", StringComparison.Ordinal)) shopData.type = ShopData.ShopItemType.Key;
    }

    public void UpdateTypeName(string typeName) => typeText.Text = typeName;

    public void UpdateAddNumber(string addNumber)
    {
        ShowAddNumber(addNumber);
        if (shopData != null) shopData.addNumber = addNumber;
    }

    /// <summary>A bonus label authored as the English wording of an interface text reads in the player's language.</summary>
    void ShowAddNumber(string? addNumber)
    {
        addNumberText.Text = PopupTexts.Localise(addNumber ?? "");
        addNumberContainer.SetActive(!string.IsNullOrEmpty(addNumber));
        if (addNumberWidthRange.Y <= 0) return;
        // The label's own insets in the ribbon, on both sides, are kept around the text.
        var ribbon = addNumberContainer.Transform;
        var insets = -addNumberText.Transform.SizeDelta.X;
        var width = Math.Clamp(addNumberText.PreferredWidth + insets + 2 * RibbonMargin, addNumberWidthRange.X, addNumberWidthRange.Y);
        ribbon.SizeDelta = new Vector2(width, ribbon.SizeDelta.Y);
    }

    const float RibbonMargin = 10;
}
