using Client.App.Bundles;
using Client.App.Config;
using Client.MasterData.Records;
using Client.Server.Records;
using Client.Server.Store;
using Engine.Core;

namespace Client.MasterData.Tables;

/// <summary>
/// Card art. A row holds the adult variant of its portrait and, optionally, a normal one. An adult
/// client, or a row whose normal variant is empty, gets the adult value; a normal client otherwise
/// the normal one. Each getter tests one key field for the normal variant's emptiness.
/// </summary>
public partial class CardData
{
    /// <summary>The portrait's idle animation; the built-in name without a row or value.</summary>
    public static string GetIdleName_tachie(Information? info) =>
        OrDefault(info?.GetTachieSkelaNormalDefaultAnimateIdle(), ProjectConfig.CHAR_ANIMATE_NAME_IDLE);

    /// <summary>The portrait's wink animation; the built-in name without a row or value.</summary>
    public static string GetWinkName_tachie(Information? info) =>
        OrDefault(info?.GetTachieSkelaDefaultAnimateWink(), ProjectConfig.CHAR_ANIMATE_NAME_WINK);

    /// <summary>The portrait's skeleton skin; the configured character skin without a row or value.</summary>
    public static string GetSkinName_tachie(Information? info) =>
        OrDefault(info?.GetTachieSkelaNormalDefaultSkin(), ProjectConfig.CHAR_SKIN_NAME);

    // The battle sprite's animations, each with its built-in name as fallback.
    public static string GetIdleName_battle(Information? info) =>
        OrDefault(info?.btSkelaIdle, ProjectConfig.SD_BATTLE_CHAR_ANIMATE_NAME_IDLE);

    public static string GetWalkName_battle(Information? info) =>
        OrDefault(info?.btSkelaWalk, ProjectConfig.SD_BATTLE_CHAR_ANIMATE_NAME_WALK);

    public static string GetRunName_battle(Information? info) =>
        OrDefault(info?.btSkelaRun, ProjectConfig.SD_BATTLE_CHAR_ANIMATE_NAME_RUN);

    public static string GetAttackName_battle(Information? info) =>
        OrDefault(info?.btSkelaAttack, ProjectConfig.SD_BATTLE_CHAR_ANIMATE_NAME_ATK);

    public static string GetWoundName_battle(Information? info) =>
        OrDefault(info?.btSkelaWound, ProjectConfig.SD_BATTLE_CHAR_ANIMATE_NAME_WOUND);

    public static string GetStunName_battle(Information? info) =>
        OrDefault(info?.btSkelaStun, ProjectConfig.SD_BATTLE_CHAR_ANIMATE_NAME_STUN);

    /// <summary>
    /// The battle skeleton asset: the avatar's gendered part for the avatar card; otherwise the
    /// asset when both bundle and asset are set; "" without a row.
    /// </summary>
    public static string GetSkelaAssetName_battle(Information? info, UserInfo? avatar)
    {
        if (info is null)
        {
            return "";
        }
        if (info.isMain)
        {
            return Information.GetMainCardAsset(info.btSkelaAsset, avatar);
        }
        return !string.IsNullOrEmpty(info.btSkelaBundle) && !string.IsNullOrEmpty(info.btSkelaAsset) ? info.btSkelaAsset : "";
    }

    private static string OrDefault(string? value, string fallback) => string.IsNullOrEmpty(value) ? fallback : value;

    public partial class Information
    {
        private const string FullBodyUrlKey = "2_lobby_fullBody_URL";

        public string? GetTachieSkelaNormalDefaultAnimateIdle() =>
            Variant(tachieSkelaNormalAsset, tachieSkelaDefaultAnimateIdle, tachieSkelaNormalDefaultAnimateIdle);

        public string? GetTachieSkelaDefaultAnimateWink() =>
            Variant(tachieSkelaNormalAsset, tachieSkelaDefaultAnimateWink, tachieSkelaNormalDefaultAnimateWink);

        public string? GetTachieSkelaNormalDefaultSkin() =>
            Variant(tachieSkelaNormalAsset, tachieSkelaDefaultSkin, tachieSkelaNormalDefaultSkin);

        public double GetTachieNormalX() => Variant(tachieSkelaNormalAsset, tachieX, tachieNormalX);

        public double GetTachieNormalHeight() => Variant(tachieSkelaNormalAsset, tachieHeight, tachieNormalHeight);

        public double GetTachieNormalScale() => Variant(tachieSkelaNormalAsset, tachieScale, tachieNormalScale);

        public float GetTachieNormalRotate() => Variant(tachieSkelaNormalAsset, tachieRotate, tachieNormalRotate);

        public string? GetTachieNormalExtraPrefab() =>
            Variant(tachieSkelaNormalAsset, tachieExtraPrefab, tachieNormalExtraPrefab);

        /// <summary>The animated portrait's bundle; "" when the adult variant has none, whatever the normal one holds.</summary>
        public string GetTachieSkelaBundle() =>
            string.IsNullOrEmpty(tachieSkelaBundle) ? "" : Variant(tachieSkelaNormalBundle, tachieSkelaBundle, tachieSkelaNormalBundle)!;

        /// <summary>The animated portrait's skeleton asset; "" when the adult variant has none.</summary>
        public string GetTachieSkelaAsset() =>
            string.IsNullOrEmpty(tachieSkelaAsset) ? "" : Variant(tachieSkelaNormalAsset, tachieSkelaAsset, tachieSkelaNormalAsset)!;

        /// <summary>
        /// The full-body picture's address: a whole web address as it stands, in either variant;
        /// otherwise the configured picture address + the variant's picture name + ".png". "" when
        /// the row has no picture.
        /// </summary>
        public string GetTachieFullBodyURL()
        {
            if (string.IsNullOrEmpty(tachieFullBodyURL))
            {
                return "";
            }
            if (tachieFullBodyURL.StartsWith("http", StringComparison.Ordinal))
            {
                return tachieFullBodyURL;
            }
            return ConfigStringData.GetInstance().GetConfig(FullBodyUrlKey)
                + Variant(tachieFullBodyNormalURL, tachieFullBodyURL, tachieFullBodyNormalURL) + ".png";
        }

        /// <summary>The 3D model of the render-texture scenes; null when the row has none or it is not loaded.</summary>
        public GameObject? Get3DModel() => FileManager.Load3D(bundle3D ?? "", asset3D ?? "");

        /// <summary>The battle sprite's idle animation, or the built-in one.</summary>
        public string GetIdleName() => OrDefault(btSkelaIdle, ProjectConfig.SD_ANIMATE_NAME_IDLE);

        /// <summary>
        /// The part of a "#"-separated avatar asset name for the target's gender (the player's own
        /// profile when none is given): the first for a female avatar, the second for a male one. A
        /// name without "#" is its own part; no name or no profile gives "".
        /// </summary>
        public static string GetMainCardAsset(string? assetName, UserInfo? target)
        {
            target ??= ClientData.instance.myProfile;
            if (target is null || string.IsNullOrEmpty(assetName))
            {
                return "";
            }
            var parts = assetName.Split('#');
            return parts.Length < 2 ? parts[0] : parts[(int)target.gender];
        }

        private static bool IsAdultClient() => ClientData.instance.clientInfo?.isAdult == EVENT_TYPE.ADULT;

        private static T Variant<T>(string? normalKey, T adult, T normal) =>
            IsAdultClient() || string.IsNullOrEmpty(normalKey) ? adult : normal;
    }
}
