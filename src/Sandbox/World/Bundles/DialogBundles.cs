/*
 * Draws the dialog art in code and packs it, with the dialog templates, into two bundle writers,
 * while a second entry point lists the configuration strings that point the client at those
 * templates. The two sides meet only in the name constants: ConfigStrings publishes the same
 * bundle and asset names that Build registers, so a renamed constant stays in step on both. Build
 * calls the private drawing methods for the PNG bytes and computes the sprite rectangles itself,
 * so each drawing must keep to the cell order and cell size that Build assumes.
 */
using System.Text.Json.Nodes;
using Client.MasterData.Tables;
using Client.UI;
using Engine.Bundles;
using Engine.UI.Widgets;
using Sandbox.World.Art;
using SkiaSharp;

namespace Sandbox.World.Bundles;

/// <summary>
/// The sample world's dialogs: the emoji atlas (bundle "emoji", atlas "emoji": smile, heart,
/// star, coin, 64 × 64 each), the dialog art (bundle "ui_popup", atlas "popup" with the sliced
/// "frame") and the templates of the message box "UIPopUp", the toast "UIPopUpNoReply", the input,
/// double-input, options and several-of-one purchase dialogs, named by the configuration strings
/// the client reads, and the loading overlay "UILoading"; beside them the element marks (atlas
/// "elements", a coloured disc 32 × 32 named by each element's number).
/// </summary>
public static class DialogBundles
{
    public const string Bundle = "ui_popup";
    public const string PopUpAsset = "UIPopUp";
    public const string ToastAsset = "UIPopUpNoReply";
    public const string LoadingAsset = "UILoading";
    public const string InputAsset = "UIPopUpInput";
    public const string DoubleInputAsset = "UIPopUpDoubleInput";
    public const string OptionsAsset = "UIPopUpOptions";
    public const string MultiPurchaseAsset = "UIPopUpMultiPurchase";
    public const string EmojiBundle = "emoji";

    /// <summary>
    /// The order is the layout: the name at index i is cut from x = i * 64, where EmojiArt draws
    /// its picture. A new name widens the canvas by one cell, which stays blank until EmojiArt
    /// draws into it.
    /// </summary>
    public static IReadOnlyList<string> Emojis { get; } = ["smile", "heart", "star", "coin"];

    /// <summary>
    /// Cell is the side of an emoji square and ElementCell that of an element mark. The drawings
    /// also use plain numbers fitted to these sizes (centres 32 and 16, for example), so changing a
    /// constant alone would misplace the shapes.
    /// </summary>
    private const int Cell = 64;
    private const int ElementCell = 32;

    // Fire, water, wood, light, dark, none.
    private static readonly SKColor[] s_elements =
    [
        new(230, 80, 60), new(70, 140, 235), new(90, 190, 90), new(245, 215, 90), new(150, 90, 200), new(160, 160, 160),
    ];

    /// <summary>
    /// Two entries per dialog, one for its bundle and one for its asset. The keys come from the
    /// dialog classes that own them, so no key text is repeated here.
    /// </summary>
    public static IEnumerable<ConfigStringData.Information> ConfigStrings() =>
    [
        new() { key = UIPopUp_.BundleKey, content = Bundle },
        new() { key = UIPopUp_.AssetKey, content = PopUpAsset },
        new() { key = UIPopUpNoReply.ToastBundleKey, content = Bundle },
        new() { key = UIPopUpNoReply.ToastAssetKey, content = ToastAsset },
        new() { key = UILoading.BundleKey, content = Bundle },
        new() { key = UILoading.AssetKey, content = LoadingAsset },
        new() { key = UIPopUpInput.InputBundleKey, content = Bundle },
        new() { key = UIPopUpInput.InputAssetKey, content = InputAsset },
        new() { key = UIPopUpDoubleInput.DoubleInputBundleKey, content = Bundle },
        new() { key = UIPopUpDoubleInput.DoubleInputAssetKey, content = DoubleInputAsset },
        new() { key = UIPopUpOptions.OptionsBundleKey, content = Bundle },
        new() { key = UIPopUpOptions.OptionsAssetKey, content = OptionsAsset },
        new() { key = UIPopUpMultiPurchase.MultiPurchaseBundleKey, content = Bundle },
        new() { key = UIPopUpMultiPurchase.MultiPurchaseAssetKey, content = MultiPurchaseAsset },
    ];

