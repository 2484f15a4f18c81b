/*
 * Runs the pause window over a level. OnOpen attaches the button handlers, fills the labels and
 * shows the stored sound state. The two switches write straight to AudioPlayManager and save at
 * once, while retry and quit only set UserData.IsQuit and open ExitUIWindow.
 */
using System.Collections;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>The level's pause window: resume, the sound and music switches, and retry or quit (both confirmed first).</summary>
public sealed partial class PauseUIWindow : UIWindowBase
{
    /// <summary>
    /// Marks shown on a switch while its volume is off.
    /// </summary>
    public GameObject? SoundClose, MusicClose;
    public Text? SoundText, MusicText, PauseText, ResumeText, RetryText, QuitText;

    public override void OnOpen()
    {
        AddOnClickListener("CloseButton", OnCloseBtn);
        AddOnClickListener("ResumeButton", OnResumeBtn);
        AddOnClickListener("SoundButton", OnSoundBtn);
        AddOnClickListener("MusicButton", OnMusicBtn);
        AddOnClickListener("RetryButton", OnRetryBtn);
        AddOnClickListener("QuitButton", OnQuitBtn);
        Set(PauseText, "PauseUITitle");
        Set(ResumeText, "PauseUI1");
        Set(RetryText, "PauseUI2");
        Set(QuitText, "PauseUI3");
        Set(SoundText, "SetUI1");
        Set(MusicText, "SetUI2");
        // Taps store only 0 or 1, so 0.5 separates off from on.
        MusicClose?.SetActive(AudioPlayManager.MusicVolume < 0.5f);
        SoundClose?.SetActive(AudioPlayManager.SFXVolume < 0.5f);
    }

    static void Set(Text? t, string key)
    {
        // A label without a bound Text is skipped.
        if (t != null) t.text = Util.ReplaceText(LevelTexts.Get(key));
    }

    public override void OnRefresh() { }

    public override bool AnimatesOnItself => true;

    void OnCloseBtn(InputUIOnClickEvent e) => OnClickClose();

    public void OnClickClose() => UIManager.CloseUIWindow(this);

    void OnResumeBtn(InputUIOnClickEvent e) => OnClickClose();

    // All-or-nothing: any volume above 0 counts as on and goes to 0.
    void OnSoundBtn(InputUIOnClickEvent e)
    {
        bool on = AudioPlayManager.SFXVolume > 0f;
        AudioPlayManager.SFXVolume = on ? 0f : 1f;
        // Here on is the state before the tap, so the mark appears just when the volume has
        // dropped to 0.
        SoundClose?.SetActive(on);
        AudioPlayManager.SaveVolume();
    }

    void OnMusicBtn(InputUIOnClickEvent e)
    {
        bool on = AudioPlayManager.MusicVolume > 0f;
        AudioPlayManager.MusicVolume = on ? 0f : 1f;
        MusicClose?.SetActive(on);
        AudioPlayManager.SaveVolume();
    }

    void OnRetryBtn(InputUIOnClickEvent e)
    {
        // Set before the window opens, because retry and quit share ExitUIWindow and differ here
        // only by this flag.
        UserData.Instance.IsQuit = false;
        UIManager.OpenUIWindow<ExitUIWindow>();
    }

    void OnQuitBtn(InputUIOnClickEvent e)
    {
        UserData.Instance.IsQuit = true;
        UIManager.OpenUIWindow<ExitUIWindow>();
    }
}
