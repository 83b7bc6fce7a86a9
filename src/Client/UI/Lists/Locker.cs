namespace Client.UI.Lists;

/// <summary>The lock marker of a tab whose feature is not open yet; the screen's tab callback shows or hides it.</summary>
public class Locker : Component
{
    public void SetLock(bool locked) => gameObject.SetActive(locked);
}
