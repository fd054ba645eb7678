/*
 * Checks that a save which was asked for but not yet acknowledged survives the reader's death.
 * StartRun builds a new rig over the same server object and journal path, CrashSoon drops the rig
 * once the journal is flushed but before the upload goes out, and a second StartRun shows what the
 * next run makes of the file. While a rig is alive the journal is read through JournalOnDisk,
 * which waits for the background writer first. The hash of the container the server held decides
 * whether the pending save may still be uploaded.
 */
using System.Text.Json;
using Global.Managers.Datas;
using Storyloom.Engine;
using Storyloom.Tests.Rig;

namespace Storyloom.Tests.data;

/// <summary>
/// The pending-save journal across runs of the reader: each run is a fresh rig over the same save server and
/// the same journal file, and a crash is a rig thrown away before its upload was answered.
/// </summary>
public sealed class SaveJournalTests : IDisposable
{
    /// <summary>
    /// The values differ from those the tests set (120 diamonds against 7, 8 or 30), so a number
    /// alone tells whose save won. Block 40 serves as the mark that the book progress came along
    /// too.
    /// </summary>
    const string StoredSave =
        "{\"booksSaveData\":{\"bookSaveDates\":[{\"bookID\":0,\"chapterID\":2,\"blockID\":40}],\"lastBookId\":0},\"currency\":{\"diamonds\":120,\"keys\":5,\"restoreKeyLong1\":0,\"restoreKeyLong2\":0},\"dailyReward\":{\"dateNumber\":3,\"curDateTimeLong\":5},\"dailyAds\":{\"adsNumber\":1,\"adsDateTimeLong\":6}}";

    readonly FakeSaveServer server = new(AppRig.SigningKey);
    /// <summary>
    /// The random part gives each test its own folder, so no journal leaks from one test into
    /// another.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "storyloom-journal", Guid.NewGuid().ToString("N"));
    ScriptedHttpClient http = null!;
    AppRig? rig;

    string JournalPath => Path.Combine(folder, SaveJournal.FileName);
    DynamicData Dynamic => rig!.Dynamic;

    public void Dispose()
    {
        rig?.Dispose();
        // Nothing in this class creates the folder, so it may be missing, and that must not fail
        // the test.
        try { Directory.Delete(folder, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }

    /// <summary>A new run of the reader: a fresh rig whose first save fetch has been answered.</summary>
    void StartRun(string? userId = null)
    {
        rig?.Dispose();
        http = new ScriptedHttpClient(server.Handle);
        rig = new AppRig(http, saveJournalPath: JournalPath);
        // The user must be set before the fetch, because the fetch is made for that user.
        if (userId != null) rig.Data.SetDeviceID(userId);
        rig.Data.TryGetSaveFromServer();
        // Long enough for the fetch to be answered, yet too short for a save asked for during it
        // to be uploaded. The new-user test needs that gap.
        rig.Host.RunFor(0.3f);
    }

    /// <summary>The reader dies 0.1 s after the change, long before the upload gathering that change has ended.</summary>
    void CrashSoon()
    {
        rig!.Host.RunFor(0.1f);
        // Flushing puts the entry on disk for certain, so the tests don't race the background
        // writer. Setting rig to null afterwards tells JournalOnDisk that there is no writer left
        // to wait for.
        rig.Data.Journal!.Flush(TimeSpan.FromSeconds(5));
        rig.Dispose();
        rig = null;
    }

    /// <summary>
    /// The text is parsed and written again before hashing, because StoredSave leaves out book
    /// fields that the written form spells out, and the hash is taken of the written form.
    /// </summary>
    static string Hash(string containerJson) => SaveJournal.Hash(FieldJson.ToJson(FieldJson.FromJson<SaveContainer>(containerJson)));

    /// <summary>The journal as it is on disk once the background writer has caught up.</summary>
    SaveJournal.Entry ReadJournal() => FieldJson.FromJson<SaveJournal.Entry>(File.ReadAllText(JournalOnDisk()));

    string JournalOnDisk()
    {
        // After a crash there is no rig, the flush yields null, and that counts as caught up.
        Assert.True(rig?.Data.Journal?.Flush(TimeSpan.FromSeconds(5)) ?? true, "the journal was not written within 5 s");
        return JournalPath;
    }

    bool JournalExists() => File.Exists(JournalOnDisk());

    /// <summary>
    /// Reads the container the server stored, not the reader's own state, so it proves that an
    /// upload landed. It throws if the user has no container.
    /// </summary>
    int ServerDiamonds(string user = AppRig.DefaultUser) =>
        JsonDocument.Parse(server.Containers[user]).RootElement.GetProperty("currency").GetProperty("diamonds").GetInt32();

    [Fact]
    public void A_requested_save_is_written_at_once_against_the_fetched_container_and_removed_when_acknowledged()
    {
        server.Containers[AppRig.DefaultUser] = StoredSave;
        StartRun();

        Dynamic.Currency.SetDiamonds(7);

        // No host time passes between the change and this read, so the entry cannot have waited
        // for the upload. Block 40 shows that the whole container is journalled, not just the
        // changed wallet.
        var entry = ReadJournal();
        Assert.Equal(AppRig.DefaultUser, entry.userId);
        Assert.Equal(Hash(StoredSave), entry.serverHash);
        Assert.Equal(7, entry.container.currency.Diamonds);
        Assert.Equal(40, entry.container.booksSaveData.GetBookById(0).blockID);
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));

        // Goes past the second in which changes are gathered and leaves time for the server's
        // answer, after which the entry has to be gone.
        rig!.Host.RunFor(1.2f);

        Assert.Equal(7, ServerDiamonds());
        Assert.False(JournalExists());
    }

