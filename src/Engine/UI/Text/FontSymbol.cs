using Engine.Rendering;
using Engine.UI.Widgets;

namespace Engine.UI.Text;

/// <summary>
/// A character sequence that the text layout replaces by a sprite (an inline symbol). The metrics
/// are taken from the atlas by <see cref="Validate"/>; until then the symbol is unusable.
/// </summary>
public sealed class FontSymbol
{
    public FontSymbol(string sequence, string spriteName)
    {
        this.sequence = sequence;
        this.spriteName = spriteName;
    }

    public string sequence { get; }

    public string spriteName { get; }

    public int offsetX { get; private set; }

    public int offsetY { get; private set; }

    public int width { get; private set; }

    public int height { get; private set; }

    public int advance { get; private set; }

    public RectF uvRect { get; private set; }

    public bool isValid { get; private set; }

    public int length => sequence.Length;

    /// <summary>Takes the sprite's size and UVs from the atlas; false when the atlas lacks it.</summary>
    public bool Validate(UIAtlas? atlas)
    {
        var sprite = atlas?.GetSprite(spriteName);
        if (atlas == null || sprite == null)
        {
            isValid = false;
            return false;
        }
        offsetX = sprite.paddingLeft;
        offsetY = sprite.paddingTop;
        width = sprite.width;
        height = sprite.height;
        advance = sprite.width + sprite.paddingLeft + sprite.paddingRight;
        uvRect = atlas.GetUv(sprite.x, sprite.y, sprite.width, sprite.height);
        isValid = width > 0 && height > 0;
        return isValid;
    }
}