    /// <summary>
    /// An iterator: nothing is drawn until the result is enumerated, and enumerating it twice draws
    /// and packs everything again. The emoji bundle comes first, then the dialog bundle.
    /// </summary>
    public static IEnumerable<BundleWriter> Build()
    {
        yield return new BundleWriter(EmojiBundle).AddAtlas(EmojiBundle, EmojiArt(),
            Emojis.Select((name, i) => new UISpriteData(name, i * Cell, 0, Cell, Cell)));
        // Names the atlases as bundle/atlas, here "ui_popup/popup" and "emoji/emoji". Each
        // template that takes art gets its own deep clone, because a JsonNode can have only one
        // parent and a change to a shared node would show in all of them. The loading overlay is
        // given no art.
        var art = new JsonObject { ["atlas"] = Bundle + "/popup", ["emoji"] = EmojiBundle + "/" + EmojiBundle };
        yield return new BundleWriter(Bundle)
            .AddAtlas("popup", FrameArt(), [new UISpriteData(UITheme.FrameSprite, 0, 0, UITheme.FrameSpriteSize, UITheme.FrameSpriteSize)
                .SetBorder(UITheme.FrameBorder, UITheme.FrameBorder, UITheme.FrameBorder, UITheme.FrameBorder)])
            .AddAtlas("elements", ElementArt(), s_elements.Select((_, i) =>
                new UISpriteData(i.ToString(System.Globalization.CultureInfo.InvariantCulture), i * ElementCell, 0, ElementCell, ElementCell)))
            .AddPrefab(PopUpAsset, new PrefabAsset(PopUpAsset, nameof(UIPopUp_), (JsonObject)art.DeepClone()))
            .AddPrefab(ToastAsset, new PrefabAsset(ToastAsset, nameof(UIPopUpNoReply), (JsonObject)art.DeepClone()))
            .AddPrefab(LoadingAsset, new PrefabAsset(LoadingAsset, nameof(UILoading)))
            .AddPrefab(InputAsset, new PrefabAsset(InputAsset, nameof(UIPopUpInput), (JsonObject)art.DeepClone()))
            .AddPrefab(DoubleInputAsset, new PrefabAsset(DoubleInputAsset, nameof(UIPopUpDoubleInput), (JsonObject)art.DeepClone()))
            .AddPrefab(OptionsAsset, new PrefabAsset(OptionsAsset, nameof(UIPopUpOptions), (JsonObject)art.DeepClone()))
            .AddPrefab(MultiPurchaseAsset, new PrefabAsset(MultiPurchaseAsset, nameof(UIPopUpMultiPurchase), (JsonObject)art.DeepClone()));
    }

    /// <summary>
    /// One row of four cells, each picture drawn at its cell's left edge: 0, 64, 128 and 192. Later
    /// shapes cover earlier ones, so a picture's base shape has to come before its details.
    /// </summary>
    private static byte[] EmojiArt()
    {
        using var canvas = new ArtCanvas(Cell * Emojis.Count, Cell);
        // smile: a yellow face
        canvas.FillCircle(32, 32, 30, new SKColor(255, 205, 60));
        canvas.FillCircle(22, 24, 5, new SKColor(70, 45, 20));
        canvas.FillCircle(42, 24, 5, new SKColor(70, 45, 20));
        canvas.FillRoundRect(18, 40, 28, 8, 4, new SKColor(150, 60, 40));
        // heart: two circles over a point
        canvas.FillCircle(Cell + 20, 24, 15, new SKColor(235, 60, 90));
        canvas.FillCircle(Cell + 44, 24, 15, new SKColor(235, 60, 90));
        // The triangle starts at y 30, inside the lower half of both circles, so the three shapes
        // join without a gap before narrowing to the point at y 60.
        canvas.FillPolygon(new SKColor(235, 60, 90), Cell + 6, 30, Cell + 58, 30, Cell + 32, 60);
        // star
        canvas.FillPolygon(new SKColor(255, 230, 90), (Cell * 2) + 32, 2, (Cell * 2) + 40, 24, (Cell * 2) + 62, 24, (Cell * 2) + 44, 38,
            (Cell * 2) + 52, 62, (Cell * 2) + 32, 48, (Cell * 2) + 12, 62, (Cell * 2) + 20, 38, (Cell * 2) + 2, 24, (Cell * 2) + 24, 24);
        // coin
        canvas.FillCircle((Cell * 3) + 32, 32, 28, new SKColor(200, 150, 40));
        // The lighter disc over the darker one of radius 28 leaves a rim 8 pixels wide.
        canvas.FillCircle((Cell * 3) + 32, 32, 20, new SKColor(245, 200, 70));
        return canvas.EncodePng();
    }

    /// <summary>
    /// The strip is as long as the colour table, six cells or 192 pixels. Build names the sprites
    /// "0" to "5" by the same index, so reordering the colours changes which element each one
    /// marks.
    /// </summary>
    private static byte[] ElementArt()
    {
        using var canvas = new ArtCanvas(ElementCell * s_elements.Length, ElementCell);
        for (var i = 0; i < s_elements.Length; i++)
        {
            // The dark disc goes first: the coloured one over it is 3 pixels smaller in radius,
            // which leaves a dark outline.
            canvas.FillCircle((i * ElementCell) + 16, 16, 15, new SKColor(24, 26, 36));
            canvas.FillCircle((i * ElementCell) + 16, 16, 12, s_elements[i]);
        }
        return canvas.EncodePng();
    }

    /// <summary>The theme's frame: its warm edge around its dark face, with rounded corners.</summary>
    private static byte[] FrameArt()
    {
        const int size = UITheme.FrameSpriteSize;
        const int edge = UITheme.FrameEdgeWidth;
        using var canvas = new ArtCanvas(size, size);
        // The edge colour fills the whole square first, and the face is then laid over it, so only
        // a band of the edge width stays visible.
        canvas.FillRoundRect(0, 0, size, size, UITheme.FrameCorner, ThemeArt.Colour(UITheme.FrameEdge));
        // The face is inset by the edge on both sides, hence twice the edge off its width and
        // height. Its corner radius is 3 less than the outer one, so the two curves stay close to
        // parallel.
        canvas.FillRoundRect(edge, edge, size - 2 * edge, size - 2 * edge, UITheme.FrameCorner - 3, ThemeArt.Colour(UITheme.Frame));
        return canvas.EncodePng();
    }
}
