using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Client.App.Config;
using Client.Cards;
using Client.MasterData.Records;
using Engine.Bundles;

namespace Sandbox.World.Bundles;

/// <summary>
/// The avatar's figures, drawn from the portrait atlas of the "tachie" bundle: for each gender a
/// portrait skeleton ("avatar_f", "avatar_m") with the part skins "face{n}" and "hair{n}", and a
/// small battle and map skeleton ("avatar_sd_f", "avatar_sd_m") with the part skins "{g}",
/// "{g}_face{n}" and "{g}_hair{n}" (g 0 for female, 1 for male) and the map skins
/// "1000_{f|m}_{hair}"; and the small icon of each gender ("avatar_icon_f", "avatar_icon_m"), a
/// descriptor of the client's "CharIcon" template whose parts of the portrait atlas are tagged
/// "Face{n}" and "Hair{n}". A face gives the eyes and mouth their shape and the eyes their colour; a
/// hair gives the hair its colour and cut. There is a part skin and an icon part for every face and
/// hair the avatar options offer the gender, so each option changes the figure and the icon.
/// </summary>
public static class AvatarBundles
{
    public const string PortraitFemale = "avatar_f";
    public const string PortraitMale = "avatar_m";
    public const string FigureFemale = "avatar_sd_f";
    public const string FigureMale = "avatar_sd_m";
    public const string IconFemale = "avatar_icon_f";
    public const string IconMale = "avatar_icon_m";

    /// <summary>The battle and map figure stands at this fraction of the portrait's size.</summary>
    private const double FigureScale = 0.45;

    private static readonly string[] s_hairColours = ["2b2b38ff", "f2c14eff", "c0504dff", "4bacc6ff", "9bbb59ff", "8064a2ff", "f79646ff"];

    private static readonly string[] s_eyeColours = ["1e1c28ff", "3a6fd8ff", "2f9a4aff", "a0522dff", "8e44adff", "c0392bff", "16a085ff"];

    private static readonly (string Eyes, string Mouth)[] s_faces =
    [
        ("eyes_open", "mouth_closed"), ("eyes_smile", "mouth_closed"), ("eyes_wide", "mouth_closed"),
        ("eyes_open", "mouth_open"), ("eyes_smile", "mouth_open"), ("eyes_wide", "mouth_open"), ("eyes_closed", "mouth_closed"),
    ];

    public static BundleWriter AddTo(BundleWriter tachie)
    {
        foreach (var gender in new[] { Gender.FEMALE, Gender.MALE })
        {
            var portrait = gender == Gender.MALE ? PortraitMale : PortraitFemale;
            var figure = gender == Gender.MALE ? FigureMale : FigureFemale;
            tachie.AddSkeleton(portrait + "_SkeletonData", Skeleton(portrait, gender, small: false), PortraitBundles.Atlas);
            tachie.AddSkeleton(figure + "_SkeletonData", Skeleton(figure, gender, small: true), PortraitBundles.Atlas);
            var icon = gender == Gender.MALE ? IconMale : IconFemale;
            tachie.AddPrefab(icon, new PrefabAsset(icon, CharIconTemplate.TemplateType, Icon(gender)));
        }
        return tachie;
    }

    /// <summary>"f#m" asset pairs as the main card's rows name them, the female first.</summary>
    public const string PortraitPair = PortraitFemale + "#" + PortraitMale;

    public const string FigurePair = FigureFemale + "#" + FigureMale;

    public const string IconPair = IconFemale + "#" + IconMale;

