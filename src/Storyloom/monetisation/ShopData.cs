using Global.Platform;
using Storyloom.Engine;

namespace Global.DataStructures.Structures;

/// <summary>One product of the shop's list: a pack of diamonds or keys sold as a store product.</summary>
[Serializable]
public sealed class ShopData
{
    /// <summary>What a pack gives. The first member's name starts with a Cyrillic Es; only the value is ever stored.</summary>
    public enum ShopItemType { Сrystal = 0, Key = 1 }

    /// <summary>Authoring label.</summary>
    public string name = "";
    /// <summary>Diamonds or keys the pack gives.</summary>
    public int number;
    /// <summary>Price shown until the store's localised price arrives.</summary>
    public float price;
    /// <summary>Currency text written right after the authored price.</summary>
    public string currency = "";
    /// <summary>Optional bonus label; empty for none.</summary>
    public string addNumber = "";
    public ShopItemType type;
    /// <summary>The tile's icon; without one the tile draws the currency's own icon.</summary>
    public Sprite? icon;
    /// <summary>The store product id.</summary>
    public string id = "";
    public IStore.ProductType productType;

    public ShopData() { }

    public ShopData(string name, ShopItemType type, int number, float price, string currency, string id, string addNumber = "",
        IStore.ProductType productType = IStore.ProductType.Consumable)
    {
        this.name = name;
        this.type = type;
        this.number = number;
        this.price = price;
        this.currency = currency;
        this.id = id;
        this.addNumber = addNumber;
        this.productType = productType;
    }
}
