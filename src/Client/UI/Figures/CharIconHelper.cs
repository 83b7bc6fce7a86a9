namespace Client.UI.Figures;

/// <summary>
/// The avatar's small icon: a set of parts, each tagged "" (always shown), "Hair" + a hair id or
/// "Face" + a face id; dressing it shows exactly the parts of the chosen hair and face.
/// </summary>
public sealed class CharIconHelper : Component
{
    public CharIconHelperTag?[] Tags = [];

    public int HairID = 1;

    public int FaceID = 1;

    public int baseDepth;

    public void Setup(int hair, int face, int baseDepth = 0)
    {
        HairID = hair;
        FaceID = face;
        if (this.baseDepth != baseDepth)
        {
            this.baseDepth = baseDepth;
        }
        Refresh();
    }

    public void Refresh()
    {
        var hairTag = "Hair" + HairID;
        var faceTag = "Face" + FaceID;
        foreach (var part in Tags)
        {
            if (!part)
            {
                continue;
            }
            var tag = part!.Tag ?? "";
            var shown = tag.Length == 0 || tag == hairTag || tag == faceTag;
            part.gameObject.SetActive(shown);
            if (shown && baseDepth != 0)
            {
                part.SetDepth(baseDepth);
            }
        }
    }

    /// <summary>Refreshes with the ids set by hand, to check a template's tags.</summary>
    public void Test() => Refresh();
}
