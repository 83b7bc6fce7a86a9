using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;

namespace Sandbox.Game.Account;

/// <summary>
/// The VIP level as the client works it out: the profile's cash total ("totalCashier") plus the
/// VIP experience items held, on the world's VIP experience curve ("vipExpCurve"), never above
/// "vipMaxLevel". Reaching a level from 1 up sends its reward to the gift box once: the reward
/// slots of the level's perk rows (as many as "stuffMax_vipReachReward" names) and the title of
/// its first extra-title row, the panel's title line; the level then joins the profile's
/// "vipLevelGiftsLog", so no level pays twice.
/// </summary>
public static class VipRules
{
    /// <summary>The sender the level rewards arrive from.</summary>
    public const string GiftSender = "VIP";

    public static int Cash(AccountDocument account, WorldRows rows)
    {
        var experience = rows.Items.FirstOrDefault(i => i.usage == (int)ItemData.UsageType.VIP_EXP);
        var total = (long)account.Profile.GetAttribute(AttributeKey.Account.totalCashier) + (experience is null ? 0 : account.ItemAmount(experience.id));
        return (int)Math.Min(total, int.MaxValue);
    }

    public static int Level(AccountDocument account, WorldRows rows)
    {
        var level = rows.LevelOf(rows.ConfigInt("vipExpCurve", -1), Cash(account, rows));
        return Math.Min(level, rows.ConfigInt("vipMaxLevel", level));
    }

    /// <summary>Sends the rewards of every level reached and not yet paid; whether any was paid.</summary>
    public static bool PayReachedLevels(AccountDocument account, WorldRows rows, DateTime now)
    {
        var profile = account.Profile;
        var due = Enumerable.Range(1, Math.Max(0, Level(account, rows))).Where(l => !profile.vipLevelGiftsLog.Contains(l)).ToList();
        if (due.Count == 0)
        {
            return false;
        }
        var gifts = account.Get<List<Gift>>(AccountDocument.GiftKey);
        foreach (var level in due)
        {
            foreach (var reward in Rewards(rows, level))
            {
                gifts.Add(new Gift
                {
                    uuid = Guid.NewGuid().ToString("N"),
                    from = GiftSender,
                    message = "VIP " + level,
                    id = reward.id,
                    rare = reward.rare,
                    limit = reward.limit,
                    buildID = reward.buildID,
                    buildID_suffix = reward.buildID_suffix,
                    amount = reward.amount,
                    ticks = now.Ticks,
                });
            }
            profile.vipLevelGiftsLog.Add(level);
        }
        account.Set(AccountDocument.GiftKey, gifts);
        account.Profile = profile;
        return true;
    }

    /// <summary>What reaching a level gives, in the order the panel lists it.</summary>
    public static List<Stuff> Rewards(WorldRows rows, int level)
    {
        var perks = rows.VipPerks.Where(p => p.ordinal == level).ToList();
        var title = perks.Find(p => p.type == (int)VIPCurveData.TYPE.ExtraTitle);
        var slots = rows.ConfigInt("stuffMax_vipReachReward", -1);
        slots = slots == -1 ? 10 : slots;
        var rewards = perks.Where(p => p != title)
            .SelectMany(p => Enumerable.Range(1, slots).Select(slot => ClientData.GetGift(p, "", "_gift{0}", slot)).OfType<Stuff>())
            .ToList();
        if (title is { param1: > 0 })
        {
            rewards.Add(new Stuff(title.param1, 1));
        }
        return rewards;
    }
}
