using RockPaperShove.Engine;

namespace RockPaperShove.Screens;

/// <summary>A line of notice: it slides down, stays a moment, fades and removes itself.</summary>
public class NotificationBehavior : Component
{
    public AnimationPlayer? anim;
    public TextLabel? txt;

    public void playShow(string pDesc)
    {
        if (txt is not null)
        {
            txt.Text = pDesc;
        }

        anim?.Play("show");
    }

    public void doneShow()
    {
    }

    public void playHide()
    {
    }

    public void doneHide() => SceneObject.Destroy();
}
