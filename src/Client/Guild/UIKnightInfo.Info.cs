using System.Collections;
using System.Globalization;
using Client.App.Text;
using Client.App.Utilities;
using Client.Battle;
using Client.Lobby;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI;
using Client.UI.Campaigns;
using Client.UI.Social;
using Engine.UI.Widgets;

namespace Client.Guild;

/// <summary>
/// The information page: the own guild's card, its level progress, the bulletin board and the
/// open flag, the guild chat, and the buttons for editing the recruitment, donating, the guild
/// chat window, the guild 3-versus-3 ranking reward and the guild boss. Editing works on a copy of
/// the stored guild, which only a successful save or a fetch replaces.
/// </summary>
public partial class UIKnightInfo
{
    public const string ExpCaption = "2_lobby_knight_exp";
    public const string RecruitTitleCaption = "2_lobby_knight_createCondition_recuitTitle";
    public const string RecruitMessageCaption = "2_lobby_knight_createCondition_recuitMsg";
    public const string BulletinTitleCaption = "2_lobby_knight_bulletinBoardMsg_title";
    public const string BulletinMessageCaption = "2_lobby_knight_bulletinBoardMsg_msg";
    public const string HireBoardSizeKey = "2_lobby_knight_hireBoardSize";
    public const string BulletinBoardSizeKey = "2_lobby_knight_bulletinBoardSize";
    public const string EmptyCannotChatCaption = "2_lobby_knight_emptyCannotChat";
    public const string DonateTitleCaption = "2_lobby_knight_tab_knight_donate";
    public const string DonateFirstCaption = "2_lobby_knight_donate_first";
    public const string DonateAfterFirstCaption = "2_lobby_knight_donate_afterFirst";
    public const string DonateContributionKey = "2_lobby_knight_donate_addContribute";
    public const string DonateItemKey = "2_lobby_knight_donate_itemID";
    public const string RankingInvalidCaption = "2_lobby_knight_clickKnightRankingInvalid";
    public const string BossTitleCaption = "2_lobby_knight_boss";
    public const string BossInvalidCaption = "2_lobby_knight_boss_invalidHint_campaign";

    /// <summary>The currency of a later donation when the configuration names none.</summary>
    public const int DefaultDonateItem = 10000;

    /// <summary>The guild 3-versus-3 campaign, whose guild ranking the ranking button rewards.</summary>
    public const string Player3v3Type = "player3v3";

    public const string KnightBossType = "knightboss";

    /// <summary>The guild ranking reward window, opened by the campaign jump under its configuration key.</summary>
    public const string RankRewardScreenKey = "ui_campaignRankReward_knight";

    private static string OwnGuild => ClientData.instance.myProfile?.knightUID ?? "";

    /// <summary>The page's fill: the guild chat, the 3-versus-3 caches and the ranking button, then the guild and view mode.</summary>
    public IEnumerator InitializeKnightInfoUI()
    {
        if (uii_chat)
        {
            UIChatPanel.OpenChat(uii_chat!, ChatType.knight, OwnGuild);
        }
        yield return null;
        if (SwitchUI() && uii_InfoCard)
        {
            var data = ClientData.instance;
            campaignInfoCache = data.GetPVPInfo(Player3v3Type);
            if (campaignInfoCache is { } campaign)
            {
                knightRankingCache = ClientData.GetKnightRanking(Player3v3Type, campaign.id, OwnGuild);
            }
            if (uii_knightRanking)
            {
                uii_knightRanking!.SetStateCustom(campaignInfoCache is not null && knightRankingCache is not null, null, null);
            }
            Info_UpdateKnightLvExp();
            Info_UpdateEditerInfo();
            Info_SwitchEditMode(false);
        }
        UILoading.Close(0);
    }

    /// <summary>The level bar at the contribution of this level against the next, and both numbers.</summary>
    public void Info_UpdateKnightLvExp()
    {
        var guild = ClientData.instance.myKnightInfo;
        var now = guild?.nowLevelContribution ?? 0;
        var next = guild?.nextLevelContribution ?? 0;
        if (uii_Exp)
        {
            // A guild at the curve's end has no next level: its bar stays full rather than undefined.
            uii_Exp!.value = next > 0 ? (float)now / next : 1f;
        }
        if (uii_ExpLabel)
        {
            uii_ExpLabel!.text = string.Format(CultureInfo.InvariantCulture, Caption.Get(ExpCaption), now, next);
        }
    }

