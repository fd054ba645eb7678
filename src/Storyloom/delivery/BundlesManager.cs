namespace _project.Managers.Server;

/// <summary>Downloads the bundle catalogue, the book catalogue and the book bundles.</summary>
public sealed class BundlesManager : Global.Managers.BaseManager
{
    public override Type ManagerType => typeof(BundlesManager);

    protected override bool OnInit() => true;
}
