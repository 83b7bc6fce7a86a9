/*
 * Checks the transform tree: finding objects by name or path, converting between local and world
 * placement, reparenting, sibling order and component lookups. The search tests share the tree
 * from BuildTree and compare results as paths made by PathOf. The placement tests compare vectors
 * through AssertNear, since rotation and scaling leave small rounding errors. Inactive objects
 * matter throughout, because some searches skip them and others do not.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tests;

public class HierarchyTests
{
    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        // Keeps the local placement, so a new child sits at its parent's origin whatever the
        // parent's own placement.
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    /// <summary>
    /// UI/Panel/Button, UI/Panel/Label, UI/List/Button (List has a twin "Panel" sibling without "Item"),
    /// UI/Panel(2)/Item, Hidden (inactive)/Inner.
    /// </summary>
    private static void BuildTree()
    {
        var ui = new GameObject("UI");
        var panel = Child(ui, "Panel");
        Child(panel, "Button");
        Child(panel, "Label");
        var list = Child(ui, "List");
        Child(list, "Button");
        var twin = Child(ui, "Panel");
        Child(twin, "Item");
        var hidden = new GameObject("Hidden");
        Child(hidden, "Inner");
        // Switching off the root hides Inner too, although Inner's own flag is untouched.
        hidden.SetActive(false);
    }

    /// <summary>
    /// A bare name is searched through the whole tree in order, so "Button" gives the one under
    /// Panel before the one under List. A path must start at a root, which is why "Panel/Button"
    /// finds nothing. "UI/Panel/Item" needs the search to go on to the second Panel after the first
    /// one fails, and an empty segment matches nothing.
    /// </summary>
    [Theory]
    [InlineData("UI", "UI")]
    [InlineData("UI/Panel/Button", "UI/Panel/Button")]
    [InlineData("/UI/List/Button", "UI/List/Button")]
    [InlineData("Button", "UI/Panel/Button")]
    [InlineData("Label", "UI/Panel/Label")]
    [InlineData("UI/Panel/Item", "UI/Panel/Item")]
    [InlineData("Panel/Button", null)]
    [InlineData("UI/Panel/Missing", null)]
    [InlineData("UI//Panel", null)]
    [InlineData("Hidden", null)]
    [InlineData("Inner", null)]
    [InlineData("Hidden/Inner", null)]
    public void Find_by_name_or_path_from_the_roots(string query, string? expectedPath)
    {
        using var host = TestHost.Create();
        BuildTree();

        var found = GameObject.Find(query);

        Assert.Equal(expectedPath, found is null ? null : PathOf(found.transform));
    }

    /// <summary>
    /// Paths start at the children of UI, and a single name is matched against direct children
    /// only: "List" is found, but "Button" lies one level deeper and is not.
    /// </summary>
    [Theory]
    [InlineData("Panel/Button", "UI/Panel/Button")]
    [InlineData("Panel/Item", "UI/Panel/Item")]
    [InlineData("List", "UI/List")]
    [InlineData("Button", null)]
    [InlineData("", null)]
    public void Transform_find_is_relative(string path, string? expectedPath)
    {
        using var host = TestHost.Create();
        BuildTree();

        var found = GameObject.Find("UI")!.transform.Find(path);

        Assert.Equal(expectedPath, found is null ? null : PathOf(found));
    }

    [Fact]
    public void Transform_find_also_sees_inactive_children()
    {
        using var host = TestHost.Create();
        var root = new GameObject("root");
        var child = Child(root, "child");
        child.SetActive(false);

        Assert.Same(child.transform, root.transform.Find("child"));
        // The global search skips the inactive child that the relative search has just found.
        Assert.Null(GameObject.Find("root/child"));
    }

    /// <summary>
    /// Builds the path by recursion up to the root. Siblings with the same name give the same path,
    /// so the twin Panels can be told apart only by their children.
    /// </summary>
    private static string PathOf(Transform t) => t.parent is null ? t.name : PathOf(t.parent) + "/" + t.name;

    [Fact]
    public void World_and_local_points_convert_through_parent_translation_rotation_and_scale()
    {
        using var host = TestHost.Create();
        var parent = new GameObject("p").transform;
        parent.localPosition = new Vector3(100f, 50f, 1f);
        parent.localEulerAngles = new Vector3(0f, 0f, 90f);
        parent.localScale = new Vector3(2f, 2f, 1f);
        var child = new GameObject("c").transform;
        child.SetParent(parent, false);
        child.localPosition = new Vector3(10f, 0f, 2f);

        // Scale, rotation and translation apply in that order: (10, 0, 2) scales to (20, 0, 2),
        // turns by 90 degrees to (0, 20, 2), and moves to (100, 70, 3).
        AssertNear(new Vector3(100f, 70f, 3f), child.position);
        AssertNear(new Vector3(10f, 0f, 2f), parent.InverseTransformPoint(child.position));
        AssertNear(child.position, parent.TransformPoint(child.localPosition));
        Assert.Equal(90f, child.eulerAngles.Z, 3);
        Assert.Equal(new Vector3(2f, 2f, 1f), child.lossyScale);

        // The parent's own world position, so the local position worked back from it must be zero.
        child.position = new Vector3(100f, 50f, 1f);
        AssertNear(Vector3.Zero, child.localPosition);
    }

    [Fact]
    public void Reparenting_keeps_the_world_placement_unless_asked_to_keep_the_local_one()
    {
        using var host = TestHost.Create();
        var a = new GameObject("a").transform;
        a.localPosition = new Vector3(10f, 10f, 0f);
        var b = new GameObject("b").transform;
        b.localPosition = new Vector3(-5f, 0f, 0f);
        b.localScale = new Vector3(0.5f, 0.5f, 1f);
        var item = new GameObject("item").transform;
        item.SetParent(a, false);
        item.localPosition = new Vector3(1f, 2f, 0f);

        // Keeps the world position (11, 12). Under b this becomes ((11 + 5) / 0.5, 12 / 0.5) =
        // (32, 24) locally, and the local scale doubles to cancel b's half scale.
        item.SetParent(b);
        AssertNear(new Vector3(11f, 12f, 0f), item.position);
        AssertNear(new Vector3(1f, 1f, 1f), item.lossyScale);

        // Carries the local (32, 24) over unchanged, so the item jumps to (42, 34) in the world.
        item.SetParent(a, false);
        AssertNear(new Vector3(32f, 24f, 0f), item.localPosition);
        AssertNear(new Vector3(42f, 34f, 0f), item.position);
    }

    [Theory]
    [InlineData(0f, 0f, 30f)]
    [InlineData(0f, 180f, 0f)]
    [InlineData(20f, 40f, 60f)]
    [InlineData(350f, 10f, 200f)]
    public void Euler_angles_survive_a_round_trip_through_a_rotation(float x, float y, float z)
    {
        var q = Transform.EulerToQuaternion(new Vector3(x, y, z));
        var back = Transform.EulerToQuaternion(Transform.QuaternionToEuler(q));

        // Angles are not compared directly, since different triples can describe one rotation. A
        // quaternion and its negative also turn alike, so the absolute dot product must be close
        // to 1.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f, $"{q} vs {back}");
    }

    [Fact]
    public void Euler_angles_apply_z_first_then_x_then_y()
    {
        // z 90 takes x to y, then x 90 takes y to z; the other order would leave x on y.
        var turned = Vector3.Transform(Vector3.UnitX, Transform.EulerToQuaternion(new Vector3(90f, 0f, 90f)));

        AssertNear(Vector3.UnitZ, turned);
    }

    [Fact]
    public void Reparenting_under_its_own_descendant_is_refused()
    {
        using var host = TestHost.Create();
        var a = new GameObject("a");
        var b = Child(a, "b");

        // Would close a loop in the tree; the call leaves the parent as it was and logs one
        // problem instead of throwing.
        a.transform.SetParent(b.transform);

        Assert.Null(a.transform.parent);
        Assert.Single(host.Problems());
    }

    [Fact]
    public void Sibling_order_can_be_changed_and_drives_finding()
    {
        using var host = TestHost.Create();
        var root = new GameObject("root");
        var first = Child(root, "x");
        var second = Child(root, "x");

        second.transform.SetAsFirstSibling();

        Assert.Equal(0, second.transform.GetSiblingIndex());
        Assert.Equal(1, first.transform.GetSiblingIndex());
        Assert.Same(second.transform, root.transform.Find("x"));
        // Holds instance ids, because both children are named "x" and only their ids show the
        // order.
        var names = new List<int>();
        foreach (Transform child in root.transform)
        {
            names.Add(child.GetInstanceID());
        }
        Assert.Equal([second.transform.GetInstanceID(), first.transform.GetInstanceID()], names);
    }

    [Fact]
    public void Component_lookups_in_children_and_parents_respect_inactive_objects()
    {
        using var host = TestHost.Create();
        var root = new GameObject("root");
        var hidden = Child(root, "hidden");
        var owner = hidden.AddComponent<TaskOwner>();
        var leaf = Child(hidden, "leaf");
        // Makes both hidden and leaf inactive in the hierarchy, so the default lookups miss the
        // owner whether they search down from root or up from leaf.
        hidden.SetActive(false);

        Assert.Null(root.GetComponentInChildren<TaskOwner>());
        Assert.Same(owner, root.GetComponentInChildren<TaskOwner>(includeInactive: true));
        Assert.Null(leaf.GetComponentInParent<TaskOwner>());
        Assert.Same(owner, leaf.GetComponentInParent<TaskOwner>(includeInactive: true));
        // Counts root, hidden and leaf, since the search includes the object it starts from;
        // without inactive objects only root remains.
        Assert.Equal(3, root.GetComponentsInChildren<Transform>(includeInactive: true).Length);
        Assert.Single(root.GetComponentsInChildren<Transform>());
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        // Rotated and scaled floats seldom match exactly, so a distance below 0.001 counts as
        // equal.
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
