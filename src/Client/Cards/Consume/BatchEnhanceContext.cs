namespace Client.Cards.Consume;

/// <summary>
/// The batch sizes a skill refine offers, described once by the card profile and read by the
/// batch dialog: the card, the skill's name and level-cap line, and one preview per size.
/// </summary>
public class BatchEnhanceContext
{
    public string assetID = "";
    public string title = "";
    public string maxLevelText = "";

    /// <summary>One per offered size, in rising count 1, 2, ….</summary>
    public List<BatchEnhancePreview>? previews = [];

    /// <summary>The largest size offered: the number of previews, 0 without a list.</summary>
    public int MaxCount => previews?.Count ?? 0;

    /// <summary>The preview of <paramref name="count"/> levels; none for a count below 1 or one not offered.</summary>
    public BatchEnhancePreview? GetPreview(int count)
    {
        if (count <= 0 || previews is null)
        {
            return null;
        }
        return previews.Find(p => p.count == count);
    }
}
