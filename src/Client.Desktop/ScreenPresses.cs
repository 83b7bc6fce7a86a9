using Engine.Hosting;
using Engine.MonoGame.Hosting;
using Engine.UI;

namespace Client.Desktop;

/// <summary>The walk a test asks for on the command line, as the window host's steps.</summary>
internal static class ScreenPresses
{
    // A press target keeps its place as long in the window as in the headless flow tests.
    private const int SettleFrames = ScreenDriver.SettleFrames;

    private const int DragFrames = 40;

    public static WalkStep Step(WalkOption option) => option.Kind switch
    {
        "press" => new SimulatedPress(option.Value, () => ScreenLocator.Button(option.Value), SettleFrames),
        "click" => new SimulatedPress(option.Value, () => ScreenLocator.Widget(option.Value), SettleFrames),
        "type" => new SimulatedTyping(option.Value, option.Value),
        "tap" => new SimulatedTaps(option.Value, () => ScreenLocator.FirstShown(option.Value), ExitConditions.All[option.Path!].Holds, ScreenDriver.TapEveryFrames, SettleFrames),
        // Slowly, as a finger moves to bring a row into view: a list so dragged barely slides on after it.
        "drag" => new SimulatedDrag(option.Value, () => ScreenLocator.Widget(option.Value), DragBy(option.Path!), DragFrames, SettleFrames),
        "mark" => new WalkMark(ExitConditions.All[option.Value].Name, ExitConditions.All[option.Value].Holds),
        "shot" => new WalkScreenshot(option.Value, ExitConditions.All[option.Value].Holds, option.Path!, ExitConditions.ShotSettleFrames(option.Value)),
        _ => throw new ArgumentOutOfRangeException(nameof(option), option.Kind, "not a step of a walk"),
    };

    /// <summary>A drag's "DX,DY" in screen pixels, as <see cref="DesktopOptions"/> has checked it.</summary>
    public static System.Numerics.Vector2 DragBy(string by)
    {
        var parts = by.Split(',');
        return new(float.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture), float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
    }
}
