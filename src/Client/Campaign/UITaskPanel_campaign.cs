using Client.UI;

namespace Client.Campaign;

/// <summary>The campaign mission panel; so far the qualification whose missions it lists.</summary>
public class UITaskPanel_campaign : UIViewFlow
{
    public int qualifyID = -1;
}
