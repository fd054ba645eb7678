using Global.UI.Popup;
using Storyloom.Engine;

namespace Storyloom.Tests.Player;

/// <summary>A popup that only shows and hides, counting its showings (the shop, the video offers, the launch popup).</summary>
public sealed class FakePopup : BasePopupView
{
    public int Shown { get; private set; }

    public override void Show()
    {
        Shown++;
        Owner.SetActive(true);
    }

    public override void Hide() => Owner.SetActive(false);

    public static PopupViewBuilder Builder(string name) => parent =>
    {
        var o = new SceneObject(name, parent);
        o.Transform.Stretch();
        o.AddComponent<Image>().Color = Color.Black.WithAlpha(0.5f);
        var popup = o.AddComponent<FakePopup>();
        popup.Name = name;
        return popup;
    };
}
