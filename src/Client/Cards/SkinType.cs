namespace Client.Cards;

/// <summary>The two kinds of look a card can wear, one page each in the look panel.</summary>
public enum SkinType
{
    skin = 0,
    godbind = 1,
}
