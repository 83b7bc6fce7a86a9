using Client.MasterData.Records;

namespace Client.Cards.Consume;

/// <summary>One batch size of a skill refine: its summed materials and the texts before and after.</summary>
public class BatchEnhancePreview
{
    public const int TextCount = 4;

    /// <summary>Levels gained in one command.</summary>
    public int count;

    /// <summary>The materials of all <see cref="count"/> steps together.</summary>
    public List<Stuff> consume = [];

    /// <summary>The skill's description and level text now, then after the steps.</summary>
    public string[] displayText = new string[TextCount];
}
