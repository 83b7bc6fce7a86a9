using Engine.MonoGame.Hosting;
using Engine.UI;

namespace Client.Desktop;

/// <summary>The walk a test asks for on the command line, as the window host's steps.</summary>
internal static class ScreenPresses
{
    /// <summary>
    /// Frames a press target must keep its place before it is pressed: a dialog scales in and a
    /// panel slides in, and a press on where a button is going to be would miss.
    /// </summary>
    public const int SettleFrames = 10;

    public static WalkStep Step(WalkOption option) => option.Kind switch
    {
        "press" => new SimulatedPress(option.Value, () => ScreenLocator.Button(option.Value), SettleFrames),
        "click" => new SimulatedPress(option.Value, () => ScreenLocator.Widget(option.Value), SettleFrames),
        "type" => new SimulatedTyping(option.Value, option.Value),
        "tap" => new SimulatedTaps(option.Value, () => FirstShown(option.Value), ExitConditions.All[option.Path!].Holds),
        "shot" => new WalkScreenshot(option.Value, ExitConditions.All[option.Value].Holds, option.Path!),
        _ => throw new ArgumentOutOfRangeException(nameof(option), option.Kind, "not a step of a walk"),
    };

    /// <summary>The first of the objects "A|B|…" that shows: a story's choice before its page, say.</summary>
    private static System.Numerics.Vector2? FirstShown(string names)
    {
        foreach (var name in names.Split('|', StringSplitOptions.RemoveEmptyEntries))
        {
            if (ScreenLocator.Widget(name) is { } at)
            {
                return at;
            }
        }
        return null;
    }
}
