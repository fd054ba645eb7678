using _project.Managers.Server;
using Global.DialogueScene;
using Global.Managers;
using Global.Managers.Datas;
using Global.Managers.Server;
using Global.Platform;
using Global.UI.Popup;
using Storyloom.Engine;

namespace Global.Scenes;

/// <summary>The manager templates of the boot settings, one per manager class, in initialisation order.</summary>
public static class ManagerTemplates
{
    public static List<BaseManager> Build() => new()
    {
        Make<DataManager>("DataManager"),
        Make<ServerManager>("ServerManager"),
        Make<BundlesManager>("BundlesManager"),
        Make<LanguageManager>("LanguageManager"),
        Make<SoundsManager>("SoundsManager"),
        PopupManagerTemplate.Build(MonetisationPopups.Entries.ToArray()),
        Make<ADSManager>("ADSManager"),
        PlayerScreen.BuildManager(),
    };

    // Per engine: a test's engine never takes the set its neighbour built.
    static readonly EngineLocal<Task<List<BaseManager>>?> early = new(() => null);

    /// <summary>
    /// Builds the templates on a worker in <paramref name="environment"/> once it is chosen, for a host to start
    /// while its window opens: the boot then takes them (<see cref="Take"/>) instead of spending 30 to 45 ms of the
    /// window's thread on them (some templates read the environment as they are made). They are made in an engine
    /// of their own, since an engine is not thread-safe and the host's goes on drawing meanwhile; templates touch
    /// no scene, and the boot copies them into the host's engine.
    /// </summary>
    public static void BuildInBackground(Task<AppEnvironment> environment) => early.Value = Task.Run(async () =>
    {
        var chosen = await environment.ConfigureAwait(false);
        using (new Engine().Use())
        {
            AppEnvironment.Current = chosen;
            return Build();
        }
    });

    /// <summary>The templates built ahead by <see cref="BuildInBackground"/> (once), otherwise a new set.</summary>
    public static List<BaseManager> Take()
    {
        var built = early.Value;
        early.Value = null;
        if (built != null)
        {
            try { return built.GetAwaiter().GetResult(); }
            catch (Exception e) { Log.Warning($"the managers' templates built ahead failed, so they are built again: {e.Message}"); }
        }
        return Build();
    }

    /// <summary>The managers' classes, in the order <see cref="Build"/> makes them (for <see cref="ManagerCopies"/>).</summary>
    public static readonly Type[] Types =
    [
        typeof(DataManager), typeof(ServerManager), typeof(BundlesManager), typeof(LanguageManager), typeof(SoundsManager),
        typeof(PopupManager), typeof(ADSManager), typeof(DialogueManager),
    ];

    static T Make<T>(string name) where T : BaseManager, new() => SceneObject.Template(name).AddComponent<T>();
}
