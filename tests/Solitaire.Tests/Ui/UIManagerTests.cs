/*
 * Checks how the view manager stacks, hides, caches and lays out views, using the probe views that
 * the fixture registers. Tests show views by name and then compare the static viewList (the stack,
 * top last) and viewDict (the cache, keyed by "Prefabs/" plus the name) with the counters each
 * probe keeps. Because those collections are static, the tests read them from UIManager itself and
 * not from the instance. Hiding, closing and removing are distinct: a hidden or closed view can
 * stay stacked, CloseTop unstacks it, and RemoveAll destroys it.
 */
using System.Numerics;
using Engine;
using Orvel;

namespace Solitaire.Tests.Ui;

public sealed class UIManagerTests : IDisposable
{
    private readonly ViewFixture f = new();
    private readonly UIManager manager;

    public UIManagerTests() => manager = f.manager;

    private static string[] Names(string list) => list.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// The second string lists views in the order they close. "A B A" closes A and then B, because
    /// showing A again moves its entry to the top and adds no second one. "Fixed A Fixed" closes
    /// only A, because fixed views are not stacked.
    /// </summary>
    [Theory]
    [InlineData("A B Pop", "Pop B A")]
    [InlineData("A B A", "A B")]
    [InlineData("Fixed A Fixed", "A")]
    [InlineData("Fixed", "")]
    // Views hidden by a HideOther view stay stacked but are skipped by the back key.
    [InlineData("A Pop Hider", "Hider")]
    [InlineData("A Hider B", "B Hider")]
    public void CloseTop_closes_shown_stacked_views_from_the_top(string shows, string expectedCloses)
    {
        foreach (var name in Names(shows)) f.Show(name);

        var closed = new List<string>();
        while (true)
        {
            // The expected view is picked before CloseTop, which takes it off the stack. With no
            // active view left this is null, but then CloseTop returns false and the loop ends
            // before top is used.
            var top = UIManager.viewList.LastOrDefault(v => v.IsActive());
            if (!manager.CloseTop()) break;
            closed.Add(top!.Node.Name);
            Assert.False(top.IsActive());
        }

        Assert.Equal(Names(expectedCloses), closed);
        Assert.False(manager.IsShowDialog());
        if (shows.Contains("Fixed", StringComparison.Ordinal)) Assert.True(f.View("Fixed").IsActive());
    }

    [Fact]
    public void A_HideOther_view_hides_the_shown_views_below_and_leaves_them_stacked()
    {
        f.Show("A");
        f.Show("Pop");
        f.Show("Fixed");
        var hider = f.Show("Hider");

        // Fixed was shown before Hider, yet it is absent from the stack and stays active below:
        // hiding reaches only the stacked views.
        Assert.Equal([f.View("A"), f.View("Pop"), hider], UIManager.viewList);
        Assert.False(f.View("A").Node.ActiveSelf);
        Assert.False(f.View("Pop").Node.ActiveSelf);
        Assert.True(f.View("Fixed").Node.ActiveSelf);
        Assert.True(hider.Node.ActiveSelf);
    }

    [Fact]
    public void A_view_shown_twice_is_built_once_reactivated_and_moved_to_the_top()
    {
        var data = new UDToast { message = "hi" };
        var a = f.Show("A", data);
        f.Show("B");
        Assert.Same(data, a.GetData());

        Assert.Same(a, f.Show("A"));

        // One Init against two Active and two Refresh calls: the second Show reuses the cached
        // view but still activates and refreshes it.
        Assert.Equal(1, a.inits);
        Assert.Equal(2, a.actives);
        Assert.Equal(2, a.refreshes);
        // The second Show passed no data, so the old object must not linger in the view.
        Assert.Null(a.GetData());
        Assert.Same(a, UIManager.viewList[^1]);
        Assert.Equal(2, UIManager.viewList.Count);
    }

