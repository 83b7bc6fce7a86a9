using Engine.Rendering;
using SkiaSharp;

namespace Sandbox.World.Art;

/// <summary>The client theme's colours as the generated art draws them, so the art and the screens built in code match.</summary>
public static class ThemeArt
{
    public static SKColor Colour(Color4 colour) => new(Byte(colour.R), Byte(colour.G), Byte(colour.B), Byte(colour.A));

    private static byte Byte(float channel) => (byte)Math.Clamp(Math.Round(channel * 255f, MidpointRounding.AwayFromZero), 0, 255);
}
