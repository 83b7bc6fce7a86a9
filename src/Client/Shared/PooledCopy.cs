namespace Client.Shared;

/// <summary>
/// Marks a copy that a pool of self-ending copies made (<see cref="FxPool.ForSelfEnding"/>): at its
/// end it hides for the pool to play it again, where a copy made any other way is destroyed.
/// </summary>
public sealed class PooledCopy : Component
{
    /// <summary>Ends a copy that removes itself: a pooled one is hidden, any other destroyed.</summary>
    public static void End(GameObject copy)
    {
        if (copy.GetComponent<PooledCopy>() is not null)
        {
            copy.SetActive(false);
        }
        else
        {
            Destroy(copy);
        }
    }
}
