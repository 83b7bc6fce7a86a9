using System.Numerics;
using Client.App.Config;
using Client.MasterData.Tables;
using Client.UI.Figures;
using Engine.Rendering;
using Engine.Skeletons;

namespace Client.Cards;

/// <summary>The animated lobby picture of a look item, as the standing art and the look panel show it.</summary>
public static class LobbyPicture
{
    /// <summary>
    /// Builds the picture into a new group placed under <paramref name="root"/>: the picture skin
    /// when the data has one, black in the shadow mode, looping the item's animation. Behind the
    /// lobby's widgets (<paramref name="widget"/> false) it is drawn by the scene at render order
    /// <paramref name="order"/>; inside a screen it is a widget of that depth, drawn with the screen.
    /// Returns the group.
    /// </summary>
    public static GameObject Create(GameObject root, SkeletonData data, ItemData.Information item, int order, bool widget)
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
        ClientConfig.Get<bool>(ClientConfigKey.ForBool.SYSTEM_SHADOW_MODE, out var shadow);
        Skeleton? skeleton;
        Action<Color4> tint;
        Action<string> play;
        if (widget)
        {
            var figure = MyUnitSprite.AddSkeleton(go, data);
            figure.depth = order;
            figure.loop = true;
            (skeleton, tint, play) = (figure.skeleton, c => figure.color = c, a => figure.AnimationName = a);
        }
        else
        {
            var scene = SkeletonAnimation.AddToGameObject(go, data);
            scene.sortingOrder = order;
            scene.loop = true;
            (skeleton, tint, play) = (scene.skeleton, c => scene.color = c, a => scene.AnimationName = a);
        }
        var skin = ProjectConfig.CG_SKIN_NAME;
        if (data.FindSkin(skin) is not null)
        {
            skeleton?.SetSkin(skin);
            skeleton?.SetSlotsToSetupPose();
        }
        if (shadow)
        {
            tint(new Color4(0f, 0f, 0f, 1f));
        }
        if (!string.IsNullOrEmpty(item.lobbyCgAnimation))
        {
            play(item.lobbyCgAnimation);
        }
        return copy;
    }
}
