/*
 * Packs a ready-made portrait atlas with a set of skeletons that all draw on it, so the cards
 * differ in hair colour without further pictures. Build takes the PNG from its caller, cuts it by
 * the PortraitArt.Regions table, then has Skeleton write the JSON for each card number. The region
 * names in that JSON must exist in the table, and the atlas name passed with each skeleton ties it
 * to the shared picture.
 */
using System.Globalization;
using System.Text;
using Engine.Bundles;
using Engine.UI.Widgets;
using Sandbox.World.Art;

namespace Sandbox.World.Bundles;

/// <summary>
/// The bundle "tachie": the portrait atlas and one portrait skeleton per playable sample card,
/// "portrait_01" onwards, alike but for the colour of the hair. Each has the skins "00" and "01"
/// (two outfits), and the animations "idle" (a slow sway), "emo_wink" (a blink every three
/// seconds), "talk" (the mouth moving), "emo_00" (smiling eyes) and "emo_01" (wide eyes).
/// </summary>
public static class PortraitBundles
{
    public const string Bundle = "tachie";
    public const string Atlas = "portrait";

    /// <summary>
    /// Colours as red, green, blue and alpha in hex, without a leading sign, as they go into the
    /// skeleton's JSON. The position decides which card gets which colour, so inserting one shifts
    /// those after it.
    /// </summary>
    private static readonly string[] s_hair =
    [
        "f2c14eff", "5b3a29ff", "d9d9e6ff", "2b2b38ff", "c0504dff", "8064a2ff",
        "4bacc6ff", "f79646ff", "9bbb59ff", "1f497dff", "e6b8b7ff", "7f6000ff",
    ];

    /// <summary>
    /// Pads to two digits: 3 gives "portrait_03" and 12 "portrait_12"; larger numbers keep all
    /// their digits.
    /// </summary>
    public static string SkeletonAsset(int number) => "portrait_" + number.ToString("00", CultureInfo.InvariantCulture);

    /// <summary>
    /// The PNG must be laid out as PortraitArt.Regions says, since the sprite rectangles come from
    /// there and the picture is not checked against them. With zero cards the bundle holds the
    /// atlas alone.
    /// </summary>
    public static BundleWriter Build(byte[] atlasPng, int cards)
    {
        var writer = new BundleWriter(Bundle)
            .AddAtlas(Atlas, atlasPng, PortraitArt.Regions.Select(r => new UISpriteData(r.Name, r.X, r.Y, r.W, r.H)));
        for (var n = 1; n <= cards; n++)
        {
            // Cards count from 1 and the twelve colours repeat: card 13 gives index 12 % 12 = 0,
            // the first colour again.
            writer.AddSkeleton(SkeletonAsset(n) + "_SkeletonData", Skeleton(SkeletonAsset(n), s_hair[(n - 1) % s_hair.Length]), Atlas);
        }
        return writer;
    }

    /// <summary>The skeleton of one portrait, its origin at the feet, 128 units wide and about 360 tall.</summary>
    public static string Skeleton(string name, string hairColour)
    {
        // The JSON is joined from fixed raw blocks with the variable parts between them. Name and
        // colour go in unescaped, so neither may contain a quote or a backslash.
        var json = new StringBuilder();
        json.Append("{ \"skeleton\": { \"name\": \"").Append(name).Append("\", \"width\": 128, \"height\": 360 },\n");
        // The head hangs from the body bone at y 292, so the idle sway of the body carries the
        // head, hair, eyes and mouth along.
        json.Append("""
              "bones": [ { "name": "root" }, { "name": "body", "parent": "root" }, { "name": "head", "parent": "body", "y": 292 } ],
              "slots": [
                { "name": "body", "bone": "body", "attachment": "body" },
                { "name": "head", "bone": "head", "attachment": "head" },
            """);
        // The colour is set on the hair slot alone and tints the shared hair region, leaving the
        // other slots as they are.
        json.Append("    { \"name\": \"hair\", \"bone\": \"head\", \"attachment\": \"hair\", \"color\": \"").Append(hairColour).Append("\" },\n");
        // The body picture is only in skins "00" and "01", so one of them must be chosen for a
        // body to appear; face and hair come from "default". Blinking and talking swap a slot's
        // attachment by name: the wink shows closed eyes from 2.7 to 2.85 seconds, and "talk"
        // spends half of its 0.4 seconds with the mouth open. A name used in an animation must
        // therefore exist under its slot in a skin.
        json.Append("""
                { "name": "eyes", "bone": "head", "attachment": "eyes_open", "color": "1e1c28ff" },
                { "name": "mouth", "bone": "head", "attachment": "mouth_closed" } ],
              "skins": [
                { "name": "default", "attachments": {
                  "head": { "head": { "region": "head" } },
                  "hair": { "hair": { "region": "hair", "y": 26 } },
                  "eyes": { "eyes_open": { "region": "eyes_open", "y": 2 }, "eyes_closed": { "region": "eyes_closed", "y": 2 },
                            "eyes_smile": { "region": "eyes_smile", "y": 2 }, "eyes_wide": { "region": "eyes_wide", "y": 2 } },
                  "mouth": { "mouth_closed": { "region": "mouth_closed", "y": -22 }, "mouth_open": { "region": "mouth_open", "y": -22 } } } },
                { "name": "00", "attachments": { "body": { "body": { "region": "body_00", "y": 128 } } } },
                { "name": "01", "attachments": { "body": { "body": { "region": "body_01", "y": 128 } } } } ],
              "animations": {
                "idle": { "duration": 2,
                  "bones": { "body": { "rotate": [ { "time": 0, "angle": 0 }, { "time": 1, "angle": 2 }, { "time": 2, "angle": 0 } ] },
                             "head": { "translate": [ { "time": 0, "y": 0 }, { "time": 1, "y": 3 }, { "time": 2, "y": 0 } ] } } },
                "emo_wink": { "duration": 3,
                  "slots": { "eyes": { "attachment": [ { "time": 0, "name": "eyes_open" }, { "time": 2.7, "name": "eyes_closed" }, { "time": 2.85, "name": "eyes_open" } ] } } },
                "talk": { "duration": 0.4,
                  "slots": { "mouth": { "attachment": [ { "time": 0, "name": "mouth_open" }, { "time": 0.2, "name": "mouth_closed" } ] } } },
                "emo_00": { "duration": 2, "slots": { "eyes": { "attachment": [ { "time": 0, "name": "eyes_smile" } ] } } },
                "emo_01": { "duration": 2, "slots": { "eyes": { "attachment": [ { "time": 0, "name": "eyes_wide" } ] } } }
              } }
            """);
        return json.ToString();
    }
}
