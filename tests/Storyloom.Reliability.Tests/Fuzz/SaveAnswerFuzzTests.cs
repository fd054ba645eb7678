using CsCheck;
using Global.Managers;
using Global.Managers.Datas;
using Global.Managers.Server;
using Global.Platform;
using Global.Platform.StandIns;
using Global.UI.Popup;
using Storyloom.Engine;
using Storyloom.Reliability.Tests.Support;
using Xunit.Abstractions;

namespace Storyloom.Reliability.Tests.Fuzz;

/// <summary>
/// The save fetch of a whole client (server manager, data manager, connection-loss popup) answered with
/// mutated bodies under success and error statuses: whatever arrives, the fetch ends (adopting, refusing or
/// offering its retry) and no component throws. Each input runs on freshly built managers.
/// </summary>
public sealed class SaveAnswerFuzzTests(ITestOutputHelper output)
{
    [Fact]
    public void Whatever_the_server_answers_a_fetch_ends_and_nothing_throws()
    {
        var statuses = Gen.Frequency((4, Gen.Const(200)), (2, Gen.Const(404)), (1, Gen.OneOf(400, 401, 413, 500, 502)));
        var bodies = Gen.Frequency((3, Mutator.Of(Corpus.Saves.Append(Corpus.NotFoundUser).ToArray())), (1, JsonGen.Document(Corpus.SaveMembers)));
        var inputs = Gen.Select(statuses, bodies, Gen.Frequency((5, Gen.Const("{\"ts\":1700000000000}")), (1, Mutator.Of(["{\"ts\":1700000000000}"]))),
            (status, body, time) => (status, body, time));
        using var host = new HeadlessHost(1f / 60f, rethrowErrors: true);
        FuzzRun.Run(output, "save answers through the client", inputs, input => Fetch(host, input.status, input.body, input.time),
            FuzzRun.Inputs(5_000), input => $"{input.status} {input.body} / time {input.time}", threads: 1);
        Global.Services.ResetForTests();
        AppEnvironment.Current = StandInPlatform.Headless();
    }

    static void Fetch(HeadlessHost host, int status, string body, string time)
    {
        EngineLoop.Reset();
        EngineLoop.RethrowErrors = true;
        Global.Services.ResetForTests();
        var server = new ScriptedServer(request => request.Url.EndsWith("api/user/get", StringComparison.Ordinal)
            ? ScriptedServer.Answer(status, body)
            : ScriptedServer.Answer(200, request.Url.EndsWith("api/time", StringComparison.Ordinal) ? time : "{}"));
        AppEnvironment.Current = StandInPlatform.Headless() with
        {
            Http = server,
            SaveServer = new SaveServerSettings { ServerLocation = "http://127.0.0.1:9/", SigningKey = TestSecrets.SigningKey },
            Attribution = NoAttribution.Instance,
        };
        var managers = new SceneObject("Managers");
        var list = new List<BaseManager>
        {
            SceneObject.Instantiate(SceneObject.Template("DataManager").AddComponent<DataManager>(), managers),
            SceneObject.Instantiate(SceneObject.Template("ServerManager").AddComponent<ServerManager>(), managers),
            SceneObject.Instantiate(PopupManagerTemplate.Build(), managers),
        };
        Global.Services.InitAppWith(list);
        var data = (DataManager)list[0];
        data.TryGetSaveFromServer();
        for (var frame = 0; frame < 8 && data.isSaveNow; frame++) host.Step();
        // An answer that says "Not found User" (under any error status) makes the client create the user with an
        // upload a second later and fetch again: then the fetch goes on, waiting for that upload.
        Assert.True(!data.isSaveNow || data.DynamicData.IsUploadPending, "the fetch did not end");
        _ = FieldJson.ToJson(data.DynamicData.ToSaveContainer());
    }

    sealed class NoAttribution : IAttribution
    {
        public static readonly NoAttribution Instance = new();
        public void TrackCustomEvent(AttributionEvent customEvent) { }
    }
}
