/*
 * Shows a sprite animation at a chosen place and hides it again. OnCreate looks up the player and
 * renderer, freezes the animation and hides the sprite; both playAnim overloads go through play,
 * which shows, places and starts it. AnimDone undoes that, leaving the object ready for the next
 * play.
 */
using System.Numerics;
using RockPaperShove.Engine;

namespace RockPaperShove.Presentation;

/// <summary>One pooled sprite effect: hidden and parked until played, parked again when its animation ends.</summary>
public class EffectBehavior : Component
{
    public AnimationPlayer? anim;

    public SpriteRenderer? animRenderer;

    public Vector3 tileOriginalPos;

    public SoundSource? audioSource;

    protected override void OnCreate()
    {
        anim = GetComponent<AnimationPlayer>();
        animRenderer = GetComponent<SpriteRenderer>();
        if (anim is not null)
        {
            anim.Speed = 0;
        }

        var p = Transform.Position;
        Transform.Position = p with { Z = p.Z - 1 };
        setShown(false);
    }

    protected override void OnVisibilityChanged(bool visible)
    {
        if (visible)
        {
            Enabled = true;
        }
    }

    public void playAnim(string pAnimName)
    {
        var p = Transform.Position;
        play(pAnimName, new Vector3(p.X, p.Y, -2.1f));
    }

    public void playAnim(string pAnimName, Vector3 pDestination) => play(pAnimName, pDestination);

    public void AnimDone()
    {
        var p = Transform.Position;
        // Z drops by 10 from wherever it is, but this does not build up over plays because play
        // sets the whole position, depth included.
        Transform.Position = new Vector3(-100, -100, p.Z - 10);
        if (anim is not null)
        {
            anim.Speed = 0;
        }

        setShown(false);
    }

    private void play(string pAnimName, Vector3 pPosition)
    {
        setShown(true);
        Transform.Position = pPosition;
        if (anim is not null)
        {
            // AnimDone and OnCreate leave the speed at 0, so it must be restored for the animation
            // to advance.
            anim.Speed = 1;
            anim.Play(pAnimName, -1, 0f);
        }
    }

    private void setShown(bool pShown)
    {
        if (animRenderer is not null)
        {
            animRenderer.Visible = pShown;
        }
    }
}
