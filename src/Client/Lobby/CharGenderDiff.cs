namespace Client.Lobby;

/// <summary>The face or hair option ids offered for a female and for a male avatar.</summary>
public class CharGenderDiff
{
    public List<int> FEMALE;
    public List<int> MALE;

    public CharGenderDiff(List<int> FEMALE, List<int> MALE)
    {
        this.FEMALE = FEMALE;
        this.MALE = MALE;
    }
}