    /// <summary>
    /// What happens between the crash and the next start.
    /// </summary>
    public enum Between { Nothing, AnotherDeviceSaved, AnotherUserStarts, FileCut }

    [Theory]
    [InlineData(Between.Nothing, 7, null)]
    [InlineData(Between.AnotherDeviceSaved, 999, "pending save of the last run dropped: the server's save changed since it was written (another device saved in between)")]
    [InlineData(Between.AnotherUserStarts, 120, "pending save of the last run dropped: it was written for another user")]
    [InlineData(Between.FileCut, 120, "pending save of the last run dropped: it cannot be read: ")]
    public void After_a_crash_the_next_start_uploads_the_pending_save_only_when_the_server_still_holds_its_base(Between between, int diamondsAfter, string? dropped)
    {
        server.Containers[AppRig.DefaultUser] = StoredSave;
        server.Containers["OtherUser0000000000000000000"] = StoredSave;
        StartRun();
        Dynamic.Currency.SetDiamonds(7);
        CrashSoon();
        // Proves that the crash came before the upload: the server still has the old 120.
        Assert.Equal(120, ServerDiamonds());

        var user = AppRig.DefaultUser;
        if (between == Between.AnotherDeviceSaved) server.Containers[user] = StoredSave.Replace("\"diamonds\":120", "\"diamonds\":999");
        if (between == Between.AnotherUserStarts) user = "OtherUser0000000000000000000";
        // Forty characters end in the middle of the JSON, so the entry cannot be parsed.
        if (between == Between.FileCut) File.WriteAllText(JournalPath, File.ReadAllText(JournalPath)[..40]);
        StartRun(user);
        rig!.Host.RunFor(3f);

        Assert.Equal(diamondsAfter, Dynamic.Currency.Diamonds);
        Assert.Equal(diamondsAfter, ServerDiamonds(user));
        Assert.True(rig.Data.DataWasUpdated);
        Assert.False(Dynamic.IsUploadPending);
        Assert.False(JournalExists());
        if (dropped == null)
        {
            Assert.True(rig.Logged("pending save of the last run is uploaded"));
            Assert.Equal(40, Dynamic.BooksSaveData.GetBookById(0).blockID);
        }
        else
        {
            // Compared by its start, since the text for an unreadable file goes on with details
            // that are not fixed here.
            Assert.Contains(rig.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith(dropped, StringComparison.Ordinal));
            // StartRun replaced http, so this counts only uploads of the second run.
            Assert.Empty(http.To("api/user/set"));
        }
    }

