/*
 * Checks the order in which the UI lays out canvases by reading the nodes that Layout returns.
 * Each scenario builds a small scene, steps it and compares the names of the depth 0 nodes, which
 * are the outermost canvases. Those are ordered by SortOrder first and by place in the scene tree
 * second. A canvas inside another is no root: it follows its parent at a greater depth, whatever
 * its own sort order.
 */
using Busway.Engine.Core;
using Busway.Engine.Ui;
using Busway.Tests.Support;

namespace Busway.Tests.Engine;

/// <summary>Which canvases the UI lays out, and in what order, however the scene was built.</summary>
public class UiCanvasOrderTests
{
    private static Canvas AddCanvas(Scene s, string name, SceneObject? parent = null, int sort = 0)
    {
        SceneObject o = s.Create(name, parent);
        Canvas c = o.AddComponent<Canvas>();
        c.SortOrder = sort;
        return c;
    }

    /// <summary>
    /// Each name must match a case in the switch below exactly. The switch has no default, so a
    /// mistyped name would build an empty scene.
    /// </summary>
    public static TheoryData<string, string[]> Cases => new()
    {
        // A canvas made later but placed earlier in the tree draws first.
        { "tree order over creation order", ["Late", "Early"] },
        { "higher sort order draws later", ["Base", "Top"] },
        { "a canvas inside another is part of the outer tree", ["Outer"] },
        { "inactive canvases and canvases under inactive objects are left out", ["Shown"] },
        { "a destroyed canvas is left out once destroyed", ["Kept"] },
        { "reparenting moves a canvas to its new place", ["Moved", "Stays"] },
        { "equal sort orders keep tree order, sorting moves only the higher", ["A", "C", "B"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Canvases_are_laid_out_in_sort_then_tree_order(string scenario, string[] expected)
    {
        // Set by the scene builder and destroyed only after the first step, so the canvas has been
        // live for a frame before it goes.
        SceneObject? doomed = null;
        Harness h = Harness.ForScene(s =>
        {
            switch (scenario)
            {
                case "tree order over creation order":
                {
                    // Both canvases hang under plain objects yet count as depth 0, because depth
                    // starts at the canvas and not at the scene root.
                    SceneObject first = s.Create("First");
                    SceneObject second = s.Create("Second");
                    AddCanvas(s, "Early", second);
                    AddCanvas(s, "Late", first);
                    break;
                }

                case "higher sort order draws later":
                    AddCanvas(s, "Top", sort: 5);
                    AddCanvas(s, "Base");
                    break;
                case "a canvas inside another is part of the outer tree":
                    // If Inner were sorted as a root, -3 would put it before Outer.
                    AddCanvas(s, "Inner", AddCanvas(s, "Outer").Object, sort: -3);
                    break;
                case "inactive canvases and canvases under inactive objects are left out":
                {
                    // One canvas is switched off itself; the next stays active but has an inactive
                    // parent.
                    AddCanvas(s, "Off").Object.SetActive(false);
                    SceneObject holder = s.Create("Holder");
                    AddCanvas(s, "UnderOff", holder);
                    holder.SetActive(false);
                    AddCanvas(s, "Shown");
                    break;
                }

                case "a destroyed canvas is left out once destroyed":
                    doomed = AddCanvas(s, "Doomed").Object;
                    AddCanvas(s, "Kept");
                    break;
                case "reparenting moves a canvas to its new place":
                {
                    SceneObject a = s.Create("A");
                    SceneObject b = s.Create("B");
                    AddCanvas(s, "Stays", b);
                    // Moved is created after Stays, but A comes before B in the tree, so it ends
                    // up first.
                    AddCanvas(s, "Moved", b).Object.SetParent(a);
                    break;
                }

                case "equal sort orders keep tree order, sorting moves only the higher":
                    // A and C tie at 1 and keep their tree order; B at 2 goes last although it
                    // sits between them.
                    AddCanvas(s, "A", sort: 1);
                    AddCanvas(s, "B", sort: 2);
                    AddCanvas(s, "C", sort: 1);
                    break;
            }
        });
        h.Step();
        if (doomed is not null)
        {
            h.Scene.Destroy(doomed);
            h.Step();
        }

        string[] roots = h.Scene.Ui.Layout().Where(n => n.Depth == 0).Select(n => n.Object.Name).ToArray();
        Assert.Equal(expected, roots);
    }

    [Fact]
    public void A_nested_canvas_draws_inside_its_outer_tree_after_its_parent()
    {
        Harness h = Harness.ForScene(s =>
        {
            Canvas outer = AddCanvas(s, "Outer", sort: 4);
            AddCanvas(s, "Inner", outer.Object, sort: -1);
            AddCanvas(s, "Low");
        });
        h.Step();

        var nodes = h.Scene.Ui.Layout().Select(n => (n.Object.Name, n.Depth)).ToArray();
        // Low has the default 0 and comes before Outer at 4. Inner's -1 does not lift it ahead of
        // either.
        Assert.Equal(new[] { ("Low", 0), ("Outer", 0), ("Inner", 1) }, nodes);
    }
}
