/*
 * Prepares process-wide state so the story player's managers can run inside a benchmark. The
 * shared environment, preferences, read-block store and service registry are replaced first, then
 * the managers are instantiated from templates and handed to the registry. All of this is static
 * state that Start leaves in place when it returns.
 */
using _project.Managers.Server;
using Global;
using Global.Managers;
using Global.Managers.Datas;
using Global.Platform;
using Global.Platform.StandIns;
using Global.Scenes;
using Global.UI.Popup;
using Storyloom.Engine;
using Registry = Global.Services;

namespace Storyloom.Benchmarks;

/// <summary>The story player's managers as boot makes them, with analytics written to a scratch folder and the log off.</summary>
internal static class BenchManagers
{
    public static void Start()
    {
        Log.Enabled = false;
        // The process id in the folder name keeps overlapping runs from writing to the same files.
        var quiet = Path.Combine(Path.GetTempPath(), "storyloom-bench-" + Environment.ProcessId);
        AppEnvironment.Current = StandInPlatform.Headless() with
        {
            Analytics = new FileAnalytics(Path.Combine(quiet, "analytics.jsonl")),
            Attribution = new FileAttribution(Path.Combine(quiet, "attribution.jsonl")),
            OpenChapterAtStart = null,
        };
        Prefs.Reset(Path.Combine(quiet, Prefs.FileName));
        Global.DialogueScene.ReadBlocks.Reset(Path.Combine(quiet, Global.DialogueScene.ReadBlocks.FileName));
        Registry.ResetForTests();
        var managers = new SceneObject("Managers");
        SceneManager.DontDestroyOnLoad(managers);
        var templates = new BaseManager[]
        {
            SceneObject.Template("DataManager").AddComponent<DataManager>(),
            SceneObject.Template("BundlesManager").AddComponent<BundlesManager>(),
            SceneObject.Template("LanguageManager").AddComponent<LanguageManager>(),
            SceneObject.Template("SoundsManager").AddComponent<SoundsManager>(),
            PopupManagerTemplate.Build(),
            PlayerScreen.BuildManager(),
        };
        // ToList runs the lazy Select once, so each template is instantiated a single time, under
        // the Managers object kept across scene loads.
        Registry.InitAppWith(templates.Select(t => (BaseManager)SceneObject.Instantiate(t, managers)).ToList());
    }
}
