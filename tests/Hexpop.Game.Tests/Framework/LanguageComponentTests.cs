/*
 * Checks how on-screen texts and fonts follow the chosen language. One test drives a
 * LanguageComponent and a FontChooserComponent on the same label through SetLanguage calls, then
 * empties GlobalEvent and shows that the label no longer changes. The other reads a text straight
 * from LanguageManager in a player and a developer profile. A HeadlessHost has to exist before any
 * engine object is made.
 */
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Xunit;

namespace Hexpop.Game.Tests.Framework;

public sealed class LanguageComponentTests
{
    [Fact]
    public void Both_components_follow_the_language_until_a_scene_change_drops_their_handlers()
    {
        using var host = new HeadlessHost();
        Application.systemLanguage = SystemLanguage.English;
        Font simplified = Resources.TryLoad<Font>("Fonts/DejaVuSans")!, traditional = Resources.TryLoad<Font>("Fonts/DroidSansFallbackFull")!;
        var go = new GameObject("Label", typeof(RectTransform));
        Text text = go.AddComponent<Text>();
        text.text = "layout";
        go.AddComponent<LanguageComponent>().languageKey = "Common/ok";
        FontChooserComponent chooser = go.AddComponent<FontChooserComponent>();
        chooser.m_Simplified = simplified;
        chooser.m_Traditional = traditional;
        var plain = new GameObject("Plain", typeof(RectTransform));
        Text kept = plain.AddComponent<Text>();
        kept.text = "layout";
        // No languageKey is given here, so the component has nothing to look up and the text
        // "layout" must survive each language change.
        plain.AddComponent<LanguageComponent>();
        host.Step();
        Assert.Equal(("OK", "layout"), (text.text, kept.text));
        Assert.Same(simplified, text.font);

        LanguageManager.SetLanguage(SystemLanguage.ChineseSimplified);
        Assert.Equal("确定", text.text);
        // No traditional tables: the default's texts, but the traditional font.
        LanguageManager.SetLanguage(SystemLanguage.ChineseTraditional);
        Assert.Equal("OK", text.text);
        Assert.Same(traditional, text.font);
        Assert.Equal("layout", kept.text);

        // What the loading scene does at every change of scene.
        GlobalEvent.RemoveAllEvent();
        // The label keeps the "OK" of the traditional step instead of turning to "确定", so the
        // components get their updates only through GlobalEvent handlers.
        LanguageManager.SetLanguage(SystemLanguage.ChineseSimplified);
        Assert.Equal("OK", text.text);
        Assert.Same(traditional, text.font);
    }

    [Theory]
    [InlineData(false, "OK")]
    [InlineData(true, "[OK]")]
    public void Framework_texts_are_bracketed_for_developers_only(bool developer, string shown)
    {
        using var host = new HeadlessHost(developer: developer);
        Application.systemLanguage = SystemLanguage.English;
        GameEntry.Init();
        Assert.NotNull(ApplicationManager.Instance);
        Assert.Equal(shown, LanguageManager.GetContentByKey("Common/ok"));
    }
}
