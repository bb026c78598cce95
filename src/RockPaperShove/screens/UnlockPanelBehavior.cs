using RockPaperShove.Engine;

namespace RockPaperShove.Screens;

/// <summary>
/// The notice that a game feature has just been unlocked: its picture and its name. Features unlocked while a
/// notice is up wait their turn and are announced one after the other, each once its predecessor has gone.
/// </summary>
public class UnlockPanelBehavior : Component
{
    public bool isShowing;
    public AnimationPlayer? anim;
    public Button? btnOK;
    public Image? unlockedFeatures;
    public TextLabel? unlockedFeatureName;
    public string[] listUnlockedFeaturesSprite = [];
    public string[] listUnlockedFeaturesName = [];

    /// <summary>The features still to announce after the one shown, in order.</summary>
    private readonly Queue<int> pending = new();

    /// <summary>How many notices are still to come after the one shown.</summary>
    public int pendingCount => pending.Count;

    protected override void OnCreate() => doneHide();

    public void show(int pFeatureIndex)
    {
        // One notice at a time: a second one waits until the first has been closed and has gone.
        if (isShowing || pending.Count > 0)
        {
            pending.Enqueue(pFeatureIndex);
            return;
        }

        present(pFeatureIndex);
    }

    private void present(int pFeatureIndex)
    {
        SceneObject.SetActive(true);
        anim?.Play("show");
        isShowing = true;
        if (unlockedFeatures is not null)
        {
            unlockedFeatures.Sprite = listUnlockedFeaturesSprite[pFeatureIndex];
        }

        if (unlockedFeatureName is not null)
        {
            unlockedFeatureName.Text = listUnlockedFeaturesName[pFeatureIndex];
        }
    }

    public void hide()
    {
        isShowing = false;
        if (anim is null || !anim.Play("hide"))
        {
            doneHide();
        }
    }

    /// <summary>
    /// The notice has gone; the next one waiting comes now, not at the press that closed this one, so a second
    /// press meant for this notice cannot close the next before it is seen.
    /// </summary>
    public void doneHide()
    {
        SceneObject.SetActive(false);
        if (pending.Count > 0)
        {
            present(pending.Dequeue());
        }
    }
}
