/*
 * Paints the icon atlases in code from the master data rows, so that an icon named by a collected
 * row with an accepted atlas path has a sprite to show. AddAtlases is the entry point: it adds the
 * frame and star atlas, then the guild flag atlas, then gathers the rows, groups them by atlas
 * path and has Atlas draw one grid per group. The drawing methods return the PNG together with its
 * sprite list, so picture and rectangles are made in the same loop and cannot drift apart.
 * ConfigStrings names the same border sprites that FrameAtlas draws, through the shared rarity
 * range and IconArt.BorderSprite.
 */
using System.Globalization;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.UI.Icons;
using Engine.Bundles;
using Engine.UI.Widgets;
using Sandbox.World.Art;
using Sandbox.World.MasterData;
using SkiaSharp;

namespace Sandbox.World.Bundles;

/// <summary>
/// The icons' art in the "icon" bundle: the rarity borders and the star of every icon, and an
/// atlas per icon atlas the item, qualification and equipment rows name, with a sprite for every
/// icon they name (items also their small "_s" form), coloured by the row's rarity.
/// </summary>
public static class IconBundles
{
    /// <summary>
    /// Rarities run from 1 to this number, and the colour table must hold at least as many entries:
    /// FrameAtlas reads it at rare - 1 without a check, so raising the number alone would run past
    /// its end.
    /// </summary>
    public const int TopRarity = 5;

    private const int Cell = 64;
    private const int Columns = 8;

    private static readonly SKColor s_ink = new(24, 26, 36);
    private static readonly SKColor s_paper = new(250, 250, 245);

    // Grey, green, blue, violet, gold: the usual ladder of rarities.
    private static readonly SKColor[] s_rarity =
    [
        new(150, 150, 150), new(90, 190, 110), new(80, 140, 230), new(170, 100, 220), new(240, 190, 60),
    ];

    /// <summary>The "icon" bundle's atlases beside <paramref name="bundle"/>'s own.</summary>
    public static BundleWriter AddAtlases(BundleWriter bundle, MasterDataSize size)
    {
        // AddAtlases changes the writer it is given and returns that same writer, so calls can be
        // chained.
        var frames = FrameAtlas();
        bundle.AddAtlas(AtlasName(IconArt.Atlas), frames.png, frames.sprites);
        var flags = FlagAtlas();
        bundle.AddAtlas(SampleGuild.FlagAtlas, flags.png, flags.sprites);
        // The flag marks rows whose icon also needs a small "_s" sprite; it is true for items
        // only.
        var rows = new List<(SerialDataInfo row, bool small)>();
        // The order of these additions matters. When several rows in an atlas name the same icon,
        // the first one added decides its colour, its label and whether it gets a small form.
        rows.AddRange(SampleItems.Items(size).Concat(ItemRows.Items(size)).Select(r => ((SerialDataInfo)r, true)));
        rows.AddRange(SampleItems.Qualifications().Concat(ItemRows.Qualifications()).Select(r => ((SerialDataInfo)r, false)));
        rows.AddRange(SampleItems.Equipment(size).Select(r => ((SerialDataInfo)r, false)));
        rows.AddRange(ItemRows.Equipment(size, SampleItems.Equipment(size)).Select(r => ((SerialDataInfo)r, false)));
        // Rows without an icon name, or whose atlas is not drawn here, drop out before grouping,
        // which is what makes the later null-forgiving reads of both names hold.
        foreach (var group in rows.Where(r => IsIconAtlas(r.row.atlasName) && !string.IsNullOrEmpty(r.row.iconName)).GroupBy(r => r.row.atlasName!))
        {
            var cells = new List<(string name, int rare, string label)>();
            // Several rows may share an icon, but an atlas should hold one sprite per name, so
            // repeats are dropped within the group.
            foreach (var (row, small) in group.DistinctBy(r => r.row.iconName))
            {
                var label = Label(row);
                cells.Add((row.iconName!, row.rare, label));
                if (small)
                {
                    // The small form is a second cell of the same size and look under another
                    // name, so it takes up its own place in the grid.
                    cells.Add((row.iconName + "_s", row.rare, label));
                }
            }
            var (png, sprites) = Atlas(cells);
            bundle.AddAtlas(AtlasName(group.Key), png, sprites);
        }
        return bundle;
    }

