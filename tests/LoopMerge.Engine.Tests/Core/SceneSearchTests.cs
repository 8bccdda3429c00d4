/*
 * Checks the runtime's searches by type, tag and name, and an object's own component lookups, on
 * small hierarchies built by hand. No test here steps a frame, so each result must reflect the
 * change made just before it, without help from an end-of-frame pass. Marker is an empty component
 * that gives the type searches something to look for besides Probe.
 */
using LoopMerge.Engine.Core;

namespace LoopMerge.Engine.Tests.Core;

public class SceneSearchTests
{
    private sealed class Marker : Component
    {
    }

    [Fact]
    public void SearchesSeeOnlyActiveObjectsInCreationOrder()
    {
        var game = new TestGame();
        var hidden = game.Make("hidden");
        hidden.AddComponent<Marker>();
        hidden.Tag = "Track_1";
        // Created first and carrying both the marker and the tag, this object would win the
        // searches below if inactive objects counted.
        hidden.SetActive(false);
        var first = game.Make("first");
        var firstMarker = first.AddComponent<Marker>();
        first.Tag = "Track_1";
        var second = game.Make("second", first.Transform);
        second.AddComponent<Marker>();

        Assert.Same(firstMarker, game.Runtime.FindFirstActive<Marker>());
        Assert.Equal(2, game.Runtime.CountActive<Marker>());
        var all = new List<Marker>();
        game.Runtime.FindAllActive(all);
        Assert.Equal(new[] { "first", "second" }, all.Select(m => m.Name));
        Assert.Same(first, game.Runtime.FindWithTag("Track_1"));
        Assert.Null(game.Runtime.FindWithTag("Track_2"));

        // Only first is switched off; second drops out as well because its parent is inactive.
        first.SetActive(false);
        Assert.Null(game.Runtime.FindFirstActive<Marker>());
        Assert.Null(game.Runtime.FindWithTag("Track_1"));
        hidden.SetActive(true);
        Assert.Same(hidden, game.Runtime.FindWithTag("Track_1"));
    }

    [Fact]
    public void DestroyedObjectsDropOutOfTheSearchesAtOnce()
    {
        var game = new TestGame();
        var go = game.Make("a");
        go.AddComponent<Marker>();
        go.Tag = "Character";

        game.Runtime.DestroyImmediate(go);

        Assert.Null(game.Runtime.FindFirstActive<Marker>());
        Assert.Null(game.Runtime.FindWithTag("Character"));
        Assert.Null(game.Runtime.FindByName("a"));
    }

    [Fact]
    public void ComponentLookupsOnSelfAndInChildren()
    {
        var game = new TestGame();
        var root = game.Make("root");
        var probe = game.AddProbe(root, "root");
        var child = game.Make("child", root.Transform);
        var marker = child.AddComponent<Marker>();

        Assert.Same(probe, root.GetComponent<Probe>());
        // Asking for the base type matches a derived component, so the probe finds itself.
        Assert.Same(probe, probe.GetComponent<Component>());
        Assert.Null(root.GetComponent<Marker>());
        Assert.Same(marker, root.GetComponentInChildren<Marker>());
        Assert.Same(probe, root.GetComponentInChildren<Probe>());

        child.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Marker>());
        Assert.Same(marker, root.GetComponentInChildren<Marker>(includeInactive: true));
        var found = new List<Component>();
        root.GetComponentsInChildren(found, includeInactive: true);
        // The root's component comes before the child's. Transforms are not listed, even when the
        // search is for Component.
        Assert.Equal(new Component[] { probe, marker }, found);
    }

    [Fact]
    public void AnObjectDescribesItselfByName()
    {
        var game = new TestGame();
        var go = game.Make("Train 3");

        Assert.Equal("Train 3 (GameObject)", go.Description);
        Assert.Equal("Untagged", go.Tag);
        Assert.True(go.CompareTag("Untagged"));
        // Tags are compared with case, so a lower-case first letter is a different tag.
        Assert.False(go.CompareTag("untagged"));
    }
}
