using Engine.Core;

namespace Engine.Tests;

/// <summary>Writes each focus change it hears to the runtime's log as "name.focus True/False".</summary>
public class FocusListener : Component
{
    protected override void OnApplicationFocus(bool hasFocus) => Debug.Log(name + ".focus " + hasFocus);
}
