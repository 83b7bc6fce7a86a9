using System.Globalization;
using Client.MasterData.Tables;

namespace Client.Server.Records;

/// <summary>Another player's public data, as social lists, chat and rankings deliver it.</summary>
public class PlayerData
{
    /// <summary>The player's profile; its UID keys the record in the store.</summary>
    public UserInfo? profile { get; set; }

    public KnightInfo? knightInfo { get; set; }

    /// <summary>The player's cards sent with the record; screens pick the representative and support cards from them.</summary>
    public List<Card>? cards { get; set; }

    public List<Item>? items { get; set; }

    /// <summary>The equipment of those cards.</summary>
    public List<Asset>? assets { get; set; }

    public List<Team>? teams { get; set; }

    public Castle? castle { get; set; }

    public Dictionary<string, List<Ranking>>? ranking { get; set; }

    /// <summary>The message of a friend or guild application.</summary>
    public string? applyMsg { get; set; }

    /// <summary>Time stamps; under the <see cref="SupportTime"/> names, the last use of that support card.</summary>
    public Dictionary<string, DateTime>? lastupdate { get; set; }

    /// <summary>
    /// Whether the support card of a slot is still cooling down: for the minutes of configuration
    /// "5_" + slot + "_supportCDsec" after its last use (the key says seconds, the value counts
    /// minutes), or for as long as a last use is stored when the key is missing.
    /// </summary>
    public bool IsCDing(SupportTime timing)
    {
        if (lastupdate is null || !lastupdate.TryGetValue(timing.ToString(), out var lastUse))
        {
            return false;
        }
        var minutes = ConfigIntData.GetInstance().GetConfig(string.Format(CultureInfo.InvariantCulture, "5_{0}_supportCDsec", timing));
        if (minutes == -1)
        {
            return true;
        }
        return ServerUtil.serverTime < lastUse.AddTicks(minutes * TimeSpan.TicksPerMinute);
    }

    /// <summary>The ticks of the slot's last use; 0 when none is stored.</summary>
    public long GetLastUseTime(SupportTime timing) =>
        lastupdate is not null && lastupdate.TryGetValue(timing.ToString(), out var lastUse) ? lastUse.Ticks : 0;
}
