using Engine.Core;

namespace Client.Campaign.Casino;

/// <summary>One track piece's marker: entry 0 shows a slow-down, entry 2 a speed-up; a piece of nothing shows none.</summary>
public sealed class CasinoRaceShowRunway : Component
{
    public List<GameObject?> Image = [];

    /// <summary>The body a runner touches; hidden once touched.</summary>
    public GameObject? body;

    public void Setup(int n)
    {
        if ((n == CasinoRaceShow.SlowDown || n == CasinoRaceShow.SpeedUp) && n < Image.Count && Image[n] is { } marker && marker)
        {
            marker.SetActive(true);
        }
    }
}
