/*
 * Checks how a camera shake (rattle and zoom) and a position shake move away from rest, fade and
 * come back to it. Two rigs build a small scene and return the shaker with the object it moves.
 * The tests then call startShake and drive the update method by hand instead of running host
 * frames, so the state can be read after a single step. In both shakers willUpdate turns false
 * once the shake is over: the camera one needs both its speeds spent, the position one needs its
 * target close to rest.
 */
using System.Numerics;
using RockPaperShove.Engine;
using RockPaperShove.Presentation;
using RockPaperShove.Tests.Engine;

namespace RockPaperShove.Tests.Presentation;

public class ShakerTests
{
    /// <summary>
    /// The components are created inside the HostWith callback and carried out through the captured
    /// locals. The dividers set how fast a shake fades, since an update divides its speed by them:
    /// 0.8 with a divider of 2 goes to 0.4, 0.2, then 0.1.
    /// </summary>
    private static (HeadlessHost Host, Camera Camera, BetterShakerBehavior Shaker) CameraRig(float pShakeDivider, float pZoomDivider)
    {
        Camera? camera = null;
        BetterShakerBehavior? shaker = null;
        var host = EngineTestKit.HostWith(scene =>
        {
            var o = scene.CreateObject("Main Camera");
            camera = o.AddComponent<Camera>();
            camera.FieldOfView = 60;
            shaker = o.AddComponent<BetterShakerBehavior>();
            shaker.shakeDivider = pShakeDivider;
            shaker.zoomDivider = pZoomDivider;
        });
        return (host, camera!, shaker!);
    }

    private static float SignedZ(Transform t)
    {
        // An angle read back from the transform can lie between 0 and 360, so one above 180 is
        // turned into its negative equal: 359.2 becomes -0.8 and can be compared with targetRot.
        var z = t.LocalEulerAngles.Z;
        return z > 180 ? z - 360 : z;
    }

    [Fact]
    public void The_rattle_swings_and_settles_step_by_step()
    {
        var (_, camera, shaker) = CameraRig(2f, 2f);
        shaker.startShake(camera.Transform, 0.8f, 0f, false, false, null);

        var angles = new List<float>();
        var running = new List<bool>();
        for (var i = 0; i < 3; i++)
        {
            shaker.betterShakerUpdate();
            angles.Add(shaker.targetRot.Z);
            running.Add(shaker.willUpdate);
            Assert.Equal(shaker.targetRot.Z, SignedZ(camera.Transform), 3);
        }

        // The angle goes to -0.8, then comes back by half as much to -0.4. The third update brings
        // the speed down to 0.8 / 2^3 = 0.1, which ends the shake and restores the rest angle.
        // Rounding absorbs float error.
        Assert.Equal([-0.8f, -0.4f, 0f], angles.Select(a => MathF.Round(a, 5)));
        Assert.Equal([true, true, false], running);
        Assert.Equal(0f, shaker.shakeSpeed);
        // The field of view is left alone without zoom shake.
        Assert.Equal(60f, camera.FieldOfView);
    }

    [Fact]
    public void The_zoom_swings_around_the_rest_field_of_view_and_returns_to_it()
    {
        var (_, camera, shaker) = CameraRig(2f, 2f);
        shaker.startShake(camera.Transform, 0.8f, 0.5f, true, false, null);

        var zooms = new List<float>();
        for (var i = 0; i < 3; i++)
        {
            shaker.betterShakerUpdate();
            zooms.Add(camera.FieldOfView);
        }

        // The same pattern around 60: 60 - 0.5 = 59.5, then 59.5 + 0.25 = 59.75, then the rest
        // value itself when the shake ends.
        Assert.Equal([59.5f, 59.75f, 60f], zooms.Select(z => MathF.Round(z, 4)));
        Assert.False(shaker.willUpdate);
    }

    [Fact]
    public void The_rattle_ends_only_when_both_speeds_are_spent_and_hands_the_canvas_back()
    {
        Canvas? canvas = null;
        // The dividers differ so that the two speeds run out apart: the rattle is spent after one
        // update (0.8 / 10 = 0.08), while the zoom goes on.
        var (_, camera, shaker) = CameraRig(10f, 1.5f);
        camera.Orthographic = true;
        camera.OrthographicSize = 5;
        canvas = camera.SceneObject.AddComponent<Canvas>();

        shaker.startShake(camera.Transform, 0.8f, 0.8f, true, true, canvas);
        Assert.Equal(CanvasRenderMode.WorldSpace, canvas.RenderMode);

        shaker.betterShakerUpdate();
        Assert.Equal(0f, shaker.shakeSpeed);
        Assert.True(shaker.willUpdate);
        // Starts at 1 to count the update already made above.
        var frames = 1;
        while (shaker.willUpdate && frames < 100)
        {
            shaker.betterShakerUpdate();
            frames++;
        }

        // 0.8 / 1.5^n falls to 0.1 or below at n = 6.
        Assert.Equal(6, frames);
        Assert.Equal(5f, camera.OrthographicSize);
        Assert.Equal(CanvasRenderMode.ScreenSpace, canvas.RenderMode);
    }

