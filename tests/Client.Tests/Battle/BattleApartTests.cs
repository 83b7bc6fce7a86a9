using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;
using Client.Battle;
using Client.Battle.Headless;
using Client.Shared;
using Sandbox.World.Bundles;
using Sandbox.World.MasterData;

namespace Client.Tests.Battle;

/// <summary>
/// A battle played apart from the game leaves the game's static state as it found it: every
/// static field of the client holds the same object, and every collection the same entries,
/// after battles won and lost on several threads.
/// </summary>
public sealed class BattleApartTests : ClientTestBase
{
    private static readonly Assembly s_client = typeof(SingletonRegistry).Assembly;

    private static IEnumerable<FieldInfo> StaticFields()
    {
        foreach (var type in s_client.GetTypes())
        {
            if (type.IsGenericTypeDefinition || type.IsDefined(typeof(CompilerGeneratedAttribute)))
            {
                continue;
            }
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Types met for the first time register their resets, and the code's own property
                // lookups grow: the code's, not the game's state.
                if (!field.IsLiteral && !(type == typeof(SingletonRegistry) && field.Name == "s_resets")
                    && !(type.Name == "MiscUtilities" && field.Name == "_propertyCache"))
                {
                    yield return field;
                }
            }
        }
    }

    // The object a field holds (by identity) and, for a collection, how many entries it has.
    private static string Snapshot()
    {
        var text = new StringBuilder();
        foreach (var field in StaticFields())
        {
            object? value;
            try
            {
                value = field.GetValue(null);
            }
            catch (TargetInvocationException)
            {
                continue;
            }
            text.Append(field.DeclaringType!.FullName).Append('.').Append(field.Name).Append('=');
            text.Append(value switch
            {
                null => "null",
                string s => s,
                ICollection c => RuntimeHelpers.GetHashCode(c) + "#" + c.Count,
                _ when value.GetType().IsValueType => value.ToString(),
                _ => RuntimeHelpers.GetHashCode(value).ToString(System.Globalization.CultureInfo.InvariantCulture),
            });
            text.AppendLine();
        }
        return text.ToString();
    }

    [Fact]
    public void Battles_won_and_lost_apart_from_the_game_leave_its_static_state_as_it_was()
    {
        using var battle = new HeadlessBattle(SampleMasterData.Build(MasterDataSize.Sample).ToDictionary(t => t.Name, t => t.Json),
            new Dictionary<string, byte[]> { [BattleScriptBundle.BundleName] = BattleScriptBundle.Build(MasterDataSize.Sample).ToArray() });
        // The first battle makes the types' own first values (static constructors, caches of the code).
        battle.Play(SampleDrill.Of(1, 5));
        // The drills are made here, by the test's own game: made on the battles' threads, they would
        // start the process's shared game (a server thread's), which is not the battles' doing.
        var drills = Enumerable.Range(0, 8).Select(i => SampleDrill.Of(100 + i, i % 2 == 0 ? 5 : 1)).ToArray();
        var before = Snapshot();

        var outcomes = new BATTLE_RESULT[drills.Length];
        Parallel.For(0, outcomes.Length, i => outcomes[i] = battle.Play(drills[i]).result);

        Assert.Contains(BATTLE_RESULT.WIN, outcomes);
        var after = Snapshot();
        var changed = before.Split('\n').Except(after.Split('\n')).ToList();
        Assert.True(changed.Count == 0, "static state the battles changed:\n" + string.Join("\n", changed));
    }
}
