using Client.MasterData.Tables;
using Engine.Skeletons;
using Engine.UI.Text;

namespace Client.Lobby.Settings;

/// <summary>
/// Rotating tips told by a character (the loading screens carry it): a random tip at start, then
/// the next and previous ones, wrapping round; the character wears the tip's skin.
/// </summary>
public class TipsManager : Component
{
    public SkeletonAnimation? skela;
    public UILabel? Caption;
    public UILabel? Text;
    public List<TipData.Information> Tips = new();
    public int current;

    protected override void Start()
    {
        Tips = TipData.GetInstance().GetTable().ToList();
        RandonTip();
    }

    public void RandonTip()
    {
        current = GlobalRandom.Range(0, Tips.Count);
        SetTip(current);
    }

    public void SetTip(int i)
    {
        if (i < 0 || i >= Tips.Count)
        {
            return;
        }
        var tip = Tips[i];
        if (Caption)
        {
            Caption!.text = tip.GetCaption();
        }
        if (Text)
        {
            Text!.text = tip.GetTip();
        }
        // A skin the character lacks would throw: the character then keeps the one it wears.
        if (skela && skela!.skeleton is { } skeleton && skeleton.Data.FindSkin(tip.skela_skin) is not null)
        {
            skeleton.SetSkin(tip.skela_skin);
            skeleton.SetSlotsToSetupPose();
            // The new skin's attachments show at once, in the pose the animation has reached.
            skela.AnimationState?.Apply(skeleton);
        }
    }

    public void Next()
    {
        current = Tips.Count == 0 || current + 1 >= Tips.Count ? 0 : current + 1;
        SetTip(current);
    }

    public void Prev()
    {
        current = current - 1 < 0 ? Tips.Count - 1 : current - 1;
        SetTip(current);
    }
}