    [Fact]
    public void A_shake_started_during_another_keeps_the_first_rest_angle_and_takes_the_new_speeds()
    {
        var (_, camera, shaker) = CameraRig(1.5f, 1.5f);
        camera.Transform.LocalEulerAngles = new Vector3(300, 0, 10);
        shaker.startShake(camera.Transform, 0.8f, 0.6f, true, false, null);
        // Moves the camera off its rest pose before the second start. If that start took the
        // current pose as rest, defaultRot and defaultZoom would no longer be 10 and 60.
        shaker.betterShakerUpdate();

        shaker.startShake(camera.Transform, 0.7f, 0.4f, true, false, null);

        Assert.Equal(10f, shaker.defaultRot.Z, 3);
        Assert.Equal(60f, shaker.defaultZoom);
        Assert.Equal(0.7f, shaker.shakeSpeed);
        Assert.Equal(0.4f, shaker.zoomSpeed);
        // The larger speed decides the length: 0.7 / 1.5^5 is about 0.09, so the fifth update ends
        // it.
        while (shaker.willUpdate)
        {
            shaker.betterShakerUpdate();
        }

        Assert.Equal(10f, camera.Transform.LocalEulerAngles.Z, 3);
        Assert.Equal(300f, camera.Transform.LocalEulerAngles.X, 3);
        Assert.Equal(60f, camera.FieldOfView);
    }

    private static (ShakerBehavior Shaker, Transform Target) PositionRig()
    {
        ShakerBehavior? shaker = null;
        Transform? target = null;
        EngineTestKit.HostWith(scene =>
        {
            target = scene.CreateObject("Target").Transform;
            // A rest position away from the origin, so that returning to rest cannot be mistaken
            // for a reset to zero.
            target.Position = new Vector3(1, 2, 3);
            shaker = scene.CreateObject("Shaker").AddComponent<ShakerBehavior>();
        });
        return (shaker!, target!);
    }

    [Fact]
    public void A_position_shake_steps_back_to_rest_and_snaps_within_0_011()
    {
        var (shaker, target) = PositionRig();
        // The x and y offsets come first and apply at once, before an update. The step sizes
        // follow and carry no direction: y starts at -0.1 and still climbs back by 0.045.
        shaker.startShake(target, 0.3f, -0.1f, 0.1f, 0.045f, null);
        Assert.Equal(1.3f, target.Position.X, 5);
        Assert.Equal(1.9f, target.Position.Y, 5);

        var xs = new List<float>();
        while (shaker.willUpdate && xs.Count < 10)
        {
            shaker.shakerUpdate();
            xs.Add(target.Position.X);
        }

        // x: 1.2, 1.1, then about 1 (snapped); y: 1.945, then 1.99, which is within 0.011 and snaps to 2.
        Assert.Equal(new Vector3(1, 2, 3), target.Position);
        Assert.False(shaker.willUpdate);
        Assert.Equal(3, xs.Count);
        Assert.Equal(1.2f, xs[0], 4);
        Assert.Equal(1.1f, xs[1], 4);
    }

    [Theory]
    [InlineData(0.1f, 0.06f, false)]   // 0.04, -0.02, 0.04, ... never within 0.011 of rest
    [InlineData(0.05f, 0.06f, true)]   // -0.01: the step across lands within 0.011 and ends it
    public void A_fast_position_shake_steps_across_its_rest_and_ends_only_on_a_close_landing(float pPower, float pSpeed, bool pEnds)
    {
        var (shaker, target) = PositionRig();
        shaker.startShake(target, pPower, 0, pSpeed, 0, null);

        var offsets = new List<float>();
        // The cap of six is what stops the loop for the row that never settles.
        for (var i = 0; i < 6 && shaker.willUpdate; i++)
        {
            shaker.shakerUpdate();
            offsets.Add(target.Position.X - 1);
        }

        Assert.Equal(!pEnds, shaker.willUpdate);
        if (pEnds)
        {
            Assert.Equal(1f, target.Position.X);
        }
        else
        {
            Assert.Equal(6, offsets.Count);
            Assert.Contains(offsets, o => o < 0);
            Assert.Contains(offsets, o => o > 0);
        }
    }
}
