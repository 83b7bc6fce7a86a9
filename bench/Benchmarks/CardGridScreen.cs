using System.Numerics;
using Engine.Bundles;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Panels;
using Engine.UI.Scroll;
using Engine.UI.Text;
using Engine.UI.Widgets;
using Sandbox.World.Art;
using SkiaSharp;

namespace Benchmarks;

/// <summary>
/// The card list as a player sees it: 300 cards in a clipped, scrollable grid of five columns, 45 of
/// them on screen, each a sliced frame, the card's own icon and its name, the art read from a bundle.
/// Each card's three widgets follow one another in depth, as a list's cells are made.
/// </summary>
internal static class CardGridScreen
{
    public const int Cards = 300;
    public const int Columns = 5;
    public const int Width = 640;
    public const int Height = 1136;
    private const float Cell = 120f;

    /// <summary>A bundle "cards" with the frame atlas and one icon per card, each icon a picture of its own.</summary>
    public static string WriteBundle(string folder, int cards = Cards)
    {
        var bundle = new BundleWriter("cards");
        using (var frame = new ArtCanvas(64, 64))
        {
            frame.Clear(new SKColor(40, 40, 60));
            frame.FillRoundRect(4, 4, 56, 56, 10, new SKColor(200, 170, 90));
            frame.FillRoundRect(10, 10, 44, 44, 6, new SKColor(30, 30, 45));
            bundle.AddAtlas("frames", frame.EncodePng(), [new UISpriteData("frame", 0, 0, 64, 64).SetBorder(16, 16, 16, 16)]);
        }
        for (var i = 0; i < cards; i++)
        {
            using var icon = new ArtCanvas(96, 96);
            icon.FillVerticalGradient(new SKColor((byte)(i * 37), (byte)(90 + i % 120), 200), new SKColor(20, 20, (byte)(i % 255)));
            icon.FillCircle(48, 40, 24, new SKColor(240, 220, (byte)(i * 11)));
            bundle.AddTexture(IconName(i), icon.EncodePng());
        }
        var path = Path.Combine(folder, "cards");
        bundle.WriteTo(path);
        return path;
    }

    public static string IconName(int i) => "icon_" + i.ToString("000", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Loads the card bundle into the current runtime.</summary>
    public static AssetBundle Load(string bundlePath) =>
        AssetBundle.LoadFromFile(bundlePath) ?? throw new InvalidOperationException("the card bundle did not load");

    /// <summary>Builds the screen in the current runtime from the card bundle.</summary>
    public static UIScrollView Build(AssetBundle bundle, int cards = Cards)
    {
        var frames = bundle.LoadAsset<UIAtlas>("frames")!;
        var root = UITools.CreateRoot("UI Root", Width, Height);
        var panel = UITools.AddChild<UIPanel>(root.gameObject, "CardList");
        panel.clipping = UIPanel.Clipping.SoftClip;
        panel.baseClipRegion = new Vector4(0f, 0f, Columns * Cell, 9 * Cell);
        var view = panel.gameObject.AddComponent<UIScrollView>();
        view.movement = UIScrollView.Movement.Vertical;
        var grid = UITools.AddChild<UIGrid>(panel.gameObject, "Grid");
        grid.cellWidth = Cell;
        grid.cellHeight = Cell;
        grid.maxPerLine = Columns;
        grid.transform.localPosition = new Vector3(-Columns * Cell / 2f + Cell / 2f, 4.5f * Cell - Cell / 2f, 0f);
        for (var i = 0; i < cards; i++)
        {
            var frame = UITools.AddChild<UISprite>(grid.gameObject, "card" + i.ToString("000", System.Globalization.CultureInfo.InvariantCulture));
            frame.atlas = frames;
            frame.spriteName = "frame";
            frame.type = UIBasicSprite.Type.Sliced;
            frame.SetDimensions(112, 112);
            frame.depth = i * 3;
            var icon = UITools.AddChild<UITexture>(frame.gameObject, "icon");
            icon.mainTexture = bundle.LoadAsset<ITexture>(IconName(i));
            icon.SetDimensions(84, 84);
            icon.depth = i * 3 + 1;
            icon.transform.localPosition = new Vector3(0f, 8f, 0f);
            var label = UITools.AddChild<UILabel>(frame.gameObject, "name");
            label.SetDimensions(108, 24);
            label.fontSize = 18;
            label.depth = i * 3 + 2;
            label.text = "Card " + i;
            label.transform.localPosition = new Vector3(0f, -42f, 0f);
        }
        grid.Reposition();
        return view;
    }
}
