namespace Client.App.Bundles;

/// <summary>The platforms the bundle content is built for, and the editor and desktop players that have none of their own.</summary>
public enum RuntimePlatform
{
    Android,
    IPhonePlayer,
    OSXPlayer,
    WindowsPlayer,
    WebGLPlayer,
    LinuxPlayer,
    Editor,
}
