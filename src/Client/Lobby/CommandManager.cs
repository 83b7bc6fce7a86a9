using System.Collections;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Client.App.Tasks;
using Client.App.Text;
using Client.Campaign;
using Client.Cards;
using Client.Items;
using Client.Lobby.Missions;
using Client.MasterData.Json;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Quest;
using Client.Server.Store;
using Client.Shop;
using Client.UI;
using Engine.Core;
using Debug = Engine.Core.Debug;

namespace Client.Lobby;

/// <summary>
/// Runs jump commands: checks a command, resolves its destination screen through the configuration,
/// has the lobby open it hidden, preselects on it and shows it. Commands work only in the lobby.
/// Refusals the player should understand end in a dialog; every other failure is a warning.
/// </summary>
public static class CommandManager
{
    public const string NoCommandText = "找不到指令 (command null)";

    /// <summary>Runs a command given as JSON text; empty text does nothing.</summary>
    public static void Execute(string? json)
    {
        if (string.IsNullOrEmpty(json))
        {
            return;
        }
        CommandData? command;
        try
        {
            command = MasterDataJson.Read<CommandData>(json);
        }
        catch (JsonException e)
        {
            Debug.LogWarning("CommandData Json Error:" + e.Message + "\nP.S. empty msg means exception result null.");
            return;
        }
        if (command is not null)
        {
            // A key given as null reads as a missing text.
            command.strParam1 ??= "";
            command.strParam2 ??= "";
            command.strParam3 ??= "";
        }
        Execute(command);
    }

