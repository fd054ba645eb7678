using Storyloom.Engine;

namespace Global.Managers;

/// <summary>
/// The base of every long-lived manager. <see cref="Init"/> is called once by the registry at start-up;
/// a manager whose <see cref="OnInit"/> answers false stops start-up.
/// </summary>
public abstract class BaseManager : Component
{
    /// <summary>True once <see cref="OnInit"/> has answered true.</summary>
    public bool isInit { get; private set; }

    /// <summary>The registry key: every manager answers its own concrete class.</summary>
    public abstract Type ManagerType { get; }

    /// <summary>Prepares the manager; answers true when it is ready.</summary>
    protected abstract bool OnInit();

    /// <summary>Initialises the manager once; throws <see cref="ManagerInitException"/> when it cannot.</summary>
    public void Init()
    {
        if (isInit) return;
        isInit = OnInit();
        if (!isInit)
            throw new ManagerInitException($"manager type of {ManagerType.FullName} is not initialized correctly!");
    }
}
