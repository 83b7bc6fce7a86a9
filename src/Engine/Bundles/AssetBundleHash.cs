/*
 * Carries a CRC-32 with a validity flag, so a missing or malformed hash stays distinct from a real
 * CRC of zero, though both print as 00000000.
 */
using System.Globalization;

namespace Engine.Bundles;

/// <summary>A bundle's content hash: the CRC-32 of its file, written as eight hex digits.</summary>
public readonly record struct AssetBundleHash(uint crc, bool isValid)
{
    public static AssetBundleHash Of(uint crc) => new(crc, true);

    public static AssetBundleHash Parse(string text) =>
        TryParse(text, out var hash) ? hash : throw new FormatException($"\"{text}\" is not a bundle hash");

    public static bool TryParse(string? text, out AssetBundleHash hash)
    {
        // The length test turns away short forms such as "1f2e", which the hex parse alone would
        // accept.
        if (text is { Length: 8 } && uint.TryParse(text, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
        {
            hash = Of(v);
            return true;
        }
        hash = default;
        return false;
    }

    public override string ToString() => isValid ? crc.ToString("x8", CultureInfo.InvariantCulture) : "00000000";
}
