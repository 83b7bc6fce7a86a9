using System.Collections;
using Client.App.SceneManagement;
using Client.App.Text;
using Client.Battle;
using Client.Server;
using Client.Server.Replies;
using Client.Shared;
using Client.UI;
using Engine.UI.Text;

namespace Client.App.Scenes;

/// <summary>
/// The forced re-login scene's controller. The server layer writes why the player must start
/// again and where to go, then opens the scene; the scene says why, and its OK releases every
/// command lock, refreshes the daily collections first after a day change, and goes there.
/// </summary>
public sealed class ForceReLoginMode : Component
{
    public const string CrossDays = "CrossDays";

    // Scene references.
    public UIPopUp_? MsgBox;
    public UILabel? msg;

    /// <summary>The cause shown on the screen: "CrossDays", "CaptchaFail", "CaptchaExpire", "800", "801" or "404".</summary>
    public static string reason
    {
        get => MySceneManager.ReLoginReason;
        set => MySceneManager.ReLoginReason = value;
    }

    /// <summary>The scene the player goes to on confirming; <see cref="MySceneManager.Type.NONE"/> when the scene was opened without a target.</summary>
    public static MySceneManager.Type GoScene
    {
        get => MySceneManager.ReLoginScene;
        set => MySceneManager.ReLoginScene = value;
    }

    /// <summary>The caption key that explains <paramref name="why"/>; an unknown reason reads as a second sign-in elsewhere.</summary>
    public static string CaptionOf(string? why) => why switch
    {
        "404" or "801" => "uipop_fr_standstill_too_long",
        CrossDays => "uipop_fr_PassDay",
        "CaptchaFail" => "z_Captcha_fail",
        "CaptchaExpire" => "z_Captcha_expire",
        _ => "uipop_fr_duplicate_login",
    };

    protected override void Awake()
    {
        if (MsgBox)
        {
            UIPopUp_.InitUIPopUp(null, MsgBox);
        }
        if (msg)
        {
            msg!.text = Caption.Get(CaptionOf(reason));
        }
    }

    /// <summary>The OK button.</summary>
    public void ClickOK()
    {
        Reset();
        StartCoroutine(OKTask());
    }

    /// <summary>Prepares a fresh start: a command lost on the way must not block the next ones, nor a battle hand-over linger.</summary>
    public static void Reset()
    {
        ServerAPI.UnlockAPI();
        BattleDataCache.isEnteringBattle = false;
    }

    private IEnumerator OKTask()
    {
        UILoading.Open(0);
        if (reason == CrossDays)
        {
            var refreshed = false;
            ServerAPI.GetUserData(APIData.CollectionName.GetDailyUpdateCollection(), true, false, () => refreshed = true, true);
            while (!refreshed)
            {
                yield return null;
            }
        }
        UILoading.Close(0);
        var target = GoScene;
        if (target != MySceneManager.Type.NONE)
        {
            MySceneManager.SwitchScene(target);
            yield break;
        }
        // Opened without a target: say so, and let the next OK lead to the title.
        GoScene = MySceneManager.Type.TITLE;
        var caption = Caption.Get("uipop_system");
        var text = Caption.Get("uipop_switchSceneError");
        if (MsgBox)
        {
            MsgBox!.Msg(caption, text, () => MySceneManager.SwitchScene(target), "");
        }
        else
        {
            UIPopUp_.Open(caption, text, () => MySceneManager.SwitchScene(target), "");
        }
    }
}