    /// <summary>
    /// The small icon's parts: the head always, then the eyes and mouth of every face and the hair of
    /// every hair the gender is offered, each tagged with its option; the hair falls long for the
    /// female avatar and is cropped for the male one, as on the figures.
    /// </summary>
    public static JsonObject Icon(Gender gender)
    {
        var parts = new JsonArray { Part("", "head", 0, -10, 64, 64, 1, null) };
        foreach (var face in (gender == Gender.MALE ? ProjectConfig.CHAR_FACE.MALE : ProjectConfig.CHAR_FACE.FEMALE).Distinct())
        {
            var (eyes, mouth) = s_faces[(face - 1 + s_faces.Length) % s_faces.Length];
            parts.Add(Part("Face" + Id(face), eyes, 0, -10, 40, 12, 3, s_eyeColours[(face - 1 + s_eyeColours.Length) % s_eyeColours.Length]));
            parts.Add(Part("Face" + Id(face), mouth, 0, -28, 18, mouth == "mouth_open" ? 10 : 6, 3, null));
        }
        var (height, y) = gender == Gender.MALE ? (30, 22) : (56, 12);
        foreach (var hair in (gender == Gender.MALE ? ProjectConfig.CHAR_HAIR.MALE : ProjectConfig.CHAR_HAIR.FEMALE).Distinct())
        {
            parts.Add(Part("Hair" + Id(hair), "hair", 0, y, 78, height, 2, s_hairColours[(hair - 1 + s_hairColours.Length) % s_hairColours.Length]));
        }
        return new JsonObject { ["atlas"] = PortraitBundles.Bundle + "/" + PortraitBundles.Atlas, ["parts"] = parts };
    }

    private static JsonObject Part(string tag, string sprite, int x, int y, int width, int height, int depth, string? colour)
    {
        var part = new JsonObject { ["tag"] = tag, ["sprite"] = sprite, ["x"] = x, ["y"] = y, ["width"] = width, ["height"] = height, ["depth"] = depth };
        if (colour is not null)
        {
            part["color"] = colour;
        }
        return part;
    }

