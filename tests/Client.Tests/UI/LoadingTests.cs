/*
 * Tests the loading overlay through its static Open and Close calls, which keep one count for
 * style 0 and one for style 1. The constructor supplies the config strings and the prefab bundle
 * from which the overlay is made. A test that needs a visible overlay calls OpenLobby first, then
 * changes the counts and runs host time. It reads the outcome from the static counters, the
 * overlay's objects, or the two helper properties for the style 0 blocker and its connecting
 * indicator.
 */
using Client.Lobby;
using Client.MasterData.Tables;
using Client.UI;
using Engine.Bundles;
using Engine.Core;
using Engine.UI;

namespace Client.Tests.UI;

/// <summary>The loading overlay's counts, its connecting indicator and its two styles.</summary>
public sealed class LoadingTests : ClientTestBase
{
    public LoadingTests()
    {
        // The contents of these two strings must match the bundle and prefab names written below,
        // since the overlay is looked up through them.
        ConfigStringData.GetInstance().table =
        [
            new() { key = UILoading.BundleKey, content = "ui_popup" },
            new() { key = UILoading.AssetKey, content = "UILoading" },
        ];
        TestBundles.Load(new BundleWriter("ui_popup").AddPrefab("UILoading", new PrefabAsset("UILoading", nameof(UILoading))));
    }

    private static void OpenLobby()
    {
        var root = UITools.CreateRoot("UI Root", 640, 1136).gameObject;
        UITools.AddChild(root, "Lobby").AddComponent<LobbyMode>();
    }

    /// <summary>
    /// Needs an existing overlay, so read it after a lobby is open and Open has been called.
    /// </summary>
    private static bool Blocking => UILoading.ins!.uiVer0!.activeSelf;

    /// <summary>
    /// Uses the state in the hierarchy, so an indicator under a hidden parent counts as not
    /// showing.
    /// </summary>
    private static bool Connecting => UILoading.ins!.uiVer0_connectObject!.activeInHierarchy;

    [Fact]
    public void Outside_the_lobby_the_overlay_only_counts_and_the_lobby_shows_the_counts_later()
    {
        UILoading.Open(0);
        UILoading.Open(1);
        Assert.Null(UILoading.ins);
        Assert.Equal((1, 1), (UILoading.GetCount(0), UILoading.GetCount(1)));

        OpenLobby();
        UILoading.Open(0);

        Assert.True(UILoading.IsUILoading(UILoading.ins!.gameObject));
        Assert.False(UILoading.IsUILoading(LobbyMode.instance!.gameObject));
        Assert.True(Blocking);
        // One open from before the lobby plus one after it gives 2, so the earlier open was not
        // lost.
        Assert.Equal(2, UILoading.counterV0);
    }

    [Fact]
    public void The_indicator_shows_after_half_a_second_and_hides_again_when_the_count_falls_back_to_one()
    {
        OpenLobby();
        UILoading.Open(0);
        UILoading.Open(0);
        // 0.45 s stays under the half-second delay; the further 0.1 s makes 0.55 s and passes it.
        Host.RunFor(0.45f);
        Assert.False(Connecting);
        Host.RunFor(0.1f);
        Assert.True(Connecting);

        // Going from 2 to 1 keeps the blocker but restarts the delay, so the indicator needs
        // another 0.55 s to return.
        UILoading.Close(0);
        Assert.True(Blocking);
        Assert.False(Connecting);
        Host.RunFor(0.55f);
        Assert.True(Connecting);

        UILoading.Close(0);
        Assert.False(Blocking);
        Assert.False(Connecting);
        // A negative elapsed time marks the delay as not running.
        Assert.True(UILoading.ins!.handlingConnecting_countTimePassedDelta < 0f);
    }

    [Fact]
    public void A_short_wait_never_shows_the_indicator()
    {
        OpenLobby();
        UILoading.Open(0);
        Host.RunFor(0.3f);
        UILoading.Close(0);
        Host.RunFor(1f);

        Assert.False(Connecting);
    }

    [Fact]
    public void An_unmatched_close_is_clamped_for_style_0_and_kept_for_style_1()
    {
        OpenLobby();
        UILoading.Open(0);
        UILoading.Close(0);
        UILoading.Close(0);
        UILoading.Close(1);

        Assert.Equal(0, UILoading.counterV0);
        Assert.False(Blocking);
        Assert.Equal(-1, UILoading.counterV1);
        // Style 1 stands at -1, so this open only brings it to 0 and the picture stays hidden; the
        // next one reaches 1 and shows it.
        UILoading.Open(1);
        Assert.False(UILoading.ins!.uiVer1!.gameObject.activeSelf);
        UILoading.Open(1);
        Assert.True(UILoading.ins.uiVer1.gameObject.activeSelf);
    }

    [Fact]
    public void Style_1_fades_in_and_out_over_its_speed()
    {
        OpenLobby();
        UILoading.Open(1);
        var picture = UILoading.ins!.uiVer1!;
        Host.RunFor(0.15f);
        // The range is wide around one half because 0.15 s is roughly the middle of the fade;
        // after 0.35 s in total it must be complete.
        Assert.InRange(picture.alpha, 0.3f, 0.7f);
        Host.RunFor(0.2f);
        Assert.Equal(1f, picture.alpha);

        UILoading.Close(1);

        // No host time runs after the close, so the picture must already be hidden when the call
        // returns.
        Assert.False(picture.gameObject.activeSelf);
    }

    [Fact]
    public void ResetAll_drops_the_opens_and_hides_the_blocker()
    {
        OpenLobby();
        UILoading.Open(0);
        UILoading.Open(0);
        UILoading.Open(0);
        UILoading.Open(1);

        UILoading.ResetAll();

        Assert.Equal((0, 0), (UILoading.counterV0, UILoading.counterV1));
        Assert.False(Blocking);
    }

    [Fact]
    public void Tracing_logs_every_change_of_a_count()
    {
        OpenLobby();
        UILoading.Open(0);
        UILoading.ins!.tracingCounter = true;

        UILoading.Open(1);
        UILoading.Close(0);

        // The number logged is the count after the change: style 1 goes from 0 to 1, style 0 from
        // 1 to 0. The first open came before tracing was on and leaves no line.
        Assert.Equal(["ver:1 += 1", "ver:0 -= 0"], Warnings.Where(w => w.StartsWith("ver:", StringComparison.Ordinal)));
    }
}
