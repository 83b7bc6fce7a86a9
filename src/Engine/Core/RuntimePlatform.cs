namespace Engine.Core;

/// <summary>The kind of machine the game runs on, by the numbers this engine reports to servers.</summary>
public enum RuntimePlatform
{
    Unknown = 0,
    LinuxPlayer = 1,
    WindowsPlayer = 2,
    OSXPlayer = 3,
}
