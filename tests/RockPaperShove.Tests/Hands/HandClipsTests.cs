/*
 * Plays the animation states that HandClips adds to a hand's body and checks the movement, the
 * layering and the handler calls they give. Body builds a headless scene with a body under a hand,
 * holding an AnimationPlayer and a Receiver, and returns both with the host. A test starts a
 * state, advances the host by frames or seconds, then reads the body's transform or the receiver's
 * list. Up is -z in these checks, so a raised body has a negative Z.
 */
using System.Numerics;
using RockPaperShove.Engine;
using RockPaperShove.Hands;
using RockPaperShove.Tests.Engine;

namespace RockPaperShove.Tests.Hands;

public class HandClipsTests
{
    private static (HeadlessHost Host, AnimationPlayer Player, Receiver Receiver) Body()
    {
        AnimationPlayer? player = null;
        Receiver? receiver = null;
        var host = EngineTestKit.HostWith(s =>
        {
            var hand = s.CreateObject("Hand");
            var body = s.CreateObject("Body", hand);
            player = HandClips.AddAppearState(HandClips.AddHandStates(body.AddComponent<AnimationPlayer>()));
            receiver = body.AddComponent<Receiver>();
        });
        // The variables are filled inside the scene builder, so this relies on HostWith having run
        // it before returning.
        return (host, player!, receiver!);
    }

    [Fact]
    public void The_body_has_every_state_the_game_plays_with_hit_above_the_whole_body_moves()
    {
        var (_, player, _) = Body();
        Assert.Equal(["walk", "Idle01", "hit", "pose01", "pose02", "pose03", "show"], player.StateNames);
        player.Play("walk");
        player.Play("hit");
        // The walk stays current on layer 0 while the hit takes layer 1; on a shared layer the
        // second Play would have replaced the first.
        Assert.Equal(("walk", "hit"), (player.CurrentState(0), player.CurrentState(1)));
    }

    [Theory]
    [InlineData("pose01", "showRock")]
    [InlineData("pose02", "showScissors")]
    [InlineData("pose03", "showPaper")]
    public void A_pose_calls_its_handler_at_once_without_stopping_the_walk(string pose, string handler)
    {
        var (host, player, receiver) = Body();
        player.Play("walk");
        host.RunFrames(3);
        Assert.True(player.Play(pose));
        host.RunFrame();
        Assert.Equal([handler], receiver.Calls);
        Assert.True(player.IsPlaying("walk"));
        // Thirty more frames outlast a whole walk loop of 20, so a handler that fired again would
        // show up as a second entry.
        host.RunFrames(30);
        Assert.Equal([handler], receiver.Calls);
    }

    [Fact]
    public void Walk_bobs_and_rolls_to_both_sides_and_is_back_at_rest_at_the_loop_point()
    {
        var (host, player, _) = Body();
        var t = player.Transform;
        player.Play("walk");
        var (highest, left, right) = (0f, 0f, 0f);
        var frames = (int)MathF.Round(HandClips.WalkLength * 60);
        // Runs 19 of the 20 frames, so the extremes come from a single loop and the frame run
        // after the range checks lands on its end.
        for (var i = 0; i < frames - 1; i++)
        {
            host.RunFrame();
            highest = MathF.Min(highest, t.LocalPosition.Z);
            var roll = NormalisedDegrees(t.LocalEulerAngles.Y);
            (left, right) = (MathF.Max(left, roll), MathF.Min(right, roll));
        }

        // Frames sample the curve and may miss its exact peak, so each range reaches a little
        // below the full bob or roll and hardly beyond it.
        Assert.InRange(highest, -0.081f, -0.07f);
        Assert.InRange(left, 7f, 8.01f);
        Assert.InRange(right, -8.01f, -7f);

        host.RunFrame(); // the loop point: 20 frames of 1/60 s
        Assert.Equal(Vector3.Zero, t.LocalPosition, new Near(0.003f));
        // The dot product with the identity is W, which is 1 when nothing is turned. Three
        // decimals let a small leftover roll pass: 1 degree gives 0.99996.
        Assert.Equal(0f, Quaternion.Dot(t.LocalRotation, Quaternion.Identity) - 1, 3);
        Assert.Equal(Vector3.One, t.LocalScale);
        Assert.True(player.IsPlaying("walk"));
    }

