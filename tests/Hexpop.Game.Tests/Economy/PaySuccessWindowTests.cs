/*
 * Shows purchase results through PaySuccessWindow.Show and reads the window back from UIManager
 * after a few frames. The state number alone picks the picture, title and message, and a later
 * result replaces the one already on show.
 */
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Xunit;

namespace Hexpop.Game.Tests.Economy;

/// <summary>The purchase result window: its two states and its one button.</summary>
public sealed class PaySuccessWindowTests
{
    /// <summary>
    /// Only state 1 means success. An unknown state such as 7 must read as cancelled, so that it
    /// can't promise goods.
    /// </summary>
    [Theory]
    [InlineData(1, true, "Success", "Purchase complete. Enjoy!", "ShopImage/PaySuccess")]
    [InlineData(0, false, "Canceled", "The purchase was cancelled.", "ShopImage/PayCanceled")]
    [InlineData(7, false, "Canceled", "The purchase was cancelled.", "ShopImage/PayCanceled")]
    public void The_state_sets_picture_title_and_message(int state, bool success, string title, string message, string icon)
    {
        using var host = new HeadlessHost();
        UIManager.Init();
        PaySuccessWindow.Show(state);
        host.Steps(2);
        PaySuccessWindow w = UIManager.GetUI<PaySuccessWindow>()!;
        Assert.Equal(success, w.Success);
        Assert.Equal(title, w.m_Title!.text);
        Assert.Equal(message, w.m_Content!.text);
        Assert.Equal(Util.GetResourcesSprite(icon)!.name, w.m_Icon!.sprite!.name);
    }

    [Fact]
    public void A_second_result_reuses_the_open_window_and_OK_closes_it()
    {
        using var host = new HeadlessHost(buildType: AppProfile.IosZH);
        UIManager.Init();
        PaySuccessWindow.Show(1);
        PaySuccessWindow.Show(0);
        // Both results arrive before a frame runs, and the last one must win.
        host.Steps(2);
        PaySuccessWindow w = UIManager.GetUI<PaySuccessWindow>()!;
        Assert.Equal("Canceled", w.m_Title!.text); // the title stays English
        // The message must be a looked-up text and not the bare key.
        Assert.NotEqual("PayCanceled", w.m_Content!.text);
        w.OnOkButton();
        // Closing takes some frames, so the test waits up to three seconds for it.
        Assert.True(host.RunUntil(() => UIManager.GetUI<PaySuccessWindow>() is null, 3f));
    }
}
