namespace Client.UI.Behaviours;

/// <summary>Destroys its object once <see cref="delaySeconds"/> have passed (never with 0), or at once on request.</summary>
public class DestroyGO : Component
{
    public float delaySeconds;
    public float timer;

    protected override void Update()
    {
        if (delaySeconds <= 0f)
        {
            return;
        }
        timer += Time.deltaTime;
        if (timer > delaySeconds)
        {
            delaySeconds = 0f;
            Destroy(gameObject);
        }
    }

    public void TriggerDestroy() => Destroy(gameObject);
}
