using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Client.App.Text;
using Client.MasterData.Json;
using Client.MasterData.Tables;
using Client.Server.Store;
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
            RunByFeature(c);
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
        if (c.type == CommandType.MOBUP)
        {
            RunByFeature(c);
            return;
        }
        if (bundle.Length == 0 || asset.Length == 0)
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
        if (LobbyMode.OpenUI(bundle, asset, false, false) is not { } screen)
        {
            return;
        }
        Preselect(c, screen, asset);
        screen.SetActive(true);
    }

    /// <summary>Has each feature preselect on the command's screen, opened hidden under <paramref name="asset"/>, before it shows.</summary>
    public static void Preselect(CommandData command, GameObject screen, string asset)
    {
        ArgumentNullException.ThrowIfNull(command);
        foreach (var targets in Targets())
        {
            targets.Preselect(command, screen, asset);
        }
    }

    /// <summary>Starts the sweep of several quests through the feature that has it, without the pre-check of the jump command (see <see cref="ICommandTargets.Sweep"/>).</summary>
    public static void Sweep(bool isCard, int targetItemID)
    {
        if (!Targets().Any(t => t.Sweep(isCard, targetItemID)))
        {
            Debug.LogWarning("No feature runs the sweep.");
        }
    }

    /// <summary>Tells the player why a command's destination refuses it, under the system title.</summary>
    public static void Dialog(string text) => UIPopUp_.Open(Caption.Get("uipop_system"), text, null, "");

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
        var (bundle, asset) = LobbyMode.ScreenNames(key, suffix);
        return (bundle, asset, closeAll);
    }

    // Every feature's way of taking commands, from its screen catalogue.
    private static IEnumerable<ICommandTargets> Targets() => ScreenCatalogues.Catalogues.OfType<ICommandTargets>();

    private static void RunByFeature(CommandData c)
    {
        if (!Targets().Any(t => t.Run(c)))
        {
            Debug.LogWarning("No feature runs the command " + c.type + ".");
        }
    }

    private static string Config(string key) => ConfigStringData.GetInstance().GetConfig(key) ?? "";

    // A text that starts with "#" names a configuration key; any other is the name itself.
    private static string NameOrConfig(string text) => text.StartsWith('#') ? Config(text[1..]) : text;

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
