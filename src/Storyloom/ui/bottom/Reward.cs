using Global.Managers;
using Global.UI.Popup;
using Storyloom.Engine;

namespace Global.UI;

/// <summary>One tile of the daily reward series: the series number it pays and what it pays.</summary>
public sealed class Reward : Storyloom.Engine.Component
{
    public enum RewardType
    {
        Diamond = 0,
        Key = 1,
    }

    /// <summary>One amount a tile pays.</summary>
    [Serializable]
    public sealed class RewardValue
    {
        public RewardType type;
        public int number;

        public RewardValue()
        {
        }

        public RewardValue(RewardType type, int number)
        {
            this.type = type;
            this.number = number;
        }
    }

    static readonly Color LiveTint = new(1, 0, 0, 1);

    /// <summary>The series number this tile pays (the first claim ever is 0).</summary>
    public int day;
    public List<RewardValue> rewardValues = new();
    public Image? topImage;
    public Image? blockImage;

    /// <summary>A frame shown around the live tile only; may be absent.</summary>
    public SceneObject? liveFrame;

    /// <summary>
    /// Gives the tile the live look (the popup's active pictures tinted red) or the idle look (its inactive
    /// pictures, white).
    /// </summary>
    public void ChangeImage(bool rewardActive)
    {
        liveFrame?.SetActive(rewardActive);
        var popup = Services.GetManager<PopupManager>()?.GetPopup<DailyRewardsPopup>(PopupNames.DailyRewardsPopup);
        if (popup == null) return;
        var tint = rewardActive ? LiveTint : Color.White;
        if (topImage != null)
        {
            topImage.Sprite = rewardActive ? popup.topImageActive : popup.topImageNoActive;
            topImage.Color = tint;
        }
        if (blockImage != null)
        {
            blockImage.Sprite = rewardActive ? popup.blockImageActive : popup.blockImageNoActive;
            blockImage.Color = tint;
        }
    }
}
