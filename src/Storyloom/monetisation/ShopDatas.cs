using Global.Platform;

namespace Global.DataStructures.Structures;

/// <summary>The shop's product list, in display order.</summary>
[Serializable]
public sealed class ShopDatas
{
    public List<ShopData> shopDatas = new();

    public ShopDatas() { }

    public ShopDatas(IEnumerable<ShopData> products) => shopDatas = products.ToList();

    /// <summary>The store's view of the list: every product's id and type, in list order.</summary>
    public List<IStore.ProductDefinition> ToProductDefinitions() =>
        shopDatas.Select(d => new IStore.ProductDefinition(d.id, d.productType)).ToList();

    /// <summary>
    /// The packs this application sells: six diamond packs and three key packs, the larger ones with a bonus
    /// label. Prices are in US dollars until the store answers with the player's own.
    /// </summary>
    public static ShopDatas Default() => new(new[]
    {
        new ShopData("Handful of diamonds", ShopData.ShopItemType.Сrystal, 20, 0.99f, "$", "storyloom.diamonds.20"),
        new ShopData("Pouch of diamonds", ShopData.ShopItemType.Сrystal, 60, 2.49f, "$", "storyloom.diamonds.60", "+10%"),
        new ShopData("Chest of diamonds", ShopData.ShopItemType.Сrystal, 140, 4.99f, "$", "storyloom.diamonds.140", "+25%"),
        new ShopData("Vault of diamonds", ShopData.ShopItemType.Сrystal, 320, 9.99f, "$", "storyloom.diamonds.320", "+35%"),
        new ShopData("Hoard of diamonds", ShopData.ShopItemType.Сrystal, 700, 19.99f, "$", "storyloom.diamonds.700", "Popular"),
        new ShopData("Treasury of diamonds", ShopData.ShopItemType.Сrystal, 1600, 39.99f, "$", "storyloom.diamonds.1600", "Best value"),
        new ShopData("Two keys", ShopData.ShopItemType.Key, 2, 0.99f, "$", "storyloom.keys.2"),
        new ShopData("Five keys", ShopData.ShopItemType.Key, 5, 1.99f, "$", "storyloom.keys.5", "+1 free"),
        new ShopData("Twelve keys", ShopData.ShopItemType.Key, 12, 3.99f, "$", "storyloom.keys.12", "+20%"),
    });
}
