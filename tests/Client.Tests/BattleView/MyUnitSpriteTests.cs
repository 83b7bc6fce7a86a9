/*
 * Exercises MyUnitSprite through its portrait, small icon, battle figure, map figure, preload
 * cache and speech bubble. The constructor hand-builds the roots, templates and widgets that the
 * component works on, so no scene is loaded. A test registers its rows in the client tables, calls
 * a set-up, advances Host and reads the component's fields. Setup_big is a coroutine and goes
 * through Run, while the battle, map and small set-ups are called directly. Client data, card
 * tables, settings and the preload cache are reached through statics or singletons, so rows and
 * settings must be in place before the call that reads them.
 */
using System.Collections;
using System.Numerics;
using Client.App.Audio;
using Client.App.Bundles;
using Client.App.Config;
using Client.App.Tasks;
using Client.BattleView;
using Client.Cards;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Replies;
using Client.Server.Store;
using Client.UI.Figures;
using Engine.Core;
using Engine.Materials;
using Engine.Rendering;
using Engine.Skeletons;
using Engine.Tweens;
using Engine.UI;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Tests.BattleView;

public sealed class MyUnitSpriteTests : ClientTestBase
{
    private readonly MyUnitSprite _display;

    public MyUnitSpriteTests()
    {
        // The art has to be loaded first, because Figure and the set-ups look up their skeletons
        // by bundle and asset name.
        CharacterArt.Load();
        var root = UITools.CreateRoot("UI Root", 640, 1136).gameObject;
        var go = UITools.AddChild(root, "display");
        _display = go.AddComponent<MyUnitSprite>();
        // Each kind of figure has its own root and template. The templates hang beside the roots
        // and not under them, so a count of the figures below a root does not include the
        // template.
        _display.skelaCharRoot = UITools.AddChild(go, "SkelaRoot");
        _display.skelaCharGO = Template(go, "SkelaTemplate");
        _display.skelaBattleCharRoot = UITools.AddChild(go, "BattleRoot");
        _display.skelaBattleCharGO = Template(go, "BattleTemplate");
        _display.skelaMapCharRoot = UITools.AddChild(go, "MapRoot");
        _display.skelaMapCharGO = Template(go, "MapTemplate");
        _display.texture = UITools.AddWidget<UITexture>(go, "Texture");
        _display.sprite = UITools.AddWidget<UISprite>(go, "Sprite");
        _display.MainCharIconTransform = UITools.AddChild(go, "MainIcon").transform;
        _display.CVPopUpWidget = UITools.AddWidget<UIWidget>(go, "Bubble");
        // The bubble starts fully transparent, so an alpha of 1 in the speech tests can only come
        // from the spoken line.
        _display.CVPopUpWidget.alpha = 0f;
        _display.CVPopUpMessage = UITools.AddWidget<UILabel>(_display.CVPopUpWidget.gameObject, "Message");
        _display.CVPopUpName = UITools.AddWidget<UILabel>(_display.CVPopUpWidget.gameObject, "Name");
    }

    /// <summary>
    /// Makes an inactive object, so the template itself is not part of what is shown.
    /// </summary>
    private static GameObject Template(GameObject parent, string name)
    {
        var template = UITools.AddChild(parent, name);
        template.SetActive(false);
        return template;
    }

    /// <summary>
    /// Builds a bare figure with the static AddSkeleton, apart from _display, for tests of the
    /// static skin methods and of components that sit on a figure.
    /// </summary>
    private static SkeletonGraphic Figure(string bundle = CharacterArt.Bundle) =>
        MyUnitSprite.AddSkeleton(new GameObject("figure"), FileManager.LoadSkelaAsset(bundle, "fig"));

    /// <summary>
    /// Starts the coroutine on the shared hub and then steps the host. The coroutine has to finish
    /// within those frames, four by default, because the callers assert right after this returns.
    /// </summary>
    private void Run(IEnumerator task, int frames = 4)
    {
        CoRoutineHub.GetInstance()!.StartCoroutine(task);
        Host.Step(frames);
    }