    /// <summary>The border of each rarity, for icons of rows that name no border of their own.</summary>
    public static IEnumerable<ConfigStringData.Information> ConfigStrings() =>
        Enumerable.Range(1, TopRarity).SelectMany(rare => new ConfigStringData.Information[]
        {
            new() { key = UITemplateCard.BorderAtlasPrefix + rare.ToString(CultureInfo.InvariantCulture), content = IconArt.Atlas },
            new() { key = UITemplateCard.BorderSpritePrefix + rare.ToString(CultureInfo.InvariantCulture), content = IconArt.BorderSprite(rare) },
        });

    /// <summary>The captions the icons show.</summary>
    public static IEnumerable<KeyValuePair<string, Dictionary<string, string>>> Captions() =>
    [
        KeyValuePair.Create("x_bonusHint", SampleText.Of("+{0}%", "+{0}%")),
        KeyValuePair.Create("x_paidGem", SampleText.Of("Paid Gem", "付費寶石")),
        KeyValuePair.Create("ui_stuff_ownStatus_item", SampleText.Of("Owned: {0}", "持有：{0}")),
        KeyValuePair.Create("ui_stuff_ownStatus_card", SampleText.Of("Owned", "已擁有")),
        KeyValuePair.Create("ui_stuff_ownStatus_card_notOwn", SampleText.Of("Not owned", "未擁有")),
        KeyValuePair.Create("ui_time_day", SampleText.Of("day", "天")),
        KeyValuePair.Create("ui_time_days", SampleText.Of("days", "天")),
        KeyValuePair.Create("ui_qualify_time_hint", SampleText.Of("{0} {1} left", "剩餘{0}{1}")),
    ];

    /// <summary>
    /// Accepts paths that start with "icon/", case-sensitively, except the card icons' atlas. A
    /// null path gives false.
    /// </summary>
    private static bool IsIconAtlas(string? atlas) => atlas is not null && atlas.StartsWith("icon/", StringComparison.Ordinal) && atlas != CardRows.IconAtlas;

    /// <summary>
    /// Drops everything up to the first slash: "icon/abc" becomes "abc" and "icon/a/b" becomes
    /// "a/b". Without a slash IndexOf gives -1, the slice starts at 0 and the whole path is kept.
    /// </summary>
    private static string AtlasName(string path) => path[(path.IndexOf('/') + 1)..];

    // Two letters of the row's English name tell the cells apart.
    private static string Label(SerialDataInfo row)
    {
        // A row with no English name falls back to its id, so it still gets a label.
        var english = row.name is not null && row.name.TryGetValue("en", out var text) ? text : row.id.ToString(CultureInfo.InvariantCulture);
        var words = english.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // With several words it takes the first letter of the first and the last character of the
        // last, so "Small Potion 2" gives "S2" and numbered variants stay distinct. A single word
        // gives its first two characters, "Potion" becoming "PO"; the Min keeps shorter text from
        // failing.
        var letters = words.Length > 1 ? string.Concat(words[0][0], words[^1][^1]) : english[..Math.Min(2, english.Length)];
        return letters.ToUpperInvariant();
    }

    private static (byte[] png, List<UISpriteData> sprites) Atlas(List<(string name, int rare, string label)> cells)
    {
        // Integer division rounded up: 8 cells need (8 + 7) / 8 = 1 row, 9 cells need 16 / 8 = 2.
        var rows = (cells.Count + Columns - 1) / Columns;
        // At least one row, so that an empty list still yields a canvas with a height.
        using var canvas = new ArtCanvas(Columns * Cell, Math.Max(1, rows) * Cell);
        var sprites = new List<UISpriteData>();
        for (var i = 0; i < cells.Count; i++)
        {
            var (name, rare, label) = cells[i];
            // Cells fill left to right, then down. Cell 10 lands in column 2 of row 1, at x = 128,
            // y = 64.
            var x = i % Columns * Cell;
            var y = i / Columns * Cell;
            // Rarities outside the range take the nearest colour: 0 is drawn grey and 7 gold, and
            // the index stays within the table.
            var colour = s_rarity[Math.Clamp(rare, 1, TopRarity) - 1];
            canvas.FillRoundRect(x + 4, y + 4, Cell - 8, Cell - 8, 12, colour);
            canvas.FillCircle(x + Cell / 2, y + Cell / 2, Cell / 4, s_ink);
            canvas.DrawLabelCentred(label, x + Cell / 2, y + Cell / 2, 1, s_paper);
            sprites.Add(new UISpriteData(name, x, y, Cell, Cell));
        }
        return (canvas.EncodePng(), sprites);
    }

