/*
 * Draws one row of creature pictures, one cell per enemy, and adds a small skeleton for each that
 * shows its picture and animates it. Build makes two passes: the first paints the cells and
 * records their sprites, the second adds the skeletons, once the atlas they refer to is in the
 * writer. Asset gives the name that ties a sprite, the region inside its skeleton and the
 * skeleton's own asset name together.
 */
using System.Globalization;
using Engine.Bundles;
using Engine.UI.Widgets;
using Sandbox.World.Art;
using SkiaSharp;

namespace Sandbox.World.Bundles;

/// <summary>
/// The foes' figures in the bundle "enemyart": the atlas "enemies" with one creature per enemy
/// card ("enemy_1" onwards: a slime, a goblin, a wolf and a golem in turn) and a skeleton
/// "enemy_" + n for each, its origin under the creature's feet, so that it stands clear of the
/// widget's name and HP as a portrait does, bobbing in "idle".
/// </summary>
public static class EnemyArtBundles
{
    public const string Bundle = "enemyart";
    public const string Atlas = "enemies";
    /// <summary>
    /// Skin and Idle repeat names written out in the skeleton's JSON text, so a change here has to
    /// be made there too.
    /// </summary>
    public const string Skin = "default";
    public const string Idle = "idle";

    /// <summary>
    /// The skeleton's width and height repeat this number as text, and the creatures' coordinates
    /// are fitted to it.
    /// </summary>
    private const int Cell = 192;

    /// <summary>
    /// Enemies count from 1, and the invariant culture keeps the name the same on every machine.
    /// </summary>
    public static string Asset(int enemy) => "enemy_" + enemy.ToString(CultureInfo.InvariantCulture);

    public static BundleWriter Build(int enemies)
    {
        using var canvas = new ArtCanvas(Cell * enemies, Cell);
        var sprites = new List<UISpriteData>();
        for (var e = 1; e <= enemies; e++)
        {
            // Enemies count from 1 but cells and kinds from 0. Enemy 6, for example, is drawn at x
            // = 5 * 192 = 960 with kind 5 % 4 = 1.
            Creature(canvas, (e - 1) * Cell, (e - 1) % 4);
            sprites.Add(new UISpriteData(Asset(e), (e - 1) * Cell, 0, Cell, Cell));
        }
        var writer = new BundleWriter(Bundle).AddAtlas(Atlas, canvas.EncodePng(), sprites);
        for (var e = 1; e <= enemies; e++)
        {
            // The skeleton's asset name carries a suffix, while the region passed in is the bare
            // sprite name, which must match the atlas entry exactly.
            writer.AddSkeleton(Asset(e) + "_SkeletonData", Skeleton(Asset(e)), Atlas);
        }
        return writer;
    }

    /// <summary>
    /// A plain raw string with a marker replaced afterwards, so the JSON braces need no escaping.
    /// Both the skeleton's name and its region become the given name. The idle scale ends on the
    /// values it starts with, so the loop has no jump, and it widens as it flattens, which gives a
    /// squash.
    /// </summary>
    private static string Skeleton(string region) => """
        { "skeleton": { "name": "REGION", "width": 192, "height": 192 },
          "bones": [ { "name": "root" }, { "name": "body", "parent": "root" } ],
          "slots": [ { "name": "body", "bone": "body", "attachment": "body" } ],
          "skins": [ { "name": "default", "attachments": { "body": { "body": { "region": "REGION", "y": 150 } } } } ],
          "animations": {
            "idle": { "duration": 1.2,
              "bones": { "body": { "scale": [ { "time": 0, "x": 1, "y": 1 }, { "time": 0.6, "x": 1.04, "y": 0.96 }, { "time": 1.2, "x": 1, "y": 1 } ] } } } }
        }
        """.Replace("REGION", region, StringComparison.Ordinal);

    // Each kind its own outline and colour, with two eyes, standing on the cell's bottom edge.
    private static void Creature(ArtCanvas canvas, int x, int kind)
    {
        var eye = SKColors.White;
        var pupil = new SKColor(30, 30, 40);
        // The caller passes 0 to 3, so the default case draws kind 3. Every x is relative to the
        // cell's left edge and y grows downwards; bodies are drawn before heads and eyes, which
        // lie on top.
        switch (kind)
        {
            case 0:
                // The body ends at y 80 + 108 = 188, just above the cell's lower edge at 192.
                canvas.FillRoundRect(x + 36, 80, 120, 108, 54, new SKColor(90, 200, 120));
                Eyes(canvas, x + 76, x + 116, 120, eye, pupil);
                break;
            case 1:
                canvas.FillRoundRect(x + 66, 100, 60, 88, 16, new SKColor(120, 150, 70));
                canvas.FillCircle(x + 96, 76, 36, new SKColor(140, 175, 80));
                canvas.FillPolygon(new SKColor(140, 175, 80), x + 56, 70, x + 36, 46, x + 66, 60);
                canvas.FillPolygon(new SKColor(140, 175, 80), x + 136, 70, x + 156, 46, x + 126, 60);
                Eyes(canvas, x + 82, x + 110, 72, eye, pupil);
                break;
            case 2:
                canvas.FillRoundRect(x + 30, 110, 130, 60, 28, new SKColor(130, 130, 145));
                canvas.FillRect(x + 44, 160, 16, 30, new SKColor(110, 110, 125));
                canvas.FillRect(x + 130, 160, 16, 30, new SKColor(110, 110, 125));
                // The head sits to the right of the body and reaches x + 180, so it stays inside
                // its cell and does not spill into the next enemy's picture.
                canvas.FillCircle(x + 150, 100, 30, new SKColor(150, 150, 165));
                canvas.FillPolygon(new SKColor(150, 150, 165), x + 136, 76, x + 140, 50, x + 154, 72);
                Eyes(canvas, x + 146, x + 164, 96, eye, pupil);
                break;
            default:
                canvas.FillRoundRect(x + 40, 60, 112, 130, 14, new SKColor(150, 120, 90));
                canvas.FillRoundRect(x + 16, 80, 26, 80, 10, new SKColor(130, 100, 75));
                canvas.FillRoundRect(x + 150, 80, 26, 80, 10, new SKColor(130, 100, 75));
                Eyes(canvas, x + 78, x + 114, 96, new SKColor(255, 200, 80), pupil);
                break;
        }
    }

    /// <summary>
    /// Each pupil is drawn after its eyeball and set 2 pixels right and 1 down, so all the
    /// creatures look the same way.
    /// </summary>
    private static void Eyes(ArtCanvas canvas, int left, int right, int y, SKColor eye, SKColor pupil)
    {
        foreach (var at in new[] { left, right })
        {
            canvas.FillCircle(at, y, 9, eye);
            canvas.FillCircle(at + 2, y + 1, 4, pupil);
        }
    }
}
