using _project.Managers.Server;
using Global.Managers;
using Global.Platform;
using Global.Platform.StandIns;
using Global.Scenes;

namespace Storyloom.Tests.core;

/// <summary>
/// The boot's manager templates built ahead on a worker: they are made in the environment handed in (not in
/// whatever the host's engine holds meanwhile), taken once, and built anew when that environment never came.
/// </summary>
public sealed class ManagerTemplatesTests
{
    static AppEnvironment WithContent(string baseUrl) =>
        StandInPlatform.Headless() with { ContentServer = new ContentServerSettings { BaseUrl = baseUrl } };

    static string ContentAddressOf(List<BaseManager> templates) => templates.OfType<BundlesManager>().Single().UrlUpload;

    [Fact]
    public void Templates_built_ahead_use_the_environment_handed_in_and_are_taken_once()
    {
        TestEngine.Fresh();
        AppEnvironment.Current = WithContent("http://127.0.0.1:1/files");
        var chosen = new TaskCompletionSource<AppEnvironment>();
        ManagerTemplates.BuildInBackground(chosen.Task);
        chosen.SetResult(WithContent("http://127.0.0.1:2/files"));

        var ahead = ManagerTemplates.Take();
        Assert.Equal(ManagerTemplates.Types, ahead.Select(t => t.GetType()));
        Assert.Equal("http://127.0.0.1:2/files", ContentAddressOf(ahead));
        Assert.All(ahead, t => Assert.True(t.Owner.IsTemplate));

        // The next boot builds its own set, in the engine's environment.
        var again = ManagerTemplates.Take();
        Assert.Empty(again.Intersect(ahead));
        Assert.Equal("http://127.0.0.1:1/files", ContentAddressOf(again));
    }

    [Fact]
    public void Templates_whose_environment_never_came_are_built_when_taken()
    {
        TestEngine.Fresh();
        AppEnvironment.Current = WithContent("http://127.0.0.1:3/files");
        ManagerTemplates.BuildInBackground(Task.FromException<AppEnvironment>(new InvalidOperationException("the services did not start")));

        var templates = ManagerTemplates.Take();
        Assert.Equal(ManagerTemplates.Types, templates.Select(t => t.GetType()));
        Assert.Equal("http://127.0.0.1:3/files", ContentAddressOf(templates));
    }
}
