/*
 * Builds the pause window's node tree and binds its labels and off marks to the fields that OnOpen
 * fills.
 */
namespace Hexpop.Game;

public sealed partial class PauseUIWindow
{
    /// <summary>
    /// OnOpen attaches the click handlers by these button names, so a renamed button must be
    /// renamed there too.
    /// </summary>
    [WindowLayout]
    static UiNode Layout() => Kit.Window<PauseUIWindow>(UIType.Normal, Kit.Panel(580, 760,
        Kit.Ribbon("Paused", 360).Field(nameof(PauseText), "Title"),
        Kit.Close("CloseButton", 250, 330),
        Kit.Switch("SoundButton", "IconImage/booster", "Sound", -120, 150)
            .Field(nameof(SoundClose), "Close").Field(nameof(SoundText), "Text"),
        Kit.Switch("MusicButton", "IconImage/star", "Music", 120, 150)
            .Field(nameof(MusicClose), "Close").Field(nameof(MusicText), "Text"),
        Kit.Primary("ResumeButton", "Resume", 0, -40).Field(nameof(ResumeText), "Text"),
        Kit.Secondary("RetryButton", "Retry", 0, -160).Field(nameof(RetryText), "Text"),
        Kit.Button("QuitButton", Kit.Red, "Quit", 0, -280).Field(nameof(QuitText), "Text")));
}
