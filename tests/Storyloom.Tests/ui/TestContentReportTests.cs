/*
 * Shows one notice and runs one save fetch for a user the in-memory save server does not know, in
 * a rig built with testBundle. Both must leave their log lines.
 */
using Global.UI.Popup;
using Storyloom.Tests.Rig;

namespace Storyloom.Tests.ui;

/// <summary>With test content the save and connection flows send no attribution event.</summary>
public sealed class TestContentReportTests : IDisposable
{
    readonly FakeSaveServer server = new(AppRig.SigningKey);
    readonly AppRig rig;

    /// <summary>
    /// The rig is built here because a field initializer cannot refer to the server field.
    /// </summary>
    public TestContentReportTests() => rig = new AppRig(new ScriptedHttpClient(r => server.Handle(r)), testBundle: true);

    public void Dispose() => rig.Dispose();

    [Fact]
    public void A_shown_notice_is_a_log_line_and_a_new_user_sends_nothing()
    {
        rig.Popups.GetPopup<LostConnectionPopup>(PopupNames.FailAutorizationGooglePopup)!.Show();
        rig.Data.TryGetSaveFromServer();
        rig.Host.RunFor(2f);

        Assert.True(rig.Logged("Error: FailAutorizationGoogle"));
        Assert.True(rig.Logged("It is New user"));
        Assert.Empty(rig.Attribution.Events);
    }
}
