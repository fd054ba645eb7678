/*
 * Checks copying of template trees, lookup of objects by path, and scene loading. The copy tests
 * fill a template component's fields, instantiate it, and check which references were redirected
 * into the new tree and which still point outside. One of them prepares the copying tables on a
 * worker thread first and expects the same result. The remaining tests look up paths that several
 * objects could match, and load a scene from inside a frame.
 */
using Storyloom.Engine;

namespace Storyloom.Engine.Tests.Core;

public class TemplateTests : EngineTestBase
{
    /// <summary>
    /// Holds one field for each case the copy has to treat: a component and an object inside the
    /// tree, an object outside it, a list, and an event.
    /// </summary>
    sealed class Tile : Component
    {
        public Label title = null!;
        public SceneObject badge = null!;
        public SceneObject outside = null!;
        public List<SceneObject> parts = new();
        public UIEvent clicked = new();
        public int awakeCount;
        protected override void Awake() => awakeCount++;
    }

    [Fact]
    public void A_copy_is_a_fresh_tree_whose_references_point_into_the_copy()
    {
        var outside = new SceneObject("shared");
        var template = SceneObject.Template("tile");
        var title = new SceneObject("title", template).AddComponent<Label>();
        var badge = new SceneObject("badge", template);
        var tile = template.AddComponent<Tile>();
        tile.title = title; tile.badge = badge; tile.outside = outside; tile.parts.Add(badge);
        tile.clicked.AddListener(() => { });
        // Adding a component to a template does not wake it; Awake waits for the copy.
        Assert.Equal(0, tile.awakeCount);

        var parent = new SceneObject("row");
        // Passing the component copies its whole owner tree and returns the matching component of
        // the copy.
        var copy = SceneObject.Instantiate(tile, parent);

        Assert.Equal(1, copy.awakeCount);
        Assert.NotSame(tile, copy);
        Assert.Same(copy.Owner.Find("title")!.GetComponent<Label>(), copy.title);
        Assert.Same(copy.Owner.Find("badge"), copy.badge);
        // The list is a new one and its element is redirected too, so changing the copy's parts
        // leaves the template's list alone.
        Assert.Same(copy.badge, copy.parts[0]);
        Assert.NotSame(tile.parts, copy.parts);
        Assert.Same(outside, copy.outside);
        // The template's listener is not carried over; a copy starts with an event of its own
        // without subscribers.
        Assert.Equal(0, copy.clicked.ListenerCount);
        Assert.Equal("row/tile", copy.Owner.Path);
        Assert.True(template.IsTemplate);
        Assert.False(copy.Owner.IsTemplate);
    }

    // Its own type, so no other test has made its copying tables before this one prepares them.
    class PreparedCard : Component
    {
        public SceneObject badge = null!;
        public List<Label> labels = new();
    }

    /// <summary>
    /// Adds a field to those it inherits, so a copy is right only if the fields of both classes are
    /// handled.
    /// </summary>
    sealed class PreparedWideCard : PreparedCard
    {
        public Label title = null!;
    }

    [Fact]
    public async Task Tables_prepared_on_a_worker_copy_as_the_ones_a_first_copy_makes()
    {
        // Not components, or not closed types: skipped, not failed.
        await Task.Run(() => SceneObject.PrepareCopying([typeof(string), typeof(List<>), typeof(Label), typeof(PreparedWideCard)]));

        var template = SceneObject.Template("card");
        var badge = new SceneObject("badge", template);
        var title = new SceneObject("title", template).AddComponent<Label>();
        var card = template.AddComponent<PreparedWideCard>();
        card.badge = badge; card.title = title; card.labels.Add(title);

        var copy = SceneObject.Instantiate(card);

        // The base class's fields are remapped as well as the copied type's own.
        Assert.Same(copy.Owner.Find("badge"), copy.badge);
        Assert.Same(copy.Owner.Find("title")!.GetComponent<Label>(), copy.title);
        Assert.Same(copy.title, copy.labels[0]);
        Assert.NotSame(card.labels, copy.labels);
    }

    [Fact]
    public void Objects_are_found_by_path_suffix_in_hierarchy_order()
    {
        var a = new SceneObject("popup");
        new SceneObject("closeButton", a);
        var b = new SceneObject("other");
        var second = new SceneObject("closeButton", new SceneObject("popup", b));
        // Both close buttons end in this path; the one under the first root wins because it comes
        // first in hierarchy order.
        Assert.Same(a.Children[0], SceneManager.Find("popup/closeButton"));
        Assert.Same(second, SceneManager.Find("other/popup/closeButton"));
        Assert.Null(SceneManager.Find("missing/closeButton"));
    }

    [Fact]
    public void Scene_loads_replace_the_scene_after_the_frame_and_keep_persistent_objects()
    {
        var built = new List<int>();
        SceneManager.Register(0, "First", _ => { built.Add(0); new SceneObject("first"); });
        SceneManager.Register(1, "Second", _ => { built.Add(1); new SceneObject("second"); });
        SceneManager.LoadScene(0);
        // Created in the first scene and then marked persistent, so it must outlive the load that
        // destroys its neighbours.
        var keeper = new SceneObject("keeper");
        SceneManager.DontDestroyOnLoad(keeper);
        var loader = new SceneObject("loader").AddComponent<Loader>();

        // Loader's Update asks for scene 1 during this step, and the swap takes place before the
        // step returns.
        EngineLoop.Step(1 / 60f);
        Assert.Equal(new[] { 0, 1 }, built);
        Assert.Null(SceneManager.Find("first"));
        Assert.NotNull(SceneManager.Find("second"));
        Assert.Same(keeper, SceneManager.Find("keeper"));
        Assert.True(loader.IsDestroyed);
        Assert.Equal(new[] { "First", "Second" }, SceneManager.SceneNamesInBuild);
    }

    sealed class Loader : Component
    {
        protected override void Update()
        {
            // A load requested during a frame is deferred, so the old scene's object must still be
            // found on the next line; the loader is destroyed with that scene and does not ask
            // again.
            SceneManager.LoadScene(1);
            Assert.NotNull(SceneManager.Find("first"));
        }
    }
}
