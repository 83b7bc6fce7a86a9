namespace Engine.UI.Widgets;

/// <summary>
/// One named rectangle of an atlas texture, in texture pixels (origin top-left). Borders mark the
/// parts that a sliced sprite keeps unscaled; padding is transparent space trimmed off the
/// rectangle that still counts towards the sprite's size.
/// </summary>
public sealed class UISpriteData
{
    public UISpriteData(string name, int x, int y, int width, int height)
    {
        this.name = name;
        this.x = x;
        this.y = y;
        this.width = width;
        this.height = height;
    }

    public string name;
    public int x;
    public int y;
    public int width;
    public int height;

    public int borderLeft;
    public int borderRight;
    public int borderTop;
    public int borderBottom;

    public int paddingLeft;
    public int paddingRight;
    public int paddingTop;
    public int paddingBottom;

    public bool hasBorder => (borderLeft | borderRight | borderTop | borderBottom) != 0;

    public bool hasPadding => (paddingLeft | paddingRight | paddingTop | paddingBottom) != 0;

    public UISpriteData SetBorder(int left, int bottom, int right, int top)
    {
        borderLeft = left;
        borderBottom = bottom;
        borderRight = right;
        borderTop = top;
        return this;
    }

    public UISpriteData SetPadding(int left, int bottom, int right, int top)
    {
        paddingLeft = left;
        paddingBottom = bottom;
        paddingRight = right;
        paddingTop = top;
        return this;
    }
}
