using Storyloom.Engine;

namespace Tools;

/// <summary>Scene loading by build index; the new scene replaces the current one after the frame.</summary>
public static class SceneLoader
{
    public static void LoadScene(int index) => SceneManager.LoadScene(index);

    /// <summary>Starts the same load after <paramref name="delayTime"/> seconds of game time.</summary>
    public static void LoadScene(int index, float delayTime) => Delay.Run(delayTime, () => SceneManager.LoadScene(index));
}
