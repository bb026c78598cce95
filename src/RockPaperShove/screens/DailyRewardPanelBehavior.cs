using RockPaperShove.Engine;

namespace RockPaperShove.Screens;

/// <summary>The daily reward panel, opened by the main menu once a day.</summary>
public class DailyRewardPanelBehavior : Component
{
    public AnimationPlayer? anim;

    public bool isShowing;

    public void show()
    {
        SceneObject.SetActive(true);
        isShowing = true;
        anim?.Play("show");
    }

    public void hide()
    {
        anim?.Play("hide");
        isShowing = false;
    }

    public void doneShow()
    {
    }

    public void doneHide() => SceneObject.SetActive(false);
}
