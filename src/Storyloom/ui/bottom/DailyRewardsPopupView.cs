/*
 * Builds the daily reward popup's object tree in code and hands its parts to the components that
 * run it. Build makes the backdrop, card and waiting label, adds the DailyRewardsPopup component,
 * then calls BuildTile for each entry of Series and wires the tile's button to GetRewards. What
 * can be claimed is decided elsewhere: UpdateUI picks each tile's state once server data arrives,
 * and Reward.SetState switches the parts made here on and off. Series supplies both the amounts
 * drawn and the amounts paid.
 */
using System.Globalization;
using System.Numerics;
using Global.DialogueScene.DialogueItems;
using Storyloom.Engine;
using static Global.UI.MenuLook;

namespace Global.UI.Popup;

/// <summary>
/// The look of "DailyRewardsPopup": a card with eight reward tiles (series numbers 0 to 7) in two rows of
/// four, a waiting label shown until the server data arrives, and a dimmed backdrop whose tap closes it.
/// Tiles are named "Reward_{day}".
/// </summary>
public static class DailyRewardsPopupView
{
    static readonly Vector2 CardSize = new(960, 1140);
    static readonly Vector2 TileSize = new(200, 330);

    /// <summary>What each tile pays, by series number.</summary>
    public static IReadOnlyList<Reward.RewardValue[]> Series { get; } = new[]
    {
        new[] { Diamonds(5) },
        new[] { Keys(1) },
        new[] { Diamonds(10) },
        new[] { Keys(2) },
        new[] { Diamonds(15) },
        new[] { Diamonds(20), Keys(1) },
        new[] { Keys(3) },
        new[] { Diamonds(40), Keys(2) },
    };

    public static DailyRewardsPopup Build(SceneObject parent)
    {
        var root = PopupLook.Root(PopupNames.DailyRewardsPopup, parent);
        var backdrop = new SceneObject("clickableObject", root);
        backdrop.Transform.Stretch();
        backdrop.AddComponent<Image>().Color = Color.Clear;
        var clickable = backdrop.AddComponent<ClickableObject>();

        var frame = new SceneObject("frame", root);
        frame.Transform.Stretch(120, 120, 120, 120);
        var card = PopupLook.Card(frame, CardSize);

        var gift = new SceneObject("icon", card);
        Place(gift, new Vector2(0.5f, 1), Centre, new Vector2(0, -100), new Vector2(110, 110));
        GiftIcon(gift);
        var title = TextById("titleText", card, InterfaceTexts.DailyRewardTitle, Theme.Title, Theme.TextBody, FontStyle.SansBold);
        Place(title.Owner, new Vector2(0.5f, 1), Centre, new Vector2(0, -216), new Vector2(CardSize.X - 2 * Theme.PopupPadding, 90));

        var loading = new SceneObject("LoadingText", card);
        PopupLook.Centre(loading, new Vector2(CardSize.X - 2 * Theme.PopupPadding, 300), new Vector2(0, -60));
        var spinner = new SceneObject("spinner", loading);
        PopupLook.Centre(spinner, new Vector2(110, 110), new Vector2(0, 70));
        BusySpinner.Build(spinner, 110, Theme.Secondary);
        var waiting = TextById("label", loading, InterfaceTexts.WaitingForServer, Theme.Body, Theme.TextSecondary);
        PopupLook.Centre(waiting.Owner, new Vector2(CardSize.X - 2 * Theme.PopupPadding, 70), new Vector2(0, -60));

        var buttons = new SceneObject("ButtonsDay", card);
        // Room for four columns with gaps of 24 and two rows with a gap of 32: 872 by 692. The
        // loop below repeats both gaps, so change them together.
        PopupLook.Centre(buttons, new Vector2(4 * TileSize.X + 3 * 24, 2 * TileSize.Y + 32), new Vector2(0, -116));
        // OnEnable uses clickableObject, ButtonsDay and LoadingText without a null check, so they
        // are set in the initializer. The tiles can be added afterwards because OnEnable does not
        // read rewards.
        var popup = root.AddComponent<DailyRewardsPopup>(p =>
        {
            p.Name = PopupNames.DailyRewardsPopup;
            p.appearTarget = frame;
            p.clickableObject = clickable;
            p.ButtonsDay = buttons;
            p.LoadingText = loading;
        });
        // The index is the series number, so the last one has to match DailyRewardsPopup.LastDay
        // (7). A ninth entry would also start a third row outside the grid.
        for (var day = 0; day < Series.Count; day++)
        {
            var column = day % 4;
            var row = day / 4;
            // Measured from the grid's centre with y upwards: columns fall at -336, -112, 112 and
            // 336, rows at 181 and -181. Day 5 is column 1, row 1, so (-112, -181).
            var position = new Vector2((column - 1.5f) * (TileSize.X + 24), (0.5f - row) * (TileSize.Y + 32));
            var tile = BuildTile(buttons, day, position, out var button);
            popup.rewards.Add(tile);
            // A copy for each pass: the lambda would otherwise capture the shared loop variable,
            // which is 8 by the time of a tap, a number no tile has.
            var paidDay = day;
            button.OnClick.AddListener(() => popup.GetRewards(paidDay));
        }
        return popup;
    }

