/*
 * Builds save JSON by joining strings instead of serialising, so that tests can compare the
 * server's answers with it character by character.
 */
namespace Storyloom.Backend.Tests.Support;

/// <summary>Save containers as the client writes them: compact engine JSON, fields in declaration order.</summary>
public static class SaveBodies
{
    public const string NotFoundUser = "{\"error\":\"Not found User\"}";

    public static string Container(int diamonds = 0, int keys = 2, int chapterId = 1) =>
        "{\"booksSaveData\":{\"bookSaveDates\":[{\"bookID\":0,\"chapterID\":" + chapterId
        + ",\"blockID\":1,\"chIndexBuy\":[],\"chIndexLook\":[],\"chBlockBuy\":[],\"isShowingWarning\":false,\"isBuyed\":false,"
        + "\"isChooseStyle\":false,\"isLuxury\":false,\"isLuxuryBuyed\":false}],\"lastBookId\":-1},"
        + "\"currency\":{\"diamonds\":" + diamonds + ",\"keys\":" + keys + ",\"restoreKeyLong1\":0,\"restoreKeyLong2\":0},"
        + "\"dailyReward\":{\"dateNumber\":-1,\"curDateTimeLong\":0},\"dailyAds\":{\"adsNumber\":0,\"adsDateTimeLong\":0}}";

    /// <summary>
    /// The container is inserted as it stands, so it must already be valid JSON. The same wrapped
    /// text serves as the set request and as the answer expected from a later get.
    /// </summary>
    public static string SetBody(string container) => "{\"saveContainer\":" + container + "}";
}
