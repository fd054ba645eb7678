using Global.UI;
using Global.UI.Popup;
using Storyloom.Engine;

namespace Global.Managers;

/// <summary>
/// Shows, hides and finds the named popups. Callers never keep a popup: they ask by name each time.
/// Between showings the views rest on a canvas of their own that survives scene changes and draws above
/// the scenes (<see cref="Theme.PopupCanvasOrder"/>); <see cref="Show(string, bool)"/> moves a view onto the
/// current scene's canvas (<see cref="InjectParent"/>). A name that is not in <see cref="popups"/> is a
/// programming error and throws before any popup changes state.
/// </summary>
public sealed class PopupManager : BaseManager
{
    public const string RestCanvasName = "PopupCanvas";

    /// <summary>Every registered popup; the first entry of a name wins, and <see cref="CloseAll"/> follows this order.</summary>
    public PopupList popups = new();

    /// <summary>Where popups shown through the manager are placed; set by each scene's <see cref="SceneCanvas"/>.</summary>
    public SceneObject? popupsParent;

    SceneObject? restCanvas;

    /// <summary>The canvas popups rest on while no scene takes them; null until the first popup needs it.</summary>
    public SceneObject? RestCanvas => restCanvas is { IsDestroyed: false } ? restCanvas : null;

    public override Type ManagerType => typeof(PopupManager);

    protected override bool OnInit()
    {
        popups ??= new PopupList();
        EnsureRestCanvas();
        return true;
    }

    protected override void OnDestroy()
    {
        if (restCanvas != null && !restCanvas.IsDestroyed) restCanvas.Destroy();
        restCanvas = null;
    }

    /// <summary>
    /// Shows the named popup on the current scene's canvas, on top of its siblings. With
    /// <paramref name="closeAll"/> every other registered view is hidden first (hidden ones too, in list
    /// order); a view registered under two names is not hidden by its own showing.
    /// </summary>
    public void Show(string popupName, bool closeAll = false)
    {
        var view = ViewOf(popupName);
        if (closeAll)
            foreach (var entry in popups)
                if (!ReferenceEquals(entry.view, view)) entry.view.Hide();
        var parent = popupsParent is { IsDestroyed: false } ? popupsParent : EnsureRestCanvas();
        view.Owner.SetParent(parent);
        view.Owner.SetAsLastSibling();
        view.Show();
    }

    /// <summary>Hides the view of the first entry with that name.</summary>
    public void Hide(string popupName) => ViewOf(popupName).Hide();

    /// <summary>Hides every registered view in list order, visible or not.</summary>
    public void CloseAll()
    {
        foreach (var entry in popups.ToArray()) entry.view.Hide();
    }

    /// <summary>
    /// The <typeparamref name="T"/> component of the named view's object, or null when it has none. Neither
    /// shows nor moves the popup.
    /// </summary>
    public T? GetPopup<T>(string popupName) where T : class => ViewOf(popupName).Owner.GetComponent<T>();

    /// <summary>Makes <paramref name="parent"/> the place of popups shown from now on.</summary>
    public void InjectParent(SceneObject parent)
    {
        Log.Info("--->INJECT POPUP PARENT $" + parent.Name);
        popupsParent = parent;
    }

    /// <summary>
    /// Called when a scene canvas goes away: the popups placed on it are hidden and return to the rest canvas,
    /// so leaving a scene never destroys a registered popup.
    /// </summary>
    public void TakeBackFrom(SceneObject parent)
    {
        var rest = EnsureRestCanvas();
        foreach (var entry in popups)
        {
            var o = entry.view.Owner;
            if (o == null || o.IsDestroyed || !IsUnder(o, parent)) continue;
            entry.view.Hide();
            o.SetActive(false);
            o.SetParent(rest);
        }
        if (popupsParent == parent) popupsParent = null;
    }

    BasePopupView ViewOf(string popupName)
    {
        foreach (var entry in popups)
            if (string.Equals(entry.name, popupName, StringComparison.Ordinal))
                return entry.view ?? throw new InvalidOperationException(
                    $"popup '{popupName}' has no view in the popup list of {Owner.Path}");
        throw new InvalidOperationException(
            $"popup '{popupName}' is not registered in the popup list of {Owner.Path} (registered: {string.Join(", ", popups.Select(p => p.name))})");
    }

    /// <summary>The persistent canvas the views rest on; registered views found elsewhere under the manager move there.</summary>
    SceneObject EnsureRestCanvas()
    {
        if (restCanvas is { IsDestroyed: false }) return restCanvas;
        restCanvas = new SceneObject(RestCanvasName);
        SceneManager.DontDestroyOnLoad(restCanvas);
        restCanvas.AddComponent<Canvas>().SortOrder = Theme.PopupCanvasOrder;
        restCanvas.Transform.Stretch();
        foreach (var entry in popups)
        {
            var o = entry.view?.Owner;
            if (o != null && !o.IsDestroyed && IsUnder(o, Owner)) o.SetParent(restCanvas);
        }
        return restCanvas;
    }

    static bool IsUnder(SceneObject o, SceneObject ancestor)
    {
        for (var p = o.Parent; p != null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }
}
