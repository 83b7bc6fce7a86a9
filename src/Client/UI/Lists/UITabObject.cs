namespace Client.UI.Lists;

/// <summary>A tab of a <see cref="UITab"/>: an entry with a red-dot hint and a lock marker.</summary>
public class UITabObject : UISortNFilterObject
{
    public HintUISetByKey? hint;
    public Locker? locker;
    public float hintTime;

    /// <summary>The hint's key is the display type and the tab key's part before any "@", both lower case.</summary>
    public override void RefreshUI()
    {
        if (hint)
        {
            var at = key.IndexOf('@', StringComparison.Ordinal);
            var part = at >= 0 ? key[..at] : key;
            hint!.key = displayType.ToLowerInvariant() + "_" + part.ToLowerInvariant();
            hint.RefreshUI();
        }
        base.RefreshUI();
    }
}
