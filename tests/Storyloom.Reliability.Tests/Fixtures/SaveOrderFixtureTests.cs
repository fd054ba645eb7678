using Storyloom.Reliability.Tests.Support;

namespace Storyloom.Reliability.Tests.Fixtures;

/// <summary>
/// The two ways the load and fault runs lost a reader's state, each pinned down with the exchanges put in
/// the bad order on purpose: a fetch answered after a local change, and two uploads reaching the server in
/// the other order.
/// </summary>
[Collection(WallClockCollection.Name)]
public sealed class SaveOrderFixtureTests
{
    [Fact]
    public async Task A_change_made_while_a_fetch_is_on_its_way_survives_the_fetch_and_reaches_the_server()
    {
        await using var rig = (await EngineRig.StartAsync()).Entered();
        rig.Http.HoldNextAnswer("api/user/get");
        rig.Data.TryGetSaveFromServer();
        rig.RunUntil(() => rig.Http.HeldAnswers == 1, "the fetch's answer");

        rig.State.Currency.AddDiamonds(5);
        rig.State.BooksSaveData.GetBookById(0).blockID = 9;
        rig.State.SaveDataOnServer();
        rig.Http.ReleaseAnswer();
        rig.RunUntil(() => rig.Settled, "the fetch and the upload");

        Assert.Equal((5, 9), (rig.State.Currency.Diamonds, rig.State.BooksSaveData.GetBookById(0).blockID));
        Assert.Equal(rig.Local, rig.ServerCopy());
        Assert.True(rig.Data.DataWasUpdated);
    }

    [Fact]
    public async Task A_change_uploaded_while_the_fetch_waits_for_the_time_survives_the_fetch()
    {
        await using var rig = (await EngineRig.StartAsync()).Entered();
        rig.Http.HoldNextAnswer("api/time");
        rig.Data.TryGetSaveFromServer();
        rig.RunUntil(() => rig.Http.HeldAnswers == 1, "the time answer of the fetch");

        // Uploaded and acknowledged while the fetched copy, which does not hold it, waits for the time.
        rig.State.Currency.AddDiamonds(7);
        rig.State.SaveDataOnServer();
        rig.RunUntil(() => !rig.State.IsUploadPending, "the upload of the change");
        rig.Http.ReleaseAnswer();
        rig.RunUntil(() => rig.Settled, "the fetch");

        Assert.Equal(7, rig.State.Currency.Diamonds);
        Assert.Equal(rig.Local, rig.ServerCopy());
        Assert.True(rig.Data.DataWasUpdated);
    }

    [Fact]
    public async Task An_upload_held_up_on_the_way_is_not_overtaken_by_the_next_one()
    {
        await using var rig = (await EngineRig.StartAsync()).Entered();
        rig.Http.HoldNextRequest("api/user/set");
        rig.State.Currency.AddDiamonds(1);
        rig.RunUntil(() => rig.Http.HeldRequests == 1, "the first upload");

        rig.State.Currency.AddDiamonds(2);
        rig.RunFor(2f);
        rig.Http.ReleaseRequest();
        rig.RunUntil(() => rig.Settled, "both uploads");

        Assert.Equal(3, rig.State.Currency.Diamonds);
        Assert.Equal(rig.Local, rig.ServerCopy());
    }
}
