using Engine.Core;
using Engine.UI.Input;

namespace Client.Tests.UI.Gestures;

/// <summary>Hears the gesture messages by name and counts the toolkit's own clicks on its object.</summary>
public sealed class GestureReceiver : Component, IClickHandler
{
    public List<string> heard = [];

    public int toolkitClicks;

    public void OnClick() => toolkitClicks++;

    private void OnLongPress() => heard.Add(nameof(OnLongPress));

    private void OnLongRelease() => heard.Add(nameof(OnLongRelease));

    private void OnTap() => heard.Add(nameof(OnTap));

    private void OnSlideLeft() => heard.Add(nameof(OnSlideLeft));

    private void OnSlideRight() => heard.Add(nameof(OnSlideRight));
}
