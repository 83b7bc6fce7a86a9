using Client.App.Audio;
using Client.App.Bundles;
using Engine.Audio;
using Engine.UI.Text;

namespace Client.Cards.Stories;

/// <summary>One entry of the story's backlog, able to say its voice line again.</summary>
public class UILogObject : Component
{
    public UILabel? NameLabel;
    public UILabel? Label;
    public string cv = "";
    public GameObject? cvButton;
    public AudioSource? CV_Player;

    private AudioClip? cvClip;

    public bool HasClip => cvClip is not null;

    public void Setup(string name, string text, string? cv)
    {
        if (NameLabel)
        {
            NameLabel!.text = name;
        }
        if (Label)
        {
            Label!.text = text;
        }
        this.cv = cv ?? "";
        cvClip = !string.IsNullOrEmpty(cv) && CV_Player ? FileManager.LoadVoice(cv) : null;
        cvButton?.SetActive(cvClip is not null);
    }

    /// <summary>The replay button: the line again at the voice volume of now.</summary>
    public void ReplayCV()
    {
        if (cvClip is null || !CV_Player)
        {
            return;
        }
        CV_Player!.Stop();
        CV_Player.volume = CVManager.GetManager().getVolume();
        CV_Player.clip = cvClip;
        CV_Player.loop = false;
        CV_Player.Play();
    }
}
