namespace Client.App.DebugTools;

/// <summary>Silences the whole log from the moment it is created: placed in a build's first scene, that build writes no log lines.</summary>
public class DisableOstraLog : Component
{
    protected override void Awake() => Debug.logger.logHandler = new OverwriteDebugHandler();
}