    [Fact]
    public void An_acknowledged_upload_with_a_newer_change_behind_it_becomes_the_base_so_the_newer_change_survives_a_crash()
    {
        server.Containers[AppRig.DefaultUser] = StoredSave;
        StartRun();
        // A null answer holds the upload open, while other requests are served as usual.
        http.Answer = request => request.Url.EndsWith("api/user/set") ? null : server.Handle(request);
        Dynamic.Currency.SetDiamonds(7);
        rig!.Host.RunFor(1.1f);
        Assert.Equal(1, http.HeldCount);

        Dynamic.Currency.SetDiamonds(8);
        // The normal answer is restored before Release, so the held upload of 7 is now stored. Two
        // steps then let the answer arrive without giving the upload of 8 time to leave.
        http.Answer = server.Handle;
        http.Release();
        rig.Host.Step(2);

        Assert.Equal(7, ServerDiamonds());
        var entry = ReadJournal();
        Assert.Equal(8, entry.container.currency.Diamonds);
        // The base has moved from StoredSave to the container with 7. With the old base, the next
        // start would take the reader's own upload for another device's save and drop the 8.
        Assert.Equal(Hash(server.Containers[AppRig.DefaultUser]), entry.serverHash);

        CrashSoon();
        StartRun();
        rig!.Host.RunFor(3f);

        Assert.Equal(8, ServerDiamonds());
        Assert.Equal(8, Dynamic.Currency.Diamonds);
    }

    [Fact]
    public void An_upload_stored_by_the_server_whose_answer_was_lost_still_counts_as_this_readers_own_write()
    {
        server.Containers[AppRig.DefaultUser] = StoredSave;
        StartRun();
        http.Answer = request =>
        {
            // The server handles the request first and so stores the 7; only then is its answer
            // swapped for a network failure.
            var answer = server.Handle(request);
            return request.Url.EndsWith("api/user/set") ? ScriptedHttpClient.Network() : answer;
        };
        Dynamic.Currency.SetDiamonds(7);
        rig!.Host.RunFor(1.1f);
        Assert.Equal(7, ServerDiamonds());
        Dynamic.Currency.SetDiamonds(8);
        CrashSoon();

        StartRun();
        rig!.Host.RunFor(3f);

        Assert.Equal(8, ServerDiamonds());
    }

    [Fact]
    public void A_new_users_save_requested_before_a_crash_is_uploaded_at_the_next_start_in_place_of_the_defaults()
    {
        StartRun();
        Assert.True(JournalExists());
        // The server has no container for this user, so the entry names that absence as its base.
        // It still matches at the next start, and the 30 goes up instead of the default 0.
        Assert.Equal(SaveJournal.NoServerSave, ReadJournal().serverHash);
        Dynamic.Currency.SetDiamonds(30);
        CrashSoon();
        Assert.Empty(server.Containers);

        StartRun();
        rig!.Host.RunFor(3f);

        Assert.Equal(30, ServerDiamonds());
        Assert.False(JournalExists());
    }

    [Fact]
    public void A_save_requested_before_the_first_fetch_leaves_the_last_runs_journal_alone()
    {
        server.Containers[AppRig.DefaultUser] = StoredSave;
        StartRun();
        Dynamic.Currency.SetDiamonds(7);
        CrashSoon();
        var written = File.ReadAllText(JournalPath);

        // Built without StartRun, because that would fetch, and the case here is a change made
        // before any fetch.
        rig = new AppRig(new ScriptedHttpClient(server.Handle), saveJournalPath: JournalPath);
        rig.Dynamic.Currency.SetDiamonds(1);

        Assert.Equal(written, File.ReadAllText(JournalOnDisk()));
    }
}
