namespace Global.Managers;

/// <summary>Holds the player's text language and answers localised texts.</summary>
public sealed class LanguageManager : Global.Managers.BaseManager
{
    public override Type ManagerType => typeof(LanguageManager);

    protected override bool OnInit() => true;
}