    /// <summary>The card, the bulletin board and the open flag as the stored guild has them; the card shows no buttons.</summary>
    public void Info_UpdateEditerInfo()
    {
        var guild = ClientData.instance.myKnightInfo;
        if (guild is null)
        {
            return;
        }
        if (uii_InfoCard)
        {
            uii_InfoCard!.Setup(guild, null, "", null, "");
        }
        if (uii_BulletinBoard)
        {
            uii_BulletinBoard!.text = guild.bulletinBoard ?? "";
        }
        if (uii_Opening)
        {
            uii_Opening!.Setup(guild.recruitment?.isOpening ?? false, "");
        }
    }

    /// <summary>
    /// Enters or leaves edit mode for a player who may change the recruitment; for any other the
    /// edit controls stay hidden and the areas shown.
    /// </summary>
    public void Info_SwitchEditMode(bool isEditing)
    {
        if (KnightJobData.GetInstance().CheckPermission(KnightJob.ChangeRecruitment))
        {
            isEditMode = isEditing;
            Show(uii_EditBtn, !isEditing);
            Show(uii_EditOkBtn, isEditing);
            Show(uii_EditNoBtn, isEditing);
            Show(uii_Editing, isEditing);
            Show(uii_FlagEditing, isEditing);
            Show(ui_contribute, !isEditing);
            Show(ui_knightSkill, !isEditing);
            Show(uii_knightRanking, !isEditing);
            Show(uii_knight3v3Entrance, !isEditing);
            Show(uii_knightBoss, !isEditing);
        }
        else
        {
            Show(uii_EditBtn, false);
            Show(uii_EditOkBtn, false);
            Show(uii_EditNoBtn, false);
            Show(uii_Editing, false);
            Show(uii_FlagEditing, false);
            Show(ui_contribute, true);
            Show(ui_knightSkill, true);
            Show(uii_knightRanking, true);
            Show(uii_knight3v3Entrance, true);
            // Shown again, the boss's entrance asks the store once more: the guild's reply that
            // brings the boss's campaign comes after the page first showed it, and it hid itself then.
            Show(uii_knightBoss, true);
        }
        if (ui_buttonGrid)
        {
            ui_buttonGrid!.Reposition();
        }
    }

    /// <summary>The edit button: a working copy of the stored recruitment and bulletin board, then edit mode.</summary>
    public void Info_Editing()
    {
        var stored = ClientData.instance.myKnightInfo;
        var recruitment = stored?.recruitment;
        editKnightInfoCache = new KnightInfo
        {
            bulletinBoard = stored?.bulletinBoard,
            recruitment = new KnightInfo.Recruit
            {
                isOpening = recruitment?.isOpening ?? true,
                message = recruitment?.message ?? "",
                mode = recruitment?.mode ?? KnightInfo.Recruit.Mode.Auto,
                policy = recruitment?.policy ?? KnightInfo.Recruit.Policy.Free,
            },
        };
        Info_SwitchEditMode(true);
    }

    /// <summary>Joining switches between at once and by approval; any other value stays.</summary>
    public void Info_ChangeJoinWay()
    {
        if (editKnightInfoCache?.recruitment is not { } recruit)
        {
            return;
        }
        recruit.mode = recruit.mode switch
        {
            KnightInfo.Recruit.Mode.Auto => KnightInfo.Recruit.Mode.Manully,
            KnightInfo.Recruit.Mode.Manully => KnightInfo.Recruit.Mode.Auto,
            var other => other,
        };
        Info_UpdateModeUI();
    }

    /// <summary>The style steps up and wraps: Free, Fun, Normal, Seriously, Free; any other value stays.</summary>
    public void Info_ChangePolicy()
    {
        if (editKnightInfoCache?.recruitment is not { } recruit)
        {
            return;
        }
        recruit.policy = recruit.policy switch
        {
            KnightInfo.Recruit.Policy.Free => KnightInfo.Recruit.Policy.Fun,
            KnightInfo.Recruit.Policy.Fun => KnightInfo.Recruit.Policy.Normal,
            KnightInfo.Recruit.Policy.Normal => KnightInfo.Recruit.Policy.Seriously,
            KnightInfo.Recruit.Policy.Seriously => KnightInfo.Recruit.Policy.Free,
            var other => other,
        };
        Info_UpdatePolicyUI();
    }

