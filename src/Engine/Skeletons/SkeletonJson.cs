/*
 * Turns skeleton JSON into a SkeletonData in one pass, throwing FormatException rather than
 * returning partial data. The private Read takes bones, slots, skins, events and animations in
 * that order, because each section finds what it names among those already stored; the sections
 * may stand in any order in the JSON itself. ReadSkin and ReadAnimation build the nested parts and
 * store slot and bone indices in place of names. Small typed readers at the end hold the rules for
 * missing, null and mistyped values, so defaults stay next to the keys they belong to.
 */
using System.Text.Json;
using Engine.Rendering;
using Engine.UI.Widgets;

namespace Engine.Skeletons;

/// <summary>
/// Reads the engine's skeleton JSON. Skeleton space has x to the right, y up and rotations in
/// degrees counter-clockwise; times are seconds; colours are "RRGGBB" or "RRGGBBAA" hex.
/// <code>
/// {
///   "skeleton": { "name": "hero", "width": 200, "height": 300 },
///   "bones": [                                   // parents before children; the first is the root
///     { "name": "root" },
///     { "name": "hip", "parent": "root", "x": 0, "y": 50, "rotation": 0, "scaleX": 1, "scaleY": 1, "length": 20 } ],
///   "slots": [                                   // back to front: the setup draw order
///     { "name": "body", "bone": "hip", "attachment": "body", "color": "ffffffff" } ],
///   "skins": [                                   // "default" is looked in when the current skin lacks a key
///     { "name": "default", "attachments": {
///         "body": {                              // slot name
///           "body": { "region": "body",          // attachment name → atlas region (defaults to the name)
///                     "x": 0, "y": 0, "rotation": 0, "scaleX": 1, "scaleY": 1,
///                     "width": 50, "height": 80, // default: the region's size
///                     "color": "ffffffff" } } } } ],
///   "events": { "footstep": { "int": 0, "float": 0, "string": "" } },
///   "animations": {
///     "walk": {
///       "duration": 1.0,                         // default: the last key's time
///       "bones": { "hip": {
///         "rotate":    [ { "time": 0, "angle": 0, "curve": "stepped" }, { "time": 0.5, "angle": 30 } ],
///         "translate": [ { "time": 0, "x": 0, "y": 0, "curve": [ 0.25, 0, 0.75, 1 ] } ],
///         "scale":     [ { "time": 0, "x": 1, "y": 1 } ] } },
///       "slots": { "eye": {
///         "attachment": [ { "time": 0, "name": "eye_open" }, { "time": 0.5, "name": null } ],
///         "color":      [ { "time": 0, "color": "ffffffff" } ] } },
///       "events": [ { "time": 0.3, "name": "footstep", "int": 1, "float": 0.5, "string": "left" } ] } }
/// }
/// </code>
/// Rotate keys are degrees added to the bone's setup rotation, translate keys are offsets from its
/// setup position, scale keys multiply its setup scale. A key's "curve" eases towards the next
/// key: absent for linear, "stepped" to hold, or the two inner control points of a cubic Bézier.
/// </summary>
public static class SkeletonJson
{
    /// <summary>Reads skeleton data; throws <see cref="FormatException"/> naming what is wrong.</summary>
    public static SkeletonData Read(string name, string json, UIAtlas? atlas)
    {
        // Parse reports bad syntax as JsonException, while the element accessors report a wrong
        // kind as InvalidOperationException: "x": "5" makes GetSingle throw it. Both become
        // FormatException here, so callers catch one type. The FormatExceptions thrown by the
        // readers themselves pass through unchanged.
        try
        {
            // The elements are views into this document and stop working once it is disposed. The
            // whole read therefore happens inside the using scope, and only strings, numbers and
            // built objects may go into the result, never a JsonElement.
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            return Read(name, doc.RootElement, atlas);
        }
        catch (JsonException e)
        {
            throw new FormatException($"skeleton \"{name}\" is not JSON: {e.Message}", e);
        }
        catch (InvalidOperationException e)
        {
            throw new FormatException($"skeleton \"{name}\": a value has the wrong JSON type ({e.Message})", e);
        }
    }

