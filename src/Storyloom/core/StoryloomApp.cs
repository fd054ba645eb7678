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
        UseDeviceClipboard();
        Scenes.GameScenes.Register();
        SceneManager.LoadScene(firstScene);
    }

    /// <summary>Text inputs copy to and paste from the device's clipboard (the system one on the desktop).</summary>
    public static void UseDeviceClipboard() =>
        TextInput.Clipboard = new TextClipboard(() => AppEnvironment.Current.Device.Clipboard ?? "", text => AppEnvironment.Current.Device.Clipboard = text);
}
