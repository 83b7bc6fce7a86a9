using System.Globalization;
using System.Text;
using Client.Server.Records;
using Engine.Core;

namespace Client.Battle.View;

/// <summary>
/// The versus banner at the start of a battle against another player's team; the battle waits
/// until it has destroyed itself (<see cref="Close"/>). This base has nothing to show and goes at
/// once; the battle screen's banner draws the two sides and goes when its presentation ends.
/// </summary>
public class UIBattleStart : Component
{
    public virtual void Setup(PlayerData? left, string? leftCardAssetID, PlayerData? right, string? rightCardAssetID) => Close();

    public virtual void SetupGVG(PlayerData? left, Dictionary<int, List<string>> leftCardAssetIDs, PlayerData? right,
        Dictionary<int, List<string>> rightCardAssetIDs, int battleIndex, List<int> resultStates) => Close();

    /// <summary>Destroys the banner, which lets the battle go on.</summary>
    public void Close() => Destroy(gameObject);

    /// <summary>The name of a battle of several: "BATTLE " and its number from 1.</summary>
    public static string BattleCaption(int battleIndex) => "BATTLE " + (battleIndex + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>The marks of the battles fought, blank-separated: 0 "-", 1 "O", 2 "X"; another value adds only its separator.</summary>
    public static string ResultMarks(IEnumerable<int> resultStates)
    {
        var marks = new StringBuilder();
        foreach (var state in resultStates)
        {
            if (marks.Length > 0)
            {
                marks.Append(' ');
            }
            marks.Append(state switch
            {
                0 => "-",
                1 => "O",
                2 => "X",
                _ => "",
            });
        }
        return marks.ToString();
    }
}
