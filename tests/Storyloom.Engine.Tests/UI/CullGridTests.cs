using System.Numerics;

namespace Storyloom.Engine.Tests.UI;

/// <summary>
/// A container with a grid hands out only the children near what is seen, and still draws and hits exactly
/// what visiting every child would, after its children moved, came and went, and the container panned and zoomed.
/// </summary>
public sealed class CullGridTests : UITestBase
{
    const int Columns = 40, Rows = 10;
    static readonly Vector2 Pitch = new(300, 250);

    readonly SceneObject world;
    readonly CullGrid grid;
    readonly List<SceneObject> cards = new();
    readonly List<Polyline> lines = new();

    /// <summary>
    /// A clipped view over a "world" (moved and scaled as a camera would) holding 400 cards of 200 x 150, each
    /// with a caption, a line from each card of the first row to the next, a caption of its own (never bucketed)
    /// and a group without culling promise (never bucketed).
    /// </summary>
    public CullGridTests()
    {
        var view = Panel("view", root, new Rect(0, 0, 1080, 1920), image: false);
        view.AddComponent<RectClip>();
        world = Panel("world", view, new Rect(0, 0, 0, 0), image: false);
        grid = world.AddComponent<CullGrid>();
        // Only the seen area, as the editor's grids look: the ring for pictures would take in most of this world.
        grid.NotesUpcoming = false;
        for (var i = 0; i < Columns * Rows; i++)
            cards.Add(Card("card" + i, CardAt(i % Columns, i / Columns)));
        for (var i = 0; i + 1 < Columns; i++)
            lines.Add(Line("line" + i, CardAt(i, 0).Center, CardAt(i + 1, 0).Center));
        AddLabel(Panel("title", world, new Rect(40, 1700, 600, 80), image: false), "A long title that may spill", 40);
        var group = Panel("group", world, new Rect(700, 1700, 100, 100), image: false);
        Panel("mark", group, new Rect(0, 0, 40, 40));
        Frame();
    }

    static Rect CardAt(int column, int row) => new(50 + column * Pitch.X, 50 + row * Pitch.Y, 200, 150);

    SceneObject Card(string name, Rect r)
    {
        var card = Panel(name, world, r);
        card.AddComponent<CullBounds>().Margin = 8;
        AddLabel(Panel("caption", card, new Rect(0, 0, 200, 40), image: false), name, 20);
        return card;
    }

    Polyline Line(string name, Vector2 from, Vector2 to)
    {
        var line = new SceneObject(name, world);
        line.Transform.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        var polyline = line.AddComponent<Polyline>();
        polyline.SetPoints([from, (from + to) / 2, to]);
        return polyline;
    }

    static List<string> DrawnPaths(DrawList list) =>
        list.Commands.Where(c => c.Source != null && c.Kind != DrawKind.PushClip && c.Kind != DrawKind.PopClip)
            .Select(c => c.Source!.Path).ToList();

    static bool Draws(DrawList list, SceneObject o) =>
        list.Commands.Any(c => c.Source != null && (c.Source == o || c.Source.Path.StartsWith(o.Path + "/", StringComparison.Ordinal)));

    /// <summary>
    /// Draws with the grid as it has kept up with the changes so far, then with the grid off (every child
    /// visited and culled), and asserts both are the same; the grid is switched back on and made to look at once,
    /// so the next change is again followed by its notes.
    /// </summary>
    DrawList DrawnAsWithoutGrid(string step)
    {
        Frame();
        var bucketed = Draw();
        grid.Enabled = false;
        var every = Draw();
        grid.Enabled = true;
        Draw();
        Assert.True(bucketed.SameAs(every), $"{step}: the grid drew [{string.Join(", ", DrawnPaths(bucketed).Distinct())}], visiting every child drew [{string.Join(", ", DrawnPaths(every).Distinct())}]");
        return bucketed;
    }

