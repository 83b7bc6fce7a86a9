using Client.Lobby;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Tests.Quest;
using Engine.Skeletons;
using Sandbox.World.Bundles;

namespace Client.Tests.Lobby;

/// <summary>
/// The avatar editor drawing the sample world's avatar figures: with the main card pointing at them,
/// every face, hair and gender change dresses the portrait, the battle figure and the map figure in
/// the part skins of that option.
/// </summary>
public sealed class AvatarFigureSandboxTests : TeamEditorLobbyTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    public AvatarFigureSandboxTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world) => KeepDebugLines();

    // The card the editor shows, made the avatar card and dressed in the avatar's figures.
    private static void MakeTheMainCardTheAvatar()
    {
        var row = CardData.GetInstance().GetDataInfoMain(false)!;
        row.isMain = true;
        row.tachieSkelaBundle = PortraitBundles.Bundle;
        row.tachieSkelaAsset = AvatarBundles.PortraitPair;
        row.tachieSkelaNormalAsset = "";
        row.tachieSkelaDefaultSkin = "";
        row.btSkelaBundle = PortraitBundles.Bundle;
        row.btSkelaAsset = AvatarBundles.FigurePair;
        row.mapSkelaBundle = PortraitBundles.Bundle;
        row.mapSkelaAsset = AvatarBundles.FigurePair;
    }

    private ChangeAvatar OpenAvatarEditor()
    {
        Driver.Press(LobbyScene.ProfileButtonID);
        Driver.Until("the own profile shows", () => ProfilePersonal.GetInstance() is { isMyProfile: true } p && p.gameObject.activeInHierarchy);
        Driver.Press(ProfilePersonal.ChangeAvatarButtonID);
        ChangeAvatar? editor = null;
        Driver.Until("the avatar editor shows", () =>
            (editor = LobbyMode.instance!.GetActiveUIs().Select(g => g.GetComponent<ChangeAvatar>()).FirstOrDefault(e => e is not null)) is { initializeDone: true });
        return editor!;
    }

    /// <summary>Whether the figure's <paramref name="slot"/> shows the attachment of the part skin <paramref name="skin"/>.</summary>
    private static bool Wears(SkeletonGraphic? figure, string skin, string slot)
    {
        var skeleton = figure ? figure!.skeleton : null;
        if (skeleton?.Data.FindSkin(skin) is not { } part || skeleton.Data.FindSlot(slot) is not { } data)
        {
            return false;
        }
        var worn = skeleton.GetAttachment(slot, slot);
        return worn is not null && ReferenceEquals(worn, part.GetAttachment(data.Index, slot));
    }

    /// <summary>What the figures wear that the edited avatar does not, or null when all three are dressed in its options.</summary>
    private static string? Undressed(ChangeAvatar editor)
    {
        var (gender, face, hair) = (editor.changeInfo.gender, editor.changeInfo.faceID, editor.changeInfo.hairID);
        var g = (int)gender + "_";
        var display = editor.skela!;
        var portrait = (gender == Gender.MALE ? AvatarBundles.PortraitMale : AvatarBundles.PortraitFemale) + "_SkeletonData";
        var small = (gender == Gender.MALE ? AvatarBundles.FigureMale : AvatarBundles.FigureFemale) + "_SkeletonData";
        var map = "1000_" + (gender == Gender.MALE ? "m" : "f") + "_" + hair;
        return display.skelaChar?.skeleton?.Data.Name != portrait ? "the portrait is not " + portrait
            : !Wears(display.skelaChar, "face" + face, "eyes") ? "the portrait's face is not " + face
            : !Wears(display.skelaChar, "hair" + hair, "hair") ? "the portrait's hair is not " + hair
            : display.skelaBattleChar?.skeleton?.Data.Name != small ? "the battle figure is not " + small
            : !Wears(display.skelaBattleChar, g + "face" + face, "eyes") ? "the battle figure's face is not " + face
            : !Wears(display.skelaBattleChar, g + "hair" + hair, "hair") ? "the battle figure's hair is not " + hair
            : display.skelaMapChar?.skeleton?.Skin?.Name != map ? "the map figure's skin is not " + map
            : null;
    }

    [Fact]
    public void Every_face_hair_and_gender_change_dresses_the_figures_in_that_option()
    {
        Driver.Step("the main card is the avatar card", MakeTheMainCardTheAvatar);
        var editor = OpenAvatarEditor();
        Driver.Until("the figures wear the saved avatar", () => Undressed(editor) is null, 10f);

        var seen = new HashSet<(Gender, int, int)>();
        foreach (var (button, what) in new[]
        {
            (ChangeAvatar.FaceNextButtonID, "face next"), (ChangeAvatar.FaceNextButtonID, "face next"), (ChangeAvatar.FaceLastButtonID, "face previous"),
            (ChangeAvatar.HairNextButtonID, "hair next"), (ChangeAvatar.HairLastButtonID, "hair previous"), (ChangeAvatar.HairLastButtonID, "hair previous"),
            (ChangeAvatar.ChangeGenderButtonID, "gender"), (ChangeAvatar.FaceNextButtonID, "face next"), (ChangeAvatar.HairNextButtonID, "hair next"),
            (ChangeAvatar.ChangeGenderButtonID, "gender back"),
        })
        {
            var before = (editor.changeInfo.gender, editor.changeInfo.faceID, editor.changeInfo.hairID);
            Driver.Press(button);
            Assert.NotEqual(before, (editor.changeInfo.gender, editor.changeInfo.faceID, editor.changeInfo.hairID));
            // In place for face and hair; a gender change loads the other figures over a few frames.
            Driver.Until(what + " is worn", () => Undressed(editor) is null, 10f);
            seen.Add((editor.changeInfo.gender, editor.changeInfo.faceID, editor.changeInfo.hairID));
        }
        Assert.Contains(seen, s => s.Item1 == Gender.MALE);
        Assert.Contains(seen, s => s.Item1 == Gender.FEMALE);
    }
}