    /// <summary>
    /// Columns are the figure's skins, the skin asked for, whether client information is present,
    /// and the adult skin expected. In the second row "x_adult_00_y" wins over "adult_default"
    /// because it contains "adult_00". In the third nothing matches "adult_01", so "adult_default"
    /// is taken. In the last, "adult_00" exists but is ignored since the information has arrived.
    /// </summary>
    public static TheoryData<string[], string, bool, string?> TypedSkins => new()
    {
        { ["00", "adult_00"], "00", false, "adult_00" },
        { ["00", "x_adult_00_y", "adult_default"], "00", false, "x_adult_00_y" },
        { ["00", "adult_default"], "01", false, "adult_default" },
        { ["00", "01"], "01", false, null },
        { ["00", "adult_00"], "00", true, null },
    };

    [Theory]
    [MemberData(nameof(TypedSkins))]
    public void The_adult_variant_of_a_skin_is_looked_for_only_until_the_client_information_arrives(string[] skins, string name, bool clientInfo, string? typed)
    {
        CharacterArt.LoadFigure("typed", skins);
        if (clientInfo)
        {
            // An empty ClientInfo is enough, since the lookup turns on its presence and not on its
            // content.
            ClientData.instance.clientInfo = new APIData.ClientInfo();
        }
        var figure = Figure("typed");

        Assert.Equal(typed, MyUnitSprite.GetTypeSkin(figure, name)?.Name);
        MyUnitSprite.SetSkinCheck(figure, name);
        // Where no adult variant is found, the plain name is worn: "01" in the fourth row and "00"
        // in the last.
        Assert.Equal(typed ?? (skins.Contains(name) ? name : null), figure.skeleton!.Skin?.Name);
    }

    [Fact]
    public void Small_icons_rebuild_on_every_setup_and_log_what_they_cannot_find()
    {
        // This row names the bundle for small images given by bare id, which is how 77 becomes
        // "ss_icons_77" in the warning below.
        ConfigStringData.GetInstance().GetTable()!.Add(new ConfigStringData.Information { key = "x_event_image_bundle_sprite", content = "icons" });
        _display.Setup_small(77, null);
        Assert.Contains("Setup MyUnitSprite failed (small sprite): ss_icons_77", Warnings);
        // A failed set-up leaves the mark empty. IsSameCard therefore answers false for the same
        // id, and a later set-up tries again instead of taking the icon as already shown.
        Assert.Equal("", _display.markLast_small);
        Assert.False(_display.IsSameCard(77, null, null, true));

        ClientData.instance.myProfile = new UserInfo { gender = Gender.MALE, hairID = 3, faceID = 4 };
        // A main card's icon name holds two names split at "#". No avatar is passed, so the
        // profile's gender decides: MALE takes the second, "m_icon", and is recorded as 1.
        _display.Setup_small(new CardData.Information { id = 5, isMain = true, atlasName = "icon", iconName = "f_icon#m_icon" }, null);
        Assert.Contains("Cannot find main char prefab: icon, m_icon", Warnings);
        Assert.Equal(1, _display.mainCharGender_small);
        // The holder of the main character's icon stays hidden when its prefab cannot be found.
        Assert.False(_display.MainCharIconTransform!.gameObject.activeSelf);
    }

    [Fact]
    public void Shadow_mode_darkens_the_portrait_with_a_blue_outline_until_it_is_switched_off()
    {
        // The mode is switched on before any portrait exists. The component picks the setting up
        // on the next frame and sets its mark even with nothing to darken.
        ClientConfig.Set("system_shadowMode", true, false);
        Host.Step();
        Assert.True(_display.hasBeenShadowMode);
        ClientConfig.Set("system_shadowMode", false, false);
        Host.Step();
        // Nothing to restore yet: the mark stays until a portrait exists.
        Assert.True(_display.hasBeenShadowMode);

        ClientConfig.Set("system_shadowMode", true, false);
        // The assignment registers the card as row 1 and passes the same object to the set-up.
        Run(_display.Setup_big(CardData.GetInstance().GetTable()[1] = CharacterArt.Card(1), null, false, null, 0));
        // The darkening has two parts, a black skeleton colour and an outline shader on the
        // figure's one material, and both must be undone later.
        var material = Assert.Single(_display.skelaChar!.materials);
        Assert.Equal((Color4)new(0f, 0f, 0f, 1f), _display.skelaChar.skeleton!.Color);
        Assert.Equal("Skela/Outline/Skeleton", material.shader.name);
        Assert.Equal(new Color4(0.29f, 0.28f, 0.86f, 1f), material.GetColor("_OutlineColor"));

        ClientConfig.Set("system_shadowMode", false, false);
        Host.Step();
        Assert.False(_display.hasBeenShadowMode);
        Assert.Equal(Color4.White, _display.skelaChar.skeleton.Color);
        // The same material object is read again, so leaving the mode swaps the shader back on it
        // and a reference taken earlier remains valid.
        Assert.Equal("Skela/Skeleton", material.shader.name);
    }

