namespace Engine.Scenes;

/// <summary>A load or unload waiting for the next frame.</summary>
internal readonly record struct PendingSceneChange(SceneData Scene, LoadSceneMode Mode, bool Unload, SceneOperation Operation);
