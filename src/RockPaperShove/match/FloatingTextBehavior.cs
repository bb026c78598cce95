using RockPaperShove.Engine;

namespace RockPaperShove.Match;

/// <summary>A "+N" that rises over the land and fades; its animation's end removes it.</summary>
public class FloatingTextBehavior : Component
{
    public WorldText? text;

    public void setText(string pText)
    {
        if (text is not null)
        {
            text.Text = pText;
        }
    }

    public void doneShow() => SceneObject.Destroy();
}