    /// <summary>
    /// Hair 5 is the skin "hair5" for the plain helper. The avatar helper puts its gender in front,
    /// so gender 1 gives "1_hair5".
    /// </summary>
    [Theory]
    [InlineData(false, "hair5")]
    [InlineData(true, "1_hair5")]
    public void The_composers_build_a_custom_skin_from_the_face_and_then_the_hair(bool avatar, string last)
    {
        var figure = Figure();
        SkelaSkinHelper helper = avatar ? figure.gameObject.AddComponent<SkelaAvatarHelper>() : figure.gameObject.AddComponent<SkelaSkinHelper>();
        helper.Skeleton = figure;
        helper.FaceID = 2;
        helper.HairID = 5;
        // Only the avatar helper has a gender, and it has to be set before Refresh composes the
        // skin.
        if (helper is SkelaAvatarHelper male)
        {
            male.Gender = 1;
        }

        helper.Refresh();

        var skin = figure.skeleton!.Skin!;
        Assert.Equal("Custom", skin.Name);
        var hair = figure.skeleton.Data.FindSkin(last)!;
        // The attachments must be the very objects of the hair skin. Where face and hair fill the
        // same key, the hair applied later has replaced the face.
        Assert.All(skin.Attachments, a => Assert.Same(hair.Attachments[a.Key], a.Value));
    }

    [Fact]
    public void A_main_cards_map_figure_wears_the_avatars_hair_skin_and_stands_facing_front()
    {
        var avatar = new UserInfo { gender = Gender.FEMALE, hairID = 3 };
        var card = CharacterArt.Card(2);
        card.isMain = true;
        // As with icon names, the asset is a pair split at "#". The FEMALE avatar takes the first,
        // so the figure is named "fig" and "other" is not touched.
        card.mapSkelaAsset = "fig#other";

        _display.Setup_mapChar_skela(card, avatar);

        var figure = _display.skelaMapChar!;
        // The avatar's hair 3 ends the skin name "1000_f_3". Comparing one tuple checks skin,
        // animation, object name and depth together.
        Assert.Equal(("1000_f_3", "idle_f", "fig", 3), (figure.skeleton!.Skin!.Name, figure.AnimationName, figure.gameObject.name, figure.depth));
        Assert.Same(_display.skelaMapCharRoot!.transform, figure.transform.parent);
    }

    /// <summary>
    /// The two rows fail at different stages: the first finds no asset called "missing", the second
    /// loads "fig" but has no skin "nope" to put on it. Each stage logs its own warning and ends
    /// with the same default figure.
    /// </summary>
    [Theory]
    [InlineData("missing", "01", "Load BattleSD failed, use default BattleSD.", "idle")]
    [InlineData("fig", "nope", "Set skin failed: nope, use default BattleSD.", "idle_f")]
    public void A_battle_figure_that_cannot_load_or_dress_falls_back_to_the_default_figure(string asset, string skin, string warning, string idle)
    {
        var card = CharacterArt.Card(3);
        card.btSkelaAsset = asset;
        card.btSkelaSkin = skin;
        card.btSkelaIdle = "idle_f";

        _display.Setup_btChar_skela(card, null);

        Assert.Contains(warning, Warnings);
        var figure = _display.skelaBattleChar!;
        // The suffix is stripped so that only the asset's own name, "def", is compared.
        Assert.Equal("def", figure.skeleton!.Data.Name.Replace("_SkeletonData", ""));
        // A load failure loops the default idle; a skin failure loops the card's own battle idle.
        Assert.Equal(idle, figure.AnimationName);
        // The figure of the failed attempt is gone: only the default one stays under the root.
        Host.Step();
        // Inactive children are counted too, so a failed figure that was merely hidden would show
        // up here.
        Assert.Single(_display.skelaBattleCharRoot!.GetComponentsInChildren<SkeletonGraphic>(true));
    }

