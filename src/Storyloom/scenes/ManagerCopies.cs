using Storyloom.Engine;

namespace Global.Scenes;

/// <summary>
/// The boot copies every manager template, and a type's first copy compiles its reference fields' reads and
/// writes (60 ms of the window's thread for the managers and their popups). A worker the host starts as it paints
/// the splash makes those for the managers first, then for the components their templates are made of; a copy
/// that comes before the worker reaches its type makes the same tables itself.
/// </summary>
public static class ManagerCopies
{
    // Where the managers' templates take their components from (the popups, the player screen). Compiling every
    // component of the application instead delayed the services' start beside it by 50 to 80 ms.
    static readonly string[] TemplateNamespaces = ["Global.Managers", "Global.UI", "Global.DialogueScene", "Global.Boot"];

    public static void PrepareInBackground() => _ = Task.Run(() =>
    {
        try
        {
            SceneObject.PrepareCopying(ManagerTemplates.Types);
            SceneObject.PrepareCopying(typeof(ManagerCopies).Assembly.GetTypes().Where(t => t.Namespace is { } ns && TemplateNamespaces.Any(ns.StartsWith)));
            SceneObject.PrepareCopying(typeof(SceneObject).Assembly.GetExportedTypes());
        }
        catch (Exception e)
        {
            // Only time is lost: every copy still makes what it does not find.
            Log.Warning($"preparing the managers' copies: {e.Message}");
        }
    });
}
