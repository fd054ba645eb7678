/*
 * Drives the static Services registry and the scene-based boot with live manager components.
 * Services, SceneManager and EngineLoop outlive a single test, so the constructor starts from a
 * fresh engine and an empty registry, and Dispose clears up again. Some tests pass InitAppWith a
 * hand-made list of Fake and DataManager. The boot tests load the Boot scene instead and let it
 * create and register the managers.
 */
using Global;
using Global.Boot;
using Global.Managers;
using Global.Managers.Datas;
using Global.Scenes;
using Storyloom.Engine;

namespace Storyloom.Tests.core;

public class RegistryTests : IDisposable
{
    public RegistryTests()
    {
        TestEngine.Fresh();
        Services.ResetForTests();
    }

    public void Dispose()
    {
        Services.ResetForTests();
        EngineLoop.Reset();
    }

    /// <summary>
    /// Counts its OnInit runs and lets a test choose the result, or run code in the middle of
    /// start-up through During.
    /// </summary>
    sealed class Fake : BaseManager
    {
        public bool Answer = true;
        public int InitCalls;
        public Func<bool>? During;
        public override Type ManagerType => typeof(Fake);
        protected override bool OnInit()
        {
            InitCalls++;
            // Without During the call yields null and Answer decides; a false returned by During
            // is kept, since ?? replaces only null.
            return During?.Invoke() ?? Answer;
        }
    }

    static T Live<T>() where T : BaseManager, new() => new SceneObject(typeof(T).Name).AddComponent<T>();

    [Fact]
    public void Lookups_before_start_up_answer_null()
    {
        Assert.Null(Services.GetManager<Fake>());
        Assert.Null(Services.GetManager<DataManager>());
    }

    [Fact]
    public void Start_up_initialises_in_order_and_a_second_call_changes_nothing()
    {
        var first = Live<Fake>();
        Services.InitAppWith(new List<BaseManager> { first });
        var second = Live<Fake>();
        Services.InitAppWith(new List<BaseManager> { second });

        Assert.Same(first, Services.GetManager<Fake>());
        Assert.True(first.isInit);
        Assert.False(second.isInit);
        // Init on a manager that is already initialised must not reach OnInit again, so the count
        // stays at 1.
        first.Init();
        Assert.Equal(1, first.InitCalls);
    }

    [Fact]
    public void The_earlier_of_two_managers_of_one_type_wins_and_base_types_do_not_match()
    {
        var earlier = Live<Fake>();
        var later = Live<Fake>();
        Services.InitAppWith(new List<BaseManager> { earlier, later });
        Assert.Same(earlier, Services.GetManager<Fake>());
        // Both registered managers derive from BaseManager, yet asking for the base finds neither:
        // the lookup goes by exact type.
        Assert.Null(Services.GetManager<BaseManager>());
    }

    [Fact]
    public void A_manager_can_reach_a_later_one_from_its_init()
    {
        var early = Live<Fake>();
        var data = Live<DataManager>();
        DataManager? seen = null;
        // This runs while the first manager initialises, so finding data proves that the whole
        // list is registered before any OnInit runs.
        early.During = () => { seen = Services.GetManager<DataManager>(); return true; };
        Services.InitAppWith(new List<BaseManager> { early, data });
        Assert.Same(data, seen);
    }

    [Fact]
    public void A_failing_init_stops_start_up_with_the_full_type_name()
    {
        var failing = Live<Fake>();
        failing.Answer = false;
        var after = Live<DataManager>();
        var e = Assert.Throws<ManagerInitException>(() => Services.InitAppWith(new List<BaseManager> { failing, after }));
        Assert.Equal("manager type of Storyloom.Tests.core.RegistryTests+Fake is not initialized correctly!", e.Message);
        // The exception ends start-up before the second manager has its turn.
        Assert.False(after.isInit);
        // The list stays registered, so lookups still answer.
        Assert.Same(after, Services.GetManager<DataManager>());
    }

    [Fact]
    public void Boot_creates_the_eight_managers_under_a_persistent_object_and_they_survive_a_scene_change()
    {
        GameScenes.Register();
        // An empty builder for Menu lets the test change scene without building the real menu.
        SceneManager.Register(GameScenes.Menu, "Menu", _ => { });
        SceneManager.LoadScene(GameScenes.Boot);

        var managers = SceneManager.PersistentScene.Find("Managers")!;
        Assert.Equal(8, managers.Children.Count);
        Assert.All(managers.Children, m => Assert.True(m.GetComponent<BaseManager>()!.isInit));
        Assert.NotNull(Services.GetManager<Global.DialogueScene.DialogueManager>());

        SceneManager.LoadScene(GameScenes.Menu);
        Assert.Same(managers, SceneManager.Find("Managers"));
        Assert.Equal(new[] { "Boot", "Menu" }, Tools.SceneTool.GetScenesInBuild.Take(2));
    }

    [Fact]
    public void A_second_boot_makes_a_second_set_that_the_registry_ignores()
    {
        GameScenes.Register();
        SceneManager.LoadScene(GameScenes.Boot);
        var first = Services.GetManager<DataManager>();
        SceneManager.LoadScene(GameScenes.Boot);
        Assert.Same(first, Services.GetManager<DataManager>());
        // The second boot leaves its own root beside the first, so finding an object named
        // Managers does not prove that the registry uses its children.
        Assert.Equal(2, SceneManager.PersistentScene.Roots.Count(r => r.Name == "Managers"));
    }

    [Fact]
    public void Delayed_scene_load_waits_its_seconds()
    {
        var loaded = new List<int>();
        SceneManager.Register(0, "A", _ => loaded.Add(0));
        SceneManager.Register(1, "B", _ => loaded.Add(1));
        SceneManager.LoadScene(0);
        Tools.SceneLoader.LoadScene(1, 0.5f);
        // Twenty steps of 0.02 s make 0.4 s, short of the 0.5 s delay; the ten after them reach
        // 0.6 s.
        for (var i = 0; i < 20; i++) EngineLoop.Step(0.02f);
        Assert.Equal(new[] { 0 }, loaded);
        for (var i = 0; i < 10; i++) EngineLoop.Step(0.02f);
        Assert.Equal(new[] { 0, 1 }, loaded);
    }
}
