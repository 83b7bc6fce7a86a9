namespace Client.Cards;

/// <summary>A touchable label of the card profile (a tag): touching it opens the info bubble kept under the label's name.</summary>
public class ProfileInfoTouch : Component
{
    public void Touch() => GetComponentInParent<CharaProfile>(true)?.WatchInfo(gameObject);
}
