using System.Numerics;
using Client.App.Config;
using Client.MasterData.Tables;
using Engine.Rendering;
using Engine.Skeletons;

namespace Client.Cards;

/// <summary>The animated lobby picture of a look item, as the standing art and the look panel show it.</summary>
public static class LobbyPicture
{
    /// <summary>
    /// Builds the picture into a new group placed under <paramref name="root"/>: the
    /// picture skin when the data has one, black in the shadow mode, looping the item's animation.
    /// Returns the group and its skeleton.
    /// </summary>
    public static (GameObject Copy, SkeletonAnimation Skeleton) Create(GameObject root, SkeletonData data, ItemData.Information item, int order)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(item);
        // A fresh group rather than a copy of the root, which would copy the pictures made before it too.
        var copy = new GameObject(root.name);
        copy.transform.SetParent(root.transform, false);
        var go = new GameObject("skela");
        go.transform.SetParent(copy.transform, false);
        go.transform.localPosition = Vector3.Zero;
        go.transform.localScale = Vector3.One;
        var skeleton = SkeletonAnimation.AddToGameObject(go, data);
        skeleton.sortingOrder = order;
        var skin = ProjectConfig.CG_SKIN_NAME;
        if (data.FindSkin(skin) is not null)
        {
            skeleton.skeleton?.SetSkin(skin);
            skeleton.skeleton?.SetSlotsToSetupPose();
        }
        ClientConfig.Get<bool>(ClientConfigKey.ForBool.SYSTEM_SHADOW_MODE, out var shadow);
        if (shadow)
        {
            skeleton.color = new Color4(0f, 0f, 0f, 1f);
        }
        skeleton.loop = true;
        if (!string.IsNullOrEmpty(item.lobbyCgAnimation))
        {
            skeleton.AnimationName = item.lobbyCgAnimation;
        }
        return (copy, skeleton);
    }
}
