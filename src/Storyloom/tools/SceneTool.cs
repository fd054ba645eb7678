using Storyloom.Engine;

namespace Tools;

public static class SceneTool
{
    /// <summary>The names of the scenes of the build, in build-index order.</summary>
    public static string[] GetScenesInBuild => SceneManager.SceneNamesInBuild;
}