    [Theory]
    [InlineData("A", "NormalRoot")]
    [InlineData("Fixed", "FixedRoot")]
    [InlineData("Pop", "PopupRoot")]
    public void A_new_view_goes_under_the_layer_of_its_type_keeping_its_placement(string name, string layer)
    {
        var view = f.Show(name);

        Assert.Equal(layer, view.Node.Parent?.Name);
        // Position and size come from the fixture's template, so moving the node under its layer
        // must not disturb them.
        Assert.Equal(new Vector3(5, 7, 0), view.Node.LocalPosition);
        Assert.Equal(new Vector2(300, 200), view.Node.Size);
    }

    [Fact]
    public void Turning_lays_out_shown_views_at_once_and_hidden_ones_when_next_shown()
    {
        var a = f.Show("A");
        var b = f.Show("B");
        b.Hide();

        manager.ChangeUIOrientation(true);

        Assert.True(manager.IsLandscape());
        // Each entry is the orientation seen by one Layout call: false from the first show, true
        // from the turn. The hidden b learns the new orientation at once, but its Layout call
        // waits for the next Show.
        Assert.Equal([false, true], a.layouts);
        Assert.Equal([false], b.layouts);
        Assert.True(b.IsLandscape());

        f.Show("B");
        Assert.Equal([false, true], b.layouts);
    }

    [Fact]
    public void A_view_made_after_a_turn_starts_in_the_new_orientation()
    {
        manager.ChangeUIOrientation(true);
        Assert.Equal([true], f.Show("A").layouts);
    }

    [Theory]
    [InlineData("Missing", "[UI] show error with: Prefabs/Missing has no template")]
    [InlineData("NoView", "[UI] show error with: Prefabs/NoView \"UIView\" script is null")]
    [InlineData("Broken", "[UI] show error with: Prefabs/Broken can't load")]
    public void A_name_without_a_usable_template_gives_no_view_and_changes_nothing(string name, string logLine)
    {
        f.Show("A");
        // Counting scene roots catches a node left behind by a failed show: the NoView template
        // does build one before the view is refused.
        var roots = f.host.Scene.Roots.Count;

        Assert.Null(manager.Show(name, null));

        Assert.Contains(logLine, f.log.Lines);
        Assert.Equal(roots, f.host.Scene.Roots.Count);
        Assert.False(UIManager.viewDict.ContainsKey("Prefabs/" + name));
        Assert.Equal([f.View("A")], UIManager.viewList);
        Assert.True(f.View("A").IsActive());
    }

    [Fact]
    public void The_generic_operations_use_the_class_name()
    {
        Assert.Null(manager.GetUIView<Picker>());
        // Close reports false both for a view that was never made and, at the end, for one that is
        // already closed.
        Assert.False(manager.Close<Picker>());

        var picker = manager.Show<Picker>();
        Assert.NotNull(picker);
        Assert.Same(picker, manager.GetUIView<Picker>());

        Assert.True(manager.Close<Picker>());
        Assert.False(picker.IsActive());
        Assert.False(manager.Close<Picker>());
        // Close leaves the stack alone; only CloseTop takes views out.
        Assert.Contains(picker, UIManager.viewList);
    }

    [Fact]
    public void Views_already_in_the_layers_are_registered_hidden_at_start()
    {
        var canvas = Canvas.Create("Preloaded");
        var other = UIManager.Create(canvas.Node);
        // The flag and the child must be in place before the first Step, since that is when the
        // existing children are registered and hidden. The cache key is built from the node's
        // name.
        other.preLoadChildTrans = true;
        var view = new Node("UIMenu", other.fixedRoot).AddComponent<ProbeView>();
        f.host.Step();

        Assert.Same(view, UIManager.viewDict["Prefabs/UIMenu"]);
        Assert.Equal(1, view.inits);
        Assert.False(view.Node.ActiveSelf);
        Assert.Same(other, UIManager.Instance);
    }

    [Fact]
    public void RemoveAll_destroys_every_view_and_empties_the_cache_and_stack()
    {
        var a = f.Show("A");
        f.Show("Fixed");

        manager.RemoveAll();

        Assert.True(a.Node.IsDestroyed);
        Assert.Empty(UIManager.viewDict);
        Assert.Empty(UIManager.viewList);
        // With the cache emptied, the same name has to be built anew from its template.
        Assert.NotSame(a, f.Show("A"));
    }

    public void Dispose() => f.Dispose();
}