    [Fact]
    public void An_attack_the_figure_lacks_plays_atk_once_and_returns_to_idle()
    {
        _display.Setup_btChar_skela(CharacterArt.Card(4), null);
        var figure = _display.skelaBattleChar!;
        Assert.Equal("01", figure.skeleton!.Skin!.Name);

        // The figure has no "spin", so the request falls back to "atk", played without a loop.
        _display.TriggerAttackAnimation("spin");
        Assert.Equal("atk", figure.AnimationName);
        Assert.False(_display.currentEntry!.Loop);
        // This outlasts the attack, after which the figure has to be back in idle without another
        // call.
        Host.RunFor(0.6f);
        Assert.Equal("idle", figure.AnimationName);

        _display.TriggerWoundAnimation();
        Assert.Equal("beenAttacked", figure.AnimationName);
        // The hit flash turns the figure red at once (its blinking is the flash's own test).
        Assert.All(figure.skeleton.Slots, s => Assert.NotEqual(Color4.White, s.Color));
        Host.Step();
        Assert.True(figure.GetComponent<Client.UI.Figures.SkelaFlashEffect>()!.isFlashing);
    }

    [Fact]
    public void Death_dissolves_the_figure_over_its_duration_and_ends_the_outline_upkeep()
    {
        // The outline and the dissolve material are given before the figure is built. One frame
        // after the set-up its material carries the outline shader.
        _display.hasOutline_battleChar = true;
        _display.outlineColor_battleChar = new Color4(1f, 0f, 0f, 1f);
        _display.battleCharMatSkelaDissolve = new Material(Shader.Find("Skela/Dissolve")!);
        _display.Setup_btChar_skela(CharacterArt.Card(5), null);
        Host.Step();
        var figure = _display.skelaBattleChar!;
        Assert.Equal("Skela/Outline/Skeleton", figure.materials[0].shader.name);

        _display.TriggerDeadAnimation();
        Assert.Equal("dead", figure.AnimationName);
        Assert.True(_display.skelaBattleCharUseDissove);
        // The dissolve takes the place of the outlined material and is not added next to it, so
        // there is still exactly one.
        var material = Assert.Single(figure.materials);
        Assert.Equal("Skela/Dissolve", material.shader.name);
        Host.RunFor(0.4f);
        // About half is dissolved after 0.4 s, which puts the whole dissolve near 0.8 s. The range
        // leaves room for frame steps, and the next 0.5 s runs past the end, where the amount must
        // stop at 1.
        Assert.InRange(material.GetFloat("_DissolveAmount"), 0.45f, 0.56f);
        Host.RunFor(0.5f);
        Assert.Equal(1f, material.GetFloat("_DissolveAmount"));
        // The materials are read from the figure afresh, because an outline upkeep that was still
        // running would have put its own shader back by now.
        Assert.Equal("Skela/Dissolve", figure.materials[0].shader.name);
    }

    [Fact]
    public void The_preload_cache_keeps_each_team_skeleton_once_and_rebuilds_after_it_is_destroyed()
    {
        var card = CharacterArt.Card(6);
        CardData.GetInstance().GetTable()[6] = card;
        // The team lists its members by the card's own id "a6". That card leads to master row 6,
        // whose battle figure is the one to preload.
        ClientData.instance.myCards.Add(new Card("a6", 6, 1, 0, 0, 0));
        ClientData.instance.myTeams.Add(new Team(1, ["a6"]));

        MyUnitSprite.PreloadBtChar_team();
        var root = MyUnitSprite.preloadRoot!;
        Assert.Equal("Preload Battle Char", root.name);
        var cached = Assert.Single(MyUnitSprite.preloadBtChar);
        // The key joins bundle and asset, not the card id, so cards that share a figure share one
        // cached skeleton.
        Assert.Equal("chara#fig", cached.Key);
        Assert.True(cached.Value.valid);
        Assert.False(cached.Value.gameObject.activeSelf);
        // Asking for card 6 again must find the cached entry and add no second child to the root.
        MyUnitSprite.PreloadBtChar([6]);
        Assert.Equal(1, root.transform.childCount);

        MyUnitSprite.DestroyPreloadBtChar();
        // The step lets the destruction take effect before the cache is filled again. The next
        // preload must then make a new root instead of hanging figures under the old one.
        Host.Step();
        MyUnitSprite.PreloadBtChar([6]);
        Assert.NotSame(root, MyUnitSprite.preloadRoot);
        // Finding the key is not enough. The entry itself must count as true, so it has to be a
        // live figure.
        Assert.True(MyUnitSprite.preloadBtChar["chara#fig"]);
    }

