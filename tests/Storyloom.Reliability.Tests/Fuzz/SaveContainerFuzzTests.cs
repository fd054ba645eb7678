using CsCheck;
using Global.Managers.Datas;
using Global.Managers.Server;
using Storyloom.Engine;
using Xunit.Abstractions;

namespace Storyloom.Reliability.Tests.Fuzz;

/// <summary>
/// Save bodies as the client reads them from the server: parsed as the fetch answer is, adopted into the
/// save state record by record as a fetch does, then read by the places that use the records. Only the
/// parse may refuse (with <see cref="FieldJsonException"/>); nothing after it may throw, and what was
/// adopted must upload as it was read.
/// </summary>
public sealed class SaveContainerFuzzTests(ITestOutputHelper output)
{
    [Fact]
    public void A_save_body_from_the_server_is_adopted_or_refused_and_nothing_downstream_throws()
    {
        var inputs = Gen.Frequency((3, Mutator.Of(Corpus.Saves)), (1, JsonGen.Document(Corpus.SaveMembers)));
        FuzzRun.Run(output, "save container JSON", inputs, Adopt, FuzzRun.Inputs());
    }

    [Theory]
    [InlineData("{\"saveContainer\":{\"currency\":{\"restoreKeyLong1\":9223372036854775807,\"restoreKeyLong2\":-9223372036854775808}}}")]
    [InlineData("{\"saveContainer\":{\"dailyReward\":{\"curDateTimeLong\":-9223372036854775808},\"dailyAds\":{\"adsDateTimeLong\":9223372036854775807}}}")]
    [InlineData("{\"saveContainer\":{\"booksSaveData\":{\"bookSaveDates\":[null,{\"bookID\":0,\"chIndexBuy\":null,\"chBlockBuy\":null}],\"lastBookId\":2147483647}}}")]
    [InlineData("{\"saveContainer\":{\"booksSaveData\":null,\"currency\":null,\"dailyReward\":null,\"dailyAds\":null}}")]
    public void Extreme_but_well_formed_saves_are_adopted_without_throwing(string body) => Adopt(body);

    internal static void Adopt(string body)
    {
        SaveContainer container;
        try
        {
            container = FieldJson.FromJson<SaveRequest>(body).saveContainer;
        }
        catch (FieldJsonException)
        {
            throw new FuzzRun.DocumentedRefusal();
        }
        var state = new DynamicData();
        state.UpdateBooksFromServer(container.booksSaveData);
        state.SetCurrentСurrency(container.currency);
        state.UpdateDailyAdsFromServer(container.dailyAds);
        state.UpdateDailyRewardsFromServer(container.dailyReward);
        state.UpdateCurrentTimeFromServer(container.dailyReward?.CurDateTimeLong ?? 0);

        _ = state.CurrentDateTime;
        _ = state.Currency.restoreKey1;
        _ = state.Currency.restoreKey2;
        _ = state.DailyReward.CurDateTime;
        _ = state.DailyAds.LastDateTime;
        var books = state.BooksSaveData;
        _ = books.GetLastBook();
        var book = books.GetBookById(0);
        _ = book.IsBuyed(1) | book.IsLooked(0) | book.IsBlockBuyed(0, 1);

        var uploaded = FieldJson.ToJson(state.ToSaveContainer());
        Assert.Equal(uploaded, FieldJson.ToJson(FieldJson.FromJson<SaveContainer>(uploaded)));
    }
}
