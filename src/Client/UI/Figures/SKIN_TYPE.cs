namespace Client.UI.Figures;

/// <summary>Character skin variants.</summary>
public enum SKIN_TYPE
{
    NORMAL = 0,
    ADULT = 1,
    MOSAIC = 2,
}
