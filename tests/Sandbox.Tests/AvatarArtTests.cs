/*
 * Checks that the generated avatar skeletons offer a distinct look for the faces and hairs the
 * client lists. The constructor generates a sample world into a temporary folder and opens its
 * portrait bundle, and xUnit builds a new instance for each test case, so each works on its own
 * world. Read turns a bundle entry into skeleton data, Dress merges the part skins into one custom
 * skin, and Part reduces a slot to a comparable region and colour. Dispose removes the folder's
 * owner at the end.
 */
using System.Text;
using Client.App.Config;
using Client.MasterData.Records;
using Engine.Bundles;
using Engine.Skeletons;
using Engine.UI.Widgets;
using Microsoft.Extensions.Logging.Abstractions;
using Sandbox.World;
using Sandbox.World.Art;
using Sandbox.World.Bundles;

namespace Sandbox.Tests;

/// <summary>The avatar's figures in the generated "tachie" bundle, dressed the way the client dresses them.</summary>
public sealed class AvatarArtTests : IDisposable
{
    private readonly TempFolder m_folder = new();
    private readonly BundleArchive m_tachie;
    /// <summary>
    /// Skeleton attachments are resolved against this atlas by region name. It is built from the
    /// art's region table with no material, as the tests compare names and colours and draw
    /// nothing.
    /// </summary>
    private readonly UIAtlas m_atlas = new(PortraitBundles.Atlas, null, PortraitArt.Regions.Select(r => new UISpriteData(r.Name, r.X, r.Y, r.W, r.H)));

    public AvatarArtTests()
    {
        new WorldGenerator(SampleWorld.Contributors, NullLogger.Instance).Generate(m_folder.Path);
        m_tachie = BundleArchive.Open(File.ReadAllBytes(Path.Combine(m_folder.Combine(WorldLayout.PlatformFolder), PortraitBundles.Bundle)));
    }

    public void Dispose() => m_folder.Dispose();

    private SkeletonData Read(string asset) =>
        SkeletonJson.Read(asset, Encoding.UTF8.GetString(m_tachie.GetEntry(asset + "_SkeletonData.skel.json")), m_atlas);

    // The portrait's part skins ("face{n}", "hair{n}") and the battle figure's ("{g}", "{g}_face{n}", "{g}_hair{n}"), composed in that order.
    private static Skeleton Dress(SkeletonData data, Gender gender, int face, int hair, bool small)
    {
        // For face 3 and hair 2, a portrait needs "face3" and "hair2"; a battle figure whose
        // gender number is g needs "g", "g_face3" and "g_hair2".
        var prefix = small ? (int)gender + "_" : "";
        var custom = new Skin("Custom");
        foreach (var part in (small ? new[] { ((int)gender).ToString(System.Globalization.CultureInfo.InvariantCulture) } : []).Concat([prefix + "face" + face, prefix + "hair" + hair]))
        {
            // A missing skin fails here by name, instead of surfacing later as an empty slot.
            custom.AddSkin(data.FindSkin(part) ?? throw new Xunit.Sdk.XunitException(data.Name + " lacks the skin " + part));
        }
        var skeleton = new Skeleton(data);
        skeleton.SetSkin(custom);
        skeleton.SetToSetupPose();
        return skeleton;
    }

    /// <summary>
    /// An absent attachment, or one that is not a region, gives two empty strings.
    /// </summary>
    private static (string Region, string Colour) Part(Skeleton skeleton, string slot) =>
        skeleton.GetAttachment(slot, slot) is RegionAttachment a ? (a.Region.name, a.Color.ToString()) : ("", "");

    [Theory]
    [InlineData(AvatarBundles.PortraitFemale, Gender.FEMALE, false)]
    [InlineData(AvatarBundles.PortraitMale, Gender.MALE, false)]
    [InlineData(AvatarBundles.FigureFemale, Gender.FEMALE, true)]
    [InlineData(AvatarBundles.FigureMale, Gender.MALE, true)]
    public void Every_offered_face_and_hair_dresses_the_figure_differently(string asset, Gender gender, bool small)
    {
        var data = Read(asset);
        var faces = gender == Gender.MALE ? ProjectConfig.CHAR_FACE.MALE : ProjectConfig.CHAR_FACE.FEMALE;
        var hairs = gender == Gender.MALE ? ProjectConfig.CHAR_HAIR.MALE : ProjectConfig.CHAR_HAIR.FEMALE;

        // Hair stays fixed, so a difference can only come from the face. Two faces may share eyes
        // as long as their mouths differ.
        var looks = faces.Select(f => (Part(Dress(data, gender, f, hairs[0], small), "eyes"), Part(Dress(data, gender, f, hairs[0], small), "mouth"))).ToList();
        Assert.Equal(faces.Count, looks.Distinct().Count());
        // Distinctness alone would let one face without eyes through.
        Assert.All(looks, l => Assert.NotEqual("", l.Item1.Region));

        var cuts = hairs.Select(h => Part(Dress(data, gender, faces[0], h, small), "hair")).ToList();
        Assert.Equal(hairs.Count, cuts.Distinct().Count());
        // Every cut uses the same region, so the distinct count above must come from the colours.
        Assert.All(cuts, c => Assert.Equal("hair", c.Region));
        Assert.NotNull(data.FindAnimation("idle"));
    }

    [Fact]
    public void The_genders_wear_different_outfits_and_the_map_figure_has_a_skin_per_hair()
    {
        // No part skin is set here, so the body has to be found without one.
        string Body(string asset) => ((RegionAttachment)new Skeleton(Read(asset)).GetAttachment("body", "body")!).Region.name;
        Assert.NotEqual(Body(AvatarBundles.PortraitFemale), Body(AvatarBundles.PortraitMale));
        foreach (var (asset, letter, hairs) in new[] { (AvatarBundles.FigureFemale, "f", ProjectConfig.CHAR_HAIR.FEMALE), (AvatarBundles.FigureMale, "m", ProjectConfig.CHAR_HAIR.MALE) })
        {
            var data = Read(asset);
            Assert.All(hairs, h => Assert.NotNull(data.FindSkin("1000_" + letter + "_" + h)));
        }
    }
}
