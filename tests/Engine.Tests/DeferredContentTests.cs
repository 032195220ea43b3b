/*
 * Checks when BuildContentLater runs the builder it is given: at once on a visible widget,
 * otherwise on the first showing or when Find needs a name that is not built yet. Most tests share
 * a small tree whose builders write their names to a list, so the list shows both what was built
 * and in which order.
 */
using Xunit;

namespace Cindervault.Engine.Tests;

/// <summary>A window's inside built when it is first needed: shown, or a widget of it looked up by name.</summary>
public class DeferredContentTests
{
    /// <summary>
    /// Returns a tree with a finished Hud and two hidden windows, each holding a hidden page with
    /// deferred content of its own. Nothing in the windows is built yet, so the list starts empty.
    /// </summary>
    private static (Widget Root, Widget Window, List<string> Built) TwoWindows()
    {
        var built = new List<string>();
        var root = new Widget("Canvas");
        root.Add(new Widget("Hud")).Add(new Button("Attack"));
        Widget Window(string name)
        {
            // Hidden before BuildContentLater is called, since a visible widget would build its
            // content at once.
            var w = root.Add(new Panel(name) { Visible = false });
            w.BuildContentLater(p =>
            {
                built.Add(name);
                var inner = p.Add(new Panel(name + "Page") { Visible = false });
                // Added after the page, yet finding "First:Ok" must build only "First": fresh
                // content is searched before the pages inside it are built.
                p.Add(new Button(name + ":Ok"));
                // A page inside the window waits for its own first showing.
                inner.BuildContentLater(q => { built.Add(name + "Page"); q.Add(new Button(name + "Page:Ok")); });
            });
            return w;
        }
        var first = Window("First");
        Window("Second");
        return (root, first, built);
    }

    [Fact]
    public void Content_is_built_once_when_first_shown()
    {
        var (_, first, built) = TwoWindows();
        Assert.Empty(built);
        Assert.Empty(first.Children);
        first.Visible = true;
        first.Visible = false;
        first.Visible = true;
        Assert.Equal(new[] { "First" }, built);
        // The two children are the page and the Ok button. The page is still hidden, so its own
        // builder has not run and "FirstPage" is missing from the list.
        Assert.Equal(2, first.Children.Count);
        Assert.False(first.HasPendingContent);
    }

    [Theory]
    [InlineData("Attack", "")]                         // built already: nothing else is built
    [InlineData("Second:Ok", "First,FirstPage,Second")] // windows before it are searched, in tree order
    [InlineData("First:Ok", "First")]
    [InlineData("SecondPage:Ok", "First,FirstPage,Second,SecondPage")]
    [InlineData("Nowhere", "First,FirstPage,Second,SecondPage")]
    public void Find_builds_deferred_content_only_for_a_name_not_built_yet(string name, string expectBuilt)
    {
        var (root, _, built) = TwoWindows();
        var found = root.Find(name);
        Assert.Equal(name != "Nowhere", found != null);
        Assert.Equal(expectBuilt, string.Join(",", built));
        // Found again without building anything more.
        built.Clear();
        // For "Nowhere" both results are null, and the second search has nothing left to build.
        Assert.Same(found, root.Find(name));
        Assert.Empty(built);
    }

    [Fact]
    public void A_click_by_name_reaches_a_button_of_a_window_once_it_is_shown()
    {
        using var host = GameHost.CreateHeadless(1, new MemoryPreferenceStore());
        host.CreateScene("T");
        var ui = host.Scene.Ui;
        var w = ui.Add(new Panel("Window") { Visible = false });
        int clicks = 0;
        w.BuildContentLater(p => p.Add(new Button("Ok")).Clicked += () => clicks++);
        Assert.False(ui.ClickByName("Ok"));   // hidden, as an eager window's button would be
        // Unlike Find, ClickByName does not build hidden content to look for the name.
        Assert.True(w.HasPendingContent);
        w.Visible = true;
        Assert.True(ui.ClickByName("Ok"));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Content_given_to_a_visible_widget_is_built_at_once()
    {
        var w = new Panel("Shown");
        w.BuildContentLater(p => p.Add(new Text("Line")));
        Assert.False(w.HasPendingContent);
        Assert.Single(w.Children);
        Assert.Throws<InvalidOperationException>(() =>
        {
            // A widget holds one pending builder; a second one given before the first has run
            // throws instead of replacing it.
            var hidden = new Panel("Hidden") { Visible = false };
            hidden.BuildContentLater(_ => { });
            hidden.BuildContentLater(_ => { });
        });
    }
}
