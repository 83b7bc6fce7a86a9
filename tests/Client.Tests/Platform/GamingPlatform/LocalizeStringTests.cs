/*
 * Tests the components that bind a text key to what displays it, as they are created, switched off
 * and on, destroyed and taken through language changes. The helper sets the key and attaches a
 * recorder while the object is inactive, then activates it. Each test then changes the localizer's
 * language and compares the texts that were heard.
 */
using Client.App.Platform.GamingPlatform;
using Engine.Core;
using Engine.UI.Text;

namespace Client.Tests.Platform.GamingPlatform;

/// <summary>Text keys bound to what shows them, through creation, enabling and language changes.</summary>
public sealed class LocalizeStringTests : ClientTestBase
{
    // Adds the component on an inactive object, so the key is set before it comes to life.
    private static T Bound<T>(string key, List<string> heard, GameObject? on = null)
        where T : LocalizeString, new()
    {
        var go = on ?? new GameObject("text");
        go.SetActive(false);
        var component = go.AddComponent<T>();
        component.key = key;
        // Attached before activation, because the first text is delivered as the object comes to
        // life and would otherwise be missed.
        component.onStringChanged += heard.Add;
        go.SetActive(true);
        return component;
    }

    [Fact]
    public void A_key_is_delivered_on_creation_not_again_on_the_enabling_and_again_after_a_change_that_alters_it()
    {
        var heard = new List<string>();
        var text = Bound<LocalizeString>("Reg.", heard);

        // Five steps follow the creation and only two are heard: English is already current,
        // switching off and on delivers nothing new, and the repeated Traditional Chinese alters
        // nothing.
        Localizer.ChangeLanguage(Language.English);
        text.enabled = false;
        text.enabled = true;
        Localizer.ChangeLanguage(Language.TraditionalChinese);
        Localizer.ChangeLanguage(Language.TraditionalChinese);
        Localizer.ChangeLanguage(Language.SimplifiedChinese);

        Assert.Equal(["Register", "註冊", "注册"], heard);
        Assert.Equal("注册", text.handlingString);
    }

    [Fact]
    public void An_empty_key_never_raises_and_a_disabled_text_hears_no_change()
    {
        var heard = new List<string>();
        var empty = Bound<LocalizeString>("", heard);
        var other = new List<string>();
        var disabled = Bound<LocalizeString>("OK", other);
        disabled.enabled = false;

        Localizer.ChangeLanguage(Language.Japanese);
        // Even a direct request for an update raises nothing while the key is empty.
        empty.UpdateString();

        Assert.Empty(heard);
        // The one entry dates from creation, before the text was disabled.
        Assert.Equal(["OK"], other);
    }

    [Fact]
    public void A_destroyed_text_leaves_the_listeners()
    {
        var heard = new List<string>();
        var text = Bound<LocalizeString>("YES", heard);
        EngineObject.Destroy(text.gameObject);
        // The step lets the destruction take effect before the language changes; a listener left
        // behind would add a second entry.
        Host.Step();

        Localizer.ChangeLanguage(Language.Korean);

        Assert.Equal(["YES"], heard);
    }

    [Fact]
    public void The_label_on_the_same_object_shows_the_text_and_without_a_label_the_key_is_still_looked_up()
    {
        var go = new GameObject("label");
        // Added before the localizing component, which looks for a label on its own object as it
        // comes to life.
        var label = go.AddComponent<UILabel>();
        var shown = Bound<LocalizeCorvel>("CANCEL", [], go);
        var bare = Bound<LocalizeCorvel>("CANCEL", []);

        Localizer.ChangeLanguage(Language.Japanese);

        Assert.Same(label, shown.text);
        Assert.Equal("キャンセル", label.text);
        Assert.Null(bare.text);
        Assert.Equal("キャンセル", bare.handlingString);
    }
}
