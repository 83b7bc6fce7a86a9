using Microsoft.Xna.Framework;

namespace Engine.MonoGame.Hosting;

/// <summary>Places the phone-shaped (9:16) game area in the middle of a window of any size.</summary>
public static class PortraitLayout
{
    public const int AspectWidth = 9;
    public const int AspectHeight = 16;

    /// <summary>The largest 9:16 rectangle inside the window, centred; bars fill the rest.</summary>
    public static Rectangle Fit(int windowWidth, int windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0)
        {
            return new Rectangle(0, 0, Math.Max(windowWidth, 0), Math.Max(windowHeight, 0));
        }
        int width;
        int height;
        if ((long)windowWidth * AspectHeight > (long)windowHeight * AspectWidth)
        {
            height = windowHeight;
            width = Math.Max(1, (int)Math.Round(windowHeight * (double)AspectWidth / AspectHeight));
        }
        else
        {
            width = windowWidth;
            height = Math.Max(1, (int)Math.Round(windowWidth * (double)AspectHeight / AspectWidth));
        }
        return new Rectangle((windowWidth - width) / 2, (windowHeight - height) / 2, width, height);
    }
}
