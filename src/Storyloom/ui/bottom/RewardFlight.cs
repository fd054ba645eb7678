using System.Numerics;
using Global.Managers;
using Storyloom.Engine;

namespace Global.UI;

/// <summary>
/// The payout of a claimed daily reward made visible: a few icons rise from the tile and fly along a curve to the
/// counter they pay into, which swells briefly as each arrives. Runs on unscaled frame time and uses no tweens,
/// so it never holds up the story player (which waits for tweens) and a paused game still shows it.
/// </summary>
public sealed class RewardFlight : Storyloom.Engine.Component
{
    public const float FlightSeconds = 0.7f;
    const float Stagger = 0.07f;
    const int IconsPerValue = 4;

    Vector2 from, control, to;
    float delay, elapsed;
    RectTransform? counter;
    FadeGroup? fade;

    /// <summary>Sends the tile's payout towards the counters of the current scene (straight up when there is none).</summary>
    public static void Launch(Reward tile)
    {
        var canvas = Services.GetManager<PopupManager>()?.popupsParent;
        if (canvas is not { IsDestroyed: false }) return;
        var origin = tile.Transform.WorldRect.Center;
        var n = 0;
        foreach (var value in tile.rewardValues)
        {
            var diamonds = value.type == Reward.RewardType.Diamond;
            var counter = SceneManager.Find(diamonds ? "SceneCanvas/topBar/DiamondsCounter" : "SceneCanvas/topBar/KeysCounter")?.Transform;
            var target = counter?.WorldRect.Center ?? origin + new Vector2(0, 700);
            for (var i = 0; i < IconsPerValue; i++)
            {
                var spread = new Vector2((i - (IconsPerValue - 1) / 2f) * 34, (i % 2) * 20);
                Spawn(canvas, origin + spread, target, n++ * Stagger, diamonds, counter);
            }
        }
    }

    static void Spawn(SceneObject canvas, Vector2 start, Vector2 end, float delay, bool diamonds, RectTransform? counter)
    {
        var o = new SceneObject("rewardFlight", canvas);
        o.Transform.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), ToCanvas(canvas, start), new Vector2(60, 60));
        if (diamonds) CounterViews.DiamondIcon(o);
        else CounterViews.KeyIcon(o);
        o.AddComponent<RewardFlight>(f =>
        {
            f.from = start;
            f.to = end;
            // The curve bows sideways away from the straight line, so the icons swoop rather than slide.
            f.control = (start + end) / 2 + new Vector2(start.X < end.X ? -220 : 220, 120);
            f.delay = delay;
            f.counter = counter;
            f.fade = o.AddComponent<FadeGroup>(g => { g.Alpha = 0; g.BlocksRaycasts = false; });
        });
        o.SetAsLastSibling();
    }

    static Vector2 ToCanvas(SceneObject canvas, Vector2 world)
    {
        var r = canvas.Transform.WorldRect;
        var s = canvas.Transform.WorldScale;
        return (world - r.Min) / new Vector2(MathF.Max(s.X, 1e-6f), MathF.Max(s.Y, 1e-6f));
    }

    protected override void Update()
    {
        elapsed += Time.UnscaledDeltaTime;
        var t = (elapsed - delay) / FlightSeconds;
        if (t < 0) return;
        if (t >= 1)
        {
            if (counter is { Owner.IsDestroyed: false }) CounterSwell.Bump(counter.Owner);
            Owner.Destroy();
            return;
        }
        var eased = 1 - (1 - t) * (1 - t);
        var a = Vector2.Lerp(from, control, eased);
        var b = Vector2.Lerp(control, to, eased);
        var canvas = Owner.Parent!;
        Transform.AnchoredPosition = ToCanvas(canvas, Vector2.Lerp(a, b, eased));
        var scale = 1.3f - 0.6f * eased;
        Transform.LocalScale = new Vector3(scale, scale, 1);
        if (fade != null) fade.Alpha = MathF.Min(1, t * 6);
    }
}

/// <summary>Makes a counter swell a little and settle back, as a payout lands in it.</summary>
public sealed class CounterSwell : Storyloom.Engine.Component
{
    const float Seconds = 0.25f, Peak = 1.15f;
    float left;

    public static void Bump(SceneObject counter)
    {
        var swell = counter.GetComponent<CounterSwell>() ?? counter.AddComponent<CounterSwell>();
        swell.left = Seconds;
    }

    protected override void Update()
    {
        if (left <= 0) return;
        left = MathF.Max(0, left - Time.UnscaledDeltaTime);
        var s = 1 + (Peak - 1) * (left / Seconds);
        Transform.LocalScale = new Vector3(s, s, 1);
    }
}
