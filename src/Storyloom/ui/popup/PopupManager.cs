namespace Global.Managers;

/// <summary>Shows, hides and finds the named popups of the current scene.</summary>
public sealed class PopupManager : Global.Managers.BaseManager
{
    public override Type ManagerType => typeof(PopupManager);

    protected override bool OnInit() => true;
}