    private static SkeletonData Read(string name, JsonElement root, UIAtlas? atlas)
    {
        // The name comes from the caller; of the "skeleton" object only the width and height are
        // read.
        var data = new SkeletonData(name, atlas);
        if (root.TryGetProperty("skeleton", out var info))
        {
            data.Width = Float(info, "width", 0f);
            data.Height = Float(info, "height", 0f);
        }
        foreach (var b in Array(root, "bones"))
        {
            var boneName = RequiredString(b, "name", "bone");
            // Later sections find bones by name and take the first match, so a second bone with
            // the same name could never be reached by them.
            if (data.FindBone(boneName) is not null)
            {
                throw new FormatException($"bone \"{boneName}\" is defined twice");
            }
            BoneData? parent = null;
            // Searching only the bones already added makes a parent's index lower than its
            // child's, and rules out cycles: a bone naming itself or a later bone is reported as
            // having an unknown parent. The first bone cannot name a parent either, since the list
            // is still empty. A "parent" that is not a string counts as absent.
            if (String(b, "parent") is { } parentName)
            {
                parent = data.FindBone(parentName) ?? throw new FormatException($"bone \"{boneName}\" names unknown parent \"{parentName}\" (parents come first)");
            }
            else if (data.Bones.Count > 0)
            {
                throw new FormatException($"bone \"{boneName}\" has no parent; only the first bone is the root");
            }
            // The count is read before the add, so a bone's index equals its position in the list.
            // Bone timelines refer to bones by this index, so the list must not be reordered
            // afterwards.
            data.Bones.Add(new BoneData(data.Bones.Count, boneName, parent)
            {
                Length = Float(b, "length", 0f),
                X = Float(b, "x", 0f),
                Y = Float(b, "y", 0f),
                Rotation = Float(b, "rotation", 0f),
                ScaleX = Float(b, "scaleX", 1f),
                ScaleY = Float(b, "scaleY", 1f),
            });
        }
        foreach (var s in Array(root, "slots"))
        {
            var slotName = RequiredString(s, "name", "slot");
            var boneName = RequiredString(s, "bone", $"slot \"{slotName}\"");
            var bone = data.FindBone(boneName) ?? throw new FormatException($"slot \"{slotName}\" names unknown bone \"{boneName}\"");
            if (data.FindSlot(slotName) is not null)
            {
                throw new FormatException($"slot \"{slotName}\" is defined twice");
            }
            // The index follows the same rule as for bones, and skins and slot timelines refer to
            // it. The attachment is kept as a name because the skins that hold attachments have
            // not been read yet.
            data.Slots.Add(new SlotData(data.Slots.Count, slotName, bone)
            {
                Color = Colour(s, "color", Color4.White),
                AttachmentName = String(s, "attachment"),
            });
        }
        foreach (var skin in Array(root, "skins"))
        {
            data.Skins.Add(ReadSkin(data, skin, atlas));
        }
        // Null when no skin has exactly this name; the comparison is case-sensitive.
        data.DefaultSkin = data.FindSkin("default");
        if (root.TryGetProperty("events", out var events))
        {
            foreach (var e in events.EnumerateObject())
            {
                // Numbers go through Float, so a fractional "int" is cut toward zero: 2.9 becomes
                // 2. An event declared as an empty object gets 0, 0 and an empty string.
                data.Events.Add(new EventData(e.Name)
                {
                    Int = (int)Float(e.Value, "int", 0f),
                    Float = Float(e.Value, "float", 0f),
                    String = String(e.Value, "string") ?? "",
                });
            }
        }
        if (root.TryGetProperty("animations", out var animations))
        {
            foreach (var a in animations.EnumerateObject())
            {
                data.AddAnimation(ReadAnimation(data, a.Name, a.Value));
            }
        }
        return data;
    }

    private static Skin ReadSkin(SkeletonData data, JsonElement element, UIAtlas? atlas)
    {
        var skin = new Skin(RequiredString(element, "name", "skin"));
        // A skin without attachments is valid and stays empty. It also needs no atlas, whereas the
        // first attachment of a skin read with a null atlas throws below.
        if (!element.TryGetProperty("attachments", out var slots))
        {
            return skin;
        }
        foreach (var slotEntry in slots.EnumerateObject())
        {
            var slot = data.FindSlot(slotEntry.Name) ?? throw new FormatException($"skin \"{skin.Name}\" names unknown slot \"{slotEntry.Name}\"");
            foreach (var a in slotEntry.Value.EnumerateObject())
            {
                // The attachment keeps its own name as its key even when it shows another region.
                // "eye": {} shows region "eye", while "eye": { "region": "eye_red" } is still
                // found as "eye", which lets several skins give one attachment name different
                // images.
                var regionName = String(a.Value, "region") ?? a.Name;
                var region = atlas?.GetSprite(regionName)
                    ?? throw new FormatException($"attachment \"{a.Name}\" of skin \"{skin.Name}\" names region \"{regionName}\" missing from the atlas");
                var attachment = new RegionAttachment(a.Name, regionName, region, atlas.GetUv(region.x, region.y, region.width, region.height))
                {
                    X = Float(a.Value, "x", 0f),
                    Y = Float(a.Value, "y", 0f),
                    Rotation = Float(a.Value, "rotation", 0f),
                    ScaleX = Float(a.Value, "scaleX", 1f),
                    ScaleY = Float(a.Value, "scaleY", 1f),
                    Width = Float(a.Value, "width", region.width),
                    Height = Float(a.Value, "height", region.height),
                    Color = Colour(a.Value, "color", Color4.White),
                };
                // Runs after the initializer has set position, rotation, scale and size, so it
                // works from the final values; moving it earlier would have it see defaults.
                attachment.UpdateOffsets();
                skin.SetAttachment(slot.Index, a.Name, attachment);
            }
        }
        return skin;
    }

