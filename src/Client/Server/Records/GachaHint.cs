namespace Client.Server.Records;

/// <summary>The hint lines of a gacha.</summary>
public class GachaHint
{
    /// <summary>Lines shown at the single-draw button.</summary>
    public List<string>? single { get; set; }

    /// <summary>Lines shown at the ten-draw button.</summary>
    public List<string>? combo { get; set; }

    /// <summary>Lines of the extra hint area.</summary>
    public List<string>? extra { get; set; }
}
