using Global.Managers;

namespace Global.Boot;

/// <summary>The start-up settings asset: the manager templates in initialisation order and the scene loaded after start-up.</summary>
public sealed class BootSettings
{
    readonly float bootTime;
    readonly int nextSceneIndex;
    readonly List<BaseManager> managers;

    public BootSettings(float bootTime, int nextSceneIndex, List<BaseManager> managers)
    {
        this.bootTime = bootTime;
        this.nextSceneIndex = nextSceneIndex;
        this.managers = managers;
    }

    /// <summary>Kept with the settings; nothing reads it.</summary>
    public float BootTime => bootTime;
    public int NextSceneIndex => nextSceneIndex;
    public List<BaseManager> Managers => managers;
}