    public static string Skeleton(string name, Gender gender, bool small)
    {
        var g = ((int)gender).ToString(CultureInfo.InvariantCulture);
        var prefix = small ? g + "_" : "";
        // The male figure wears the second outfit and its hair cut short.
        var body = gender == Gender.MALE ? "body_01" : "body_00";
        var json = new StringBuilder();
        json.Append("{ \"skeleton\": { \"name\": \"").Append(name).Append("\", \"width\": 128, \"height\": 360 },\n");
        json.Append("  \"bones\": [ { \"name\": \"root\"")
            .Append(small ? ", \"scaleX\": " + Number(FigureScale) + ", \"scaleY\": " + Number(FigureScale) : "")
            .Append(" }, { \"name\": \"body\", \"parent\": \"root\" }, { \"name\": \"head\", \"parent\": \"body\", \"y\": 292 } ],\n");
        json.Append("""
              "slots": [
                { "name": "body", "bone": "body", "attachment": "body" },
                { "name": "head", "bone": "head", "attachment": "head" },
                { "name": "hair", "bone": "head", "attachment": "hair" },
                { "name": "eyes", "bone": "head", "attachment": "eyes" },
                { "name": "mouth", "bone": "head", "attachment": "mouth" } ],
              "skins": [

            """);
        json.Append("    { \"name\": \"default\", \"attachments\": { \"body\": { \"body\": { \"region\": \"").Append(body)
            .Append("\", \"y\": 128 } }, \"head\": { \"head\": { \"region\": \"head\" } } } }");
        if (small)
        {
            // The gender's own part: nothing beyond the default, but the figure helper asks for it.
            json.Append(",\n    { \"name\": \"").Append(g).Append("\", \"attachments\": { } }");
        }
        var faces = (gender == Gender.MALE ? ProjectConfig.CHAR_FACE.MALE : ProjectConfig.CHAR_FACE.FEMALE).Distinct();
        foreach (var face in faces)
        {
            var (eyes, mouth) = s_faces[(face - 1 + s_faces.Length) % s_faces.Length];
            json.Append(",\n    { \"name\": \"").Append(prefix).Append("face").Append(Id(face)).Append("\", \"attachments\": {")
                .Append(" \"eyes\": { \"eyes\": { \"region\": \"").Append(eyes).Append("\", \"y\": 2, \"color\": \"")
                .Append(s_eyeColours[(face - 1 + s_eyeColours.Length) % s_eyeColours.Length]).Append("\" } },")
                .Append(" \"mouth\": { \"mouth\": { \"region\": \"").Append(mouth).Append("\", \"y\": -22 } } } }");
        }
        var hairs = (gender == Gender.MALE ? ProjectConfig.CHAR_HAIR.MALE : ProjectConfig.CHAR_HAIR.FEMALE).Distinct().ToList();
        foreach (var hair in hairs)
        {
            json.Append(",\n    { \"name\": \"").Append(prefix).Append("hair").Append(Id(hair)).Append("\", \"attachments\": ").Append(Hair(gender, hair)).Append(" }");
        }
        if (small)
        {
            // The map figure is dressed whole, by gender and hair, in one skin.
            var letter = gender == Gender.MALE ? "m" : "f";
            var face = s_faces[0];
            foreach (var hair in hairs)
            {
                json.Append(",\n    { \"name\": \"1000_").Append(letter).Append('_').Append(Id(hair)).Append("\", \"attachments\": {")
                    .Append(" \"eyes\": { \"eyes\": { \"region\": \"").Append(face.Eyes).Append("\", \"y\": 2, \"color\": \"").Append(s_eyeColours[0]).Append("\" } },")
                    .Append(" \"mouth\": { \"mouth\": { \"region\": \"").Append(face.Mouth).Append("\", \"y\": -22 } },")
                    .Append(Hair(gender, hair)[1..^1]).Append(" } }");
            }
        }
        json.Append("""
             ],
              "animations": {
                "idle": { "duration": 2,
                  "bones": { "body": { "rotate": [ { "time": 0, "angle": 0 }, { "time": 1, "angle": 2 }, { "time": 2, "angle": 0 } ] },
                             "head": { "translate": [ { "time": 0, "y": 0 }, { "time": 1, "y": 3 }, { "time": 2, "y": 0 } ] } } },
                "idle_f": { "duration": 2,
                  "bones": { "head": { "translate": [ { "time": 0, "y": 0 }, { "time": 1, "y": 3 }, { "time": 2, "y": 0 } ] } } },
                "walk": { "duration": 0.6, "bones": { "body": { "translate": [ { "time": 0, "y": 0 }, { "time": 0.3, "y": 8 }, { "time": 0.6, "y": 0 } ] } } },
                "atk": { "duration": 0.5, "bones": { "body": { "rotate": [ { "time": 0, "angle": 0 }, { "time": 0.2, "angle": -20 }, { "time": 0.5, "angle": 0 } ] } } },
                "beenAttacked": { "duration": 0.3, "bones": { "body": { "translate": [ { "time": 0, "x": 0 }, { "time": 0.1, "x": -10 }, { "time": 0.3, "x": 0 } ] } } },
                "dead": { "duration": 0.5, "bones": { "body": { "rotate": [ { "time": 0, "angle": 0 }, { "time": 0.5, "angle": 90 } ] } } },
                "emo_wink": { "duration": 3,
                  "slots": { "eyes": { "color": [ { "time": 0, "color": "ffffffff" }, { "time": 2.7, "color": "ffffff00" }, { "time": 2.85, "color": "ffffffff" } ] } } },
                "talk": { "duration": 0.4,
                  "bones": { "head": { "scale": [ { "time": 0, "x": 1, "y": 1 }, { "time": 0.2, "x": 1, "y": 1.02 }, { "time": 0.4, "x": 1, "y": 1 } ] } } }
              } }
            """);
        return json.ToString();
    }

    // A hair's colour, and its cut: the female hair falls long, the male one is cropped.
    private static string Hair(Gender gender, int hair)
    {
        var colour = s_hairColours[(hair - 1 + s_hairColours.Length) % s_hairColours.Length];
        var (scaleY, y) = gender == Gender.MALE ? ("0.6", "38") : ("1.1", "22");
        return "{ \"hair\": { \"hair\": { \"region\": \"hair\", \"y\": " + y + ", \"scaleY\": " + scaleY + ", \"color\": \"" + colour + "\" } } }";
    }

    private static string Id(int id) => id.ToString(CultureInfo.InvariantCulture);

    private static string Number(double value) => value.ToString(CultureInfo.InvariantCulture);
}
