/*
 * Checks how LanguageManager picks a language, splits a text key and fills in parameters. The
 * tests look up texts of the Common module through a fresh HeadlessHost and compare both the
 * returned text and, for bad keys, the logged error. A failed lookup returns a readable message
 * instead of throwing.
 */
using System.Collections.Generic;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Xunit;

namespace Hexpop.Game.Tests.Core;

public sealed class LanguageManagerTests
{
    [Theory]
    [InlineData(SystemLanguage.English, "OK")]
    [InlineData(SystemLanguage.ChineseSimplified, "确定")]
    [InlineData(SystemLanguage.ChineseTraditional, "OK")]
    [InlineData(SystemLanguage.Unknown, "OK")]
    public void The_device_language_or_the_default_is_loaded(SystemLanguage device, string ok)
    {
        using var host = new HeadlessHost();
        Application.systemLanguage = device;
        var announced = new List<object>();
        // Both handlers must be in place before the first lookup, because that lookup is what
        // loads the language and announces it.
        GlobalEvent.AddEvent(LanguageEventEnum.LanguageChange, args => announced.Add(args[0]));
        GlobalEvent.AddEvent(GameEventEnum.LanguageChange, _ => announced.Add("wrong key"));

        Assert.Equal(ok, LanguageManager.GetContentByKey("Common/ok"));
        // The current language stays the device's even when the default's text is served:
        // ChineseTraditional yields the English OK but is still announced and stored as itself.
        Assert.Equal(device, LanguageManager.s_currentLanguage);
        Assert.Equal(new object[] { device }, announced);
        Assert.Equal(SystemLanguage.English, LanguageManager.s_defaultlanguage);
    }

    [Fact]
    public void Keys_split_into_module_and_id()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        Assert.Equal("Error : key is null", LanguageManager.GetContentByKey(""));
        Assert.Equal("Error : key is null", LanguageManager.GetContentByKey(null));
        Assert.Equal("Error : format is error！", LanguageManager.GetContentByKey("title"));
        Assert.True(log.Has("多语言key格式错误 ：title", LogType.Error));

        // The last part is the id and the parts before it are joined with an underscore, so
        // ui/menu/title asks module ui_menu for title.
        Assert.Equal("Dont find language : ->title<-", LanguageManager.GetContentByKey("ui/menu/title"));
        Assert.True(log.Has("Dont find language moduleName:->ui_menu<- contentID: ->title<-", LogType.Error));
        Assert.Equal("Dont find language : ->nope<-", LanguageManager.GetContentByKey("Common/nope"));
        Assert.Equal("Retry", LanguageManager.GetContent("Common", "retry"));
    }

    [Fact]
    public void Parameters_fill_their_markers_in_order()
    {
        using var host = new HeadlessHost();
        Assert.Equal("Level 3 of 5", LanguageManager.GetContentByKey("Common/levelOf", 3, 5));
        // A marker without a parameter stays in the text as it is.
        Assert.Equal("Level 3 of {1}", LanguageManager.GetContentByKey("Common/levelOf", 3));
        // A later marker inside an earlier parameter is filled by the later step.
        Assert.Equal("Level 7 of 7", LanguageManager.GetContentByKey("Common/levelOf", "{1}", 7));
    }

    [Fact]
    public void Names_of_the_text_tables()
    {
        Assert.Equal("LangData_English_Common", LanguageManager.GetLanguageDataName("English", "Common"));
        Assert.Equal("LangData_English_Common", LanguageManager.GetLanguageDataSaveName("English", "Common"));
    }
}
