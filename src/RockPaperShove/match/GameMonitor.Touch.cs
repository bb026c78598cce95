using System.Numerics;
using RockPaperShove.Hands;
using static RockPaperShove.Hands.PadBehavior;

namespace RockPaperShove.Match;

// Steering with one finger like a virtual stick, the camera that follows the hand, and its shakes.
public partial class GameMonitor
{
    /// <summary>A finger is down on the play area.</summary>
    public bool isHolding;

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
