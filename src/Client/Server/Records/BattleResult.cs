using Client.App.Text;
using Client.MasterData.Records;

namespace Client.Server.Records;

/// <summary>The server's settlement of a battle, an expedition or a reward claim.</summary>
public class BattleResult
{
    /// <summary>Experience gained; the settlement shows <see cref="experience_player"/>.</summary>
    public int experience;

    /// <summary>Card experience of the battle; above 0 every member card shows a gain.</summary>
    public int cardExperience;

    /// <summary>Attribute gains of the battle by key; a positive "kizuna" shows a bond gain on every member card.</summary>
    public Dictionary<string, int>? cardAttribute;

    public int experience_player;

    /// <summary>Card experience gained per team slot.</summary>
    public List<int>? experience_card;

    /// <summary>Attribute gains per team slot, by key.</summary>
    public Dictionary<string, List<int>>? attribute_card;

    /// <summary>Which of the quest's star conditions were met, in the quest's order.</summary>
    public List<bool>? starCondition;

    /// <summary>The quest's reward slots; absent when not given.</summary>
    public Stuff? gift1;

    public Stuff? gift2;
    public Stuff? gift3;

    /// <summary>Drops.</summary>
    public List<Stuff>? loots;

    /// <summary>Rewards for defeating a raid or world boss.</summary>
    public List<Stuff>? raidBossKillRewards;

    /// <summary>The ranking the battle counted for; empty for none.</summary>
    public string? ranking_type;

    public int ranking_id;
    public string? ranking_rewardPointType;

    /// <summary>Damage dealt in a boss battle.</summary>
    public int damage;

    /// <summary>Ranking points earned.</summary>
    public int point;

    public bool HasReward() => Gifts().Count() + (loots?.Count ?? 0) + (raidBossKillRewards?.Count ?? 0) > 0;

    /// <summary>Whether the player or, together, the cards gained experience (gains and losses of cards cancel out).</summary>
    public bool HasAnyExp()
    {
        if (experience_player > 0)
        {
            return true;
        }
        return experience_card is not null && experience_card.Sum() > 0;
    }

    /// <summary>The rewards as the settlement lists them: the quest's reward slots, the drops, then the boss-kill rewards.</summary>
    public List<BattleReward> GetRewardStuffs()
    {
        var rewards = new List<BattleReward>();
        var giftHint = Caption.Get("2_lobby_questInfo_gifts");
        rewards.AddRange(Gifts().Select(g => new BattleReward(g, giftHint)));
        rewards.AddRange((loots ?? []).OfType<Stuff>().Select(l => new BattleReward(l, "")));
        var killHint = Caption.Get("2a_worldboss_breakReward_killBoss");
        rewards.AddRange((raidBossKillRewards ?? []).OfType<Stuff>().Select(k => new BattleReward(k, killHint)));
        return rewards;
    }

    private IEnumerable<Stuff> Gifts() => new[] { gift1, gift2, gift3 }.OfType<Stuff>();
}
