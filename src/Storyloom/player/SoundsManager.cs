namespace Global.Managers;

/// <summary>Plays the chapter music and the interface sounds.</summary>
public sealed class SoundsManager : Global.Managers.BaseManager
{
    public override Type ManagerType => typeof(SoundsManager);

    protected override bool OnInit() => true;
}
