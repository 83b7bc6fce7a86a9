/*
 * Supplies the skeleton that the animation and pose tests share, as JSON text, an atlas and the
 * data read from both. Data passes Json and a new Atlas to SkeletonJson.Read, which looks up the
 * regions of the skins in the atlas by name. Expected values in the tests follow directly from the
 * keys written here, so changing a time, angle or name here means working those values out again.
 */
using Engine.Skeletons;
using Engine.UI.Widgets;

namespace Engine.Tests.Skeletons;

/// <summary>A small arm (root → upper → lower) with a face, used by the pose tests.</summary>
internal static class SkeletonFixture
{
    /// <summary>
    /// Several entries depend on each other. "left" keys the rotation of "upper" while "right" does
    /// not, which lets a cross-fade test see a value return to setup. The "step" event carries
    /// "left" as its string, and the second key of "walk" overrides it with "right". The "hair"
    /// slot has no setup attachment, and both "face2" and "hair5" fill it under the same name.
    /// "lower" starts 10 along "upper", which is the length of "upper".
    /// </summary>
    public const string Json = """
    {
      "skeleton": { "name": "arm", "width": 100, "height": 100 },
      "bones": [
        { "name": "root" },
        { "name": "upper", "parent": "root", "length": 10 },
        { "name": "lower", "parent": "upper", "x": 10, "length": 10 }
      ],
      "slots": [
        { "name": "body", "bone": "upper", "attachment": "body" },
        { "name": "eye", "bone": "root", "attachment": "open" },
        { "name": "hair", "bone": "root" }
      ],
      "skins": [
        { "name": "default", "attachments": {
            "body": { "body": { "region": "body", "width": 20, "height": 10, "x": 5 } },
            "eye": { "open": { "region": "eye_open" }, "closed": { "region": "eye_closed" } } } },
        { "name": "face2", "attachments": { "eye": { "open": { "region": "eye_open_2" } }, "hair": { "hair": { "region": "hair_a" } } } },
        { "name": "hair5", "attachments": { "hair": { "hair": { "region": "hair_b" } } } }
      ],
      "events": { "step": { "string": "left" }, "hit": {} },
      "animations": {
        "swing": { "bones": {
          "upper": { "rotate": [ { "time": 0, "angle": 0 }, { "time": 1, "angle": 90 } ] },
          "lower": { "rotate": [ { "time": 0, "angle": 0 }, { "time": 1, "angle": 90 } ] } } },
        "hold": { "bones": { "upper": { "rotate": [ { "time": 0, "angle": 0, "curve": "stepped" }, { "time": 1, "angle": 90 } ] } } },
        "blink": { "slots": { "eye": { "attachment": [ { "time": 0, "name": "open" }, { "time": 0.5, "name": "closed" }, { "time": 0.8, "name": null } ],
                                       "color": [ { "time": 0, "color": "ffffffff" }, { "time": 1, "color": "ffffff00" } ] } } },
        "walk": { "duration": 1,
          "bones": { "root": { "translate": [ { "time": 0, "x": 0, "y": 0 }, { "time": 1, "x": 0, "y": 0 } ] } },
          "events": [ { "time": 0, "name": "step" }, { "time": 0.5, "name": "step", "string": "right" } ] },
        "left": { "bones": { "root": { "translate": [ { "time": 0, "x": 0, "y": 0 } ] }, "upper": { "rotate": [ { "time": 0, "angle": 40 } ] } } },
        "right": { "bones": { "root": { "translate": [ { "time": 0, "x": 100, "y": 0 } ] } } },
        "grow": { "bones": { "root": { "scale": [ { "time": 0, "x": 1, "y": 1 }, { "time": 2, "x": 3, "y": 1 } ] } } },
        "atk": { "duration": 0.5, "events": [ { "time": 0.25, "name": "hit" } ] }
      }
    }
    """;

    /// <summary>
    /// A region named in the skins must appear here, since reading refuses one that is missing from
    /// the atlas. The eye attachments give no size in the JSON, so their 4×4 size comes from these
    /// entries.
    /// </summary>
    public static UIAtlas Atlas() => new("arm", null,
    [
        new UISpriteData("body", 0, 0, 20, 10),
        new UISpriteData("eye_open", 20, 0, 4, 4),
        new UISpriteData("eye_closed", 24, 0, 4, 4),
        new UISpriteData("eye_open_2", 28, 0, 4, 4),
        new UISpriteData("hair_a", 0, 10, 8, 8),
        new UISpriteData("hair_b", 8, 10, 8, 8),
    ]);

    /// <summary>
    /// Parses the text again on each call, so callers do not share one SkeletonData.
    /// </summary>
    public static SkeletonData Data() => SkeletonJson.Read("arm", Json, Atlas());
}
