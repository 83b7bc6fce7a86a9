using System.Globalization;
using Engine.Bundles;
using Engine.UI.Widgets;
using Sandbox.World.Art;
using Sandbox.World.MasterData;
using SkiaSharp;

namespace Sandbox.World.Bundles;

/// <summary>
/// The combo-combat game's art: bundle "combocombat", atlas "combocombat" with the enemies' icons
/// "icon_" and each enemy card's id, the difficulties' icons "difficulty_easy", "_normal" and
/// "_hard", the life icons "life_0" to "life_3" (by colour: blue, green, red, reverse) and the
/// heart "heart", and the strike's burst, texture "combat_hit"; and the arena background "10" in
/// "bg". The game's and its panel's screens name them in their art.
/// </summary>
public static class ComboCombatBundles
{
    public const string Bundle = "combocombat";

    /// <summary>The atlas as the screens' art names it.</summary>
    public const string Atlas = Bundle + "/" + Bundle;

    public const string Background = "10";

    /// <summary>The picture of the strike's burst, which the game's effect "Effects/combat_hit" shows.</summary>
    public const string HitTexture = "combat_hit";

    private const int Cell = 64;

    // Blue, green, red and reverse (violet), in the order of the enemy colours.
    private static readonly SKColor[] s_colours = [new(70, 130, 230), new(80, 190, 100), new(220, 70, 70), new(160, 90, 220)];

    private static readonly (string Name, SKColor Colour)[] s_difficulties =
    [
        ("easy", new(90, 190, 110)), ("normal", new(240, 180, 60)), ("hard", new(210, 60, 60)),
    ];

    /// <summary>The enemy cards in the colour order: blue, green, red, reverse.</summary>
    private static int[] EnemyCards(MasterDataSize size)
    {
        var game = SampleCampaigns.MiniGame(size).comboCombat!;
        return [game.BLUID, game.GREID, game.REDID, game.REVID];
    }

    public static BundleWriter Build(MasterDataSize size)
    {
        var cards = EnemyCards(size);
        var sprites = new List<UISpriteData>();
        for (var i = 0; i < cards.Length; i++)
        {
            sprites.Add(new UISpriteData("icon_" + Text(cards[i]), i * Cell, 0, Cell, Cell));
            sprites.Add(new UISpriteData("life_" + Text(i), i * Cell, Cell, Cell, Cell));
        }
        for (var i = 0; i < s_difficulties.Length; i++)
        {
            sprites.Add(new UISpriteData("difficulty_" + s_difficulties[i].Name, i * Cell, Cell * 2, Cell, Cell));
        }
        sprites.Add(new UISpriteData("heart", 3 * Cell, Cell * 2, Cell, Cell));
        return new BundleWriter(Bundle).AddAtlas(Bundle, Art(), sprites).AddTexture(HitTexture, Burst());
    }

    /// <summary>The arena behind the game: a dusk sky over a stone floor.</summary>
    public static BundleWriter AddBackground(BundleWriter bg)
    {
        ArgumentNullException.ThrowIfNull(bg);
        using var canvas = new ArtCanvas(180, 320);
        canvas.FillVerticalGradient(new SKColor(60, 40, 90), new SKColor(200, 120, 90));
        canvas.FillCircle(140, 60, 18, new SKColor(255, 230, 170));
        canvas.FillRect(0, 200, 180, 120, new SKColor(80, 70, 75));
        canvas.FillRect(0, 200, 180, 6, new SKColor(120, 105, 100));
        return bg.AddTexture(Background, canvas.EncodePng());
    }

    private static byte[] Burst()
    {
        using var canvas = new ArtCanvas(Cell * 2, Cell * 2);
        canvas.FillPolygon(new SKColor(255, 220, 90), 64, 4, 78, 46, 124, 40, 86, 70, 110, 120, 64, 88, 18, 120, 42, 70, 4, 40, 50, 46);
        canvas.FillCircle(64, 62, 16, new SKColor(255, 250, 230));
        return canvas.EncodePng();
    }

    private static byte[] Art()
    {
        using var canvas = new ArtCanvas(Cell * 4, Cell * 3);
        for (var i = 0; i < s_colours.Length; i++)
        {
            var left = i * Cell;
            // An enemy's face: a round head in its colour with two eyes; the reverse one frowns upside down.
            canvas.FillCircle(left + 32, 32, 28, s_colours[i]);
            canvas.FillCircle(left + 22, 26, 5, SKColors.White);
            canvas.FillCircle(left + 42, 26, 5, SKColors.White);
            canvas.FillRect(left + 20, i == 3 ? 38 : 44, 24, 5, new SKColor(30, 20, 30));
            // A life: a gem of the colour.
            canvas.FillPolygon(s_colours[i], left + 32, Cell + 4, left + 58, Cell + 32, left + 32, Cell + 60, left + 6, Cell + 32);
            canvas.FillPolygon(new SKColor(255, 255, 255, 120), left + 32, Cell + 10, left + 46, Cell + 28, left + 32, Cell + 28);
        }
        for (var i = 0; i < s_difficulties.Length; i++)
        {
            var left = i * Cell;
            canvas.FillRoundRect(left + 4, (Cell * 2) + 4, Cell - 8, Cell - 8, 12, s_difficulties[i].Colour);
            // One sword stroke per step of difficulty.
            for (var stroke = 0; stroke <= i; stroke++)
            {
                canvas.FillRect(left + 14 + (stroke * 14), (Cell * 2) + 14, 8, 36, new SKColor(250, 250, 245));
            }
        }
        var heart = 3 * Cell;
        canvas.FillCircle(heart + 22, (Cell * 2) + 24, 14, new SKColor(230, 60, 90));
        canvas.FillCircle(heart + 42, (Cell * 2) + 24, 14, new SKColor(230, 60, 90));
        canvas.FillPolygon(new SKColor(230, 60, 90), heart + 9, (Cell * 2) + 30, heart + 55, (Cell * 2) + 30, heart + 32, (Cell * 2) + 58);
        return canvas.EncodePng();
    }

    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);
}
