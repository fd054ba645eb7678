using Global.DialogueScene;
using Global.Managers;
using Storyloom.Engine;

namespace Global.UI.Popup;

/// <summary>
/// Escape, in every scene: closes an open drop-down list, else the popup drawn on top, else leaves the back-log,
/// else does the story player's back. It never closes the window (that is the window's own close button). A busy
/// or connection popup on top is not closed by it: it waits for its work, and Escape does nothing then.
/// Lives on the popup manager's object, which survives scene changes.
/// </summary>
public sealed class EscapeKey : Storyloom.Engine.Component
{
    static readonly HashSet<string> Unclosable =
        [PopupNames.LoadingPopup, PopupNames.LoadingPopupClear, PopupNames.LoadingPopupShop, PopupNames.LostConnectionPopup];

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape)) Press();
    }

    /// <summary>What one press of Escape does now; answers a short description for the log.</summary>
    public static string Press()
    {
        var done = Handle();
        Log.Info("Escape: " + done);
        return done;
    }

    static string Handle()
    {
        foreach (var root in SceneManager.AllRoots())
            foreach (var dropdown in root.GetComponentsInChildren<Dropdown>())
                if (dropdown.IsExpanded)
                {
                    dropdown.Hide();
                    return "closed a drop-down list";
                }

        var dialogue = Services.GetManager<DialogueManager>();
        var playerOpen = dialogue is { IsOpen: true };
        var popups = Services.GetManager<PopupManager>();
        if (popups != null)
        {
            // While the story is open, only popups drawn over it count.
            var floor = playerOpen ? Global.Scenes.PlayerScreen.CanvasOrder : int.MinValue;
            if (TopPopup(popups, floor) is { } top)
            {
                if (Unclosable.Contains(top.Name)) return "the popup on top waits for its work";
                top.View.Hide();
                return "closed " + top.Name;
            }
        }

        if (!playerOpen) return "nothing to close";
        var backlog = dialogue!.currentCanvas.GetComponent<BacklogPanel>();
        if (backlog is { IsOpen: true })
        {
            backlog.Close();
            return "left the back-log";
        }
        dialogue.BackButtonClick();
        return "left the chapter";
    }

    /// <summary>The visible registered popup drawn last (highest canvas order, then latest in the tree) at or above <paramref name="floor"/>.</summary>
    static (string Name, BasePopupView View)? TopPopup(PopupManager popups, int floor)
    {
        (string, BasePopupView)? top = null;
        List<int>? topOrder = null;
        foreach (var entry in popups.popups)
        {
            var view = entry.view;
            if (view == null || view.IsDestroyed || !view.Owner.ActiveInHierarchy) continue;
            var order = DrawOrder(view.Owner);
            if (order[0] < floor) continue;
            if (topOrder == null || Compare(order, topOrder) > 0)
            {
                top = (entry.name, view);
                topOrder = order;
            }
        }
        return top;
    }

    // The root canvas's sort order followed by the sibling index of every object on the way down.
    static List<int> DrawOrder(SceneObject o)
    {
        var path = new List<int>();
        var node = o;
        while (node.Parent != null)
        {
            path.Insert(0, node.SiblingIndex);
            node = node.Parent;
        }
        path.Insert(0, node.GetComponent<Canvas>()?.SortOrder ?? 0);
        return path;
    }

    static int Compare(List<int> a, List<int> b)
    {
        for (var i = 0; i < Math.Min(a.Count, b.Count); i++)
            if (a[i] != b[i]) return a[i].CompareTo(b[i]);
        return a.Count.CompareTo(b.Count);
    }
}