    [Fact]
    public void A_hit_squashes_and_leans_back_over_the_walk_then_hands_it_back_upright()
    {
        var (host, player, _) = Body();
        var t = player.Transform;
        player.Play("walk");
        host.RunFrames(10);
        player.Play("hit");
        host.RunFrames(4);

        // The hit owns rotation and scale: flattened, its top tipped back (away from where it faces, +y).
        Assert.True(t.LocalScale.Z < 0.85f && t.LocalScale.X > 1.1f, $"not squashed: {t.LocalScale}");
        // This is the body's upward direction after the turn; for a plain lean, a Y below -0.2
        // means more than about 11.5 degrees.
        var top = Vector3.Transform(-Vector3.UnitZ, t.LocalRotation);
        Assert.True(top.Y < -0.2f, $"not leaning back: top at {top}");
        // The walk keeps its own track: the bob goes on under the hit.
        Assert.True(t.LocalPosition.Z < -0.01f, $"the bob stopped: {t.LocalPosition}");

        // Four frames of the hit have already run, so a full HitLength more carries it past its
        // end.
        host.RunSeconds(HandClips.HitLength);
        Assert.False(player.IsPlaying("hit"));
        Assert.True(player.IsPlaying("walk"));
        // The roll crosses zero on its way from side to side, so the check for more than 1 degree
        // depends on the total number of frames run so far.
        host.RunFrames(5);
        Assert.Equal(Vector3.One, t.LocalScale);
        Assert.True(MathF.Abs(NormalisedDegrees(t.LocalEulerAngles.X)) < 0.01f, $"still leaning: {t.LocalEulerAngles}");
        Assert.True(MathF.Abs(NormalisedDegrees(t.LocalEulerAngles.Y)) > 1f, $"the roll did not come back: {t.LocalEulerAngles}");
    }

    [Fact]
    public void Show_drops_the_body_from_above_squashes_it_on_landing_and_ends_with_doneShow()
    {
        var (host, player, receiver) = Body();
        var t = player.Transform;
        player.Play("show");
        host.RunFrame();
        Assert.InRange(t.LocalPosition.Z, -1.5f, -1.45f);

        host.RunSeconds(0.33f); // just landed
        Assert.Equal(0f, t.LocalPosition.Z, 3);
        Assert.True(t.LocalScale.Z < 0.9f, $"no squash on landing: {t.LocalScale}");
        Assert.Empty(receiver.Calls);

        // Landing and finishing are separate moments: about 0.35 s in no handler has been called,
        // and by about 0.5 s doneShow has, with scale and position exactly at rest.
        host.RunSeconds(0.15f);
        Assert.Equal(["doneShow"], receiver.Calls);
        Assert.Equal(Vector3.One, t.LocalScale);
        Assert.Equal(Vector3.Zero, t.LocalPosition);
    }

    /// <summary>
    /// Turns an angle above 180 into its negative equal, so both sides of a roll can be compared:
    /// 352 becomes -8 while 8 stays 8.
    /// </summary>
    private static float NormalisedDegrees(float a) => a > 180 ? a - 360 : a;

    private sealed class Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Nearness within a tolerance does not carry over from pair to pair, so a constant is the
        /// simple way to give values that count as equal the same hash.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    /// <summary>What the game's hand component does on these events, written down instead.</summary>
    private sealed class Receiver : Component
    {
        /// <summary>
        /// Names are kept in call order, so comparing the whole list catches repeated and extra
        /// calls as well as missing ones.
        /// </summary>
        public List<string> Calls { get; } = [];

        /// <summary>
        /// Nothing in these tests calls the handlers directly; they run because a state is played.
        /// Each records its own method name, so a rename changes what the tests compare.
        /// </summary>
        private void showRock() => Calls.Add(nameof(showRock));

        private void showScissors() => Calls.Add(nameof(showScissors));

        private void showPaper() => Calls.Add(nameof(showPaper));

        private void doneShow() => Calls.Add(nameof(doneShow));
    }
}
