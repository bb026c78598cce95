using System.Numerics;
using RockPaperShove.Content;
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

    /// <summary>
    /// How long (real seconds) after the option menu or the upgrade menu closes over a waiting level a touch on the
    /// play area is taken as the second tap of a double tap on the menu's button rather than the touch that
    /// starts the level. Those two menus leave the screen at once, so a second tap finds the play area under it;
    /// the other panels fade out and take that tap themselves.
    /// </summary>
    public const float SecondTapSeconds = 0.35f;

    // When a waiting level last had one of those menus open, and whether the finger now down came as the second
    // tap on the button that closed it.
    private float menuOpenAt = float.NegativeInfinity;
    private bool touchMeantForAMenu;

    // Called every frame before anything else.
    private void noteMenuOverTheWaitingLevel()
    {
        if (!hasStarted && (optionMenuShowing || upgradeMenu is { isShowing: true }))
        {
            menuOpenAt = Time.RealTime;
        }
    }

    private bool isSecondTapOnAMenu() => Time.RealTime - menuOpenAt < SecondTapSeconds;

    public void touchDown(Vector3 pPos)
    {
        if (!isPlaying)
        {
            return;
        }

        if (!hasStarted)
        {
            touchMeantForAMenu = isSecondTapOnAMenu();
            if (touchMeantForAMenu)
            {
                return;
            }

            startMatch();
        }

        isHolding = true;
        touchIndicator?.showAtScreen(new Vector2(pPos.X, pPos.Y));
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
        else if (touchMeantForAMenu)
        {
            touchMeantForAMenu = false;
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

    /// <summary>The outer corners of the island's land top, framed whole at a level's start and after a respawn.</summary>
    public Vector3[] islandCorners = [];

    /// <summary>Where the camera sits from the point it looks at (a point of the play plane).</summary>
    public Vector3 camOffset = DefaultCamPos;

    /// <summary>Enemies this near the hand are kept in sight while the camera follows it.</summary>
    public float camNearEnemies = 4.5f;

    public float camMarginTop = 0.13f;

    public float camMarginBottom = 0.16f;

    public float camMarginSide = 0.04f;

    /// <summary>How long (seconds of real time) the whole island is shown after a respawn.</summary>
    public float camOverviewSeconds = 1.2f;

    /// <summary>How quickly the camera glides to where it should be: the share of the way it closes per second, roughly.</summary>
    public float camGlide = 5f;

    /// <summary>Until this real time the camera shows the whole island instead of following the hand.</summary>
    public float overviewUntil;

    // The farthest the camera backs away to fit what it must show.
    private const float MaxPullBack = 40f;

    private readonly List<Vector3> framed = [];

    /// <summary>Takes the camera's and the hits' tuning.</summary>
    public void setFeel(CameraFeel pCamera, HitFeel pHit)
    {
        camOffset = pCamera.offset;
        camNearEnemies = pCamera.nearEnemies;
        camMarginTop = pCamera.marginTop;
        camMarginBottom = pCamera.marginBottom;
        camMarginSide = pCamera.marginSide;
        camOverviewSeconds = pCamera.overviewSeconds;
        camGlide = pCamera.glide;
        hitPauseFrames = pHit.pauseFrames;
        hitShakeMin = pHit.shakeMin;
        hitShakeMax = pHit.shakeMax;
        hitBurst = pHit.burst;
    }

    /// <summary>
    /// The camera follows the hand, backing away as far as it must to keep the enemies near the hand in sight;
    /// for a moment after a respawn it shows the whole island instead. It glides, never jumps.
    /// </summary>
    public void camFollowPC()
    {
        if (pad is null || cam is null)
        {
            return;
        }

        // Straight behind the hand as it runs; only how far the camera backs away, and the turn to the whole
        // island and back, glide.
        var glide = 1 - MathF.Exp(-camGlide * Time.UnscaledDeltaTime);
        var p = pad.Transform.Position;
        var behind = new Vector3(p.X + camOffset.X, p.Y + camOffset.Y, camOffset.Z);
        var wanted = Vector3.Dot(behind - handView(), cam.Transform.Forward);
        camPullBack = settle(camPullBack + ((wanted - camPullBack) * glide), wanted);
        var overview = Time.RealTime < overviewUntil ? 1f : 0f;
        camOverview = settle(camOverview + ((overview - camOverview) * glide), overview);
        var follow = behind - (cam.Transform.Forward * camPullBack);
        camPos = camOverview > 0 ? Vector3.Lerp(follow, islandView(), camOverview) : follow;
        cam.Transform.LocalPosition = camPos;
    }

    // How far the camera is backed away from straight behind the hand, and how far it has turned to the whole island.
    private float camPullBack;
    private float camOverview;

    private static float settle(float pValue, float pTarget) => MathF.Abs(pValue - pTarget) < 0.002f ? pTarget : pValue;

    /// <summary>A level starts on the whole island; the first touch glides the camera down behind the hand.</summary>
    public void frameIslandAtStart()
    {
        overviewUntil = 0;
        camPullBack = 0;
        camOverview = 1;
        camPos = islandView();
        if (cam is not null)
        {
            cam.Transform.LocalPosition = camPos;
        }
    }

    /// <summary>Shows the whole island for a moment, then follows the hand again.</summary>
    public void showIsland() => overviewUntil = Time.RealTime + camOverviewSeconds;

    /// <summary>Where the camera shows the whole island within the screen's margins.</summary>
    public Vector3 islandView()
    {
        framed.Clear();
        framed.AddRange(islandCorners);
        var centre = Vector3.Zero;
        foreach (var c in islandCorners)
        {
            centre += c / islandCorners.Length;
        }

        return frame(centre, framed);
    }

    /// <summary>Where the camera follows the hand with the enemies near it in sight.</summary>
    public Vector3 handView()
    {
        framed.Clear();
        var p = pad!.Transform.Position;
        framed.Add(p);
        foreach (var e in listObstacle)
        {
            var at = e.Transform.Position;
            if (at.Z <= PadBehavior.WaterDepth && Vector2.Distance(new Vector2(at.X, at.Y), new Vector2(p.X, p.Y)) <= camNearEnemies)
            {
                framed.Add(at);
            }
        }

        return frame(p, framed);
    }

    // The camera's offset from the point it looks at, backed away along its line of sight until every point
    // (and a hand's height over it) lies inside the margins.
    private Vector3 frame(Vector3 pLookAt, List<Vector3> pPoints)
    {
        var basePos = new Vector3(pLookAt.X + camOffset.X, pLookAt.Y + camOffset.Y, camOffset.Z);
        if (cam is null)
        {
            return basePos;
        }

        var keep = cam.Transform.LocalPosition;
        var back = cam.Transform.Forward;
        var found = basePos - (back * MaxPullBack);
        for (var k = 0f; k <= MaxPullBack; k += 0.25f)
        {
            var at = basePos - (back * k);
            cam.Transform.LocalPosition = at;
            if (fits(pPoints))
            {
                found = at;
                break;
            }
        }

        cam.Transform.LocalPosition = keep;
        return found;
    }

    private bool fits(List<Vector3> pPoints)
    {
        var f = Host.Screen.Frame;
        var left = f.X + (f.Width * camMarginSide);
        var right = f.X + (f.Width * (1 - camMarginSide));
        var top = f.Y + (f.Height * camMarginTop);
        var bottom = f.Y + (f.Height * (1 - camMarginBottom));
        foreach (var p in pPoints)
        {
            // The land top under a hand and the top of its head.
            foreach (var q in (ReadOnlySpan<Vector3>)[p, p with { Z = p.Z - 1.2f }])
            {
                var s = cam!.WorldToScreen(q);
                if (s.Z <= 0 || s.X < left || s.X > right || s.Y < top || s.Y > bottom)
                {
                    return false;
                }
            }
        }

        return true;
    }

    public void shake() => startShake(0.4f, 0.8f);

    public void moveShake() => startShake(0.1f, 0.3f);

    /// <summary>Frames the game stands still when the player's hand takes part in a shove.</summary>
    public int hitPauseFrames = 4;

    public float hitShakeMin = 0.1f;

    public float hitShakeMax = 0.3f;

    /// <summary>Sparks the burst throws at a shove the player's hand takes part in.</summary>
    public int hitBurst = 10;

    /// <summary>Frames left of the hit pause under way.</summary>
    public int hitPauseLeft;

    private readonly object hitPauseHold = new();

    // A hand pressed against another shoves on every step; one pause per blow, not a frozen game.
    private float hitPauseAgain;

    /// <summary>
    /// A shove the player's hand takes part in lands: the game stands still a few frames, the camera shakes
    /// and the burst is thrown (the sound is the exchange's).
    /// </summary>
    public void hitLanded(Vector3 pAt)
    {
        if (hitPauseLeft > 0 || Time.RealTime < hitPauseAgain)
        {
            return;
        }

        startShake(hitShakeMin, hitShakeMax);
        emitAt(boom, pAt, hitBurst);
        if (hitPauseFrames > 0)
        {
            hitPauseLeft = hitPauseFrames;
            Time.Hold(hitPauseHold);
        }

        hitPauseAgain = Time.RealTime + 0.25f;
    }

    // Counted in frames the player sees, whatever holds the game time.
    private void countHitPause()
    {
        if (hitPauseLeft > 0 && --hitPauseLeft == 0)
        {
            Time.Release(hitPauseHold);
        }
    }

    private void endHitPause()
    {
        hitPauseLeft = 0;
        Time.Release(hitPauseHold);
    }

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
