using Client.App.Bundles;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Engine.UI.Widgets;

namespace Client.Guild;

/// <summary>
/// A guild flag of two layers, a background shape and an emblem, each with a colour from the
/// colour table; its arrow handlers step through the shapes and colours the tables offer. It owns
/// the flag record it shows, so editing it never changes a guild record it was filled from.
/// </summary>
public class UIKnightFlagIcon : Component
{
    public UISprite? baseFlagSprite;
    public UISprite? mainFlagSprite;
    public string baseFlagAtlas = "";
    public string mainFlagAtlas = "";
    public KnightInfo.Flag flagInfo = new();
    public int baseIndex;
    public int baseColorIndex;
    public int mainIndex;
    public int mainColorInex;

    public void Setup(KnightInfo.Flag? flag)
    {
        if (flag is not null)
        {
            Setup(flag.backgroundID, flag.backgroundColor, flag.iconID, flag.iconColor);
        }
    }

    public void Setup(int baseID, int baseColorID, int mainID, int mainColorID)
    {
        SetBaseID(baseID);
        SetBaseColor(baseColorID);
        SetMainID(mainID);
        SetMainColor(mainColorID);
    }

    public KnightInfo.Flag GetFlag() => flagInfo;

    public void SetBaseID(int id)
    {
        flagInfo.backgroundID = id;
        if (Shape(id, KnightFlagType.background, baseFlagSprite, ref baseFlagAtlas) is { } index)
        {
            baseIndex = index;
        }
    }

    public void SetMainID(int id)
    {
        flagInfo.iconID = id;
        if (Shape(id, KnightFlagType.main, mainFlagSprite, ref mainFlagAtlas) is { } index)
        {
            mainIndex = index;
        }
    }

    public void SetBaseColor(int id)
    {
        flagInfo.backgroundColor = id;
        baseColorIndex = Colour(id, baseFlagSprite);
    }

    public void SetMainColor(int id)
    {
        flagInfo.iconColor = id;
        mainColorInex = Colour(id, mainFlagSprite);
    }

    public void SetBaseID_prev() => Step(Shapes(KnightFlagType.background), baseIndex, -1, SetBaseID);

    public void SetBaseID_next() => Step(Shapes(KnightFlagType.background), baseIndex, 1, SetBaseID);

    public void SetBaseColor_prev() => Step(Colours(), baseColorIndex, -1, SetBaseColor);

    public void SetBaseColor_next() => Step(Colours(), baseColorIndex, 1, SetBaseColor);

    public void SetMainID_prev() => Step(Shapes(KnightFlagType.main), mainIndex, -1, SetMainID);

    public void SetMainID_next() => Step(Shapes(KnightFlagType.main), mainIndex, 1, SetMainID);

    public void SetMainColor_prev() => Step(Colours(), mainColorInex, -1, SetMainColor);

    public void SetMainColor_next() => Step(Colours(), mainColorInex, 1, SetMainColor);

    private static List<int> Shapes(KnightFlagType type) => KnightFlagData.GetInstance().GetDataInfos(type).ConvertAll(r => r.id);

    private static List<int> Colours() => ColorSettingData.GetInstance().GetTable().ConvertAll(r => r.id);

    /// <summary>Applies the id one step from <paramref name="index"/>, wrapping at both ends; an empty table has nothing to step to.</summary>
    private static void Step(List<int> ids, int index, int step, Action<int> apply)
    {
        if (ids.Count == 0)
        {
            return;
        }
        var next = index + step;
        if (next >= ids.Count)
        {
            next = 0;
        }
        else if (next < 0)
        {
            next = ids.Count - 1;
        }
        apply(ids[next]);
    }

    /// <summary>Shows a shape on a layer; null, leaving the layer's picture, for an id without a row.</summary>
    private static int? Shape(int id, KnightFlagType type, UISprite? sprite, ref string loadedAtlas)
    {
        var flags = KnightFlagData.GetInstance();
        if (flags.GetDataInfo(id, type) is not { } row)
        {
            return null;
        }
        var index = flags.GetDataInfos(type).IndexOf(row);
        if (!sprite)
        {
            return index;
        }
        if (loadedAtlas != (row.atlasName ?? ""))
        {
            sprite!.atlas = FileManager.LoadIcon(row.bundleName ?? "", row.atlasName ?? "");
            loadedAtlas = row.atlasName ?? "";
        }
        sprite!.spriteName = row.iconName ?? "";
        return index;
    }

    /// <summary>Colours a layer; the colour's place in the table, -1 (and transparent black) for an id without a row.</summary>
    private static int Colour(int id, UISprite? sprite)
    {
        var colours = ColorSettingData.GetInstance();
        var index = colours.GetTable().FindIndex(r => r.id == id);
        if (sprite)
        {
            sprite!.color = colours.GetFlagColor(id);
        }
        return index;
    }
}
