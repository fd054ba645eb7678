namespace Global.Managers.Datas;

/// <summary>Owns the player's save state and keeps it in step with the save server.</summary>
public sealed partial class DataManager : Global.Managers.BaseManager
{
    public override Type ManagerType => typeof(DataManager);

    protected override bool OnInit() => true;
}
