using Engine.Core;

namespace Client.Campaign.Casino;

/// <summary>A runner's figure on the result page: the badge of its place and a chip per unit the player had on it.</summary>
public sealed class CasinoRaceShowRank : Component
{
    public List<GameObject?> Image = [];

    public List<GameObject?> BetIcon = [];

    /// <summary>The place less one.</summary>
    public int number;

    /// <summary>The player's units on this runner.</summary>
    public int bet;

    public void getrank(int rank, int betcount) => (number, bet) = (rank, betcount);

    protected override void OnEnable()
    {
        for (var k = 0; k < Image.Count; k++)
        {
            Image[k]?.SetActive(k == number);
        }
        for (var k = 0; k < BetIcon.Count; k++)
        {
            BetIcon[k]?.SetActive(k < bet);
        }
    }
}
