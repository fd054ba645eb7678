namespace Global.Managers;

/// <summary>Loads and shows rewarded video adverts.</summary>
public sealed class ADSManager : Global.Managers.BaseManager
{
    public override Type ManagerType => typeof(ADSManager);

    protected override bool OnInit() => true;
}
