/*
 * Checks that a row of 60 books draws only the tiles in view, by capturing a frame at the start of
 * the row, one at its far end and one after returning, and comparing what they contain.
 */
using Global.UI;
using Storyloom.Engine;
using static Storyloom.Tests.Rig.DrawnFrame;

namespace Storyloom.Tests.ui.menu;

/// <summary>A long catalogue costs a frame what is on screen: tiles scrolled away draw nothing and come back whole.</summary>
public sealed class MenuCullingTests : IDisposable
{
    readonly MenuRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void Tiles_scrolled_out_of_their_row_draw_nothing_and_draw_as_before_when_scrolled_back()
    {
        rig.Data.RemoteData.SetRemoteShortInfo(new Global.Managers.Datas.RemoteShortInfo
        {
            booksShortInfo = Enumerable.Range(1, 60).Select(id => MenuRig.Entry(id)).ToList(),
        });
        rig.OpenMenu();
        rig.Settle(0.4f);
        rig.Popups.CloseAll();
        rig.Host.Step(2);
        var row = rig.Host.Find("MainRow")!;
        var tiles = row.GetComponent<MenuContentContainer>()!.menuBookItems;
        var scroll = row.GetComponentInChildren<ScrollView>()!;

        var first = Draw();
        Assert.True(Draws(first, tiles[0].Owner));
        Assert.False(Draws(first, tiles[^1].Owner));

        // The normalized position runs from 0 at the first tile to 1 at the last, so this jumps
        // straight to Book 60.
        scroll.HorizontalNormalizedPosition = 1;
        rig.Host.Step(2);
        var end = Draw();
        Assert.False(Draws(end, tiles[0].Owner));
        Assert.True(Draws(end, tiles[^1].Owner));
        // Looks for the title's own text command, so a tile that came back without its title would
        // fail.
        Assert.Contains(end.Commands, c => c.Kind == DrawKind.Text && c.Text == "Book 60");

        scroll.HorizontalNormalizedPosition = 0;
        rig.Host.Step(2);
        Assert.True(Draw().SameAs(first), "the row drawn after scrolling back differs from the first drawing");
    }
}
