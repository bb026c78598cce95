using RockPaperShove.Engine;

namespace RockPaperShove.Screens;

/// <summary>The notice that a game feature has just been unlocked: its picture and its name.</summary>
public class UnlockPanelBehavior : Component
{
    public bool isShowing;
    public AnimationPlayer? anim;
    public Button? btnOK;
    public Image? unlockedFeatures;
    public TextLabel? unlockedFeatureName;
    public string[] listUnlockedFeaturesSprite = [];
    public string[] listUnlockedFeaturesName = [];

    protected override void OnCreate() => doneHide();

    public void show(int pFeatureIndex)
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

    public void doneHide() => SceneObject.SetActive(false);
}
