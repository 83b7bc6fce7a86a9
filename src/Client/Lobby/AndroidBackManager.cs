using Client.Shared;

namespace Client.Lobby;

/// <summary>
/// The back key's lock: a counter rather than a flag, because scene switches overlap (a switch
/// from the lobby is released once after its fade and once more when the scene has loaded).
/// The back key is ignored while the counter is above zero.
/// </summary>
public sealed class AndroidBackManager
{
    private static AndroidBackManager? s_instance;

    static AndroidBackManager()
    {
        SingletonRegistry.Register(() => s_instance = null);
    }

    private AndroidBackManager()
    {
    }

    public int lockCount { get; private set; }

    public bool isLocked => lockCount > 0;

    public static AndroidBackManager GetInstance() => s_instance ??= new AndroidBackManager();

    public void LockBack() => lockCount++;

    public void unlockBack()
    {
        if (lockCount > 0)
        {
            lockCount--;
        }
    }
}
