using System.Collections;
using Client.App.Tasks;
using Client.Campaign.Casino;
using Client.Lobby;
using Client.Server;
using Client.Server.Records;
using Client.Server.Replies;
using Client.Server.Store;
using Engine.Core;
using Engine.UI.Widgets;

namespace Client.Campaign.ComboCombat;

/// <summary>
/// The combo-combat campaign's panel: the three difficulty entrances with their icons, the player's
/// ranking and its rewards, the missions; each showing and each return from the game asks the
/// server for the mini-game's data, so the ranking and the bests are the server's.
/// </summary>
public sealed partial class MiniGameComboCombatManager : UICampaignInfo
{
    /// <summary>The configuration key and kind naming the game screen ("2_lobby_uiBundle_MiniGameComboCombat").</summary>
    public const string GameKey = "2_lobby";

    public const string GameKind = "MiniGameComboCombat";

    public string[] entranceDifficulty = [];
    public UISprite? entrance_icon_easy;
    public UISprite? entrance_icon_normal;
    public UISprite? entrance_icon_hard;

    /// <summary>Whether the last mini-game data asked for have come back and filled the panel.</summary>
    public bool isFilled;

    protected override void OnWake()
    {
        GetCampaignInfoAPICB = () =>
        {
            campaignInfo = ClientData.instance.campaignInfo.GetValueOrDefault(displayType);
            if (campaignInfo is null)
            {
                Close();
                Debug.LogWarning(NoCampaignWarning);
                return;
            }
            Refresh();
        };
        RefreshUICB = () => isRefreshingByPlayer = false;
    }

    /// <summary>The music, the entrances' icons, then the mini-game's data; also what the game runs when the player leaves it.</summary>
    public void Refresh()
    {
        isFilled = false;
        PlayBGM();
        SetupCloseOrBackBtn();
        UISprite?[] icons = [entrance_icon_easy, entrance_icon_normal, entrance_icon_hard];
        var levels = campaignInfo?.comboCombat?.diffcultyList;
        for (var k = 0; k < icons.Length && k < entranceDifficulty.Length; k++)
        {
            if (icons[k] is { } icon && icon && levels is not null && levels.TryGetValue(entranceDifficulty[k], out var level))
            {
                icon.spriteName = level.ICONSPRITENAME ?? "";
            }
        }
        ServerAPI.GetMiniGameData(MiniGameComboCombatController.GameType, ServerResponseCB);
    }

    /// <summary>
    /// The mini-game data are merged into the player state; then the mini-game campaign and the
    /// player's own entry in its ranking fill the panel. A failure's box closes the panel, as does
    /// a player state without the campaign.
    /// </summary>
    public void ServerResponseCB(ServerResponseObject sro)
    {
        ServerAPI.ProcessUpdateUserData(sro, true, (isFailed, errorCode, errorRes, _) =>
        {
            if (isFailed)
            {
                CasinoFlow.ShowFailure(CasinoFlow.FailureMessage(errorCode, errorRes), Close);
            }
        });
        campaignInfo = ClientData.instance.campaignInfo.GetValueOrDefault(CampaignInfo.GetType(CampaignInfo.Type.MINIGAME));
        if (campaignInfo is null)
        {
            Close();
            return;
        }
        myRanking = ClientData.GetRanking(MiniGameComboCombatController.GameType, campaignInfo.id);
        CoRoutineHub.GetInstance()?.StartCoroutine(Fill());
    }

    private IEnumerator Fill()
    {
        var fill = RefreshUI();
        while (fill.MoveNext())
        {
            yield return fill.Current;
        }
        isFilled = true;
    }

    /// <summary>
    /// Opens the game over the panel at <paramref name="difficulty"/>, from the player's bests; a
    /// player without a ranking entry yet (no round played) starts from bests of 0.
    /// </summary>
    public void EnterStage(string difficulty)
    {
        if (campaignInfo is null)
        {
            return;
        }
        var (bundle, asset) = LobbyMode.ScreenNames(GameKey, "_" + GameKind);
        if (LobbyMode.OpenUI(bundle, asset, true, false)?.GetComponent<MiniGameComboCombatController>() is not { } game)
        {
            return;
        }
        game.Setup(difficulty, myRanking?.highestCombo ?? 0, myRanking?.highestKill ?? 0, campaignInfo, Refresh);
    }

    public override void SetupRankInfo()
    {
        if (rankInfo && myRanking is not null)
        {
            rankInfo!.gameObject.SetActive(true);
            rankInfo.Setup(myRanking, campaignInfo?.rewardPointType ?? "");
        }
        if (btn_activityRankReward)
        {
            btn_activityRankReward!.gameObject.SetActive(myRanking is not null);
        }
        knightRanking = null;
        if (btn_campaignRankReward_knight)
        {
            btn_campaignRankReward_knight!.gameObject.SetActive(false);
        }
    }

    /// <summary>The mission screen, whatever the campaign's own list holds.</summary>
    public override void ClickBtnTask() => CommandManager.Execute(new CommandData(CommandType.TASK, 3, -1));

    public override void ClickActivityRankReward()
    {
        if (campaignInfo is not null)
        {
            UICampaignRankReward.Open(myRanking, campaignInfo);
        }
    }
}
