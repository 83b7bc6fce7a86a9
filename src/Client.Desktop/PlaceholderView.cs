/*
 * Draws a plain background with two centred lines of text, all sized from the render target at
 * each call, so it follows a change of window size.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;

namespace Client.Desktop;

/// <summary>Fills the game area and shows a Latin line and a Traditional Chinese line in its middle.</summary>
public sealed class PlaceholderView : Component, IRenderable
{
    public const string LatinLine = "Back to Lobby";
    public const string ChineseLine = "返回大廳";

    private const float DesignHeight = 1136f;
    private const float DesignFontSize = 48f;

    private static readonly Color4 s_background = new(0.08f, 0.10f, 0.16f);

    public int RenderOrder => 0;

    public void Render(IRenderer renderer)
    {
        var width = renderer.TargetWidth;
        var height = renderer.TargetHeight;
        renderer.DrawQuad(null, new RectF(0, 0, width, height), RectF.Unit, s_background);

        var measurer = GameRuntime.Current?.TextMeasurer;
        // Text needs a measurer to be centred; without a runtime or measurer only the background,
        // already drawn, appears.
        if (measurer is null)
        {
            return;
        }
        // The font size scales with height alone: a target 568 high, half the design height, gives
        // 24.
        var style = new TextStyle(DesignFontSize * height / DesignHeight, Color4.White);
        DrawCentred(renderer, measurer, LatinLine, style, height * 0.42f);
        DrawCentred(renderer, measurer, ChineseLine, style, height * 0.54f);
    }

    /// <summary>
    /// Centres the text on the target's width and on centreY, by moving the top-left corner back
    /// half the measured size.
    /// </summary>
    private static void DrawCentred(IRenderer renderer, ITextMeasurer measurer, string text, TextStyle style, float centreY)
    {
        var size = measurer.MeasureString(text, style.FontSize);
        renderer.DrawText(text, new System.Numerics.Vector2((renderer.TargetWidth - size.X) / 2f, centreY - size.Y / 2f), style);
    }
}
