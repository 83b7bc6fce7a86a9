using System.Globalization;

namespace Client.Server.Records;

/// <summary>One row of a gacha's odds: a prize, as the fields of a <see cref="Stuff"/>, and its chance.</summary>
public class GachaRateInfo
{
    /// <summary>The gacha the row belongs to.</summary>
    public int gachaID { get; set; }

    public int id { get; set; }

    public int rare { get; set; }

    public int limit { get; set; }

    public int buildID { get; set; }

    public int buildID_suffix { get; set; }

    public int amount { get; set; }

    /// <summary>The chance as a fraction of 1.</summary>
    public double probability { get; set; }

    /// <summary>
    /// The chance in percent, cut (not rounded) to three decimals: 0.0123456 reads "1.234". The
    /// binary fraction's noise is rounded away first, so that 0.0123 does not read "1.229".
    /// </summary>
    public string GetProbabilityPercent()
    {
        var thousandths = Math.Truncate(Math.Round(probability * 100 * 1000, 6));
        return (thousandths / 1000).ToString("0.###", CultureInfo.InvariantCulture);
    }
}
