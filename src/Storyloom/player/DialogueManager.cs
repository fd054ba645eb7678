namespace Global.DialogueScene;

/// <summary>Plays a chapter block by block on the story player screen.</summary>
public sealed class DialogueManager : Global.Managers.BaseManager
{
    public override Type ManagerType => typeof(DialogueManager);

    protected override bool OnInit() => true;
}
