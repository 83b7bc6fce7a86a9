/*
 * Checks three small helpers of the lobby without a server: how a help address is put together,
 * when a help button is enabled, and how a hint is dismissed. Each test sets up its own
 * configuration row or objects and steps the host so that the components run before their state is
 * read.
 */
using Client.App.Config;
using Client.Lobby;
using Client.Lobby.Settings;
using Client.Lobby.Tutorials;
using Client.MasterData.Tables;
using Engine.Core;
using Engine.UI;
using Engine.UI.Widgets;

namespace Client.Tests.Lobby;

/// <summary>The campaign pages' web help address, their help button, and the one-time hints.</summary>
public sealed class TutorialHelpTests : ClientTestBase
{
    /// <summary>
    /// A tag starting with a hash becomes a query parameter, joined with a question mark, an
    /// ampersand or nothing, depending on how the configured address ends. A full address replaces
    /// the configured one, and an empty tag gives null.
    /// </summary>
    [Theory]
    [InlineData("http://h/help?game=1", "#x", "http://h/help?game=1&tag=x")]
    [InlineData("http://h/help?", "#x", "http://h/help?tag=x")]
    [InlineData("http://h/help", "#x", "http://h/help?tag=x")]
    [InlineData("http://h/help", "http://other/page", "http://other/page")]
    [InlineData("http://h/help", "", null)]
    public void The_help_address_joins_the_tag_to_the_configured_one(string configured, string tag, string? expected)
    {
        ConfigStringData.GetInstance().SetRows([new() { key = HelpAndInfoSystem.HelpURLKey, content = configured }]);

        Assert.Equal(expected, HelpAndInfoSystem.GetHelperURL(tag));
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("campaign_help", true)]
    public void A_pair_without_a_help_flag_disables_its_help_button(string helpFlag, bool enabled)
    {
        var root = UITools.CreateRoot("UI Root", 640, 1136).gameObject;
        var go = UITools.AddChild(root, "Pair");
        // Kept inactive until Setup has stored the flag, so the component first becomes active
        // with its values in place.
        go.SetActive(false);
        var pair = go.AddComponent<HelpAndInfoSystem>();
        pair._helpButton = UITools.AddChild<UIButton>(root, "Help");
        pair.Setup(helpFlag, "#event");
        Host.Step();

        go.SetActive(true);
        Host.Step();

        Assert.Equal(enabled, pair._helpButton.isEnabled);
    }

    [Fact]
    public void Done_stores_the_hint_s_key_and_hides_it_for_good()
    {
        var hint = new GameObject("Hint");
        hint.AddComponent<VCTutorial>().Key = VCTutorial.LobbyChange;
        Host.Step();
        Assert.True(hint.activeSelf);

        VCTutorial.Done("another");
        VCTutorial.Done(VCTutorial.LobbyChange);
        Host.Step();

        Assert.False(hint.activeSelf);
        ClientConfig.Get(VCTutorial.LobbyChange, out bool done);
        Assert.True(done);

        // A new object with the same key must hide itself too, which shows that the stored value
        // decides and not the first object.
        var later = new GameObject("Hint again");
        later.AddComponent<VCTutorial>().Key = VCTutorial.LobbyChange;
        Host.Step();
        Assert.False(later.activeSelf);
    }
}
