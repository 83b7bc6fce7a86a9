using System.Globalization;
using Engine.Bundles;
using Engine.UI.Widgets;
using Sandbox.World.Art;
using SkiaSharp;

namespace Sandbox.World.Bundles;

/// <summary>
/// The casino's art: bundle "casino", atlas "casino" with the dice faces "01" to "06", the slot
/// symbols "1" to "7", the prize wheel "wheel" (eight segments, segment i centred on (i + 0.5) / 8
/// of a turn clockwise from the top, where the pointer stands), the dice cup "cup" and the bet
/// chip "chip". The games' screens name it in their art.
/// </summary>
public static class CasinoBundles
{
    public const string Bundle = "casino";

    /// <summary>The atlas as the screens' art names it.</summary>
    public const string Atlas = Bundle + "/" + Bundle;

    private const int Cell = 64;
    private const int Wheel = 256;
    private const int Segments = 8;
    private const int Symbols = 7;

    private static readonly SKColor s_ivory = new(245, 240, 225);
    private static readonly SKColor s_pip = new(40, 30, 30);

    private static readonly SKColor[] s_symbols =
    [
        new(220, 70, 70), new(240, 160, 50), new(240, 220, 80), new(90, 190, 100), new(70, 150, 230), new(150, 100, 220), new(235, 90, 170),
    ];

    private static readonly SKColor[] s_segments =
    [
        new(200, 60, 60), new(235, 200, 80), new(60, 150, 90), new(70, 110, 200), new(200, 60, 60), new(235, 200, 80), new(60, 150, 90), new(70, 110, 200),
    ];

    // Pip places on a face, in thirds of the face: 0 left or top, 1 middle, 2 right or bottom.
    private static readonly (int X, int Y)[][] s_pips =
    [
        [(1, 1)],
        [(0, 0), (2, 2)],
        [(0, 0), (1, 1), (2, 2)],
        [(0, 0), (2, 0), (0, 2), (2, 2)],
        [(0, 0), (2, 0), (1, 1), (0, 2), (2, 2)],
        [(0, 0), (2, 0), (0, 1), (2, 1), (0, 2), (2, 2)],
    ];

    public static BundleWriter Build()
    {
        var sprites = new List<UISpriteData>();
        for (var face = 1; face <= 6; face++)
        {
            sprites.Add(new UISpriteData("0" + Text(face), (face - 1) * Cell, 0, Cell, Cell));
        }
        for (var symbol = 1; symbol <= Symbols; symbol++)
        {
            sprites.Add(new UISpriteData(Text(symbol), (symbol - 1) * Cell, Cell, Cell, Cell));
        }
        sprites.Add(new UISpriteData("cup", 6 * Cell, 0, Cell * 2, Cell));
        sprites.Add(new UISpriteData("chip", Symbols * Cell, Cell, Cell, Cell));
        sprites.Add(new UISpriteData("wheel", 0, Cell * 2, Wheel, Wheel));
        return new BundleWriter(Bundle).AddAtlas(Bundle, Art(), sprites);
    }

    private static byte[] Art()
    {
        using var canvas = new ArtCanvas(Wheel * 2, (Cell * 2) + Wheel);
        for (var face = 1; face <= 6; face++)
        {
            var left = (face - 1) * Cell;
            canvas.FillRoundRect(left + 2, 2, Cell - 4, Cell - 4, 10, s_ivory);
            foreach (var (x, y) in s_pips[face - 1])
            {
                canvas.FillCircle(left + 14 + (x * 18), 14 + (y * 18), 6, face == 1 ? new SKColor(200, 40, 40) : s_pip);
            }
        }
        for (var symbol = 1; symbol <= Symbols; symbol++)
        {
            var left = (symbol - 1) * Cell;
            canvas.FillRoundRect(left + 2, Cell + 2, Cell - 4, Cell - 4, 8, s_symbols[symbol - 1]);
            canvas.DrawLabelCentred(Text(symbol), left + (Cell / 2), Cell + (Cell / 2), 6, SKColors.White);
        }
        // The cup: a dark red bell, wider at its mouth.
        canvas.FillPolygon(new SKColor(130, 30, 40), (6 * Cell) + 30, 4, (8 * Cell) - 30, 4, (8 * Cell) - 4, Cell - 6, (6 * Cell) + 4, Cell - 6);
        canvas.FillRect((6 * Cell) + 2, Cell - 10, (Cell * 2) - 4, 8, new SKColor(220, 180, 80));
        var chip = Symbols * Cell;
        canvas.FillCircle(chip + 32, Cell + 32, 28, new SKColor(30, 110, 60));
        canvas.FillCircle(chip + 32, Cell + 32, 18, new SKColor(235, 230, 210));
        DrawWheel(canvas, Wheel / 2, (Cell * 2) + (Wheel / 2), (Wheel / 2) - 2);
        return canvas.EncodePng();
    }

    // Each segment is a fan of short straight edges; angles run clockwise from the top.
    private static void DrawWheel(ArtCanvas canvas, int centreX, int centreY, int radius)
    {
        canvas.FillCircle(centreX, centreY, radius, new SKColor(90, 60, 30));
        const int steps = 8;
        for (var segment = 0; segment < Segments; segment++)
        {
            var points = new List<int> { centreX, centreY };
            for (var step = 0; step <= steps; step++)
            {
                var turn = (segment + (step / (double)steps)) / Segments;
                var angle = turn * 2 * Math.PI;
                points.Add(centreX + (int)Math.Round((radius - 6) * Math.Sin(angle)));
                points.Add(centreY - (int)Math.Round((radius - 6) * Math.Cos(angle)));
            }
            canvas.FillPolygon(s_segments[segment], [.. points]);
        }
        canvas.FillCircle(centreX, centreY, 18, new SKColor(240, 220, 150));
    }

    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);
}
