using Global.Managers;
using Storyloom.Engine;

namespace Global;

/// <summary>
/// The manager registry of the current engine. Filled once by <see cref="Boot.Boot"/>; afterwards any
/// component in any scene fetches a manager by its exact type. Lookups are a scan over the registered
/// managers with a predicate built once per type, allocating nothing after the first call.
/// </summary>
public static class Services
{
    sealed class Registry
    {
        public bool IsInit;
        public List<BaseManager> Managers = new();
    }

    static Registry Current => Engine.Current.Local<Registry>();
    static bool isInit { get => Current.IsInit; set => Current.IsInit = value; }
    static List<BaseManager> managersList { get => Current.Managers; set => Current.Managers = value; }

    /// <summary>Registers the managers and initialises each in list order; later calls are ignored.</summary>
    public static void InitAppWith(List<BaseManager> managers)
    {
        if (isInit) return;
        // Registered before any Init, so a manager's OnInit can already look up the others.
        managersList = managers;
        foreach (var manager in managers) manager.Init();
        isInit = true;
    }

    /// <summary>The first registered manager whose ManagerType is exactly <typeparamref name="T"/>, or null.</summary>
    public static T? GetManager<T>() where T : BaseManager
    {
        var match = Lookup<T>.Predicate;
        var list = managersList;
        for (var i = 0; i < list.Count; i++)
            if (match(list[i])) return (T)list[i];
        return null;
    }

    /// <summary>Forgets the registry, as at process start (tests run many start-ups in one process).</summary>
    public static void ResetForTests()
    {
        isInit = false;
        managersList = new List<BaseManager>();
    }

    static class Lookup<T>
    {
        public static readonly Func<BaseManager, bool> Predicate = m => m.ManagerType == typeof(T);
    }
}
