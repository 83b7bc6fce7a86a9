using Client.MasterData.Records;

namespace Client.UI.Points;

/// <summary>What the increase dialog shows: what grows and by how much, the item it costs, how often it may still grow, and whether it may now.</summary>
public class IncreaseConsumeData
{
    public string increase_targetName = "";
    public int increase_targetAmount;
    public int increase_targetOrigin;
    public Stuff consume = new();
    public int times_stillCan;
    public int times_max;
    public string actionTitle = "";
    public string actionName = "";
    public Func<IncreaseConsumeData, bool>? actionState;
}