    /// <summary>
    /// The duration grows to the longest timeline as each is added, and an explicit "duration" then
    /// replaces it, even with a smaller value. With rotate keys ending at 0.5 and an event at 0.8
    /// the result is 0.8; adding "duration": 0.6 makes it 0.6.
    /// </summary>
    private static Animation ReadAnimation(SkeletonData data, string name, JsonElement element)
    {
        var timelines = new List<Timeline>();
        var duration = 0f;
        if (element.TryGetProperty("bones", out var bones))
        {
            foreach (var boneEntry in bones.EnumerateObject())
            {
                var bone = data.FindBone(boneEntry.Name) ?? throw new FormatException($"animation \"{name}\" names unknown bone \"{boneEntry.Name}\"");
                foreach (var t in boneEntry.Value.EnumerateObject())
                {
                    var keys = Keys(name, t.Value);
                    // Each fallback is the value that leaves the setup pose as it is: 0 for the
                    // added angle and offsets, 1 for the scale factors. A key giving only "x": 2
                    // under "scale" therefore leaves y alone.
                    CurveTimeline timeline = t.Name switch
                    {
                        "rotate" => Fill(new RotateTimeline(keys.Length, bone.Index), keys, (tl, i, k) => tl.SetFrame(i, Time(k), Float(k, "angle", 0f))),
                        "translate" => Fill(new TranslateTimeline(keys.Length, bone.Index), keys, (tl, i, k) => tl.SetFrame(i, Time(k), Float(k, "x", 0f), Float(k, "y", 0f))),
                        "scale" => Fill(new ScaleTimeline(keys.Length, bone.Index), keys, (tl, i, k) => tl.SetFrame(i, Time(k), Float(k, "x", 1f), Float(k, "y", 1f))),
                        _ => throw new FormatException($"animation \"{name}\" has unknown bone timeline \"{t.Name}\""),
                    };
                    timelines.Add(timeline);
                    duration = Math.Max(duration, timeline.Duration);
                }
            }
        }
        if (element.TryGetProperty("slots", out var slots))
        {
            foreach (var slotEntry in slots.EnumerateObject())
            {
                var slot = data.FindSlot(slotEntry.Name) ?? throw new FormatException($"animation \"{name}\" names unknown slot \"{slotEntry.Name}\"");
                foreach (var t in slotEntry.Value.EnumerateObject())
                {
                    var keys = Keys(name, t.Value);
                    switch (t.Name)
                    {
                        case "attachment":
                            // Filled by its own loop because attachment keys switch without
                            // easing: Fill accepts only curve timelines, and a "curve" on these
                            // keys is not read. A null or missing "name" is stored as null,
                            // meaning no attachment from that time on.
                            var at = new AttachmentTimeline(keys.Length, slot.Index);
                            for (var i = 0; i < keys.Length; i++)
                            {
                                at.SetFrame(i, Time(keys[i]), String(keys[i], "name"));
                            }
                            timelines.Add(at);
                            duration = Math.Max(duration, at.Duration);
                            break;
                        case "color":
                            var ct = Fill(new ColorTimeline(keys.Length, slot.Index), keys, (tl, i, k) => tl.SetFrame(i, Time(k), Colour(k, "color", Color4.White)));
                            timelines.Add(ct);
                            duration = Math.Max(duration, ct.Duration);
                            break;
                        default:
                            throw new FormatException($"animation \"{name}\" has unknown slot timeline \"{t.Name}\"");
                    }
                }
            }
        }
        if (element.TryGetProperty("events", out var events))
        {
            var list = new List<Event>();
            // Keys rejects an empty array, so an animation without events has to leave the
            // property out rather than give [].
            foreach (var k in Keys(name, events))
            {
                var eventName = RequiredString(k, "name", $"event key of \"{name}\"");
                var eventData = data.FindEvent(eventName) ?? throw new FormatException($"animation \"{name}\" keys unknown event \"{eventName}\"");
                var e = new Event(Time(k), eventData);
                // Fields are set only when the key has them, so an absent one keeps what the Event
                // constructor put there. An explicit null differs by type: for "int" and "float"
                // it sets 0, for "string" it counts as absent.
                if (k.TryGetProperty("int", out _))
                {
                    e.Int = (int)Float(k, "int", 0f);
                }
                if (k.TryGetProperty("float", out _))
                {
                    e.Float = Float(k, "float", 0f);
                }
                if (String(k, "string") is { } text)
                {
                    e.String = text;
                }
                list.Add(e);
            }
            var et = new EventTimeline(list);
            timelines.Add(et);
            duration = Math.Max(duration, et.Duration);
        }
        return new Animation(name, timelines, Float(element, "duration", duration));
    }

