using Engine.Rendering;

namespace Engine.Sprites;

/// <summary>A texture and its named regions, as loaded from a bundle or the built-in resources.</summary>
public sealed class SpriteAtlas
{
    private readonly Dictionary<string, SpriteRegion> _byName;

    public SpriteAtlas(string name, ITexture? texture, IReadOnlyList<SpriteRegion> sprites)
    {
        this.name = name;
        this.texture = texture;
        this.sprites = sprites;
        _byName = new Dictionary<string, SpriteRegion>(sprites.Count, StringComparer.Ordinal);
        foreach (var s in sprites)
        {
            _byName.TryAdd(s.name, s);
        }
    }

    public string name { get; }

    public ITexture? texture { get; }

    public IReadOnlyList<SpriteRegion> sprites { get; }

    public SpriteRegion? GetSprite(string spriteName) => _byName.GetValueOrDefault(spriteName);

    /// <summary>Texture coordinates (0..1, V down) of a region; the unit rectangle without a texture.</summary>
    public RectF GetUv(SpriteRegion region)
    {
        if (texture is null || texture.Width <= 0 || texture.Height <= 0)
        {
            return RectF.Unit;
        }
        float w = texture.Width, h = texture.Height;
        return new RectF(region.x / w, region.y / h, region.width / w, region.height / h);
    }
}
