using Global.Managers;
using Global.UI.Popup;
using Storyloom.Engine;

namespace Storyloom.Reliability.Tests.Client;

/// <summary>
/// The player's hand on the retry popups: when the connection-loss popup or the sign-in failure notice has
/// been up for <see cref="patience"/> seconds, its try-again button is pressed.
/// </summary>
sealed class RetryPresser : Component
{
    public float patience = 0.8f;

    static readonly string[] retryPopups = [PopupNames.LostConnectionPopup, PopupNames.FailAutorizationGooglePopup];
    readonly Dictionary<string, float> upSince = new();

    public int Presses { get; private set; }
    public int Shows { get; private set; }

    protected override void Update()
    {
        var popups = Global.Services.GetManager<PopupManager>();
        if (popups == null) return;
        foreach (var name in retryPopups)
        {
            var popup = popups.GetPopup<LostConnectionPopup>(name);
            if (popup == null || !popup.Owner.ActiveInHierarchy)
            {
                upSince.Remove(name);
                continue;
            }
            if (!upSince.TryGetValue(name, out var since))
            {
                upSince[name] = Time.GameTime;
                Shows++;
                continue;
            }
            if (Time.GameTime - since < patience) continue;
            upSince.Remove(name);
            Presses++;
            popup.tryAgainButton.Click();
        }
    }
}