    /// <summary>
    /// Sets every frame through the callback, then the easing from that key toward the next. It
    /// returns the same timeline with its concrete type, so callers can create and fill one in a
    /// single expression.
    /// </summary>
    private static T Fill<T>(T timeline, JsonElement[] keys, Action<T, int, JsonElement> set)
        where T : CurveTimeline
    {
        for (var i = 0; i < keys.Length; i++)
        {
            set(timeline, i, keys[i]);
            if (!keys[i].TryGetProperty("curve", out var curve))
            {
                continue;
            }
            // The kind is tested before GetString, which throws on an array. Whatever matches no
            // branch, such as null or an array of three numbers, ends in the exception below.
            if (curve.ValueKind == JsonValueKind.String && curve.GetString() == "stepped")
            {
                timeline.SetStepped(i);
            }
            else if (curve.ValueKind == JsonValueKind.Array && curve.GetArrayLength() == 4)
            {
                var c = curve.EnumerateArray().Select(v => v.GetSingle()).ToArray();
                timeline.SetBezier(i, c[0], c[1], c[2], c[3]);
            }
            else if (!(curve.ValueKind == JsonValueKind.String && curve.GetString() == "linear"))
            {
                throw new FormatException("a key's curve is neither \"linear\", \"stepped\" nor four numbers");
            }
        }
        return timeline;
    }

    /// <summary>
    /// Guarantees at least one key and times that never decrease, so the timelines built from the
    /// result have a first and a last frame.
    /// </summary>
    private static JsonElement[] Keys(string animation, JsonElement array)
    {
        if (array.ValueKind != JsonValueKind.Array || array.GetArrayLength() == 0)
        {
            throw new FormatException($"animation \"{animation}\" has a timeline that is not a non-empty array of keys");
        }
        var keys = array.EnumerateArray().ToArray();
        for (var i = 1; i < keys.Length; i++)
        {
            // Equal times are allowed, so 0, 0.5, 0.5 passes and 0.5, 0.2 throws. A key without
            // "time" counts as 0 and is thus rejected after any later key.
            if (Time(keys[i]) < Time(keys[i - 1]))
            {
                throw new FormatException($"animation \"{animation}\" has keys out of time order");
            }
        }
        return keys;
    }

    private static float Time(JsonElement key) => Float(key, "time", 0f);

    /// <summary>
    /// A missing section and one that is not an array both read as empty, so a skeleton may leave
    /// out bones, slots or skins.
    /// </summary>
    private static IEnumerable<JsonElement> Array(JsonElement root, string key) =>
        root.TryGetProperty(key, out var a) && a.ValueKind == JsonValueKind.Array ? a.EnumerateArray() : [];

    /// <summary>
    /// Missing and null give the fallback, but any other non-number makes GetSingle throw, which
    /// the public Read reports as a wrong JSON type.
    /// </summary>
    private static float Float(JsonElement e, string key, float fallback) =>
        e.TryGetProperty(key, out var v) && v.ValueKind != JsonValueKind.Null ? v.GetSingle() : fallback;

    /// <summary>
    /// More lenient than Float: a value of another type gives null, just like a missing one, and
    /// does not throw.
    /// </summary>
    private static string? String(JsonElement e, string key) =>
        e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>
    /// An empty string counts as missing. The last argument only opens the message, as in: slot
    /// "body" without "bone".
    /// </summary>
    private static string RequiredString(JsonElement e, string key, string what) =>
        String(e, key) is { Length: > 0 } s ? s : throw new FormatException($"{what} without \"{key}\"");

    /// <summary>
    /// Only text is checked: a malformed string throws, while a missing or non-string value gives
    /// the fallback.
    /// </summary>
    private static Color4 Colour(JsonElement e, string key, Color4 fallback)
    {
        var text = String(e, key);
        if (text is null)
        {
            return fallback;
        }
        return Color4.TryParseHex(text, out var c) ? c : throw new FormatException($"\"{text}\" is not a colour");
    }
}
