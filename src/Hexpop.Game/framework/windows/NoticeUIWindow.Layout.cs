/*
 * Lays out the privacy notice, whose two link buttons name their handlers in the layout while
 * Agree is connected when the window opens.
 */
namespace Hexpop.Game;

public sealed partial class NoticeUIWindow
{
    public const string AgreeButton = "AgreeButton";

    // The standard dialog without its close button: leaving the notice unanswered would leave the title without play.
    [WindowLayout]
    static UiNode Layout() => Kit.Dialog<NoticeUIWindow>("Privacy", AgreeButton, "Agree",
            SystemWindowLayouts.Message("txtNotice",
                "Welcome! Before you play, please read how we look after your data in our privacy policy and terms of service. Tap Agree to accept them and start playing.",
                70, 330, 32),
            Kit.Secondary("PrivacyButton", "Privacy policy", -140, -150, 250, 80, 26, nameof(OnClickPrivacyPolicy)),
            Kit.Secondary("TermsButton", "Terms of service", 140, -150, 250, 80, 26, nameof(OnClickGoogleService)))
        .Edit("Root/CloseBtn", n => n.Hidden());

    /// <summary>
    /// Only Agree is connected here. The hidden close button gets no listener, so in this class the
    /// window closes through OnClickAgree alone.
    /// </summary>
    public override void OnOpen() => AddOnClickListener(AgreeButton, _ => OnClickAgree());
}