    [Theory]
    [InlineData(0f, 0.05f)]
    [InlineData(0.5f, 0.65f)]
    public void Animation_events_are_matched_in_lower_case_and_switch_their_targets_after_the_delay(float delay, float shownAfter)
    {
        var figure = Figure();
        var handler = figure.gameObject.AddComponent<SkelaEventHandler>();
        handler.skela = figure;
        handler.fxon_delay_sec = delay;
        var target = new GameObject("glow");
        target.SetActive(false);
        var gone = new GameObject("gone");
        gone.SetActive(false);
        handler.fx_target = [target, gone];
        // The handler sets itself up during this frame and has to be ready before the animation
        // with the event starts.
        Host.Step();
        Assert.True(handler.isInitializeFinished);

        figure.AnimationName = "cast";
        Host.RunFor(0.15f);
        // In the delayed row this target is destroyed while its switch is still pending, so the
        // handler meets a dead entry in its list when the 0.5 s are over.
        EngineObject.Destroy(gone);
        // Together with the 0.15 s above, the delayed row runs 0.7 s, well beyond its delay. In
        // the row without delay the remainder is negative, so the switch must come within the
        // first run.
        Host.RunFor(shownAfter - 0.15f + 0.05f);

        Assert.True(target.activeSelf);
    }

    /// <summary>
    /// The card's skeleton needs limit 3. At limit 3 it is shown, and at limit 2 the texture takes
    /// its place. That texture is 4 wide without client information and 8 wide with it, so the
    /// width tells which edition was loaded.
    /// </summary>
    [Theory]
    [InlineData(3, 3, false, "big_s_chara_fig", null)]
    [InlineData(2, 3, false, "big_t_pics_pic", 4)]
    [InlineData(2, 3, true, "big_t_pics_pic", 8)]
    public void The_portrait_is_a_skeleton_from_its_limit_on_else_a_texture_in_the_clients_edition(int limit, int skeletonLimit, bool adult, string mark, int? width)
    {
        if (adult)
        {
            ClientData.instance.clientInfo = new APIData.ClientInfo();
        }
        var card = CharacterArt.Card(7, skeletonLimit);
        var calls = 0;

        Run(_display.Setup_big(card, null, false, () => calls++, limit));

        Assert.Equal(mark, _display.markLast_big);
        // The callback has to run once on either path, skeleton or texture.
        Assert.Equal(1, calls);
        Assert.True(_display.IsSameCard(7, card, null, false));
        // A null width marks the skeleton row. Portrait and texture exclude each other, so each
        // branch also checks that the other one is absent or hidden.
        if (width is null)
        {
            Assert.True(_display.skelaChar!.valid);
            Assert.False(_display.texture!.gameObject.activeSelf);
            // Placed at the row's offsets above the base height, at the row's scale.
            Assert.Equal(new Vector3(12f, -460f, 0f), _display.skelaCharRoot!.transform.localPosition);
            Assert.Equal(0.5f, _display.skelaChar.transform.localScale.X);
        }
        else
        {
            Assert.Null(_display.skelaChar);
            Assert.True(_display.texture!.gameObject.activeSelf);
            Assert.Equal(width, _display.texture.mainTexture!.Width);
        }
    }

