using Global.Managers;
using Storyloom.Engine;

namespace Global.Boot;

/// <summary>
/// Creates the managers when it wakes, before any component of the first scene starts: one copy of each
/// template under a persistent object "Managers", then hands the list to the registry.
/// </summary>
public sealed class Boot : Component
{
    public BootSettings bootSetting = null!;

    protected override void Awake()
    {
        var list = new List<BaseManager>();
        var managers = new SceneObject("Managers");
        SceneManager.DontDestroyOnLoad(managers);
        foreach (var template in bootSetting.Managers)
            list.Add(SceneObject.Instantiate(template, managers));
        Services.InitAppWith(list);
    }
}
