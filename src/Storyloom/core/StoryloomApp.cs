using Global.Platform;
using Storyloom.Engine;

namespace Global;

/// <summary>The application's entry point: the host sets up the environment, then calls <see cref="Start"/> once.</summary>
public static class StoryloomApp
{
    /// <summary>Registers the scenes of the build and loads the first one.</summary>
    public static void Start(AppEnvironment environment, int firstScene = 0)
    {
        AppEnvironment.Current = environment;
        Scenes.GameScenes.Register();
        SceneManager.LoadScene(firstScene);
    }
}
