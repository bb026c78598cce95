using System.Numerics;
using RockPaperShove.Engine;
using RockPaperShove.Hands;
using static RockPaperShove.Hands.PadBehavior;

namespace RockPaperShove.Match;

// Steering with one finger like a virtual stick, the camera that follows the hand, and its shakes.
public partial class GameMonitor
{
    /// <summary>A finger is down on the play area.</summary>
    public bool isHolding;

    /// <summary>The push-back button of the heads-up display: Space and the pad's south button press it.</summary>
    public Button? pushBackButton;

    /// <summary>How far (pixels) from the marker's base the keys put the finger they stand in for.</summary>
    public const float KeyFingerReach = 100f;

    // The keys or the pad's stick hold the hand, as a finger held towards keyFinger on the screen would.
    private bool keysHolding;
    private Vector2 keyFinger;

    public void touchDown(Vector3 pPos)
    {
        if (!isPlaying)
        {
            return;
        }

        if (!hasStarted)
        {
            startMatch();
        }

        isHolding = true;
        touchIndicator?.show(GameUtils.GetWorldPositionOnPlane(pPos, 0));
        if (pad is not null && !isBeingPushed(pad))
        {
            pad.pushState(CharacterState.RUNNING);
        }
    }

    public void touchUp(Vector3 pPos)
    {
        if (stageSelectShowing || !isPlaying)
        {
            return;
        }

        if (hasStarted)
        {
            isHolding = false;
            touchIndicator?.hide();
        }
        else
        {
            startMatch();
        }
    }

    public void touchMove(Vector3 pPos)
    {
        if (isPlaying && pad is not null && currentPadState(pad) == CharacterState.STAND)
        {
            pad.pushState(CharacterState.RUNNING);
        }
    }

    /// <summary>
    /// Whether the keys and the pad play the match rather than work the interface: the loop runs, and nothing
    /// (a panel, the stage selection) lies over the play area.
    /// </summary>
    public bool keysSteerTheMatch() => isPlaying && !optionMenuShowing && !stageSelectShowing && touchAreaOnTop();

    // The middle of the screen, where the hand runs, is play area unless a panel covers it.
    private bool touchAreaOnTop()
    {
        var frame = Host.Screen.Frame;
        var middle = new Vector2(frame.X + (frame.Width / 2f), frame.Y + (frame.Height * 0.55f));
        return Host.Pointer.HitTest(middle, Scene)?.GetComponent<TouchAreaBehavior>() is not null;
    }

    /// <summary>
    /// The arrows, WASD, the d-pad and the stick steer as a finger held in their direction from the hand would:
    /// the first press touches down on the hand (starting a prepared match), the marker then points the way
    /// they say, and letting go lifts the finger. A real finger on the screen wins over them. Space and the
    /// pad's south button press the push-back button.
    /// </summary>
    private void steerWithKeys()
    {
        var input = Host.Input;
        var steering = keysSteerTheMatch();
        input.Focus.Suspended = steering;
        if (!steering || Host.Pointer.IsDown)
        {
            if (keysHolding && !Host.Pointer.IsDown)
            {
                // The loop stopped under the held keys (a panel, the menu): the hand lets go, or it would run on
                // when the loop comes back with the keys long released.
                isHolding = false;
                touchIndicator?.hide();
            }

            keysHolding = false;
            return;
        }

        if ((input.WentDown(GameKey.Space) || input.WentDown(PadButton.South)) && !input.Focus.PressedThisFrame)
        {
            pushBackButton?.Click();
        }

        var direction = input.Steer;
        if (direction == Vector2.Zero)
        {
            if (keysHolding)
            {
                keysHolding = false;
                touchUp(new Vector3(keyFinger, 0));
            }

            return;
        }

        if (!keysHolding)
        {
            var hand = pad is not null && cam is not null ? cam.WorldToScreen(pad.Transform.Position) : new Vector3(Host.Pointer.Position, 0);
            touchDown(hand with { Z = 0 });
            keysHolding = isHolding;
        }

        if (keysHolding && touchIndicator is not null && cam is not null)
        {
            var marker = cam.WorldToScreen(touchIndicator.Transform.Position);
            keyFinger = new Vector2(marker.X, marker.Y) + (direction * KeyFingerReach);
            // A held key never rests quite as a finger does: it makes a hand that stopped after a shove run again.
            touchMove(new Vector3(keyFinger, 0));
        }
    }

    /// <summary>
    /// The finger as the pointer holds it, every frame. A finger lifted while the loop stood still (the option
    /// menu takes the release) lets the hand go, or it would run on when the loop comes back. A finger held down
    /// makes a hand that stands again after a shove run, as the keys do: a finger on glass always jitters and so
    /// drags, but a mouse held still sends no drag at all.
    /// </summary>
    private void followHeldFinger()
    {
        if (!isHolding || keysHolding)
        {
            return;
        }

        if (!Host.Pointer.IsDown)
        {
            isHolding = false;
            touchIndicator?.hide();
            return;
        }

        touchMove(new Vector3(Host.Pointer.Position, 0));
    }

    // A level starts with no finger on it: one held through the end of the last match was lifted over a panel,
    // where the play area never heard of it, and its marker would stay on the screen.
    private void letGoOfTheFinger()
    {
        isHolding = false;
        if (touchIndicator is { isShowing: true })
        {
            touchIndicator.hide();
        }
    }

    private static CharacterState? currentPadState(PadBehavior pPad) => pPad.stateStack.Count > 0 ? pPad.stateStack[^1] : null;

    private static bool isBeingPushed(PadBehavior pPad) =>
        currentPadState(pPad) is CharacterState.START_HIT or CharacterState.HIT or CharacterState.DONE_HIT;

    private void followPointer()
    {
        if (pad is null)
        {
            return;
        }

        var p = GameUtils.GetWorldPositionOnPlane(new Vector3(Host.Pointer.Position, 0), 0);
        var x = Math.Clamp(p.X, -1.692f, 1.682f);
        pad.Transform.Position = new Vector3(x, -0.1f, pad.Transform.Position.Z);
    }

    public void camFollowPC()
    {
        if (pad is null)
        {
            return;
        }

        var p = pad.Transform.Position;
        camPos.X = p.X;
        camPos.Y = p.Y - 9.69f;
        if (cam is not null)
        {
            cam.Transform.LocalPosition = camPos;
        }
    }

    public void shake() => startShake(0.4f, 0.8f);

    public void moveShake() => startShake(0.1f, 0.3f);

    private void startShake(float pMin, float pMax)
    {
        if (shaker is null || cam is null)
        {
            return;
        }

        var shakeSpeed = Host.Random.Range(pMin, pMax);
        var zoomSpeed = Host.Random.Range(pMin, pMax);
        shaker.startShake(cam.Transform, shakeSpeed, zoomSpeed, true, false, null);
    }
}
