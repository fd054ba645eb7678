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

    /// <summary>How a tile looks: claimed earlier (check mark, dimmed), claimable now (framed, with a claim hint), or still to come.</summary>
    public enum TileState { Upcoming, Live, Claimed }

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

    /// <summary>The series number this tile pays (the first claim ever is 0).</summary>
    public int day;
    public List<RewardValue> rewardValues = new();
    public Image? topImage;
    public Image? blockImage;

    /// <summary>A frame shown around the live tile only; may be absent.</summary>
    public SceneObject? liveFrame;
    /// <summary>The "Claim" pill of the live tile; may be absent.</summary>
    public SceneObject? claimHint;
    /// <summary>The check mark of a claimed tile; may be absent.</summary>
    public SceneObject? claimedMark;
    /// <summary>What the tile pays and its day label, dimmed on a claimed tile; may be absent.</summary>
    public FadeGroup? content;
    public Image? face;

    /// <summary>The look the tile has now.</summary>
    public TileState State { get; private set; }

    /// <summary>True for the series' current tile: the one claimable now, or the one claimed today.</summary>
    public bool IsCurrent { get; private set; }

    public const float ClaimedAlpha = 0.4f;

    // The live frame breathes three times, ending at its fullest, then holds: a frame that changed for as long as
    // the popup stayed open would keep the window repainting sixty times a second for one pulsing outline.
    const float BreathRate = 4f;
    const float BreathSeconds = (MathF.PI / 2 + 4 * MathF.PI) / BreathRate;
    float pulse;

    /// <summary>The live look (<paramref name="rewardActive"/>) or the look of a tile still to come.</summary>
    public void ChangeImage(bool rewardActive) => SetState(rewardActive ? TileState.Live : TileState.Upcoming, rewardActive);

    public void SetState(TileState state, bool current)
    {
        if (state == TileState.Live && State != TileState.Live) pulse = 0;
        State = state;
        IsCurrent = current;
        var popup = Services.GetManager<PopupManager>()?.GetPopup<DailyRewardsPopup>(PopupNames.DailyRewardsPopup);
        liveFrame?.SetActive(state == TileState.Live);
        claimHint?.SetActive(state == TileState.Live);
        claimedMark?.SetActive(state == TileState.Claimed);
        if (content != null) content.Alpha = state == TileState.Claimed ? ClaimedAlpha : 1f;
        if (face != null) face.Color = state == TileState.Live ? Theme.Track : Theme.NightTop;
        if (topImage != null)
        {
            topImage.Sprite = state == TileState.Live ? popup?.topImageActive : popup?.topImageNoActive;
            topImage.Color = state == TileState.Live ? Theme.Primary : Theme.TextSecondary.WithAlpha(0.5f);
            topImage.Owner.SetActive(state != TileState.Claimed);
        }
        if (blockImage != null)
        {
            blockImage.Sprite = state == TileState.Live ? popup?.blockImageActive : popup?.blockImageNoActive;
            blockImage.Color = Theme.TextSecondary.WithAlpha(0.35f);
            blockImage.Owner.SetActive(state == TileState.Upcoming);
        }
    }

    /// <summary>The live tile's frame breathes gently, so the claim stands out without a garish colour.</summary>
    protected override void Update()
    {
        if (State != TileState.Live || pulse >= BreathSeconds || liveFrame?.GetComponent<Outline>() is not { } outline) return;
        pulse = MathF.Min(pulse + Time.UnscaledDeltaTime, BreathSeconds);
        outline.Color = Theme.Primary.WithAlpha(0.65f + 0.35f * MathF.Sin(pulse * BreathRate));
    }

    /// <summary>Breathes the live frame again from the start (the popup opening on it).</summary>
    public void Breathe() => pulse = 0;
}
