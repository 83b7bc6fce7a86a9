namespace Sandbox.Game.Shop;

/// <summary>How many pieces of a goods were bought in one period (a day, a week or a month, by its stamp).</summary>
public sealed class PeriodCount
{
    public string period = "";
    public int count;
}
