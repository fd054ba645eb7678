using Storyloom.Engine;

namespace Global.Scenes;

/// <summary>The build list: index 0 boot and loading, 1 menu, 2 chapter editor.</summary>
public static class GameScenes
{
    public const int Boot = 0;
    public const int Menu = 1;
    public const int Editor = 2;

    public static void Register()
    {
        SceneManager.Register(Boot, "Boot", BootScene.Build);
        SceneManager.Register(Menu, "Menu", MenuScene.Build);
        SceneManager.Register(Editor, "Editor", EditorScene.Build);
    }
}
