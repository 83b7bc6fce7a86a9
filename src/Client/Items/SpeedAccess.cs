using Client.MasterData.Records;
using Client.Server.Records;
using Client.UI;

namespace Client.Items;

/// <summary>The where-to-obtain panel; so far the goods it was asked about.</summary>
public class SpeedAccess : UIViewFlow
{
    public Stuff? needed;
    public Item? item;
    public Action? useCB;

    /// <summary>Fills the panel for the goods <paramref name="needed"/> (their id and the amount missing).</summary>
    public void Setup(Stuff needed, Item? item, Action? useCB)
    {
        this.needed = needed;
        this.item = item;
        this.useCB = useCB;
    }
}
