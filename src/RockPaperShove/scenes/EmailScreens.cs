using Murel;
using RockPaperShove.Engine;
using RockPaperShove.Match;
using RockPaperShove.Player;
using RockPaperShove.Screens;

namespace RockPaperShove.Scenes;

/// <summary>
/// Builds the free-gold panel over the match (a gift, the offer, the address field, SEND and a close button) and
/// opens it from the e-mail buttons of both end-of-match panels.
/// </summary>
internal static class EmailScreens
{
    public const string PanelName = "EmailRewardPanel";

    public const string FieldName = "EmailField";

    public const string SendButtonName = "EmailSendButton";

    public const string CloseButtonName = "EmailCloseButton";

    /// <summary>Longer than any address a mail server takes.</summary>
    public const int MaxAddressLength = 254;

    public static EmailRewardBehavior Build(Scene pScene, SceneObject pCanvas, GameMonitor pMonitor)
    {
        ArgumentNullException.ThrowIfNull(pScene);
        ArgumentNullException.ThrowIfNull(pCanvas);
        ArgumentNullException.ThrowIfNull(pMonitor);

        var rt = Ui.Panel(pCanvas, PanelName, new Rect(90, 520, 900, 860), "FREE GOLD!", Ui.Gold, pDim: true);
        var panel = rt.SceneObject;

        Ui.Disc(panel, "Glow", new Rect(330, 96, 240, 240), Ui.Gold.WithAlpha(0.25f));
        Ui.Image(panel, "Gift", new Rect(360, 116, 180, 180), Color.White).Sprite = "gift";
        var offer = Ui.Label(panel, "Offer", new Rect(60, 320, 780, 130), "Leave your e-mail and get 50,000 gold", 50, Ui.Ink);
        offer.WordWrap = true;

        var fieldRoot = Ui.Widget(panel, FieldName, new Rect(70, 470, 760, 120)).SceneObject;
        var frame = fieldRoot.AddComponent<Image>();
        frame.Color = Color.White;
        frame.Shape = ImageShape.RoundedRectangle;
        frame.CornerRadius = 30;
        frame.RaycastTarget = true;
        var field = fieldRoot.AddComponent<InputField>();
        field.CharacterLimit = MaxAddressLength;
        var hint = Ui.Label(fieldRoot, "Placeholder", new Rect(24, 0, 712, 120), "you@example.com", 44, Ui.Shade(Ui.Ink, 2.6f), TextAlignment.MiddleLeft);

        var warning = Ui.Label(panel, "Warning", new Rect(60, 600, 780, 64), "", 40, Ui.Red);
        var send = Ui.PillButton(panel, SendButtonName, new Rect(250, 680, 400, 140), "SEND", 64, Ui.Green);

        var close = Ui.CloseButton(panel, CloseButtonName, new Rect(790, -30, 130, 130));

        var anim = Ui.PanelAnim(panel);

        // Filled in before the panel is added: it reads its settings and hides itself as it is created.
        var behavior = new EmailRewardBehavior { sendButton = send, anim = anim, warning = warning, email = field };
        panel.AddComponent(behavior);
        var placeholder = fieldRoot.AddComponent<FieldPlaceholder>();
        (placeholder.field, placeholder.hint) = (field, hint.SceneObject);

        send.Clicked += behavior.sendEmail;
        field.Submitted += _ => behavior.sendEmail();
        close.Clicked += behavior.hide;

        var buttons = panel.AddComponent<EmailButtonsFollow>();
        foreach (var button in new[] { MatchScreens.VictoryPanelOn(pCanvas)?.btnEmailReward, MatchScreens.EndGamePanelOn(pCanvas)?.btnEmailReward })
        {
            if (button is { } open)
            {
                open.Clicked += behavior.show;
                buttons.buttons.Add(open);
            }
        }

        return behavior;
    }
}

/// <summary>
/// Once the gold for the address has been granted, the e-mail buttons of the end-of-match panels go at once,
/// not only when a panel next opens: the offer is made once.
/// </summary>
internal sealed class EmailButtonsFollow : Component
{
    public List<Button> buttons = [];

    protected override void OnCreate() => this.Subscribe(EndOfMatch.RefreshTopic, follow);

    private void follow()
    {
        if (UserLocalData.getInstance().willAskForEmail)
        {
            return;
        }

        foreach (var button in buttons)
        {
            button.SceneObject.SetActive(false);
        }
    }
}

/// <summary>A grey example address in the empty field, gone as soon as the player types or the field has the keyboard.</summary>
internal sealed class FieldPlaceholder : Component
{
    public InputField? field;
    public SceneObject? hint;

    protected override void OnFrame()
    {
        if (field is null || hint is null)
        {
            return;
        }

        var show = field.Text.Length == 0 && !field.IsFocused;
        if (hint.ActiveSelf != show)
        {
            hint.SetActive(show);
        }
    }
}
