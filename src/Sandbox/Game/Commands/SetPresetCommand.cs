using System.Globalization;
using Client.MasterData.Tables;
using Client.Server.Records;
using Sandbox.Game.Account;

namespace Sandbox.Game.Commands;

/// <summary>
/// "SetPreset": stores an equipment preset as given, under "id_" and its id ("id", 0 to
/// <see cref="MaxId"/>): the name when one is sent (at most <see cref="MaxName"/> characters, no
/// control characters), the reference when one is sent (at most <see cref="MaxSlots"/> entries,
/// each named by a slot of at most <see cref="MaxSlotKey"/> characters and holding the asset id of
/// a piece the account owns, or "" for an empty slot); what is not sent keeps
/// its stored value. The ids from the configured "preset_vipStartID" on are VIP pages of
/// "preset_preTab_max_size" presets each: VIP page n takes a preset only when the account's VIP
/// level opens more than n pages (the "PresetPage" perk of the highest perk row at or below its
/// level). The reply is the presets.
/// </summary>
public sealed class SetPresetCommand(AccountBook book) : AccountCommand(book)
{
    public const int MaxId = 19;
    public const int MaxName = 16;
    public const int MaxSlots = 12;

    /// <summary>The longest slot name ("weaponslot@0" and the like are a dozen characters).</summary>
    public const int MaxSlotKey = 32;

    public override string Name => "SetPreset";

    protected override GameReply Handle(GameRequest request, AccountDocument account)
    {
        var id = request.Int("id", -1);
        var name = request.Parameters.ContainsKey("name") ? request.Text("name") : null;
        var reference = request.Read<Dictionary<string, string>>("reference");
        var assets = account.Assets;
        if (id is < 0 or > MaxId)
        {
            return GameReply.Failure(-1, "There is no such preset.");
        }
        if (!PageOpen(account, id))
        {
            return GameReply.Failure(-1, "Your VIP level does not open that preset page yet.");
        }
        if (name is not null && (name.Length > MaxName || name.Any(char.IsControl)))
        {
            return GameReply.Failure(-1, "The preset's name is too long or holds a control character.");
        }
        if (reference is not null && (reference.Count > MaxSlots || reference.Keys.Any(k => k.Length > MaxSlotKey)
            || reference.Values.Any(v => v is null || (v.Length > 0 && !assets.ContainsKey(v)))))
        {
            return GameReply.Failure(-1, "A preset holds only your own pieces.");
        }
        var presets = account.Get<Dictionary<string, Preset?>>(AccountDocument.PresetKey);
        var key = "id_" + id.ToString(CultureInfo.InvariantCulture);
        var preset = presets.GetValueOrDefault(key) ?? new Preset { id = id, reference = [] };
        preset.name = name ?? preset.name;
        preset.reference = reference ?? preset.reference;
        presets[key] = preset;
        account.Set(AccountDocument.PresetKey, presets);
        return UserDataReply.Of(account, AccountDocument.PresetKey);
    }

    private bool PageOpen(AccountDocument account, int id)
    {
        var vipStart = Rows.ConfigInt("preset_vipStartID", MaxId + 1);
        var pageSize = Rows.ConfigInt("preset_preTab_max_size", 0);
        if (id < vipStart)
        {
            return true;
        }
        if (pageSize <= 0)
        {
            return false;
        }
        var level = VipRules.Level(account, Rows);
        var opened = Rows.VipPerks.Where(p => p.type == (int)VIPCurveData.TYPE.PresetPage && p.ordinal <= level)
            .OrderBy(p => p.ordinal).LastOrDefault()?.param1 ?? 0;
        return (id - vipStart) / pageSize < opened;
    }
}
