using System.Globalization;

namespace Client.UI.Figures;

/// <summary>Dresses the avatar's battle figure from gender-prefixed parts: the body of the gender, then its face and hair.</summary>
public sealed class SkelaAvatarHelper : SkelaSkinHelper
{
    /// <summary>0 female, 1 male.</summary>
    public int Gender;

    protected override IEnumerable<string> PartSkins()
    {
        var gender = Gender.ToString(CultureInfo.InvariantCulture);
        yield return gender;
        yield return gender + "_face" + FaceID.ToString(CultureInfo.InvariantCulture);
        yield return gender + "_hair" + HairID.ToString(CultureInfo.InvariantCulture);
    }
}
