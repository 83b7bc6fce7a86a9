using Engine.Hosting;

namespace Engine.Scenes;

/// <summary>Game code's view of the current runtime's <see cref="SceneController"/>.</summary>
public static class SceneManager
{
    private static SceneController Scenes =>
        GameRuntime.Current?.Scenes ?? throw new InvalidOperationException("No game runtime is current on this thread.");

    /// <summary>Raised after a scene has been loaded, with the scene and the load mode.</summary>
    public static event Action<Scene, LoadSceneMode> sceneLoaded
    {
        add => Scenes.sceneLoaded += value;
        remove => Scenes.sceneLoaded -= value;
    }

    /// <summary>Raised when another scene becomes the active one, with the scene active before and the one active now.</summary>
    public static event Action<Scene, Scene> activeSceneChanged
    {
        add => Scenes.activeSceneChanged += value;
        remove => Scenes.activeSceneChanged -= value;
    }

    public static int sceneCount => Scenes.sceneCount;

    public static void Register(string name, Action<Scene> builder) => Scenes.Register(name, builder);

    public static Scene LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => Scenes.LoadScene(name, mode);

    public static SceneOperation? LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) => Scenes.LoadSceneAsync(name, mode);

    public static SceneOperation? UnloadSceneAsync(Scene scene) => Scenes.UnloadSceneAsync(scene);

    public static SceneOperation? UnloadSceneAsync(string name) => Scenes.UnloadSceneAsync(name);

    public static Scene GetActiveScene() => Scenes.GetActiveScene();

    public static bool SetActiveScene(Scene scene) => Scenes.SetActiveScene(scene);

    public static Scene GetSceneByName(string name) => Scenes.GetSceneByName(name);

    public static Scene GetSceneAt(int index) => Scenes.GetSceneAt(index);
}
