using System.Globalization;
using Client.App.Text;
using Client.MasterData.Tables;
using Client.Server.Store;
using Engine.Core;
using Engine.UI.Text;

namespace Client.UI.Points;

/// <summary>
/// The storage counter beside a list: a title, how many things of one kind the player holds and
/// how many fit. Equipment and jewelry show the store's capacity (so an expansion shows after
/// <see cref="RefreshUI"/>); the other kinds show their configured maximum alone.
/// </summary>
public class HoldingNumber : Component
{
    /// <summary>The kinds counted; the value name is part of the configuration and caption keys.</summary>
    public enum Type
    {
        none = 0,
        equipment = 1,
        isntEquipment = 2,
        equipment_jewelry = 3,
        gift = 10,
        friend_now = 20,
        friend_apply = 21,
        friend_invitation = 22,
    }

    public const string TitleCaptionPrefix = "2_lobby_size_";
    public const string MaxSizeKeyPrefix = "max_size_";

    public UILabel? title;
    public UILabel? sizeLabel;
    public UILabel? maxLabel;
    public Type holdingType;
    public int size = -1;
    public int max = -1;

    public void Setup(Type type, int _size)
    {
        holdingType = type;
        size = _size;
        RefreshUI();
    }

    /// <summary>Recomputes the capacity and redraws.</summary>
    public void RefreshUI()
    {
        max = ConfigIntData.GetInstance().GetConfig(MaxSizeKeyPrefix + holdingType);
        switch (holdingType)
        {
            case Type.friend_now:
                var friends = 0;
                ClientData.instance.myProfile?.GetVIPParam(VIPCurveData.TYPE.FriendLimit, out friends, out _);
                max += friends;
                break;
            case Type.equipment_jewelry:
                max = StorageCapacity.maxsize_equip_jewelry;
                break;
            case Type.equipment:
                max = StorageCapacity.maxsize_equip;
                break;
        }
        if (title)
        {
            title!.text = Caption.Get(TitleCaptionPrefix + holdingType);
        }
        if (sizeLabel)
        {
            sizeLabel!.text = size.ToString(CultureInfo.InvariantCulture);
        }
        if (maxLabel)
        {
            maxLabel!.text = max.ToString(CultureInfo.InvariantCulture);
        }
    }
}
