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

    /// <summary>Used when the display cannot be asked (and as the shape's reference size).</summary>
    public const int DefaultWindowWidth = 576;

    public const int DefaultWindowHeight = 1024;

    /// <summary>
    /// The window's client size on a display whose usable area (less the window's frame) is
    /// <paramref name="roomWidth"/> × <paramref name="roomHeight"/>: without an asked size the
    /// largest 9:16 size that fits; an asked size kept as it is when it fits, else scaled down,
    /// keeping its shape, until it does. Without room to measure (0) the asked or default size.
    /// </summary>
    public static (int Width, int Height) WindowSize(int? askedWidth, int? askedHeight, int roomWidth, int roomHeight)
    {
        if (askedWidth is not { } width || askedHeight is not { } height || width <= 0 || height <= 0)
        {
            if (roomWidth <= 0 || roomHeight <= 0)
            {
                return (DefaultWindowWidth, DefaultWindowHeight);
            }
            var fit = Fit(roomWidth, roomHeight);
            return (fit.Width, fit.Height);
        }
        if (roomWidth <= 0 || roomHeight <= 0 || (width <= roomWidth && height <= roomHeight))
        {
            return (width, height);
        }
        var scale = Math.Min(roomWidth / (double)width, roomHeight / (double)height);
        return (Math.Clamp((int)Math.Floor(width * scale), 1, roomWidth), Math.Clamp((int)Math.Floor(height * scale), 1, roomHeight));
    }
}
