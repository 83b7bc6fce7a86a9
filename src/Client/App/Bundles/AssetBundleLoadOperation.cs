using System.Collections;

namespace Client.App.Bundles;

/// <summary>
/// A load the manager advances each frame. It is also a task: a task that yields it resumes once
/// <see cref="IsDone"/> is true.
/// </summary>
public abstract class AssetBundleLoadOperation : IEnumerator
{
    public object? Current => null;

    public bool MoveNext() => !IsDone();

    public void Reset()
    {
    }

    /// <summary>Advances the load; true while the manager must keep calling it.</summary>
    public abstract bool Update();

    public abstract bool IsDone();
}
