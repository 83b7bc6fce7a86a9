/*
 * Checks how Instantiate copies an object tree. BuildTemplate makes an inactive item whose
 * component refers both to parts inside the tree and to an object outside it. References to inner
 * parts must point into the copy, outer ones must stay as they are, and the template itself must
 * not change. Other tests cover when the copy wakes, where it is placed, and the refusal to copy a
 * destroyed object.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tests;

public class InstantiateTests
{
    /// <summary>
    /// Keeps the source objects at hand, so a test can compare the copy with them by identity.
    /// </summary>
    private sealed record Template(GameObject Root, ListItem Item, GameObject Icon, GameObject Outside);

    private static Template BuildTemplate()
    {
        var outside = new GameObject("outside");
        var root = new GameObject("item");
        // Switched off before the component is added, so its Awake does not run and captionAtAwake
        // stays null until a test activates the object.
        root.SetActive(false);
        var icon = new GameObject("icon");
        icon.transform.SetParent(root.transform, false);
        icon.transform.localPosition = new Vector3(5f, 6f, 1f);
        icon.layer = 5;
        var badge = new GameObject("badge");
        badge.transform.SetParent(icon.transform, false);
        var item = root.AddComponent<ListItem>();
        item.icon = icon;
        item.outside = outside.transform;
        item.parts.Add(icon);
        item.parts.Add(outside);
        // Holds a reference to the component itself, which in a copy must lead to the new
        // component.
        item.components = [item, outside.transform];
        item.numbers = [1, 2];
        item.caption = "hello";
        return new Template(root, item, icon, outside);
    }

    [Fact]
    public void A_copy_redirects_the_parts_named_inside_value_records_of_an_array()
    {
        using var host = TestHost.Create();
        var t = BuildTemplate();
        // The references sit inside tuples, so the copy has to rewrite the array's elements and
        // not just the array; the null part must come through as null.
        t.Item.entries = [("icon", t.Icon), ("outside", t.Outside), ("none", null)];

        var copy = EngineObject.Instantiate(t.Root);

        var item = copy.GetComponent<ListItem>()!;
        var icon = copy.transform.Find("icon")!.gameObject;
        Assert.Equal([("icon", icon), ("outside", t.Outside), ("none", null)], item.entries);
        // Redirecting must happen in the copy's own array; a shared one would change the template
        // as well.
        Assert.Same(t.Icon, t.Item.entries[0].Part);
    }

    [Fact]
    public void A_copy_of_an_inactive_template_is_a_deep_copy_with_inner_references_redirected()
    {
        using var host = TestHost.Create();
        var t = BuildTemplate();

        var copy = EngineObject.Instantiate(t.Root);

        Assert.Equal("item(Clone)", copy.name);
        Assert.False(copy.activeSelf);
        var item = copy.GetComponent<ListItem>()!;
        Assert.NotSame(t.Item, item);
        var icon = copy.transform.Find("icon")!.gameObject;
        Assert.NotSame(t.Icon, icon);
        Assert.NotNull(icon.transform.Find("badge"));
        Assert.Equal(new Vector3(5f, 6f, 1f), icon.transform.localPosition);
        Assert.Equal(5, icon.layer);
        Assert.Same(icon, item.icon);
        Assert.Same(t.Outside.transform, item.outside);
        // One list mixes both cases: the inner icon is swapped for its copy, while the outer
        // object is kept.
        Assert.Equal([icon, t.Outside], item.parts);
        Assert.Equal([t.Icon, t.Outside], t.Item.parts);
        Assert.NotSame(t.Item.parts, item.parts);
        Assert.Same(item, item.components[0]);
        Assert.Same(t.Outside.transform, item.components[1]);
        Assert.Same(t.Item, t.Item.components[0]);
        Assert.NotSame(t.Item.numbers, item.numbers);
        // Unlike the lists and numbers above, this field is expected to hold the very same
        // instance in both.
        Assert.Same(t.Item.shared, item.shared);
        Assert.Equal("hello", item.caption);
    }

    [Fact]
    public void The_copy_wakes_on_activation_with_its_fields_already_copied()
    {
        using var host = TestHost.Create();
        var t = BuildTemplate();
        var copy = EngineObject.Instantiate(t.Root);
        var item = copy.GetComponent<ListItem>()!;
        Assert.Null(item.captionAtAwake);
        Assert.Null(t.Item.captionAtAwake);

        // Awake runs now and records the caption it sees; a value of "hello" means the fields were
        // filled in before waking.
        copy.SetActive(true);

        Assert.Equal("hello", item.captionAtAwake);
        Assert.Null(t.Item.captionAtAwake);
    }

    [Fact]
    public void Copying_a_component_copies_its_object_and_returns_the_copied_component_under_the_parent()
    {
        using var host = TestHost.Create();
        var t = BuildTemplate();
        // An active template makes the copy wake inside the Instantiate call, so the caption must
        // be copied even before that call returns.
        t.Root.SetActive(true);
        var grid = new GameObject("grid");
        grid.transform.localPosition = new Vector3(100f, 0f, 0f);

        var item = EngineObject.Instantiate(t.Item, grid.transform);

        Assert.Same(grid.transform, item.transform.parent);
        Assert.Equal("hello", item.captionAtAwake);
        Assert.True(item.isActiveAndEnabled);
        // The copy keeps the template's local position of zero, so under the grid it lands at the
        // grid's own 100.
        Assert.Equal(new Vector3(100f, 0f, 0f), item.transform.position);

        // Here the world position is kept: the icon stays at (5, 6, 1), where keeping the local
        // one would put it at (105, 6, 1).
        var inWorld = EngineObject.Instantiate(t.Icon, grid.transform, instantiateInWorldSpace: true);
        Assert.Equal(t.Icon.transform.position, inWorld.transform.position);
    }

    [Fact]
    public void A_copy_placed_at_a_position_joins_the_active_scene_as_a_root()
    {
        using var host = TestHost.Create();
        var t = BuildTemplate();

        var copy = EngineObject.Instantiate(t.Root, new Vector3(1f, 2f, 3f), Quaternion.Identity);

        Assert.Null(copy.transform.parent);
        Assert.Equal(new Vector3(1f, 2f, 3f), copy.transform.position);
        // The copy is inactive like its template, yet it must still be listed among the scene's
        // roots.
        Assert.Contains(copy, copy.scene.GetRootGameObjects());
    }

    [Fact]
    public void Copying_a_destroyed_object_is_refused()
    {
        using var host = TestHost.Create();
        var go = new GameObject("gone");
        // Destroys at once, so the object is already gone when the copy is tried.
        EngineObject.DestroyImmediate(go);

        Assert.Throws<ArgumentException>(() => EngineObject.Instantiate(go));
    }
}
