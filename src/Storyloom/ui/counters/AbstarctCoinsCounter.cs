using System.Globalization;
using Storyloom.Engine;

namespace Global.UI;

/// <summary>A wallet counter: a number and a buy button. Subclasses say where the number comes from and what buying opens.</summary>
public abstract class AbstarctCoinsCounter : Storyloom.Engine.Component
{
    public Button buyButton = null!;
    public Label counterText = null!;
    protected int coinsCount;

    protected override void Start()
    {
        buyButton.OnClick.AddListener(BuyButtonClicked);
        UpdateText();
    }

    public abstract void BuyButtonClicked();

    /// <summary>Shows <see cref="coinsCount"/> in plain decimal.</summary>
    public virtual void UpdateText() => counterText.Text = coinsCount.ToString(CultureInfo.InvariantCulture);

    public void SetCount(int coins)
    {
        coinsCount = coins;
        UpdateText();
    }

    public void UpdateCount(int coins)
    {
        coinsCount += coins;
        UpdateText();
    }

    public void TakeCoins(int coins)
    {
        coinsCount -= coins;
        UpdateText();
    }

    public int GetCoinsCount() => coinsCount;
}
