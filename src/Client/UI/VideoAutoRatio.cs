using Engine.UI;
using Engine.UI.Widgets;

namespace Client.UI;

/// <summary>
/// Fits the clip to the screen each frame: to the screen's height while the screen is narrower
/// than 1.778 (so a 16:9 screen too), else to its width; the clip keeps its own shape and what
/// falls outside the screen is cut off.
/// </summary>
public class VideoAutoRatio : Component
{
    /// <summary>Width / height below which the clip fits the screen's height.</summary>
    public const float FitVerticallyBelow = 1.778f;

    public UITexture? videoPlayer;

    /// <summary>The frame a clip starts at; a poster has only the one.</summary>
    public int frame;

    /// <summary>Whether the last fit was to the screen's height.</summary>
    public bool fitsVertically { get; private set; }

    /// <summary>Whether a screen of that shape fits clips to its height.</summary>
    public static bool FitsVertically(float width, float height) => width / height < FitVerticallyBelow;

    protected override void Update()
    {
        base.Update();
        Fit();
    }

    public void Fit()
    {
        if (!videoPlayer || videoPlayer!.mainTexture is not { } clip || UIRoot.Find(transform) is not { } root)
        {
            return;
        }
        var screen = root.screenSize;
        var view = root.viewSize;
        var shape = (float)clip.Width / Math.Max(1, clip.Height);
        fitsVertically = FitsVertically(screen.X, screen.Y);
        if (fitsVertically)
        {
            videoPlayer.SetDimensions((int)MathF.Round(view.Y * shape), (int)MathF.Round(view.Y));
        }
        else
        {
            videoPlayer.SetDimensions((int)MathF.Round(view.X), (int)MathF.Round(view.X / shape));
        }
    }
}
