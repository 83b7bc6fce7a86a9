namespace Engine.Core;

/// <summary>Which lifecycle hooks a component type overrides, so the frame only visits those that have work.</summary>
[Flags]
internal enum HookFlags
{
    None = 0,
    Start = 1,
    FixedUpdate = 2,
    Update = 4,
    LateUpdate = 8,
    Renderable = 16,

    /// <summary>Hooks that must wait for the start step before they run.</summary>
    NeedsStart = Start | FixedUpdate | Update | LateUpdate,
}
