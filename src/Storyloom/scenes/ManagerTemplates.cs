using _project.Managers.Server;
using Global.DialogueScene;
using Global.Managers;
using Global.Managers.Datas;
using Global.Managers.Server;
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

    /// <summary>The managers' classes, in the order <see cref="Build"/> makes them (for <see cref="ManagerCopies"/>).</summary>
    public static readonly Type[] Types =
    [
        typeof(DataManager), typeof(ServerManager), typeof(BundlesManager), typeof(LanguageManager), typeof(SoundsManager),
        typeof(PopupManager), typeof(ADSManager), typeof(DialogueManager),
    ];

    static T Make<T>(string name) where T : BaseManager, new() => SceneObject.Template(name).AddComponent<T>();
}
