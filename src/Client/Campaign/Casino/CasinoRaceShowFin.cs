using System.Numerics;
using Client.MasterData.Records;
using Client.Server.Records;
using Client.UI.Icons;
using Engine.Core;

namespace Client.Campaign.Casino;

/// <summary>The race's result page: the figures in their finishing places, the prize and the coins held after the race.</summary>
public sealed class CasinoRaceShowFin : Component
{
    public UITemplateCard? result;

    public UITemplateCard? coin;

    /// <summary>The result figures, in runner order.</summary>
    public List<GameObject?> skela = [];

    /// <summary>The celebration, for a prize.</summary>
    public GameObject? effect;

    /// <summary>Where first, second, … place stand.</summary>
    public List<Vector2> localPosition = [];

    /// <summary>The coins held, and the prize: the result's amount is per unit on the winner.</summary>
    public void Setup(Item totalCoin, CasinoResult resultData, int acutualbetCount)
    {
        ArgumentNullException.ThrowIfNull(resultData);
        if (coin)
        {
            coin!.Setup(0, totalCoin, null, "");
        }
        var prize = acutualbetCount * resultData.amount;
        if (effect)
        {
            effect!.SetActive(prize > 0);
        }
        if (result)
        {
            result!.Setup(0, new Stuff(resultData.id, prize), null, "");
        }
    }

    /// <summary>
    /// Makes the places distinct (a later runner sharing a place moves one lower, and so on down),
    /// then stands each figure at its place's position.
    /// </summary>
    public void Sort(List<int> rank)
    {
        ArgumentNullException.ThrowIfNull(rank);
        for (var a = 0; a < rank.Count; a++)
        {
            for (var b = a + 1; b < rank.Count; b++)
            {
                if (rank[b] == rank[a])
                {
                    rank[b] = rank[a] + 1;
                }
            }
        }
        for (var i = 0; i < rank.Count && i < skela.Count; i++)
        {
            if (skela[i] is { } figure && figure && rank[i] >= 1 && rank[i] <= localPosition.Count)
            {
                var at = localPosition[rank[i] - 1];
                figure.transform.localPosition = new Vector3(at.X, at.Y, (i + 1) * 0.001f);
            }
        }
    }
}
