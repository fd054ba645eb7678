using System.Globalization;
using Storyloom.Engine;

namespace Global.UI;

/// <summary>The price badge of a paid choice: a diamond and the cost.</summary>
public sealed class DiamondHelper : Storyloom.Engine.Component
{
    public Label costText = null!;
    public Image diamondImage = null!;

    /// <summary>Shows the badge exactly when <paramref name="state"/> holds, with <paramref name="value"/> as its cost.</summary>
    public void SetCostState(bool state, int value)
    {
        Owner.SetActive(state);
        costText.Text = value.ToString(CultureInfo.InvariantCulture);
    }
}