    private static (byte[] png, List<UISpriteData> sprites) FrameAtlas()
    {
        // One cell per rarity and one more at the end for the star.
        using var canvas = new ArtCanvas((TopRarity + 1) * Cell, Cell);
        var sprites = new List<UISpriteData>();
        for (var rare = 1; rare <= TopRarity; rare++)
        {
            var x = (rare - 1) * Cell;
            // A ring of the rarity's colour, open in the middle so the face shows through.
            const int edge = 5;
            var colour = s_rarity[rare - 1];
            // Four bars instead of a filled square, since anything painted in the middle would
            // hide the icon's face. They overlap at the corners, which does not show because the
            // colour is the same and opaque.
            canvas.FillRect(x, 0, Cell, edge, colour);
            canvas.FillRect(x, Cell - edge, Cell, edge, colour);
            canvas.FillRect(x, 0, edge, Cell, colour);
            canvas.FillRect(x + Cell - edge, 0, edge, Cell, colour);
            sprites.Add(new UISpriteData(IconArt.BorderSprite(rare), x, 0, Cell, Cell));
        }
        var starX = TopRarity * Cell;
        // The star's radius is 30 in a cell of 64, which leaves 2 pixels free at the top point.
        canvas.FillPolygon(new SKColor(255, 215, 70), Star(starX + Cell / 2, Cell / 2, Cell / 2 - 2));
        sprites.Add(new UISpriteData(IconLayout.StarSprite, starX, 0, Cell, Cell));
        return (canvas.EncodePng(), sprites);
    }

    /// <summary>The guild flags' parts in white, so each takes its colour from the flag: three backgrounds, four emblems.</summary>
    private static (byte[] png, List<UISpriteData> sprites) FlagAtlas()
    {
        // The parts list sets both the number of cells and their order, one cell per part.
        var parts = SampleGuild.KnightFlags();
        using var canvas = new ArtCanvas(parts.Count * Cell, Cell);
        var sprites = new List<UISpriteData>();
        var white = new SKColor(255, 255, 255);
        var shade = new SKColor(200, 200, 200);
        for (var i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            var x = i * Cell;
            const int c = Cell / 2;
            // The order of the cases matters: the catch-all for backgrounds takes every remaining
            // background, so the cases after it are reached only by other types, whatever their
            // id. An id with no case of its own still gets a shape.
            switch (part.type, part.id)
            {
                case (KnightFlagType.background, 1):
                    canvas.FillRoundRect(x + 2, 2, Cell - 4, Cell - 4, 10, white);
                    break;
                case (KnightFlagType.background, 2):
                    canvas.FillCircle(x + c, c, c - 2, white);
                    break;
                case (KnightFlagType.background, _):
                    canvas.FillPolygon(white, [x + 4, 2, x + Cell - 4, 2, x + Cell - 4, Cell - 20, x + c, Cell - 2, x + 4, Cell - 20]);
                    break;
                case (_, 1):
                    canvas.FillPolygon(white, Star(x + c, c, c - 10));
                    break;
                case (_, 2):
                    canvas.FillCircle(x + c, c, c - 14, white);
                    // A grey disc over the white one, because white on white would not show; when
                    // the part is tinted it comes out as a darker shade of the same colour.
                    canvas.FillCircle(x + c, c, c - 24, shade);
                    break;
                case (_, 3):
                    canvas.FillRect(x + c - 6, 10, 12, Cell - 20, white);
                    canvas.FillRect(x + 10, c - 6, Cell - 20, 12, white);
                    break;
                default:
                    canvas.FillPolygon(white, [x + c, 8, x + Cell - 12, c, x + c, Cell - 8, x + 12, c]);
                    break;
            }
            // The sprite takes the part's own icon name, which must not be null here.
            sprites.Add(new UISpriteData(part.iconName!, x, 0, Cell, Cell));
        }
        return (canvas.EncodePng(), sprites);
    }

    /// <summary>
    /// Returns ten corners as x, y pairs, hence 20 numbers, going round in steps of 36 degrees from
    /// the top. Even corners lie on the full radius and odd ones at 0.45 of it. Star(32, 32, 22)
    /// begins with (32, 10), then (38, 24).
    /// </summary>
    private static int[] Star(int cx, int cy, int r)
    {
        var points = new int[20];
        for (var i = 0; i < 10; i++)
        {
            var radius = i % 2 == 0 ? r : r * 0.45;
            // Starts at -90 degrees because y grows downwards, so the first point is the upper
            // one.
            var angle = -Math.PI / 2 + i * Math.PI / 5;
            points[2 * i] = cx + (int)Math.Round(radius * Math.Cos(angle));
            points[2 * i + 1] = cy + (int)Math.Round(radius * Math.Sin(angle));
        }
        return points;
    }
}
