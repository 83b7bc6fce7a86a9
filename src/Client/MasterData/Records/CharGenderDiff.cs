namespace Client.MasterData.Records;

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

    /// <summary>How many options the gender is offered.</summary>
    public int GetSize_max(Gender gender) => Options(gender).Count;

    /// <summary>The first position of <paramref name="val"/> in the gender's list; -1 when it is not offered.</summary>
    public int GetIndex(Gender gender, int val) => Options(gender).IndexOf(val);

    private List<int> Options(Gender gender) => gender == Gender.MALE ? MALE : FEMALE;

    /// <summary>The option at <paramref name="index"/> of the gender's list; -1 when the list has none there.</summary>
    public int GetValue(Gender gender, int index)
    {
        var options = Options(gender);
        return index >= 0 && index < options.Count ? options[index] : -1;
    }
}
