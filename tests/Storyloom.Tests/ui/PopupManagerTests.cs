/*
 * Checks how the popup manager finds views by name in its popups list, shows and hides them, and
 * moves them between its rest canvas and the canvas of the current scene. Three counting views, A,
 * B and C, are registered beside the usual popups, and their call counts reveal which views the
 * manager touched. The manager outlives scenes: a shown popup is moved to the scene's canvas and
 * has to be handed back before that scene goes, or it would be destroyed with it.
 */
using Global;
using Global.Managers;
using Global.UI.Popup;
using Storyloom.Engine;
using Storyloom.Tests.Rig;

namespace Storyloom.Tests.ui;

public sealed class PopupManagerTests : IDisposable
{
    /// <summary>A view that counts its calls, drawn as nothing.</summary>
    sealed class CountingView : BasePopupView
    {
        /// <summary>
        /// Counts calls and not changes of state, so hiding a view that is already hidden still
        /// adds one.
        /// </summary>
        public int Shows, Hides;
        public override void Show() { Shows++; Owner.SetActive(true); }
        public override void Hide() { Hides++; Owner.SetActive(false); }
    }

    /// <summary>
    /// Returns a builder instead of a view, because the manager template creates the object under a
    /// parent of its own choosing.
    /// </summary>
    static PopupViewBuilder Counting(string name) => parent =>
    {
        var o = new SceneObject(name, parent);
        return o.AddComponent<CountingView>();
    };

    readonly AppRig rig = new(http: null, morePopups: [("A", Counting("A")), ("B", Counting("B")), ("C", Counting("C"))]);

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Looking a view up does not show or move it, so tests can read the counters freely.
    /// </summary>
    CountingView View(string name) => rig.Popups.GetPopup<CountingView>(name)!;

    [Fact]
    public void Show_with_close_all_hides_every_other_popup_hidden_or_not_then_shows_the_named_one()
    {
        rig.Popups.Show("B");
        rig.Popups.Show("A", closeAll: true);

        // The named popup is left out of the closing pass; hiding it first would give one hide
        // here.
        Assert.Equal((1, 0), (View("A").Shows, View("A").Hides));
        Assert.Equal(1, View("B").Hides);
        // C was not shown before, yet it is hidden too: the pass does not look at visibility.
        Assert.Equal(1, View("C").Hides);
        Assert.True(rig.IsVisible("A"));
        Assert.False(rig.IsVisible("B"));
        Assert.False(rig.IsVisible(PopupNames.LostConnectionPopup));
    }

    [Fact]
    public void Show_without_close_all_leaves_the_others_and_puts_the_popup_on_the_scene_canvas_on_top()
    {
        rig.Popups.Show("B");
        rig.Popups.Show("A");

        Assert.True(rig.IsVisible("A") && rig.IsVisible("B"));
        Assert.Equal(0, View("B").Hides);
        Assert.Same(rig.Canvas, View("A").Owner.Parent);
        // The last sibling is drawn over the others, so showing a popup has to move it to the end.
        Assert.Equal(rig.Canvas.Children.Count - 1, View("A").Owner.SiblingIndex);
        Assert.Contains("--->INJECT POPUP PARENT $SceneCanvas", rig.Lines.Select(l => l.Text));
    }

    [Fact]
    public void A_view_registered_under_two_names_is_not_hidden_by_its_own_showing_and_the_first_entry_wins()
    {
        var a = View("A");
        // The same view now stands under A, A2 and a second B entry. Skipping by name alone would
        // hide it through the other two entries, so the manager has to compare views.
        rig.Popups.popups.Add(new PopupData("A2", a));
        rig.Popups.popups.Add(new PopupData("B", a));

        rig.Popups.Show("A2", closeAll: true);

        Assert.Equal(0, a.Hides);
        Assert.True(rig.IsVisible("A"));
        // The original B entry comes earlier in the list than the one added here and is the one
        // found.
        Assert.NotSame(a, View("B"));
    }

    [Fact]
    public void An_unregistered_name_fails_loudly_naming_it_and_changes_no_popup()
    {
        rig.Popups.Show("B");

        // The name is looked up before anything is closed; in the reverse order the failed call
        // would already have hidden B.
        var error = Assert.Throws<InvalidOperationException>(() => rig.Popups.Show("ShopPopup", closeAll: true));

        Assert.Contains("'ShopPopup'", error.Message);
        Assert.True(rig.IsVisible("B"));
        Assert.Equal(0, View("B").Hides);
        Assert.Throws<InvalidOperationException>(() => rig.Popups.Hide("Missing"));
        Assert.Throws<InvalidOperationException>(() => rig.Popups.GetPopup<CountingView>("Missing"));
    }

    [Fact]
    public void Close_all_hides_every_view_in_list_order_and_does_nothing_on_an_empty_list()
    {
        rig.Popups.CloseAll();
        Assert.All(new[] { "A", "B", "C" }, n => Assert.Equal(1, View(n).Hides));

        // The call after clearing passes simply by not throwing.
        rig.Popups.popups.Clear();
        rig.Popups.CloseAll();
    }

    [Fact]
    public void Get_popup_neither_shows_nor_moves_and_answers_null_for_another_class()
    {
        var before = View("A").Owner.Parent;

        // A registered view of another class gives null, whereas a name missing from the list
        // throws.
        Assert.Null(rig.Popups.GetPopup<LoadingPopup>("A"));
        Assert.Same(before, View("A").Owner.Parent);
        Assert.False(rig.IsVisible("A"));
        Assert.Equal(PopupManager.RestCanvasName, before!.Name);
    }

    [Fact]
    public void Leaving_a_scene_hands_its_popups_back_hidden_instead_of_destroying_them()
    {
        // The next scene needs its own SceneCanvas, since showing a popup there moves it under
        // that canvas.
        SceneManager.Register(7, "Next", scene =>
        {
            var canvas = new SceneObject("NextCanvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<SceneCanvas>();
        });
        rig.Popups.Show("A");
        rig.Popups.Show(PopupNames.LostConnectionPopup);

        SceneManager.LoadScene(7);
        // One frame lets the scene change take place before the popups are examined.
        rig.Host.Step();

        var a = View("A");
        Assert.False(a.Owner.IsDestroyed);
        Assert.False(rig.IsVisible("A"));
        Assert.Equal(PopupManager.RestCanvasName, a.Owner.Parent!.Name);
        rig.Popups.Show("A");
        Assert.Equal("NextCanvas", a.Owner.Parent!.Name);
        rig.Popups.Show(PopupNames.LostConnectionPopup);
        // The popup must finish appearing before it takes clicks. The click then proves that its
        // button still works after the move between canvases.
        rig.Host.RunFor(0.4f);
        rig.Host.Click("LostConnectionPopup/tryAgainButton");
        Assert.False(rig.IsVisible(PopupNames.LostConnectionPopup));
    }

    [Fact]
    public void A_copied_manager_template_lists_its_own_copied_views()
    {
        var template = PopupManagerTemplate.Build(("A", Counting("A")));
        var copy = SceneObject.Instantiate(template, null);

        var listed = copy.popups.Single(p => p.name == "A").view;
        // Copying has to redirect the list entries to the copied views; otherwise the copy would
        // show and hide objects belonging to the template.
        Assert.NotSame(template.popups.Single(p => p.name == "A").view, listed);
        Assert.False(listed.Owner.IsTemplate);
        Assert.Equal(PopupManagerTemplate.Framework.Count + 1, copy.popups.Count);
    }
}