    /// <summary>Runs one command; see the class summary.</summary>
    public static void Execute(CommandData? command)
    {
        var refusal = PrecheckCanExecute(command);
        if (refusal.Length > 0)
        {
            Dialog(refusal);
            return;
        }
        var c = command!;
        if (c.type == CommandType.CASHIER_BUTTON)
        {
            CashierButton.DirectlyOpenCashierCard(c.param1, null, true);
            return;
        }
        if (c.type == CommandType.NONE || !Enum.IsDefined(c.type))
        {
            // An unknown number is written the same in every culture: the log is read by people and tools alike.
            Debug.LogWarning("No this command type. (" + (Enum.IsDefined(c.type) ? c.type.ToString() : ((int)c.type).ToString(CultureInfo.InvariantCulture)) + ")");
            return;
        }
        var (bundle, asset, closeAll) = Destination(c);
        if (closeAll)
        {
            if (!LobbyMode.instance)
            {
                Debug.LogWarning("Didn't maintain other scene's command.");
                return;
            }
            LobbyMode.instance!.CloseAllUI();
        }
        if (c.type != CommandType.MOBUP && (bundle.Length == 0 || asset.Length == 0))
        {
            Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "OpenUI check failed. bundle({0}) asset({1})", bundle, asset));
            return;
        }
        if (!LobbyMode.instance)
        {
            Debug.LogWarning("Didn't maintain other scene's command.");
            return;
        }
        if (LobbyMode.instance!.GetUI(bundle, asset) is { } shown && shown && shown.activeInHierarchy)
        {
            Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "Already open UI({0}, {1}), don't reopen again.", bundle, asset));
            return;
        }
        if (c.type == CommandType.MOBUP)
        {
            QuestSelector.ForceIntoMopUp(true, c.param1);
            return;
        }
        if (LobbyMode.OpenUI(bundle, asset, false, false) is not { } screen)
        {
            return;
        }
        Preselect(c, screen, asset);
        screen.SetActive(true);
    }

    /// <summary>Why the command cannot run, for the player; "" when it can.</summary>
    public static string PrecheckCanExecute(CommandData? command)
    {
        if (command is null)
        {
            return NoCommandText;
        }
        switch (command.type)
        {
            case CommandType.MOBUP:
                return command.param1 == -1 ? Caption.Get("2_lobby_commandManager_invaildHint_param1") : "";
            case CommandType.CARD_PROFILE:
                return command.param1 == -1 || ClientData.instance.myCards.Exists(card => card.id == command.param1)
                    ? ""
                    : Caption.Get("2_lobby_character_didntOwnThisCard");
            case CommandType.QUEST when command.param1 != -1:
                if (BattleAreaData.GetInstance().GetDataInfo(command.param1) is null)
                {
                    return Caption.Get("2_lobby_commandManager_invaildHint_quest", Number(command.param1));
                }
                if (command.param2 != -1 && BattleMapData.GetInstance().GetDataInfo(command.param1, command.param2) is null)
                {
                    return Caption.Get("2_lobby_commandManager_invaildHint_area", Number(command.param1) + " " + Number(command.param2));
                }
                return "";
            default:
                return "";
        }
    }

    /// <summary>
    /// Moves a campaign quest screen to its map once its campaign page has finished the refresh the
    /// player asked for, then closes the loading overlay that the command opened.
    /// </summary>
    public static IEnumerator PVEToMap(UICampaignQuest campaignQuest)
    {
        ArgumentNullException.ThrowIfNull(campaignQuest);
        yield return null;
        // A screen that goes while it waits has no map to show; the overlay must still close.
        while (campaignQuest && campaignQuest.campaignUI is { } page && page && page.isRefreshingByPlayer)
        {
            yield return null;
        }
        if (campaignQuest)
        {
            campaignQuest.EnterMapMode();
        }
        UILoading.Close(0);
    }

    // The bundle and asset names of the command's screen, and whether every lobby screen closes first.
    private static (string bundle, string asset, bool closeAll) Destination(CommandData c)
    {
        switch (c.type)
        {
            case CommandType.MOBUP:
                return ("", "", true);
            case CommandType.CAMPAIGN_UI:
                return (NameOrConfig(c.strParam1), NameOrConfig(c.strParam2), true);
        }
        var (key, suffix, closeAll) = c.type switch
        {
            CommandType.SHOP => ("2_lobby_shop", "", true),
            CommandType.TASK => ("2_lobby_task", "", true),
            CommandType.GACHA => ("2_lobby_gacha", "", true),
            CommandType.QUEST => ("2_lobby_quest", "", true),
            CommandType.CARD_PROFILE when c.param1 == -1 => ("2_lobby_character", "", false),
            CommandType.CARD_PROFILE => ("2_lobby_charaProfile", "", true),
            CommandType.EQUIP_PROFILE => ("2_lobby_asset_equipInfo", "", false),
            CommandType.SHOP_ABOVE => ("2_lobby_shopAbove", "", false),
            CommandType.CASHIER => ("2_lobby_cashier", "", true),
            CommandType.PVP => ("20_pvp_entrance", "_" + c.strParam1, true),
            CommandType.PVE => ("2a_pve", "_worldboss", true),
            CommandType.MEMORY_STORY => ("2_lobby_memoryPanel", "", true),
            CommandType.CHARACTER_CARD or CommandType.CHARACTER_ITEM => ("2_lobby_character", "", true),
            CommandType.BACKPACK_ITEM or CommandType.BACKPACK_EQUIP => ("2_lobby_backpack", "", true),
            CommandType.SPEED_ACCESS => ("2_lobby_speedAccess", "", false),
            CommandType.EXPRESS_CASHIER => ("2_lobby_cashierCard", "", true),
            CommandType.TASK_GROUP => ("2_lobby_taskGroup", "", true),
            _ => throw new UnreachableException("No destination for " + c.type),
        };
        return (Config(key + "_uiBundle" + suffix), Config(key + "_uiAsset" + suffix), closeAll);
    }

    private static void Preselect(CommandData c, GameObject screen, string asset)
    {
        switch (c.type)
        {
            case CommandType.SHOP:
            case CommandType.SHOP_ABOVE:
                screen.GetComponent<UIShopPanel>()?.PresetSelect(c.param1, c.param2);
                break;
            case CommandType.TASK:
                screen.GetComponent<UITaskPanel>()?.PresetSelect(c.param1, c.param2);
                break;
            case CommandType.GACHA when c.param1 != -1:
                GachaMode.preSelectGachaID = c.param1;
                break;
            case CommandType.QUEST:
                if (screen.GetComponent<QuestSelector>() is { } selector)
                {
                    PresetQuest(selector, c.param1, c.param2);
                }
                break;
            case CommandType.CARD_PROFILE when c.param1 != -1:
                screen.GetComponent<CharaProfile>()?.InitialData(c.strParam1, null, false);
                break;
            case CommandType.EQUIP_PROFILE:
                screen.GetComponent<UIEquipmentInfo>()?.InitialForDetail(0, ClientData.instance.GetAsset(c.strParam1), null, null, null, null, null, -1);
                break;
            case CommandType.CASHIER when c.param1 != -1:
                if (screen.GetComponent<CashierPanel>() is { } cashier)
                {
                    cashier.previewCashierID = c.param1;
                }
                break;
            case CommandType.PVE when c.strParam2 == "map":
                if (screen.GetComponent<UICampaignQuest>() is { } worldBoss)
                {
                    worldBoss.enableCB = () =>
                    {
                        UILoading.Open(0);
                        if (c.param2 >= 0)
                        {
                            worldBoss.questUI?.PresetSelect(-1, c.param2);
                        }
                        StartPVEToMap(worldBoss);
                    };
                }
                break;
            case CommandType.MEMORY_STORY:
                screen.GetComponent<QuestSelector>()?.PresetSelect(c.param1, -1);
                break;
            case CommandType.SPEED_ACCESS:
                screen.GetComponent<SpeedAccess>()?.Setup(new Stuff { id = c.param1, amount = c.param2 }, null, null);
                break;
            case CommandType.CAMPAIGN_UI:
                PresetCampaign(c, screen, asset);
                break;
            case CommandType.EXPRESS_CASHIER:
                if (screen.GetComponent<CashierCard>() is { } card && CashierData.GetInstance().productList?.Find(p => p.id == c.param1) is { } product)
                {
                    card.Setup(product, card.Redraw, p => CashierPanel.ShowCashierDetail(null, p, null), true);
                }
                break;
            case CommandType.TASK_GROUP:
                if (screen.GetComponent<UITaskGroup>() is { } group)
                {
                    group.taskGroupID = c.param1 < 1 ? -1 : c.param1;
                }
                break;
        }
    }

    // The pre-check has made sure the area, and the quest when one is given, exist. A locked area or
    // quest still opens the selector, on the area's category, after the player is told why.
    private static void PresetQuest(QuestSelector selector, int areaID, int questID)
    {
        if (areaID == -1)
        {
            selector.PresetSelect(-1, questID);
            return;
        }
        var area = BattleAreaData.GetInstance().GetDataInfo(areaID)!;
        area.GetLockStatus(out var areaLock, out _);
        if (areaLock.Length > 0)
        {
            Dialog(areaLock);
            selector.PresetSelect(area.category);
            return;
        }
        if (questID == -1)
        {
            selector.PresetSelect(area.category);
            return;
        }
        BattleMapData.GetInstance().GetDataInfo(areaID, questID)!.GetLockStatus(out var questLock, out var isLock);
        if (isLock)
        {
            Dialog(questLock);
            selector.PresetSelect(area.category);
            return;
        }
        selector.PresetSelect(areaID, questID);
    }

    private static void PresetCampaign(CommandData c, GameObject screen, string asset)
    {
        asset = asset.ToLowerInvariant();
        if (asset.Contains("task", StringComparison.Ordinal))
        {
            if (screen.GetComponent<UITaskPanel_campaign>() is { } tasks)
            {
                tasks.qualifyID = c.param1;
            }
            return;
        }
        if (asset.Contains("loginbonus", StringComparison.Ordinal))
        {
            screen.GetComponent<UILoginBonusPanel>()?.Open(c.strParam3, null);
            return;
        }
        if (c.strParam3.Length == 0)
        {
            return;
        }
        if (screen.GetComponent<UICampaignInfo>() is { } page)
        {
            page.displayType = c.strParam3;
        }
        if (screen.GetComponent<UICampaignQuest>() is not { } quest)
        {
            return;
        }
        quest.SetupCampaign(c.strParam3);
        if (c.param2 >= 0)
        {
            quest.questUI?.PresetSelect(-1, c.param2);
            UILoading.Open(0);
            StartPVEToMap(quest);
        }
        else if (c.param2 == -2)
        {
            UILoading.Open(0);
            StartPVEToMap(quest);
        }
    }

    private static void StartPVEToMap(UICampaignQuest quest) => CoRoutineHub.GetInstance()?.StartCoroutine(PVEToMap(quest));

    private static void Dialog(string text) => UIPopUp_.Open(Caption.Get("uipop_system"), text, null, "");

    private static string Config(string key) => ConfigStringData.GetInstance().GetConfig(key) ?? "";

    // A text that starts with "#" names a configuration key; any other is the name itself.
    private static string NameOrConfig(string text) => text.StartsWith('#') ? Config(text[1..]) : text;

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
