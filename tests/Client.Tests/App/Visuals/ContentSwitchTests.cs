/*
 * Checks the components that show or hide objects, or swap materials, according to whether the
 * client information is present and whether shadow mode is on. Each test puts the shared state
 * (ClientData.instance or ClientConfig) in place first, then activates an object carrying the
 * component, because the component acts on that state when it wakes. A later change of the state
 * shows only after the holder is switched off and on again, and two tests pin this down.
 */
using Client.App.Config;
using Client.App.Visuals;
using Client.Server.Replies;
using Client.Server.Store;
using Engine.Core;
using Engine.Materials;
using Engine.Skeletons;

namespace Client.Tests.App.Visuals;

public sealed class ContentSwitchTests : ClientTestBase
{
    /// <summary>
    /// A component added to an inactive object does not wake yet, which leaves time to fill in its
    /// fields.
    /// </summary>
    private static GameObject Inactive(string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        return go;
    }

    /// <summary>A switch built the way scene data builds it: lists set before the object first becomes active.</summary>
    private static (GameObject Holder, T Switch) Switch<T>(Action<T> wire) where T : Component, new()
    {
        var holder = Inactive("switch");
        var component = holder.AddComponent<T>();
        wire(component);
        // Activation must come after wire: the switch acts at this moment and would otherwise find
        // its lists empty.
        holder.SetActive(true);
        return (holder, component);
    }

    [Theory]
    [InlineData(true, true, false)]
    [InlineData(false, false, true)]
    public void Adult_and_normal_objects_follow_the_client_information(bool clientInfoArrived, bool adultShown, bool normalShown)
    {
        ClientData.instance.clientInfo = clientInfoArrived ? new APIData.ClientInfo() : null;
        var adult = new GameObject("adult");
        var normal = Inactive("normal");

        Switch<SwitchSceneObjectForR18OrNot>(s =>
        {
            // The null stands last in one list and first in the other, so the switch has to step
            // over it and still reach the real entry behind it.
            s.R18Only = [adult, null];
            s.NormalOnly = [null, normal];
        });

        Assert.Equal(adultShown, adult.activeSelf);
        Assert.Equal(normalShown, normal.activeSelf);
    }

    [Fact]
    public void The_edition_is_applied_again_each_time_the_switch_is_enabled()
    {
        var adult = new GameObject("adult");
        // Only one list is wired, and the test relies on the client information being null at its
        // start.
        var (holder, _) = Switch<SwitchSceneObjectForR18OrNot>(s => s.R18Only = [adult]);
        Assert.False(adult.activeSelf);

        // The client information arriving later changes nothing until the switch wakes again.
        ClientData.instance.clientInfo = new APIData.ClientInfo();
        Host.Step();
        Assert.False(adult.activeSelf);
        holder.SetActive(false);
        holder.SetActive(true);
        Assert.True(adult.activeSelf);
    }

    [Theory]
    [InlineData(true, "adult")]
    [InlineData(false, "normal")]
    public void Skinned_figures_get_the_whole_material_set_of_the_edition(bool clientInfoArrived, string expected)
    {
        ClientData.instance.clientInfo = clientInfoArrived ? new APIData.ClientInfo() : null;
        var shader = Shader.Find("Skela/Skeleton")!;
        var figure = new GameObject("figure").AddComponent<SkeletonAnimation>();
        // One old material against two new ones: the result must have two entries, so the list is
        // replaced whole and not patched slot by slot.
        figure.materials.Add(new Material(shader) { name = "old" });

        Switch<SwitchMaterialForR18OrNot>(s =>
        {
            s.TargetMeshes = [null, figure];
            s.R18Only = [new Material(shader) { name = "adult" }, new Material(shader) { name = "adult" }];
            s.NormalOnly = [new Material(shader) { name = "normal" }, new Material(shader) { name = "normal" }];
        });

        Assert.Equal([expected, expected], figure.materials.Select(m => m.name));
    }

    [Fact]
    public void Shadow_mode_hides_the_camera_child_and_the_listed_objects_until_it_is_turned_off_and_they_wake_again()
    {
        ClientConfig.Set(ClientConfigKey.ForBool.SYSTEM_SHADOW_MODE, true);
        var scene = Inactive("scene");
        // The name matters: with no cam wired, DisableHCamera picks the child called "Camera".
        var camera = new GameObject("Camera");
        camera.transform.SetParent(scene.transform);
        scene.AddComponent<DisableHCamera>();
        var hidden = new GameObject("hidden");
        var objects = scene.AddComponent<DisableHObject>();
        objects.objs = [hidden, null];

        scene.SetActive(true);
        Assert.False(camera.activeSelf);
        Assert.False(hidden.activeSelf);

        ClientConfig.Set(ClientConfigKey.ForBool.SYSTEM_SHADOW_MODE, false);
        Assert.False(camera.activeSelf);
        scene.SetActive(false);
        scene.SetActive(true);
        Assert.True(camera.activeSelf);
        Assert.True(hidden.activeSelf);
    }

    [Fact]
    public void A_camera_switch_keeps_a_camera_set_in_the_scene_and_without_one_or_a_Camera_child_does_nothing()
    {
        ClientConfig.Set(ClientConfigKey.ForBool.SYSTEM_SHADOW_MODE, true);
        var set = new GameObject("main camera");
        // This camera lies outside the holder, so finding it in cam afterwards proves that the
        // wired value was kept and not searched for.
        var withCamera = Switch<DisableHCamera>(s => s.cam = set.transform).Switch;
        var grandChild = new GameObject("Camera");
        var (bare, bareSwitch) = Switch<DisableHCamera>(_ => { });
        var between = new GameObject("rig");
        between.transform.SetParent(bare.transform);
        grandChild.transform.SetParent(between.transform);
        // The first activation came before the rig was attached, so the switch must wake again to
        // search with the grandchild in place. It looks at direct children only and finds none.
        bare.SetActive(false);
        bare.SetActive(true);

        Assert.Same(set.transform, withCamera.cam);
        Assert.False(set.activeSelf);
        Assert.Null(bareSwitch.cam);
        Assert.True(grandChild.activeSelf);
    }
}
