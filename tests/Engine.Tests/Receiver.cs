/*
 * Each method writes one log line led by the object's name; Tick adds the frame count, which dates
 * a delayed call.
 */
using Engine.Core;

namespace Engine.Tests;

/// <summary>Logs the messages and delayed calls it receives.</summary>
public sealed class Receiver : Component
{
    public void OnRefresh() => Debug.Log(name + " refresh");

    public void OnValue(int value) => Debug.Log(name + " value " + value);

    private void Tick() => Debug.Log(name + " tick at " + Time.frameCount);

    public void TakesArgument(string text) => Debug.Log(name + " got " + text);
}
