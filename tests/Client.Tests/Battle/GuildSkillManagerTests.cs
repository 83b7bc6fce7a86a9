/*
 * Checks the pool of points that guild skills are paid from, the cooldowns of their casts, and the
 * moment a battle effect counts as hit. The manager is reached through static members, so a test
 * first sets the skill rows, then a player through Player, and only then calls InitAbility, which
 * works from both. CastSkill and UpdateTurn then move the pool and the cooldowns on from where the
 * previous call left them.
 */
using Client.Battle;
using Client.MasterData.Json;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Tests.Server;
using static Client.Tests.Battle.BattleFixtures;

namespace Client.Tests.Battle;

public sealed class GuildSkillManagerTests : ClientTestBase
{
    /// <summary>
    /// Experience ends one point short of the next level: level 20 gives 1999, where 2000 would
    /// start level 21.
    /// </summary>
    private static void Player(int level, params int[] guildSkills)
    {
        PlayerTables.ExpCurve(1, 99, 100);
        PlayerTables.Ints(("playerExpCurve", 1));
        var profile = MasterDataJson.Read<UserInfo>("{\"experience\":" + (level * 100 - 1) + "}")!;
        profile.guildSkills.AddRange(guildSkills);
        var controller = BattleScene.Create().Controller;
        controller.myPlayerData = new PlayerData { profile = profile };
        TurnBaseBattleController.Instance = controller;
    }

    [Fact]
    public void The_pool_opens_full_at_the_level_plus_50_and_the_passives()
    {
        SetSkillRows(new SkillData.Information(1) { passiveFlag = 1, spAdditive = 30, mpCost = 10 }, new SkillData.Information(2) { spAdditive = 99 });

        Player(20);
        Assert.Equal(0, GuildSkillManager.GetInstance().GetColdDownTime(5));
        GuildSkillManager.InitAbility();
        Assert.Equal((70, 70), (GuildSkillManager.MaxSP, GuildSkillManager.SP));

        // 20 + 50 + 30 from passive skill 1 makes 100. Skill 2 is not passive, so its 99 adds
        // nothing, and it alone is listed.
        Player(20, 1, 2);
        GuildSkillManager.InitAbility();
        Assert.Equal((100, 100), (GuildSkillManager.MaxSP, GuildSkillManager.SP));
        Assert.Equal([2], GuildSkillManager.GetInstance().GetSkill().Select(s => s.id));
    }

    [Fact]
    public void Passives_refill_each_turn_up_to_the_pool_and_casts_pay_and_cool_down()
    {
        var strike = new SkillData.Information(2) { mpCost = 40, cd = 1 };
        SetSkillRows(new SkillData.Information(1) { passiveFlag = 1, spAdditive = 30, mpCost = 10 }, strike);
        Player(20, 1, 2);
        GuildSkillManager.InitAbility();
        var manager = GuildSkillManager.GetInstance();

        Assert.True(GuildSkillManager.CastSkill(strike, null));
        Assert.Equal(60, GuildSkillManager.SP);
        // The 60 points left would cover the 40, so it is the cooldown that refuses this cast.
        Assert.False(GuildSkillManager.CastSkill(strike, null));
        Assert.Equal(1, manager.GetColdDownTime(2));
        // The turn ends the cooldown and adds the passive's mpCost of 10, from 60 to 70.
        manager.UpdateTurn();
        Assert.Equal((0, 70), (manager.GetColdDownTime(2), GuildSkillManager.SP));
        GuildSkillManager.SP = 40;
        Assert.True(GuildSkillManager.CastSkill(strike, null));
        Assert.Equal(0, GuildSkillManager.SP);
        manager.UpdateTurn();
        // The cooldown is over again, but the refill gave only 10 points, so the price of 40
        // refuses the cast.
        Assert.False(GuildSkillManager.CastSkill(strike, null));
        // A pool above its maximum is cut back to 100 by the turn.
        GuildSkillManager.SP = 200;
        manager.UpdateTurn();
        Assert.Equal(100, GuildSkillManager.SP);
    }

    [Fact]
    public void An_effect_hits_at_its_event_or_after_its_hit_time()
    {
        var effect = new Engine.Core.GameObject("fx").AddComponent<Client.Battle.View.EffectController>();
        var early = new Engine.Core.GameObject("fx2").AddComponent<Client.Battle.View.EffectController>();

        early.OnHit();
        // Without OnHit the effect turns hit by itself between 1.4 and 1.6 seconds.
        Host.RunFor(1.4f);
        Assert.False(effect.isHit);
        Assert.True(early.isHit);
        Host.RunFor(0.2f);
        Assert.True(effect.isHit);
    }
}