    public void Info_UpdateModeUI()
    {
        if (uii_InfoCard && uii_InfoCard!.joinWay && editKnightInfoCache?.recruitment is { } recruit)
        {
            uii_InfoCard.joinWay!.text = Caption.GetKnight_RecruitmentMode(recruit.mode);
        }
    }

    public void Info_UpdatePolicyUI()
    {
        if (uii_InfoCard && uii_InfoCard!.policy && editKnightInfoCache?.recruitment is { } recruit)
        {
            uii_InfoCard.policy!.text = Caption.GetKnight_RecruitmentPolicy(recruit.policy);
        }
    }

    /// <summary>Asks for the recruiting message; OK puts it on the working copy and the card.</summary>
    public void Info_SetRecruitmentMsg()
    {
        if (editKnightInfoCache?.recruitment is not { } recruit)
        {
            return;
        }
        var field = new UIPopUpInputData("", recruit.message, ConfigIntData.GetInstance().GetConfig(HireBoardSizeKey), UIInput.Validation.None, 2, -1);
        UIPopUpInput.Open(Caption.Get(RecruitTitleCaption), Caption.Get(RecruitMessageCaption), text =>
        {
            recruit.message = text;
            if (uii_InfoCard && uii_InfoCard!.hireBoard)
            {
                uii_InfoCard.hireBoard!.text = text;
            }
        }, field, "");
    }

    /// <summary>Asks for the bulletin board, starting from the working copy's (empty when it has none); OK puts it on the copy and the page.</summary>
    public void Info_SetBulletinBoard()
    {
        if (editKnightInfoCache is not { } cache)
        {
            return;
        }
        var field = new UIPopUpInputData("", cache.bulletinBoard ?? "", ConfigIntData.GetInstance().GetConfig(BulletinBoardSizeKey), UIInput.Validation.None, 2, -1);
        UIPopUpInput.Open(Caption.Get(BulletinTitleCaption), Caption.Get(BulletinMessageCaption), text =>
        {
            cache.bulletinBoard = text;
            if (uii_BulletinBoard)
            {
                uii_BulletinBoard!.text = text;
            }
        }, field, "");
    }

    /// <summary>
    /// Sends the working copy: the open flag as ticked, the card's flag only when it changed, and
    /// the bulletin board, which the server layer drops when unchanged. The reply leaves edit mode
    /// and fills the page again.
    /// </summary>
    public void Info_EditSave()
    {
        if (editKnightInfoCache?.recruitment is not { } recruit)
        {
            return;
        }
        if (uii_Opening)
        {
            recruit.isOpening = uii_Opening!.isReach;
        }
        KnightInfo.Flag? flag = null;
        if (uii_InfoCard && uii_InfoCard!.flagIcon && uii_InfoCard.flagIcon!.GetFlag() is var shown
            && !shown.IsSame(ClientData.instance.myKnightInfo?.flag))
        {
            flag = shown;
        }
        UILoading.Open(0);
        ServerAPI.ChangeRecruitmentOfKnight(recruit, flag, editKnightInfoCache.bulletinBoard, GetMyKnightInfoCB);
    }

    /// <summary>Leaves edit mode and shows the stored guild again.</summary>
    public void Info_EditCancel()
    {
        Info_SwitchEditMode(false);
        editKnightInfoCache = null;
        Info_UpdateEditerInfo();
    }

    /// <summary>The guild chat in its own window.</summary>
    public void ChatWithKnight()
    {
        if (OwnGuild.Length > 0)
        {
            UIChatPanel.OpenChat(ChatType.knight, OwnGuild);
        }
        else
        {
            UIPopUp_.Open(Caption.Get("ui_system"), Caption.Get(EmptyCannotChatCaption), null, "");
        }
    }

