/*
 * Drives the main menu through the headless rig and checks what the player would see and touch:
 * rows, book tiles, the current-book tile, scrolling, hover and prices. Each test passes catalogue
 * entries to Open, which stores them and loads the menu scene, then looks objects up by name and
 * reads their components. Input is either a rig click or drag, or raw events queued on Input that
 * take effect only once a frame is stepped. Tile lookups by index rely on tiles standing in
 * catalogue order.
 */
using System.Numerics;
using Global.Managers.Datas;
using Global.UI;
using Global.UI.Popup;
using Storyloom.Engine;
using static Global.Managers.Datas.RemoteShortInfo;

namespace Storyloom.Tests.ui.menu;

public sealed class MainMenuTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no test sees another's saves,
    /// popups or scene, and Dispose ends the rig after each one.
    /// </summary>
    readonly MenuRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The catalogue has to be stored before OpenMenu, because the menu scene is loaded there.
    /// Popups are closed afterwards so that none covers the tiles, and two frames let the closing
    /// take effect before a test looks or taps. Calling it with no books stores an empty list, not
    /// null.
    /// </summary>
    void Open(params BookShortInfo[] books)
    {
        rig.Data.RemoteData.SetRemoteShortInfo(new RemoteShortInfo { booksShortInfo = books.ToList() });
        rig.OpenMenu();
        rig.Settle(0.4f);
        rig.Popups.CloseAll();
        rig.Host.Step(2);
    }

    /// <summary>
    /// These helpers search the scene again on each use, so they give the new objects after the
    /// menu is reloaded, while a tile kept in a local still belongs to the earlier scene.
    /// </summary>
    SceneObject Row(string name) => rig.Host.Find(name)!;
    List<MenuBookItem> Tiles(string row) => Row(row).GetComponent<MenuContentContainer>()!.menuBookItems;
    CurrentMissionItem Current => rig.Host.Find("CurrentMissionItem")!.GetComponent<CurrentMissionItem>()!;
    LoadingChapterPopup Launch => rig.Popup<LoadingChapterPopup>(PopupNames.LoadingChapterPopup);

    [Fact]
    public void A_special_book_for_new_books_gets_a_wide_tile_in_its_row_and_another_with_the_day_badge_while_the_empty_main_row_hides()
    {
        // One entry with two placements: the Special place and the new-books flag each yield a
        // tile, both named Book_4.
        Open(MenuRig.Entry(4, place: BookPlace.Special, newBooks: true));

        var special = Assert.Single(Tiles("SpecialRow"));
        var fresh = Assert.Single(Tiles("NewBooksRow"));
        Assert.False(Row("MainRow").ActiveSelf);
        Assert.True(Row("SpecialRow").ActiveSelf && Row("NewBooksRow").ActiveSelf);
        Assert.Equal(("Book_4", "Book_4"), (special.Owner.Name, fresh.Owner.Name));
        Assert.False(special.dayImage!.Owner.ActiveSelf);
        Assert.True(fresh.dayImage!.Owner.ActiveSelf);
        // Both wide: the template follows the book's placement, not the row.
        Assert.Equal(special.Transform.SizeDelta, fresh.Transform.SizeDelta);
        Assert.True(special.Transform.SizeDelta.X > 600);
        Assert.Equal("Book 4", special.bottomText!.Text);
    }

    [Fact]
    public void Tiles_follow_the_catalogue_order_after_the_rows_first_child()
    {
        // The ids are out of numeric order on purpose: 3, 1, 5 must come out as given, not sorted.
        // Book 2 goes to the Special row and so leaves no gap here.
        Open(MenuRig.Entry(3), MenuRig.Entry(1), MenuRig.Entry(2, place: BookPlace.Special), MenuRig.Entry(5));

        var container = Row("MainRow").GetComponent<MenuContentContainer>()!.container!;
        Assert.Equal(new[] { "lead", "Book_3", "Book_1", "Book_5" }, container.Children.Select(c => c.Name));
        Assert.False(Row("NewBooksRow").ActiveSelf);
    }

    [Fact]
    public void A_coming_soon_book_shows_its_badge_and_its_tile_ignores_taps()
    {
        Open(MenuRig.Entry(1), MenuRig.Entry(2, comingSoon: true));
        var soon = Tiles("MainRow")[1];
        Assert.True(soon.soonImage!.Owner.ActiveSelf);
        Assert.False(Tiles("MainRow")[0].soonImage!.Owner.ActiveSelf);
        Assert.True(soon.background!.Desaturated);
        Assert.False(Tiles("MainRow")[0].background!.Desaturated);

        // The dead tap comes first; after the tap on Book_1 the popup is open and could no longer
        // show that Book_2 did nothing.
        rig.Host.Click("Book_2");
        Assert.False(rig.IsVisible(PopupNames.LoadingChapterPopup));

        rig.Host.Click("Book_1");
        Assert.True(rig.IsVisible(PopupNames.LoadingChapterPopup));
        Assert.Equal(1, Launch.bookId);
    }

    [Fact]
    public void The_current_book_tile_shows_the_first_entry_before_anything_was_read_and_opens_that_book()
    {
        Open(MenuRig.Entry(7), MenuRig.Entry(8));
        // With nothing read the last book is -1, which matches no entry, so the tile falls back to
        // the first one, book 7.
        Assert.Equal(-1, rig.Dynamic.BooksSaveData.GetLastBookIndex());
        Assert.Equal("About book 7", Current.descriptionText!.Text);
        Assert.True(Current.continueButton!.Interactable);

        rig.Host.Click("CurrentMissionItem/continueButton");

        Assert.True(rig.IsVisible(PopupNames.LoadingChapterPopup));
        Assert.Equal(7, Launch.bookId);
    }

    [Fact]
    public void The_current_book_tile_follows_the_last_book_and_stays_inactive_for_a_book_not_in_the_catalogue()
    {
        Open(MenuRig.Entry(7), MenuRig.Entry(8));

        // The value is a book id, not a position in the catalogue: 8 picks the second entry. No
        // frame is stepped before the check, so the tile has to update within this call.
        rig.Dynamic.BooksSaveData.SetLastBookIndex(8);
        Assert.Equal("About book 8", Current.descriptionText!.Text);

        // An id that matches no entry leaves the previous text standing and only switches the
        // button off.
        rig.Dynamic.BooksSaveData.SetLastBookIndex(99);
        Assert.Equal("About book 8", Current.descriptionText.Text);
        Assert.False(Current.continueButton!.Interactable);
    }

    [Fact]
    public void Disabling_and_enabling_the_current_book_tile_leaves_one_subscription_and_one_listener()
    {
        Open(MenuRig.Entry(7));
        var tile = Current;

        // Two rounds make a leak countable: a handler added on enabling but not removed on
        // disabling would stand at 3 here instead of 1.
        tile.Owner.SetActive(false);
        tile.Owner.SetActive(true);
        tile.Owner.SetActive(false);
        tile.Owner.SetActive(true);

        Assert.Equal(1, tile.continueButton!.OnClick.ListenerCount);
        // Counts only handlers whose target is this tile, since other objects may listen to the
        // same event.
        Assert.Equal(1, rig.Data.lastBookIdChanged!.GetInvocationList().Count(d => d.Target == tile));
    }

    [Fact]
    public void An_empty_catalogue_hides_every_row_and_leaves_the_current_book_tile_inactive()
    {
        Open();

        Assert.All(new[] { "SpecialRow", "MainRow", "NewBooksRow" }, name => Assert.False(Row(name).ActiveSelf));
        Assert.False(Current.continueButton!.Interactable);
    }

    [Fact]
    public void A_drag_across_a_row_scrolls_the_row_sideways_and_the_page_up_and_down()
    {
        // Three rows and the current-book tile: a page taller than the screen.
        Open(Enumerable.Range(1, 6)
            .Select(id => MenuRig.Entry(id, place: id <= 3 ? BookPlace.Special : BookPlace.MainPlace, newBooks: id > 4)).ToArray());
        var row = Row("SpecialRow");
        var tiles = row.GetComponent<MenuContentContainer>()!.container!.Transform;
        var page = rig.Host.Find("menuBody/content")!.Transform;
        // Taken once, before anything moves, so both drags start from the same screen point and
        // differ only in direction.
        var start = ScriptTargets.Centre(rig.Host.Get("SpecialRow/scroll"));
        var rowX = tiles.AnchoredPosition.X;
        var pageY = page.AnchoredPosition.Y;

        rig.Host.Drag(start, start + new Vector2(-300, 0));
        rig.Host.RunFor(1f);
        Assert.True(tiles.AnchoredPosition.X < rowX - 100, $"row at {tiles.AnchoredPosition.X}, was {rowX}");

        rig.Host.Drag(start, start + new Vector2(0, 300));
        rig.Host.RunFor(1f);
        Assert.True(page.AnchoredPosition.Y > pageY + 100, $"page at {page.AnchoredPosition.Y}, was {pageY}");
    }

    [Fact]
    public void The_builder_adds_and_removes_rows_and_their_items_at_run_time()
    {
        Open(MenuRig.Entry(1));
        var body = rig.Host.Find("menuBody")!.GetComponent<MainMenuBody>()!;
        var builder = body.GetComponent<MenuItemsBuilder>()!;

        // Building a row does not put it on the page. It must be added to the body before items
        // can be added under its name, as an unknown name throws (see "nothing" below).
        var row = builder.BuildHorizontalContainer("Picks", "Picks for you", null);
        body.AddHorizontalScrollContainer(row);
        body.AddItemToSubContainer("Picks", builder.BuildSimpleMenuBookItem("pick1", null, "First pick"));
        body.AddItemToSubContainer("Picks", builder.BuildMenuExclusiveItem("pick2", null));
        rig.Host.Step();

        Assert.Equal("Picks", row.Owner.Name);
        Assert.Equal("Picks for you", row.topContainerText!.Text);
        Assert.Contains(body.verticalScrollRect, row.customSrollRect!.anchorScrollRects!);
        Assert.Equal(2, row.ContentContainer!.containerItems.Count);
        Assert.Equal("First pick", rig.Host.Find("Picks/pick1")!.GetComponent<MenuBookItem>()!.bottomText!.Text);

        body.RemoveItemFromSubContainer("Picks", "pick1");
        Assert.Single(row.ContentContainer.containerItems);
        Assert.Throws<InvalidOperationException>(() => body.AddItemToSubContainer("nothing", builder.BuildMenuExclusiveItem("x", null)));

        body.RemoveHorizontalContainer("Picks");
        rig.Host.Step();
        Assert.Null(rig.Host.Find("Picks"));
    }

    [Fact]
    public void The_wheel_over_a_row_moves_the_page_a_third_of_a_row_while_shift_or_a_sideways_wheel_moves_the_row()
    {
        // Three rows: the page is taller than the screen; the Special row stands on its first screen.
        Open(Enumerable.Range(1, 8).Select(id => MenuRig.Entry(id, place: id <= 4 ? BookPlace.Special : BookPlace.MainPlace, newBooks: id > 6)).ToArray());
        var page = rig.Host.Find("menuBody")!.GetComponent<MainMenuBody>()!.verticalScrollRect;
        var row = Row("SpecialRow").GetComponent<HorizontalMenuContainerItem>()!.customSrollRect!;
        float PageY() => page.Content!.AnchoredPosition.Y;
        float RowX() => row.Content!.AnchoredPosition.X;
        var rowHeight = Row("SpecialRow").Transform.SizeDelta.Y;
        // A fixed screen point: the page slides beneath it by a third of a row, and the later
        // wheel events must still land on this row.
        var over = ScriptTargets.Centre(rig.Host.Get("SpecialRow/scroll/container/Book_1"));
        var (pageStart, rowStart) = (PageY(), RowX());

        void Wheel(float notches, float sideways = 0)
        {
            Input.Enqueue(InputEvent.Wheel(over, notches, sideways));
            rig.Host.Step();
        }

        Wheel(-1); // towards the user: the page shows what lies below
        // The last argument is the number of decimal places compared, which absorbs float
        // rounding.
        Assert.Equal(rowHeight / 3, PageY() - pageStart, 1);
        Assert.Equal(rowStart, RowX());

        // The key press is queued ahead of the wheel and handled in the same step. The release
        // gets its own step, so the sideways wheel below is tested without shift.
        Input.Enqueue(InputEvent.Press(Key.LeftShift));
        Wheel(-1);
        Input.Enqueue(InputEvent.Release(Key.LeftShift));
        rig.Host.Step();
        Assert.Equal(rowHeight / 3, PageY() - pageStart, 1);
        Assert.True(RowX() < rowStart, $"shift+wheel left the row at {RowX()}");

        // A new baseline, because the row has already moved; against rowStart the next check would
        // pass even if the sideways wheel did nothing.
        var afterShift = RowX();
        Wheel(0, sideways: -1);
        Assert.True(RowX() < afterShift, $"a sideways wheel left the row at {RowX()}");
        Assert.Equal(rowHeight / 3, PageY() - pageStart, 1);
    }

    [Fact]
    public void A_tile_under_the_pointer_lifts_and_asks_for_the_hand_pointer_and_settles_back_when_the_pointer_leaves()
    {
        Open(MenuRig.Entry(1), MenuRig.Entry(2));
        var tile = rig.Host.Get("MainRow/scroll/container/Book_1");
        var button = tile.GetComponent<Button>()!;
        var rest = tile.Transform.LocalScale;

        Input.Enqueue(InputEvent.Move(ScriptTargets.Centre(tile)));
        rig.Host.Step();
        Assert.True(button.ShowsHover);
        Assert.True(EventSystem.Current.ShowsHandCursor);
        Assert.True(tile.Transform.LocalScale.X > rest.X);

        // A popup opening over the resting pointer takes the hover away without a pointer move.
        rig.Popups.Show(PopupNames.SettingPopup, false);
        rig.Host.RunFor(0.4f); // once it has appeared (a popup fading in lets the pointer through)
        Assert.False(button.ShowsHover);
        Assert.Equal(rest, tile.Transform.LocalScale);
        rig.Popups.CloseAll();
        rig.Host.Step(2);
        // The pointer has not moved since the first event, so the hover must return from the
        // closing of the popup alone.
        Assert.True(button.ShowsHover);

        // A point away from the tile, so that this time the pointer itself ends the hover.
        Input.Enqueue(InputEvent.Move(new System.Numerics.Vector2(540, 1915)));
        rig.Host.Step();
        Assert.False(button.ShowsHover);
        Assert.False(EventSystem.Current.ShowsHandCursor);
        Assert.Equal(rest, tile.Transform.LocalScale);
    }

    [Fact]
    public void Titles_in_a_row_share_the_size_the_tightest_needs_and_a_priced_book_shows_its_price_until_bought()
    {
        Open(MenuRig.Entry(1, price: 50), MenuRig.Entry(2), MenuRig.Entry(3, price: 20));
        var tiles = Tiles("MainRow");
        Assert.True(tiles[0].priceContainer!.ActiveSelf);
        Assert.Equal("50", tiles[0].priceText!.Text);
        Assert.False(tiles[1].priceContainer!.ActiveSelf);

        tiles[1].bottomText!.Text = "Uhrwerkgartenhausx"; // one word longer than the line
        rig.Host.Step(2);
        // One distinct size across all three tiles means the short titles shrank along with the
        // long one.
        var sizes = tiles.Select(t => t.bottomText!.EffectiveFontSize).Distinct().ToList();
        var size = Assert.Single(sizes);
        Assert.True(size < Theme.Body, $"the long word did not shrink the row's titles ({size})");
        Assert.Equal(new[] { "Uhrwerkgartenhausx" }, tiles[1].bottomText!.Lines);

        // Buying goes by book id, while the tile is found by index: book 3 is the third entry,
        // index 2. The menu is loaded again before the check, and Tiles is called anew because the
        // local list holds the earlier scene's tiles.
        rig.Dynamic.BooksSaveData.GetBookById(3).BuyBook();
        rig.LoadMenu();
        Assert.False(Tiles("MainRow")[2].priceContainer!.ActiveSelf);
    }
}
