namespace Global.Managers.Server;

/// <summary>Sends the signed save-server commands and sorts their answers.</summary>
public sealed class ServerManager : Global.Managers.BaseManager
{
    public override Type ManagerType => typeof(ServerManager);

    protected override bool OnInit() => true;
}