    /// <summary>
    /// The donation button: the day's first is free, a later one names its price; the player
    /// confirms. The server checks the stock and the day's limit.
    /// </summary>
    public void DonateKnight()
    {
        if (DefPointData.GetInstance().GetDataInfo(DefPointData.Type.sp_knightcontribute) is not { } point)
        {
            return;
        }
        var data = ClientData.instance;
        var gain = ConfigIntData.GetInstance().GetConfig(DonateContributionKey);
        string text;
        if (data.GetPlayLogCount(point.playLogKey ?? "") == 0)
        {
            text = string.Format(CultureInfo.InvariantCulture, Caption.Get(DonateFirstCaption), gain);
        }
        else
        {
            var current = BattleFormula.ToInt(data.myProfile?.GetPoint(point.key ?? "") ?? 0);
            var cost = 100;
            if (point.consume_rule == "curve")
            {
                if (CurveData.GetInstance().GetDataInfo(point.consume_value, point.max_limit - current + 1) is { } row)
                {
                    cost = row.param;
                }
            }
            else
            {
                cost = point.consume_value;
            }
            text = string.Format(CultureInfo.InvariantCulture, Caption.Get(DonateAfterFirstCaption), gain, DonateItemName(), cost.ToString(CultureInfo.InvariantCulture));
        }
        UIPopUp_.Open(Caption.Get(DonateTitleCaption), text, DonateKnightYes, null, "", "");
    }

    /// <summary>The currency of a later donation is the configured item, so the dialog names what the server takes.</summary>
    private static string DonateItemName()
    {
        var id = ConfigIntData.GetInstance().GetConfig(DonateItemKey);
        return ItemData.GetInstance().GetDataInfo(id > 0 ? id : DefaultDonateItem)?.GetName(null) ?? "";
    }

    /// <summary>The donation's confirmation: sends it; success shows what it gave and redraws the level and the counter.</summary>
    public void DonateKnightYes()
    {
        UILoading.Open(0);
        ServerAPI.DonateKnight(0, sro => ServerAPI.ProcessUpdateUserData(sro, false, (isFailed, errorCode, errorRes, _) =>
        {
            if (isFailed || errorCode < 0)
            {
                UIPopUp_.Open(Caption.Get(DonateTitleCaption), errorRes, null, "");
            }
            else
            {
                LobbyMode.ShowRewardResult(DonateTitleCaption, 0, null, null, true);
                Info_UpdateKnightLvExp();
                if (uii_contributeInfo)
                {
                    uii_contributeInfo!.UpdateUI();
                }
            }
            UILoading.Close(0);
        }));
    }

    /// <summary>The guild's ranking reward of the 3-versus-3 campaign, through the campaign jump; without ranking data a toast says why not.</summary>
    public virtual void ClickCampaignRankReward_knight()
    {
        if (campaignInfoCache is null || knightRankingCache is null)
        {
            UIPopUpNoReply.Quick(Caption.Get(RankingInvalidCaption));
            return;
        }
        CommandManager.Execute(new CommandData(CommandType.CAMPAIGN_UI, -1, -1)
        {
            strParam1 = "#" + RankRewardScreenKey + "_uiBundle",
            strParam2 = "#" + RankRewardScreenKey + "_uiAsset",
            strParam3 = Player3v3Type,
        });
    }

    /// <summary>The guild boss's campaign entrance while its campaign runs; otherwise a dialog says it does not.</summary>
    public void GoKnightBoss()
    {
        var now = ServerUtil.serverTime;
        if (ClientData.instance.campaignInfo.GetValueOrDefault(KnightBossType) is { } campaign
            && campaign.time.IsArrivedTime(now) && !campaign.time.IsExpiredTime(now))
        {
            if (uii_knightBoss && uii_knightBoss!.GetComponent<CampaignButton>() is { } entrance)
            {
                entrance.OnClk();
            }
            return;
        }
        UIPopUp_.Open(Caption.Get(BossTitleCaption), Caption.Get(BossInvalidCaption), null, "");
    }

    private static void Show(Component? widget, bool shown)
    {
        if (widget)
        {
            widget!.gameObject.SetActive(shown);
        }
    }

    private static void Show(GameObject? go, bool shown)
    {
        if (go)
        {
            go!.SetActive(shown);
        }
    }
}
