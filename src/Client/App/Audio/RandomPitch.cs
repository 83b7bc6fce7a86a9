using Engine.Audio;

namespace Client.App.Audio;

/// <summary>Gives a source a new random pitch each time it is shown, so repeated sounds do not sound alike.</summary>
public class RandomPitch : Component
{
    public AudioSource? AS;

    public float Min = 0.9f;

    public float Max = 1.3f;

    protected override void OnEnable()
    {
        if (!AS)
        {
            AS = GetComponent<AudioSource>();
        }
        if (AS)
        {
            AS!.pitch = Min + ((Max - Min) * Random.Shared.NextSingle());
        }
    }
}