    [Fact]
    public void A_texture_without_a_normal_edition_shows_itself_and_an_event_image_falls_back_to_the_texture()
    {
        // "solo" exists in one edition only and is 2 wide, a width that differs from both editions
        // of "pic".
        _display.Setup_big_texture("pics", "solo", null);
        Assert.Equal(2, _display.texture!.mainTexture!.Width);

        // The test adds no card 888. The set-up first tries a skeleton of that name, logs the
        // failure, and then records the texture mark in its place.
        Run(_display.Setup_big(888, null, null));
        Assert.Contains("Load skela failed: chara, 888.", Warnings);
        Assert.Equal("big_t_pics_888", _display.markLast_big);
    }

    [Fact]
    public void The_same_main_card_twice_only_shows_the_root_again()
    {
        var avatar = new UserInfo { gender = Gender.FEMALE, hairID = 5, faceID = 2 };
        var card = CharacterArt.Card(8);
        card.isMain = true;
        card.tachieSkelaAsset = "fig#other";
        var calls = 0;

        Run(_display.Setup_big(card, avatar, false, () => calls++, 0));
        // A main card is marked by gender, hair and face and not by asset name, so a change to any
        // of the three makes it a different portrait.
        Assert.Equal(("big_FEMALE_5_2", 1), (_display.markLast_big, calls));
        Assert.Equal("Custom", _display.skelaChar!.skeleton!.Skin!.Name);
        // Only the gender on show can be refreshed in place. The other gender belongs to the
        // second asset of the pair.
        Assert.True(_display.CanRefreshSkela(Gender.FEMALE));
        Assert.False(_display.CanRefreshSkela(Gender.MALE));
        var shown = _display.skelaChar;

        // Hiding the root gives the repeated set-up something visible to do. It must show the root
        // again, keep the same figure and not run the callback, so the count stays at 1.
        _display.skelaCharRoot!.SetActive(false);
        Run(_display.Setup_big(card, avatar, false, () => calls++, 0));
        Assert.Equal(1, calls);
        Assert.Same(shown, _display.skelaChar);
        Assert.True(_display.skelaCharRoot.activeSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_handshake_runs_its_callback_once_when_both_sides_are_done(bool signalFirst)
    {
        CardData.GetInstance().GetTable()[9] = CharacterArt.Card(9);
        var calls = 0;
        // The preset callback waits for two things, the end of the set-up and the outside signal,
        // which may come in either order.
        _display.PresetBeforeSetup(() => calls++);
        if (signalFirst)
        {
            _display.SetupCallback_calling();
        }
        Run(_display.Setup_big(9, null, null));
        if (!signalFirst)
        {
            // The portrait is finished here but the signal is missing, so nothing may have run
            // yet.
            Assert.Equal(0, calls);
            _display.SetupCallback_calling();
        }
        Assert.Equal(1, calls);
        // No list: the wink on track 0 and idle on track 1.
        Assert.Equal("emo_wink", _display.skelaChar!.AnimationName);
        Assert.Equal("idle", _display.skelaChar.AnimationState!.GetCurrent(1)!.Animation.Name);
        Assert.Equal("00", _display.skelaChar.skeleton!.Skin!.Name);
    }

    [Fact]
    public void Two_animations_go_on_two_tracks_with_a_one_second_mix_between_the_changed_names()
    {
        Run(_display.Setup_big(CharacterArt.Card(10), null, false, null, 0));
        var figure = _display.skelaChar!;

        // The set-up left the wink on track 0 and idle on track 1, so only track 0 changes its
        // name. The one-second mix is therefore set from "talk" to "idle" alone.
        _display.ChangeSkinAndAnimate("01", ["talk", "idle"]);
        var state = figure.AnimationState!;
        var data = figure.skeleton!.Data;
        Assert.Equal(("talk", "idle"), (state.GetCurrent(0)!.Animation.Name, state.GetCurrent(1)!.Animation.Name));
        Assert.Equal(1f, state.Data.GetMix(data.FindAnimation("talk")!, data.FindAnimation("idle")!));
        // Track 1 kept its name (the set-up put idle there): no mix back from it.
        Assert.Equal(0f, state.Data.GetMix(data.FindAnimation("idle")!, data.FindAnimation("talk")!));
        Assert.Equal("01", figure.skeleton.Skin!.Name);

        _display.ChangeSkinAndAnimate("", ["talk", "emo_wink"]);
        var next = figure.AnimationState!;
        // Each change installs a new animation state with its own mix table, so a state held from
        // before is out of date and must be read from the figure again.
        Assert.NotSame(state, next);
        Assert.Equal(("talk", "emo_wink"), (next.GetCurrent(0)!.Animation.Name, next.GetCurrent(1)!.Animation.Name));
        // This time track 0 keeps "talk" and track 1 goes from "idle" to "emo_wink", so the mix is
        // set in the other direction, from "emo_wink" to "talk".
        Assert.Equal(1f, next.Data.GetMix(data.FindAnimation("emo_wink")!, data.FindAnimation("talk")!));
        Assert.Equal(0f, next.Data.GetMix(data.FindAnimation("talk")!, data.FindAnimation("emo_wink")!));
        Assert.Equal(["talk", "emo_wink"], _display.lastAnimate);

        _display.ChangeSkinAndAnimate("", ["attack"]);
        Assert.Equal("attack", figure.AnimationName);
        Assert.Equal("00", figure.skeleton.Skin!.Name);
    }

    /// <summary>
    /// Puts up a card whose dialog id leads to one home line and has it speak. With null seconds no
    /// clip is loaded, so the line has no voice to take its length from.
    /// </summary>
    private void Speak(float? clipSeconds)
    {
        var card = CharacterArt.Card(11);
        card.dialog = 11;
        // This has to match the bundle name passed to LoadClips, just as the line's voice has to
        // match the clip name "hello".
        card.cv = "cv_test";
        CardData.GetInstance().GetTable()[11] = card;
        CharLinesData.GetInstance().table.Add(new CharLinesData.Information
        {
            id = 11,
            type = CVManager.Type.home,
            lines = new Dictionary<string, string> { ["zh-TW"] = "Hello", ["en"] = "Hello" },
            face = "01",
            faceanimate = ["talk"],
            voice = "hello",
        });
        if (clipSeconds is { } s)
        {
            TestBundles.LoadClips("cv_test", false, ("hello", s));
        }
        // The portrait must stand before the line is spoken, since the line changes its face and
        // animation.
        Run(_display.Setup_big(card, null, false, null, 0));
        _display.CV_TriggerSpeak(CVManager.Type.home);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(null, 3f)]
    public void The_bubble_shows_the_line_with_its_face_and_fades_after_the_clip_or_three_seconds(float? clip, float open)
    {
        Speak(clip);

        var bubble = _display.CVPopUpWidget!;
        Assert.Equal(1f, bubble.alpha);
        Assert.Equal(("Hello", "Aria"), (_display.CVPopUpMessage!.text, _display.CVPopUpName!.text));
        // The line wears face "01", so the flag is raised for the closing to bring back "00".
        Assert.True(_display.cv_needToResetFace);
        Assert.Equal("talk", _display.skelaChar!.AnimationName);
        Assert.Equal("01", _display.skelaChar.skeleton!.Skin!.Name);

        // The first check falls 0.1 s before the expected end and the second 0.6 s after it, which
        // leaves time for the fade. That is 0.9 s and 1.6 s with the clip, 2.9 s and 3.6 s
        // without.
        Host.RunFor(open - 0.1f);
        Assert.Equal(1f, bubble.alpha);
        Host.RunFor(0.7f);
        Assert.Equal(0f, bubble.alpha);
        // Closing put the neutral face back.
        Assert.Equal("00", _display.skelaChar.skeleton.Skin!.Name);
    }

    [Fact]
    public void A_forced_close_hides_the_bubble_at_once_without_a_fade()
    {
        // The clip lasts 2 s and is still running when the close comes, so the voice has to be
        // stopped as well.
        Speak(2f);

        _display.CV_Close(true);

        Assert.Equal(0f, _display.CVPopUpWidget!.alpha);
        // No frame is stepped after the close, so all of this must hold at once. The waiting
        // coroutine is dropped, and the missing TweenAlpha shows that the alpha was set directly.
        Assert.Null(_display.cvCoroutine);
        Assert.False(CVManager.GetManager().voice.isPlaying);
        Assert.Null(_display.CVPopUpWidget.GetComponent<TweenAlpha>());
    }
}