    /// <summary>
    /// The live frame, claim hint and check mark start hidden until SetState runs. The button is
    /// passed out because its handler needs the popup, which this method does not receive.
    /// </summary>
    static Reward BuildTile(SceneObject parent, int day, Vector2 position, out Button button)
    {
        var o = new SceneObject("Reward_" + day.ToString(CultureInfo.InvariantCulture), parent);
        PopupLook.Centre(o, TileSize, position);
        var face = o.AddComponent<Image>();
        face.Color = Theme.NightTop;
        face.GradientBottom = Theme.NightBottom;
        face.CornerRadius = Theme.TileRadius;
        button = o.AddComponent<Button>();

        var frame = new SceneObject("liveFrame", o);
        frame.Transform.Stretch();
        // Reward.Update looks for the Outline on liveFrame itself to animate it, so it has to stay
        // on this object.
        var outline = frame.AddComponent<Outline>();
        outline.Color = Theme.Primary;
        outline.Thickness = 6;
        outline.Radius = Theme.TileRadius;
        frame.SetActive(false);

        // Everything the tile pays and its day: dimmed together once the tile is claimed.
        var content = new SceneObject("content", o);
        content.Transform.Stretch();
        var fade = content.AddComponent<FadeGroup>();

        var dayLabel = Text("dayText", content, InterfaceTexts.Get(InterfaceTexts.DayLabel) + " " + (day + 1).ToString(CultureInfo.InvariantCulture),
            Theme.Caption, Theme.TextSecondary, FontStyle.SansBold);
        // Shifted 8 to the left so that its right edge, 67 from the tile's centre, stops short of
        // the corner dot, which starts at 69.
        Place(dayLabel.Owner, new Vector2(0.5f, 1), Centre, new Vector2(-8, -36), new Vector2(150, 44));

        var top = Panel("topImage", content, Theme.TextSecondary.WithAlpha(0.5f), 9);
        Place(top.Owner, new Vector2(1, 1), Centre, new Vector2(-22, -22), new Vector2(18, 18));
        var block = Panel("blockImage", content, Theme.TextSecondary.WithAlpha(0.35f), 4);
        // Shares its spot with the claim hint: SetState shows this bar only on an upcoming tile
        // and the hint only on the live one.
        Place(block.Owner, new Vector2(0.5f, 0), Centre, new Vector2(0, 24), new Vector2(110, 8));

        var values = Series[day];
        for (var i = 0; i < values.Length; i++)
        {
            // One value sits near the middle; two are stacked at 55 and -55. The second amount is
            // then centred at -85, just above the claim hint. A third value would get -165, the
            // tile's bottom edge.
            var y = values.Length == 1 ? -10f : 55f - i * 110f;
            var icon = new SceneObject("icon" + i, content);
            var diamonds = values[i].type == Reward.RewardType.Diamond;
            if (diamonds)
            {
                Place(icon, Centre, Centre, new Vector2(0, y + 24), new Vector2(56, 56));
                CounterViews.DiamondIcon(icon);
            }
            else
            {
                // KeyIcon draws from the left edge, so the key is placed by that edge, half its
                // width of 64 left of centre.
                Place(icon, Centre, new Vector2(0, 0.5f), new Vector2(-32, y + 24), new Vector2(64, 56));
                CounterViews.KeyIcon(icon);
            }
            var amount = Text("amount" + i, content, "+" + values[i].number.ToString(CultureInfo.InvariantCulture),
                Theme.Body, diamonds ? Theme.Diamond : Theme.Key, FontStyle.SansBold);
            Place(amount.Owner, Centre, Centre, new Vector2(0, y - 30), new Vector2(180, 48));
        }

        // The live tile's hint: a coral pill that says what a tap does.
        var hint = Panel("claimHint", o, Theme.Primary, 22);
        Place(hint.Owner, new Vector2(0.5f, 0), Centre, new Vector2(0, 24), new Vector2(176, 42));
        var hintText = TextById("label", hint.Owner, InterfaceTexts.Claim, Theme.Minimum, Theme.TextBody, FontStyle.SansBold);
        hintText.MinFontSize = Theme.Minimum * 0.8f;
        hintText.Transform.Stretch(10, 0, 10, 0);
        hint.Owner.SetActive(false);

        // A claimed tile's check mark, above the dimmed content.
        var mark = Panel("claimedMark", o, Theme.Key, 42);
        Place(mark.Owner, Centre, Centre, new Vector2(0, 4), new Vector2(84, 84));
        var tick = new SceneObject("tick", mark.Owner);
        tick.Transform.Stretch();
        var tickLine = tick.AddComponent<Polyline>();
        tickLine.Color = Theme.NightTop;
        tickLine.Thickness = 9;
        tickLine.Points = [new Vector2(-20, 0), new Vector2(-6, -14), new Vector2(21, 14)];
        mark.Owner.SetActive(false);

        return o.AddComponent<Reward>(r =>
        {
            r.day = day;
            // New objects because RewardValue is mutable: a change to one tile's amounts must not
            // reach the shared static Series.
            r.rewardValues = values.Select(v => new Reward.RewardValue(v.type, v.number)).ToList();
            r.topImage = top;
            r.blockImage = block;
            r.liveFrame = frame;
            r.claimHint = hint.Owner;
            r.claimedMark = mark.Owner;
            r.content = fade;
            r.face = face;
        });
    }

    static Reward.RewardValue Diamonds(int number) => new(Reward.RewardType.Diamond, number);
    static Reward.RewardValue Keys(int number) => new(Reward.RewardType.Key, number);
}
