using Engine.Rendering;

namespace Engine.UI.Widgets;

/// <summary>
/// A texture holding many named sprites. The order of <see cref="spriteList"/> is the order the
/// atlas was authored in; lookups by name go through an index built on construction.
/// </summary>
public sealed class UIAtlas
{
    private readonly Dictionary<string, UISpriteData> _byName = new(StringComparer.Ordinal);

    public UIAtlas(string name, ITexture? texture, IEnumerable<UISpriteData> sprites)
    {
        this.name = name;
        this.texture = texture;
        spriteList = new List<UISpriteData>(sprites);
        foreach (var sprite in spriteList)
        {
            _byName.TryAdd(sprite.name, sprite);
        }
    }

    public string name { get; }

    /// <summary>The atlas picture; null while not loaded (sprites then draw as solid colour).</summary>
    public ITexture? texture { get; set; }

    public IReadOnlyList<UISpriteData> spriteList { get; }

    /// <summary>Texture pixels per UI unit; 1 for atlases authored at the design resolution.</summary>
    public float pixelSize { get; set; } = 1f;

    public bool HasSprite(string? spriteName) => spriteName != null && _byName.ContainsKey(spriteName);

    public UISpriteData? GetSprite(string? spriteName) =>
        spriteName != null && _byName.TryGetValue(spriteName, out var sprite) ? sprite : null;

    /// <summary>Sprite names in atlas order.</summary>
    public List<string> GetListOfSprites()
    {
        var names = new List<string>(spriteList.Count);
        foreach (var sprite in spriteList)
        {
            names.Add(sprite.name);
        }
        return names;
    }

    /// <summary>UV rectangle of a pixel rectangle of the texture, V growing downwards.</summary>
    public RectF GetUv(int x, int y, int width, int height)
    {
        var tw = texture?.Width ?? 0;
        var th = texture?.Height ?? 0;
        if (tw <= 0 || th <= 0)
        {
            return RectF.Unit;
        }
        return new RectF((float)x / tw, (float)y / th, (float)width / tw, (float)height / th);
    }
}
