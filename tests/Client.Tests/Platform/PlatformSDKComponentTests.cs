/*
 * Checks how PlatformSDKComponent passes a page's answer to its listeners and when it shows the
 * binding reward. Component installs the Answering strategy and hangs recording handlers on the
 * component: the event handlers get the component and the text, the code callbacks the text alone.
 * Both kinds write to _heard, so that list also gives the order in which they ran. The reward test
 * instead fills the item and configuration tables and switches the object on and off to make the
 * component read them.
 */
using Client.App.Config;
using Client.App.Platform;
using Client.MasterData.Tables;
using Client.UI;
using Client.UI.Consume;
using Engine.Core;

namespace Client.Tests.Platform;

/// <summary>The account buttons: who hears each page's answer, and the binding reward's preview.</summary>
public sealed class PlatformSDKComponentTests : ClientTestBase
{
    // Answers every page with its own text, so each test sees which page was asked.
    private sealed class Answering : DefaultStrategy, IPlatformSDKStrategy
    {
        /// <summary>
        /// The class names the interface again, so calls made through IPlatformSDKStrategy land on
        /// these explicit members instead of those of DefaultStrategy. Without that the component
        /// would hear the base class's answers.
        /// </summary>
        void IPlatformSDKStrategy.OpenLoginPage(Action<string>? callback) => callback?.Invoke("login answer");

        void IPlatformSDKStrategy.OpenMemberCenterPage(Action<string>? callback) => callback?.Invoke("member answer");

        void IPlatformSDKStrategy.OpenBindingPage(Action<string>? callback) => callback?.Invoke("binding answer");

        void IPlatformSDKStrategy.OpenTakeoverPage(Action<string>? callback) => callback?.Invoke("takeover answer");

        /// <summary>
        /// An empty text is the answer here, which is why the expected logout entries end at the
        /// colon.
        /// </summary>
        void IPlatformSDKStrategy.Logout(Action<string>? callback) => callback?.Invoke("");
    }

    private readonly List<string> _heard = [];

    private PlatformSDKComponent Component()
    {
        PlatformSDKManager.strategy = new Answering();
        var account = new GameObject("Account").AddComponent<PlatformSDKComponent>();
        // A handler called with another component would write "?" in place of the event's name and
        // fail the comparison.
        account.loginCallback = (c, t) => _heard.Add((c == account ? "login event:" : "?") + t);
        account.memberCenterCallback = (c, t) => _heard.Add((c == account ? "member event:" : "?") + t);
        account.bindingPageCallback = (c, t) => _heard.Add((c == account ? "binding event:" : "?") + t);
        account.takeoverPageCallback = (c, t) => _heard.Add((c == account ? "takeover event:" : "?") + t);
        account.logoutCallback = (c, t) => _heard.Add((c == account ? "logout event:" : "?") + t);
        // s_loginCallback stays unset here, and the login test below sets it itself.
        account.s_memberCenterCallback = t => _heard.Add("member code:" + t);
        account.s_bindingPageCallback = t => _heard.Add("binding code:" + t);
        account.s_takeoverPageCallback = t => _heard.Add("takeover code:" + t);
        account.s_logoutCallback = t => _heard.Add("logout code:" + t);
        return account;
    }

    /// <summary>
    /// The lists are compared in order, so the event must be heard before the code callback. Login
    /// expects one entry because its code callback is not set.
    /// </summary>
    public static TheoryData<Action<PlatformSDKComponent>, string[]> Pages => new()
    {
        { c => c.OpenLoginPage(), ["login event:login answer"] },
        { c => c.OpenMemberCenterPage(), ["member event:member answer", "member code:member answer"] },
        { c => c.OpenBindingPage(), ["binding event:binding answer", "binding code:binding answer"] },
        { c => c.OpenTakeoverPage(), ["takeover event:takeover answer", "takeover code:takeover answer"] },
        { c => c.Logout(), ["logout event:", "logout code:"] },
    };

    [Theory]
    [MemberData(nameof(Pages))]
    public void Each_page_hands_its_answer_to_its_own_event_and_code_callback(Action<PlatformSDKComponent> press, string[] expected)
    {
        press(Component());

        Assert.Equal(expected, _heard);
    }

    [Fact]
    public void A_login_with_only_the_code_callback_set_calls_nothing()
    {
        var account = Component();
        // With the event gone, the answer must not fall through to the code callback.
        account.loginCallback = null;
        account.s_loginCallback = t => _heard.Add("login code:" + t);

        account.OpenLoginPage();

        Assert.Empty(_heard);
    }

    // Items are the ids 20000-29999 here.
    private static readonly ConfigIntData.Informaation[] Ranges =
    [
        new() { key = "serialRange", content = 10000 },
        new() { key = "serialIndexItem", content = 2 },
        new() { key = "serialRangeItem", content = 10000 },
    ];

    [Fact]
    public void The_binding_reward_shows_the_configured_item_and_hides_without_it()
    {
        // Lies within the item range given by Ranges, so the id can be taken for an item.
        const int itemID = 20001;
        ItemData.GetInstance().SetRows([new() { id = itemID }]);
        var go = new GameObject("Account");
        // Switched off before the component is added, so bindingReward and the tables are in place
        // when it comes to life.
        go.SetActive(false);
        var account = go.AddComponent<PlatformSDKComponent>();
        account.bindingReward = ItemConsumerLayout.Stuff(new UIBuilder(go), go, 0f);

        ConfigIntData.GetInstance().SetRows([.. Ranges]);
        go.SetActive(true);
        // The tables have no reward rows yet, so the preview must hide itself.
        Assert.False(account.bindingReward.gameObject.activeSelf);

        // Switching off and on again shows that the reward is looked up on a later activation too,
        // not just the first.
        go.SetActive(false);
        ConfigIntData.GetInstance().SetRows(
        [
            new() { key = "binding_reward_ItemID_" + ProjectConfig.SYMBOL, content = itemID },
            new() { key = "binding_reward_ItemAmount_" + ProjectConfig.SYMBOL, content = 5 },
            .. Ranges,
        ]);
        go.SetActive(true);
        Assert.True(account.bindingReward.gameObject.activeSelf);
        Assert.Equal((itemID, 5), (account.bindingReward.id, account.bindingReward.amount));
    }
}
