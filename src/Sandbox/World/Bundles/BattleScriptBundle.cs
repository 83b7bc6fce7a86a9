using System.Globalization;
using System.Text;
using Client.MasterData.Tables;
using Engine.Bundles;
using Sandbox.World.MasterData;

namespace Sandbox.World.Bundles;

/// <summary>
/// The Lua battle scripts, as the text assets of bundle "script": "defaultFunction" with the
/// scripts' seeded random numbers, "skillFunction" with the function of every sample skill that
/// names one, and the map script of the holdout quest (<see cref="SampleIds.HoldoutScript"/>).
/// </summary>
public static class BattleScriptBundle
{
    public const string BundleName = "script";
    public const string DefaultFunctionAsset = "defaultFunction";
    public const string SkillFunctionAsset = "skillFunction";

    // Park and Miller's minimal generator: every product stays below 2^53, so Lua's doubles hold it
    // exactly and the draws are the same on every machine.
    public const string DefaultFunction = """
        -- Shared by every battle. The scripts draw from a generator of their own, seeded with the
        -- battle's seed, so a replay and the server's check of a battle draw the same numbers.
        local randomState = 1

        function InitRandomSeed(seed)
          randomState = seed % 2147483647
          if randomState == 0 then
            randomState = 1
          end
        end

        -- As math.random: Random() is a number from 0 up to 1, Random(m) a whole number from 1 to m,
        -- Random(m, n) one from m to n.
        function Random(m, n)
          randomState = randomState * 16807 % 2147483647
          local r = (randomState - 1) / 2147483646
          if m == nil then
            return r
          end
          if n == nil then
            m, n = 1, m
          end
          return m + math.floor(r * (n - m + 1))
        end
        """;

    public static BundleWriter Build(MasterDataSize size) =>
        new BundleWriter(BundleName)
            .AddText(DefaultFunctionAsset, DefaultFunction)
            .AddText(SkillFunctionAsset, SkillFunction(size))
            .AddText(SampleIds.HoldoutScript, Holdout(size));

    /// <summary>One function per skill row that names one, under that name.</summary>
    public static string SkillFunction(MasterDataSize size)
    {
        var text = new StringBuilder();
        foreach (var skill in SkillRows.Skills(size).Where(s => !string.IsNullOrEmpty(s.func)))
        {
            text.Append(CultureInfo.InvariantCulture, $$"""
                -- {{skill.name?[SampleText.English]}}: 20 % more on a target at half HP or below; a critical hit another
                -- 5 % for each buff the target carries.
                function {{skill.func}}(turn, caster, target, damage, isCritical)
                  kovar.GetUnit(target)
                  if unit.hp == nil then
                    return damage
                  end
                  local rate = 1
                  if unit.hp * 2 <= unit.maxHp then
                    rate = rate + 0.2
                  end
                  if isCritical then
                    kovar.GetBuff(target)
                    rate = rate + 0.05 * #buffs
                  end
                  return math.floor(damage * rate)
                end

                """);
        }
        return text.ToString();
    }

    /// <summary>
    /// The holdout's foes close in on the weakest ally with their first skill; one turn in three,
    /// by the scripts' seeded draw, a foe strikes at any ally instead. Other units are left to the
    /// automatic choice.
    /// </summary>
    public static string Holdout(MasterDataSize size)
    {
        var enemies = Enumerable.Range(1, size.Enemies).Select(e => SampleCards.EnemyId(e, size)).ToHashSet();
        var skills = SampleCards.Cards(size)
            .Where(c => enemies.Contains(c.id))
            .Select(c => string.Create(CultureInfo.InvariantCulture, $"[{c.id}]={c.skill1}"));
        return "local skills = {" + string.Join(",", skills) + "}\n" + """
            local skill = skills[kovar.GetID(current)]
            if skill == nil then
              return -1, -1
            end
            local target = kovar.ChooseLestestHP(0)
            if Random(3) == 1 then
              kovar.GetMember(0)
              if #member > 0 then
                target = member[Random(#member)].hash
              end
            end
            if target == -1 then
              return -1, -1
            end
            return skill, target
            """;
    }
}
