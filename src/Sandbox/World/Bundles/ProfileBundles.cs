using System.Globalization;
using Client.Cards;
using Engine.Bundles;
using Engine.UI.Widgets;
using Sandbox.World.Art;
using SkiaSharp;

namespace Sandbox.World.Bundles;

/// <summary>
/// The card profile's art: the atlas "profile" of bundle "ui_profile" with the star, the element
/// badges "0" to "2" and the job badges "c0" to "c3" (the rarity borders are the icons'); and the
/// background "34" of the "bg" bundle, shown behind a card whose record names no background.
/// </summary>
public static class ProfileBundles
{
    public const string Bundle = "ui_profile";
    public const string Atlas = "profile";
    public const string DefaultBackground = CharaProfile.DefaultBackground;

    private const int Cell = 48;

    private static readonly SKColor[] s_elements = [new(230, 90, 60), new(70, 140, 230), new(90, 200, 120)];
    private static readonly SKColor[] s_jobs = [new(170, 170, 190), new(150, 100, 210), new(120, 170, 80), new(240, 220, 140)];
    private static readonly string[] s_jobLetters = ["K", "M", "A", "C"];

    public static BundleWriter Build()
    {
        var cells = 1 + s_elements.Length + s_jobs.Length;
        using var canvas = new ArtCanvas(Cell * cells, Cell);
        var sprites = new List<UISpriteData>();
        var x = 0;
        void Add(string name, UISpriteData? data = null)
        {
            sprites.Add(data ?? new UISpriteData(name, x, 0, Cell, Cell));
            x += Cell;
        }
        canvas.FillPolygon(SKColors.White, x + 24, 2, x + 30, 18, x + 46, 18, x + 33, 28, x + 38, 45, x + 24, 35, x + 10, 45, x + 15, 28, x + 2, 18, x + 18, 18);
        Add(CharaProfile.StarSprite);
        for (var e = 0; e < s_elements.Length; e++)
        {
            canvas.FillCircle(x + 24, 24, 22, s_elements[e]);
            canvas.FillCircle(x + 24, 24, 10, new SKColor(255, 255, 255, 160));
            Add(e.ToString(CultureInfo.InvariantCulture));
        }
        for (var j = 0; j < s_jobs.Length; j++)
        {
            canvas.FillRoundRect(x + 2, 2, Cell - 4, Cell - 4, 8, s_jobs[j]);
            canvas.DrawLabelCentred(s_jobLetters[j], x + 24, 24, 5, new SKColor(30, 30, 40));
            Add("c" + j.ToString(CultureInfo.InvariantCulture));
        }
        return new BundleWriter(Bundle).AddAtlas(Atlas, canvas.EncodePng(), sprites);
    }

    /// <summary>Adds the default card background: a dusk-blue hall with a pale window.</summary>
    public static BundleWriter AddBackground(BundleWriter bg)
    {
        ArgumentNullException.ThrowIfNull(bg);
        using var canvas = new ArtCanvas(180, 320);
        canvas.FillVerticalGradient(new SKColor(40, 50, 90), new SKColor(110, 90, 140));
        canvas.FillRoundRect(55, 40, 70, 110, 30, new SKColor(220, 225, 250));
        canvas.FillRect(0, 250, 180, 70, new SKColor(60, 45, 70));
        return bg.AddTexture(DefaultBackground, canvas.EncodePng());
    }
}
