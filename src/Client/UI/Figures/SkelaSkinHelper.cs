using Client.MasterData.Records;
using Engine.Skeletons;

namespace Client.UI.Figures;

/// <summary>
/// Dresses the avatar's portrait skeleton: a skin named "Custom" made of the face part and then the
/// hair part, so a later part's attachment replaces an earlier one's in the same slot.
/// </summary>
public class SkelaSkinHelper : Component
{
    public const string CustomSkinName = "Custom";

    public SkeletonGraphic? Skeleton;
    public int FaceID = 1;
    public int HairID = 1;
    public Gender cacheGender = Gender.FEMALE;

    public void SetCacheGender(Gender g) => cacheGender = g;

    public Gender GetCacheGender() => cacheGender;

    /// <summary>The part skins, in the order they are added.</summary>
    protected virtual IEnumerable<string> PartSkins()
    {
        yield return "face" + FaceID.ToString(System.Globalization.CultureInfo.InvariantCulture);
        yield return "hair" + HairID.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Composes the skin from the parts the skeleton has and puts the skeleton in its setup pose.</summary>
    public void Refresh()
    {
        var skeleton = Skeleton ? Skeleton!.skeleton : null;
        if (skeleton is null)
        {
            return;
        }
        var custom = new Skin(CustomSkinName);
        foreach (var part in PartSkins())
        {
            if (skeleton.Data.FindSkin(part) is { } skin)
            {
                custom.AddSkin(skin);
            }
        }
        skeleton.SetSkin(custom);
        skeleton.SetToSetupPose();
    }

    public void test() => Refresh();

    public void test2() => Refresh();
}
