using Murel;
using RockPaperShove.Engine;
using RockPaperShove.Match;
using RockPaperShove.Player;

namespace RockPaperShove.Screens;

/// <summary>
/// The free-gold offer: the player leaves an e-mail address, the game posts it to the form the settings name and
/// grants 50,000 gold once the post has ended, however it ended. The post runs off the frame loop; a sequence
/// waits for it, so the game keeps drawing meanwhile.
/// </summary>
public class EmailRewardBehavior : Component
{
    public const string WarningText = "Please enter email!!!";

    public const int RewardGold = 50000;

    public Button? sendButton;
    public bool isShowing;
    public AnimationPlayer? anim;
    public TextLabel? warning;
    public InputField? email;

    private string strEmail = "";
    private string BASE_URL = "";
    private string formField = Settings.EmailForm.None.Field;
    private Sequence? sending;

    /// <summary>An address is on its way; the panel stays until the post has ended and the gold is granted.</summary>
    public bool isSending => sending is { IsRunning: true };

    protected override void OnCreate()
    {
        var form = EndOfMatch.settingsOf(this).EmailForm;
        (BASE_URL, formField) = (form.Endpoint, form.Field);
        if (email is not null)
        {
            email.ValueChanged += clearWarningOnAddress;
        }

        doneHide();
    }

    /// <summary>The warning asks for an address: it goes as soon as one is in the field.</summary>
    private void clearWarningOnAddress(string pText)
    {
        if (warning is not null && warning.Text.Length > 0 && GameUtils.IsEmail(pText.Trim()))
        {
            warning.Text = "";
        }
    }

    public void show()
    {
        SceneObject.SetActive(true);
        anim?.Play("show");
        isShowing = true;
    }

    public void hide()
    {
        // Closed mid-send, the panel would end the sequence that grants the gold.
        if (isSending)
        {
            return;
        }

        isShowing = false;
        if (anim is null || !anim.Play("hide"))
        {
            doneHide();
        }
    }

    public void doneHide()
    {
        if (warning is not null)
        {
            warning.Text = "";
        }

        SceneObject.SetActive(false);
    }

    public void sendEmail()
    {
        // One address, one reward: not while a post is out, not from a panel on its way out, not once granted.
        if (isSending || !isShowing || !UserLocalData.getInstance().willAskForEmail)
        {
            return;
        }

        strEmail = (email?.Text ?? "").Trim();
        if (!GameUtils.IsEmail(strEmail))
        {
            if (warning is not null)
            {
                warning.Text = WarningText;
            }

            return;
        }

        if (sendButton is not null)
        {
            sendButton.Interactable = false;
        }

        sending = StartSequence(sendSequence());
    }

    private IEnumerable<Wait> sendSequence()
    {
        var post = startPost();
        while (!post.IsCompleted)
        {
            yield return Wait.Frame;
        }

        // A poster that breaks its promise and faults still ends the wait; the reward does not hang on it.
        _ = post.Exception;
        if (sendButton is not null)
        {
            sendButton.Interactable = true;
        }

        var record = UserLocalData.getInstance();
        if (!record.willAskForEmail)
        {
            sending = null;
            hide();
            yield break;
        }

        GameUtils.getGameMonitorInScene(Scene)?.showBonusItem(GameMonitor.BonusItem.Gold, RewardGold);
        record.willAskForEmail = false;
        GameUtils.saveGame();
        this.Publish(EndOfMatch.RefreshTopic);
        sending = null;
        hide();
    }

    private Task startPost()
    {
        if (BASE_URL.Length == 0 || Host.Services.TryGet<IFormPoster>() is not { } poster)
        {
            return Task.CompletedTask;
        }

        try
        {
            return poster.PostAsync(BASE_URL, [new KeyValuePair<string, string>(formField, strEmail)]);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return Task.FromException(e);
        }
    }
}
