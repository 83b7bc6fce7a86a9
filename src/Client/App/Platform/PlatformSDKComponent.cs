using Client.App.Config;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.UI.Icons;
using Engine.Core;

namespace Client.App.Platform;

/// <summary>
/// The account buttons of a screen: each opens its page of the account service and hands the
/// answer (empty for success, else the error text) to its event, with this component first, and,
/// except the login, to its code-side callback too. Shown, it previews the reward for binding an
/// account when the build has one.
/// </summary>
public sealed class PlatformSDKComponent : Component
{
    public const string RewardItemKey = "binding_reward_ItemID_";
    public const string RewardAmountKey = "binding_reward_ItemAmount_";

    public Action<PlatformSDKComponent, string>? loginCallback;
    public Action<PlatformSDKComponent, string>? memberCenterCallback;
    public Action<PlatformSDKComponent, string>? bindingPageCallback;
    public Action<PlatformSDKComponent, string>? takeoverPageCallback;
    public Action<PlatformSDKComponent, string>? logoutCallback;

    public Action<string>? s_loginCallback;
    public Action<string>? s_memberCenterCallback;
    public Action<string>? s_bindingPageCallback;
    public Action<string>? s_takeoverPageCallback;
    public Action<string>? s_logoutCallback;

    /// <summary>The preview of the reward for binding an account; none on screens without one.</summary>
    public UIStuff? bindingReward;

    protected override void OnEnable() => HandleBindingReward();

    // The login's answer goes to its event only: the code that asks for a login waits on the event.
    public void OpenLoginPage() => PlatformSDKManager.OpenLoginPage(text => loginCallback?.Invoke(this, text));

    public void OpenMemberCenterPage() => PlatformSDKManager.OpenMemberCenterPage(text => Answer(memberCenterCallback, s_memberCenterCallback, text));

    public void OpenBindingPage() => PlatformSDKManager.OpenBindingPage(text => Answer(bindingPageCallback, s_bindingPageCallback, text));

    public void OpenTakeoverPage() => PlatformSDKManager.OpenTakeoverPage(text => Answer(takeoverPageCallback, s_takeoverPageCallback, text));

    public void Logout() => PlatformSDKManager.Logout(text => Answer(logoutCallback, s_logoutCallback, text));

    private void Answer(Action<PlatformSDKComponent, string>? onEvent, Action<string>? code, string text)
    {
        onEvent?.Invoke(this, text);
        code?.Invoke(text);
    }

    /// <summary>The build's binding reward from the configuration; hidden when it names no item.</summary>
    public void HandleBindingReward()
    {
        if (!bindingReward)
        {
            return;
        }
        var id = -1;
        var amount = 0;
        if (!string.IsNullOrEmpty(ProjectConfig.SYMBOL))
        {
            id = ConfigIntData.GetInstance().GetConfig(RewardItemKey + ProjectConfig.SYMBOL);
            amount = ConfigIntData.GetInstance().GetConfig(RewardAmountKey + ProjectConfig.SYMBOL);
        }
        bindingReward!.Setup(new Stuff(id, amount), true);
        bindingReward.gameObject.SetActive(id != -1);
    }
}