    [Fact]
    public void Children_moved_out_of_view_and_back_added_removed_and_reordered_draw_as_if_every_child_were_visited()
    {
        var first = DrawnAsWithoutGrid("start");
        Assert.True(Draws(first, cards[0]) && !Draws(first, cards[^1]));
        Assert.Equal(cards.Count + lines.Count, grid.BucketedCount);

        // Panned right by 5,000: the first columns leave, columns 17 to 20 come in.
        world.Transform.AnchoredPosition = new Vector2(-5000, 0);
        var panned = DrawnAsWithoutGrid("panned");
        Assert.False(Draws(panned, cards[0]));
        Assert.True(Draws(panned, cards[17]));

        // The first card is moved into view and out again, as a drag would.
        var card0 = cards[0];
        card0.Transform.AnchoredPosition = new Vector2(5300, 800);
        var broughtIn = DrawnAsWithoutGrid("card 0 brought into view");
        var drawn = DrawnPaths(broughtIn);
        Assert.True(drawn.IndexOf("Canvas/view/world/card0") < drawn.IndexOf("Canvas/view/world/card17"), "card 0 is drawn after later siblings");
        card0.Transform.AnchoredPosition = new Vector2(50, 50);
        Assert.False(Draws(DrawnAsWithoutGrid("card 0 sent back"), card0));

        // Added at the end, inserted first, destroyed, and a card reordered on top.
        var added = Card("added", new Rect(5200, 300, 200, 150));
        Assert.True(Draws(DrawnAsWithoutGrid("card added"), added));
        var inserted = Card("inserted", new Rect(5250, 350, 200, 150));
        inserted.SetAsFirstSibling();
        var withInserted = DrawnPaths(DrawnAsWithoutGrid("card inserted first"));
        Assert.True(withInserted.IndexOf("Canvas/view/world/inserted") < withInserted.IndexOf("Canvas/view/world/added"));
        var destroyed = cards[17];
        destroyed.DestroyImmediate();
        var afterDestroy = DrawnAsWithoutGrid("card destroyed");
        Assert.False(Draws(afterDestroy, destroyed));
        Assert.True(Draws(afterDestroy, cards[18]));
        cards[18].SetAsLastSibling();
        DrawnAsWithoutGrid("card put on top");

        // A card off the view with a mark hanging into it: culled while it promises to draw inside itself,
        // visited always once it gives the promise up. A line that comes to cross the view is drawn.
        var tag = Panel("tag", cards[25], new Rect(-2000, 0, 40, 40));
        Assert.False(Draws(DrawnAsWithoutGrid("card with a mark outside it"), tag));
        cards[25].GetComponent<CullBounds>()!.Enabled = false;
        Assert.True(Draws(DrawnAsWithoutGrid("culling promise switched off"), tag));
        lines[0].SetPoints([new Vector2(100, 100), new Vector2(5400, 900)]);
        Assert.True(Draws(DrawnAsWithoutGrid("line moved across the view"), lines[0].Owner));
        lines[1].Points[1] = new Vector2(5300, 700);
        Assert.True(Draws(DrawnAsWithoutGrid("line point changed in place"), lines[1].Owner));
        cards[20].Transform.SizeDelta = new Vector2(3000, 150);
        DrawnAsWithoutGrid("card widened");

        // Zoomed out, then so far out that the grid hands out everything, then panned back and zoomed in.
        world.Transform.LocalScale = new Vector3(0.25f, 0.25f, 1);
        world.Transform.AnchoredPosition = Vector2.Zero;
        DrawnAsWithoutGrid("zoomed out");
        world.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1);
        DrawnAsWithoutGrid("zoomed far out");
        world.Transform.LocalScale = new Vector3(2, 2, 1);
        world.Transform.AnchoredPosition = new Vector2(-100, -100);
        DrawnAsWithoutGrid("zoomed in");
    }

    [Fact]
    public void Query_finds_children_where_they_are_now_and_always_those_it_cannot_bucket()
    {
        List<string> Near(Rect canvasArea)
        {
            var found = new List<SceneObject>();
            grid.Query(canvasArea, found);
            return found.Select(o => o.Name).ToList();
        }

        var corner = new Rect(0, 0, 300, 250);
        Assert.Equal(["card0", "line0", "title", "group"], Near(corner));

        cards[0].Transform.AnchoredPosition = new Vector2(9050, 2050);
        var added = Card("added", new Rect(60, 60, 100, 100));
        var farAway = new Rect(9000, 2000, 300, 250);
        Assert.Contains("card0", Near(farAway));
        Assert.Equal(["line0", "title", "group", "added"], Near(corner));

        added.DestroyImmediate();
        cards[0].Transform.AnchoredPosition = new Vector2(150, 125);
        Assert.Equal(["card0", "line0", "title", "group"], Near(corner));
        Assert.DoesNotContain("card0", Near(farAway));

        // The container moved and scaled: the same children are found where they are seen now.
        world.Transform.AnchoredPosition = new Vector2(500, 500);
        world.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        Assert.Equal(["card0", "line0", "title", "group"], Near(new Rect(500, 500, 150, 125)));
        Assert.DoesNotContain("card0", Near(corner));
    }

    [Fact]
    public void A_card_brought_back_into_view_takes_the_pointer_and_the_topmost_card_wins()
    {
        var point = CardAt(1, 1).Center;
        var over = Card("over", new Rect(point.X - 50, point.Y - 50, 100, 100));
        Frame();
        Assert.Same(over, Raycaster.Hit(point));

        world.Transform.AnchoredPosition = new Vector2(-8000, 0);
        Frame();
        Assert.NotSame(over, Raycaster.Hit(point));
        world.Transform.AnchoredPosition = Vector2.Zero;
        Frame();
        Assert.Same(over, Raycaster.Hit(point));

        // Moved away the card below takes the pointer; moved back, the one on top again.
        over.Transform.AnchoredPosition = new Vector2(11000, 2000);
        Frame();
        Assert.Same(cards[Columns + 1], Raycaster.Hit(point));
        over.Transform.AnchoredPosition = new Vector2(point.X - 50, point.Y - 50);
        Frame();
        Assert.Same(over, Raycaster.Hit(point));

        // A line is hit within its tolerance even though that reaches past the stroke.
        var line = lines[1];
        line.RaycastTarget = true;
        line.HitTolerance = 30;
        var on = CardAt(1, 0).Center + new Vector2(150, 25);
        Assert.Same(line.Owner, Raycaster.Hit(on));
    }

    [Fact]
    public void Pictures_a_screen_beyond_the_view_are_still_noted_to_decode_ahead()
    {
        grid.NotesUpcoming = true;
        var cover = new Sprite("cover", 8, 8, []);
        cards[5].GetComponent<Image>()!.Sprite = cover;
        var list = Draw();
        Assert.False(Draws(list, cards[5]));
        Assert.Contains(cover, list.Upcoming);
    }
}
