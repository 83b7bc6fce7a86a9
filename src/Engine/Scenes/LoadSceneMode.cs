namespace Engine.Scenes;

public enum LoadSceneMode
{
    /// <summary>Replaces every loaded scene; only kept (DontDestroyOnLoad) objects stay.</summary>
    Single,

    /// <summary>Adds the scene beside the loaded ones.</summary>
    Additive,
}
