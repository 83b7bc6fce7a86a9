namespace Engine.Sprites;

/// <summary>
/// One named rectangle of an atlas texture, in pixels from the texture's top-left corner. Borders
/// mark the nine-slice insets; paddings are the transparent margins trimmed away when packing.
/// </summary>
public sealed record SpriteRegion(string name, int x, int y, int width, int height)
{
    public int borderLeft { get; init; }
    public int borderRight { get; init; }
    public int borderTop { get; init; }
    public int borderBottom { get; init; }
    public int paddingLeft { get; init; }
    public int paddingRight { get; init; }
    public int paddingTop { get; init; }
    public int paddingBottom { get; init; }

    public bool hasBorder => (borderLeft | borderRight | borderTop | borderBottom) != 0;
}
