/*
 * Plays whole matches on the real scene in a headless host and checks the clock, the hand, the
 * enemies, the lives, the pickups and the energy bar. Each test gets its match from
 * MatchFixture.Start, which installs the player record, loads the scene and runs one frame; the
 * match then waits until a touch, usually Tap, starts its clock. From there a test puts objects
 * where it needs them, runs frames for a time or until a condition holds, and reads the
 * controller's state. The player record and the play count are static, so a test that needs
 * several matches disposes one before it starts the next.
 */
using System.Numerics;
using Murel;
using RockPaperShove.Content;
using RockPaperShove.Engine;
using RockPaperShove.Hands;
using RockPaperShove.Match;
using RockPaperShove.Player;
using RockPaperShove.Scenes;
using static RockPaperShove.Hands.PadBehavior;

namespace RockPaperShove.Tests.Match;

/// <summary>A match from its first touch to its end, on the real match scene.</summary>
public class MatchFlowTests
{
    [Fact]
    public void Nothing_moves_before_the_first_touch_and_the_first_touch_starts_the_clock()
    {
        using var match = MatchFixture.Start();
        var m = match.Monitor;
        // While the level waits the label reads "00:60"; once the clock runs it has one digit for
        // the minutes, as in "0:58", so the text also tells the two states apart.
        Assert.Equal("00:60", m.matchTimeText!.Text);
        Assert.False(m.hasStarted);
        Assert.NotEmpty(m.listObstacle);

        // The enemies drop onto the land and stand; the hand waits.
        match.Host.RunSeconds(3);
        // Taken only after the three seconds of settling: the later comparisons are exact, and an
        // enemy still dropping would fail them.
        var hand = match.Pad.Transform.Position;
        var enemies = match.EnemyPositions();
        match.Host.RunSeconds(2);
        Assert.Equal(hand, match.Pad.Transform.Position);
        Assert.Equal(enemies, match.EnemyPositions());
        Assert.Equal("00:60", m.matchTimeText.Text);
        // Z grows downwards, so standing on the land is a Z near 2.5 and a hand sinking in the
        // water has a larger one.
        Assert.All(m.listObstacle, e => Assert.InRange(e.Transform.Position.Z, 2.3f, 2.7f));

        // Read before the tap because matchTime is not a remainder but the moment on the host's
        // clock at which the match ends: the time of the touch plus matchTimeMax.
        var touchedAt = match.Host.Time.Time;
        match.Tap();
        Assert.True(m.hasStarted);
        Assert.Equal(touchedAt + m.matchTimeMax, m.matchTime, 0.05f);
        match.Host.RunSeconds(1.5f);
        // The label drops the fraction: 1.5 s into the minute 58.5 s are left, shown as 58.
        Assert.Equal("0:58", m.matchTimeText.Text);
        Assert.NotEqual(enemies, match.EnemyPositions());
    }

    [Fact]
    public void The_timer_reads_a_minute_at_the_level_start_then_waits_then_counts_down()
    {
        using var match = MatchFixture.Start();
        var m = match.Monitor;
        // Start has already prepared the level and run a frame, so the level is started again here
        // to catch the "1:00" that stands only until the next frame writes the waiting text.
        m.startLevel(0);
        Assert.Equal("1:00", m.matchTimeText!.Text);
        match.Host.RunFrame();
        Assert.Equal("00:60", m.matchTimeText.Text);

        // A shove the hand takes stands the game, and its clock, still for a few frames: none here.
        m.hitPauseFrames = 0;
        match.Tap();
        match.Host.RunSeconds(10);
        // A little over ten seconds have gone by, so just under 50 are left and the dropped
        // fraction makes it 49, not 50.
        Assert.Equal("0:49", m.matchTimeText.Text);
        Assert.StartsWith("LVL.1", m.txtLevel!.Text);
    }

    [Fact]
    public void The_hand_runs_towards_the_finger_while_it_is_held_and_stops_when_it_is_lifted()
    {
        using var match = MatchFixture.Start(pSeed: 3);
        // One enemy, held still at the far end of the island, so nothing shoves the hand off its course.
        foreach (var e in match.Monitor.listObstacle.Skip(1).ToList())
        {
            // The loop runs over a copy made by ToList, so taking enemies out of the match cannot
            // disturb it.
            match.Monitor.removeObstacleWithoutEffect(e);
        }

        var still = match.Monitor.listObstacle[0];
        still.isMerging = true;
        still.Transform.Position = new Vector3(2.5f, 7, 2.5f);
        // The transform and the rigid body are given the same place, so that physics and scene
        // agree on where the enemy is.
        still.GetComponent<RigidBody>()!.Teleport(still.Transform.Position);
        var start = match.Pad.Transform.Position;
        var down = match.PadOnScreen;
        match.Host.TouchDown(down);
        // Up the screen is away from the camera: +y on the land.
        match.Host.Drag(down + new Vector2(0, -120));
        // The finger does not move again during this second: a single drag keeps steering for as
        // long as the touch is held.
        match.Host.RunSeconds(1);

        var moved = match.Pad.Transform.Position - start;
        Assert.True(moved.Y > 0.8f, $"the hand moved {moved}");
        Assert.InRange(moved.X, -0.3f, 0.3f);
        // The last entry of the stack is the state the hand is in now.
        Assert.Equal(CharacterState.RUNNING, match.Pad.stateStack[^1]);

        match.Host.TouchUp();
        match.Host.RunSeconds(0.5f);
        Assert.Equal(CharacterState.STAND, match.Pad.stateStack[^1]);
        Assert.Equal(0, match.Pad.tempMoveSpeed);
        var stopped = match.Pad.Transform.Position;
        // A second wait after the stop shows that the hand does not glide on once it stands.
        match.Host.RunSeconds(0.5f);
        Assert.Equal(stopped.X, match.Pad.Transform.Position.X, 0.001f);
        Assert.Equal(stopped.Y, match.Pad.Transform.Position.Y, 0.001f);

        // A new touch pulled down the screen turns the hand round; pulling the finger back a little, without
        // lifting it, turns the hand back, however far the camera has followed it meanwhile.
        var again = match.PadOnScreen;
        match.Host.TouchDown(again);
        match.Host.Drag(again + new Vector2(0, 150));
        match.Host.RunSeconds(0.8f);
        Assert.True(stopped.Y - match.Pad.Transform.Position.Y > 0.8f);
        // Brings the angle into 0 to 360 before comparing, since half a turn may come out with
        // either sign: -179 becomes 181, which is within 5 of 180, while the raw value would be
        // far off.
        var yaw = ((EulerMath.ToEulerDegrees(match.Pad.Transform.Rotation).Z % 360) + 360) % 360;
        Assert.Equal(180, yaw, 5f);
        var turnedAt = match.Pad.Transform.Position;
        // The finger goes from 150 px below the point where it touched down to 40 px above it, so
        // its offset from that point changes sign without a new touch.
        match.Host.Drag(again + new Vector2(0, -40));
        match.Host.RunSeconds(1);
        Assert.True(match.Pad.Transform.Position.Y > turnedAt.Y + 0.3f, $"the hand went on to {match.Pad.Transform.Position}");
    }

    /// <summary>
    /// The first two windows are wider than 540 to 960 and leave a border at the sides; the third
    /// is taller and leaves it above and below.
    /// </summary>
    [Theory]
    [InlineData(1280, 1024)]
    [InlineData(1920, 1080)]
    [InlineData(540, 1200)]
    public void In_a_wide_or_tall_window_the_match_is_played_in_its_portrait_frame_and_the_border_takes_no_touch(int pWidth, int pHeight)
    {
        // Where the flag sits in the frame of the window the game is made for.
        Vector2 flagShare;
        using (var portrait = MatchFixture.Start(pSeed: 3))
        {
            // In a window of 540 by 960 the frame fills everything, so dividing by the window's
            // size gives the flag's place as a share of the frame, which can be applied to a frame
            // of another size.
            flagShare = portrait.Host.ScreenPointOf(portrait.Scene.Find(MatchScreens.GiveUpButtonName)!) / new Vector2(540, 960);
        }

        using var match = MatchFixture.Start(pSeed: 3, pScreenWidth: pWidth, pScreenHeight: pHeight);
        var frame = match.Host.Screen.Frame;
        var flag = match.Scene.Find(MatchScreens.GiveUpButtonName)!;
        var flagAt = frame.Position + (flagShare * frame.Size);
        Assert.True(Vector2.Distance(flagAt, match.Host.ScreenPointOf(flag)) < 2f, $"the flag is at {match.Host.ScreenPointOf(flag)}, not at {flagAt} in the frame {frame}");

        // A finger held on the border, and dragged about there, starts nothing.
        var border = frame.X > 0 ? new Vector2(frame.X / 2, frame.Center.Y) : new Vector2(frame.Center.X, frame.Y / 2);
        // The point is halfway across the left border when the frame starts at an X above 0, and
        // otherwise halfway down the top one.
        match.Host.TouchDown(border);
        match.Host.Drag(border + new Vector2(3, -40));
        match.Host.RunSeconds(1);
        match.Host.TouchUp();
        Assert.False(match.Monitor.hasStarted);

        // On the hand it steers as in the portrait window: up the screen is away from the camera.
        var start = match.Pad.Transform.Position;
        var down = match.PadOnScreen;
        Assert.True(frame.Contains(down), $"the hand is drawn at {down}, outside the frame {frame}");
        match.Host.TouchDown(down);
        // The drag is scaled with the frame so that it means the same as 120 px in a frame 960
        // high: at a height of 1080 it is 135 px.
        match.Host.Drag(down + new Vector2(0, -120 * frame.Height / 960));
        match.Host.RunSeconds(0.6f);
        match.Host.TouchUp();
        var moved = match.Pad.Transform.Position - start;
        Assert.True(match.Monitor.hasStarted);
        Assert.True(moved.Y > 0.5f && MathF.Abs(moved.X) < 0.3f, $"the hand moved {moved}");

        // A tap where the flag is drawn reaches it.
        var pressed = 0;
        flag.GetComponent<Button>()!.Clicked += () => pressed++;
        // Pressed at the place computed from the portrait window, not at the one the flag reports,
        // so the drawn place and the place that takes the touch are checked together.
        match.Host.TouchDown(flagAt);
        match.Host.TouchUp();
        Assert.Equal(1, pressed);
    }

    [Fact]
    public void An_enemy_shoved_off_the_land_falls_in_leaves_the_match_and_levels_up_its_pusher()
    {
        using var match = MatchFixture.Start();
        var m = match.Monitor;
        match.Tap();
        match.Host.RunSeconds(1);
        var enemy = m.listObstacle[0];
        // No coin drops, so the hand earns only its level-up.
        m.spawnDropableTime = float.MaxValue;
        // removeDropable takes the item out of the list, which is what ends this loop; going by
        // index over a shrinking list would skip items.
        while (m.listDropItem.Count > 0)
        {
            m.removeDropable(m.listDropItem[0]);
        }

        // Taken after the first second of play and after the coins are gone, so gold already
        // earned does not count towards the 5 expected below.
        var goldBefore = match.Record.gold;
        var scoreBefore = m.score;

        // On the right edge of the island, shoved hard to the right by the player's hand.
        enemy.Transform.Position = new Vector3(2.9f, 1, 2.5f);
        enemy.GetComponent<RigidBody>()!.Teleport(enemy.Transform.Position);
        // The hitter is who gets the credit for the fall; setting it by hand stands for the shove
        // that never took place.
        enemy.hitter = match.Pad.SceneObject;
        // The point lies to the enemy's left at the same Y, so facing away from it means facing
        // +X, straight over the right edge.
        enemy.faceOppositePos(new Vector3(0, 1, 2.5f));
        enemy.pushState(ObstacleBehavior.EnemyState.START_HIT);
        // Written after the state is pushed, so that this speed is the one the next frame finds.
        enemy.tempMoveSpeed = 8;
        var deepest = 0f;
        match.RunUntil(() =>
        {
            // Keeps the greatest depth seen in any frame, and stops reading the transform once the
            // enemy is destroyed.
            deepest = MathF.Max(deepest, enemy.SceneObject.IsDestroyed ? deepest : enemy.Transform.Position.Z);
            return enemy.SceneObject.IsDestroyed;
        }, 5, "the fall");

        // Standing is about 2.5, so a depth beyond 4 shows that the enemy sank before it was
        // removed and did not vanish at the edge.
        Assert.True(deepest > 4, $"deepest {deepest}");
        Assert.DoesNotContain(enemy, m.listObstacle);
        Assert.Equal(1, match.Pad.level);
        Assert.Equal(goldBefore + 5, match.Record.gold);
        Assert.Equal(scoreBefore + 5, m.score);
        // The splash is an object of its own that is still live when the enemy is gone, so it is
        // looked for in the whole scene.
        Assert.NotNull(match.Scene.AllObjects().FirstOrDefault(o => o.GetComponent<SplashRenderer>() is { IsLive: true }));
        // The pusher grows to its level's size.
        match.Host.RunSeconds(0.5f);
        // The growth takes some frames, hence the half second before; one level makes the hand
        // 1.15 times its size.
        Assert.Equal(1.15f, match.Pad.Transform.LocalScale.X, 0.001f);
    }

    [Fact]
    public void Three_lives_two_falls_come_back_on_the_land_and_the_third_ends_the_match()
    {
        using var match = MatchFixture.Start();
        var m = match.Monitor;
        match.Tap();
        var lives = m.healthIndicator!;
        Assert.Equal(3, lives.point);
        var pusher = m.listObstacle[0];
        // Set once before the loop, and still credited after the second fall: the count of 2 below
        // relies on the hitter outlasting the first return to the land.
        match.Pad.hitter = pusher.SceneObject;

        for (var fall = 1; fall <= 3; fall++)
        {
            var pad = match.Pad;
            // X 9 is far outside the land, whose right edge is near 3, so the hand drops into the
            // water without any shove.
            pad.Transform.Position = new Vector3(9, 0, 2.5f);
            pad.rBody!.Teleport(pad.Transform.Position);
            var left = 3 - fall;
            match.RunUntil(() => lives.point == left, 3, $"fall {fall}");
            // The icons have to agree with the number: as many are active as there are lives left,
            // down to none after the third fall.
            Assert.Equal(left, lives.listPoint.Count(p => p.SceneObject.ActiveSelf));
            if (fall < 3)
            {
                // Back on a random spot of the land, standing.
                match.Host.RunSeconds(1.5f);
                Assert.InRange(pad.Transform.Position.Z, 2.3f, 2.7f);
                Assert.InRange(pad.Transform.Position.X, -2.6f, 2.6f);
                Assert.Equal(CharacterState.STAND, pad.stateStack[^1]);
                Assert.False(m.imageVictory!.isShowing);
            }
        }

        // Each fall that came back levelled up the hand that had pushed it; the last one rewarded nobody.
        Assert.Equal(2, pusher.level);
        Assert.True(m.imageVictory!.isShowing);
    }

    /// <summary>
    /// In both cases the coin pays one more than the skill level, 1 at level 0 and 5 at level 4,
    /// while the energy bar gains a single step whatever the pay.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(4, 5)]
    public void A_coin_pays_gold_and_score_and_fills_the_energy_bar_one_step(int pBonusCoinLevel, int pPaid)
    {
        var record = new UserLocalData();
        record.addSkillLevel(UserLocalData.SkillType.BonusCoin, pBonusCoinLevel);
        using var match = MatchFixture.Start(pRecord: record);
        var m = match.Monitor;
        match.Tap();
        match.Host.RunSeconds(0.5f);
        var gold = record.gold;
        var p = match.Pad.Transform.Position;
        // The coin is made right above the hand, at Z 0 against about 2.5 for the land, so the
        // hand collects it without moving.
        m.createDropItem(new Vector3(p.X, p.Y, 0), DropItemBehavior.DropableType.Coin);
        var coin = m.listDropItem[^1];

        match.RunUntil(() => coin.SceneObject.IsDestroyed, 1, "the coin's collection");
        Assert.Equal(gold + pPaid, record.gold);
        Assert.Equal(pPaid, m.score);
        Assert.Equal(1, m.progressSlider!.Value);
        Assert.DoesNotContain(coin, m.listDropItem);
        // The score label catches up with the score on a frame of its own, so one more is run
        // before it is read.
        match.Host.RunFrame();
        Assert.Equal(pPaid.ToString(), m.txtScore!.Text);
    }

    [Fact]
    public void At_every_special_skill_level_the_game_sells_coins_and_only_coins_fill_the_energy_bar_and_sooner_the_higher_the_level()
    {
        SkillPrices prices;
        int barSize;
        int fewest;
        using (var first = MatchFixture.Start())
        {
            // The prices, the bar's size and the floor are read from the game's own content, so
            // the test follows the tuning and does not repeat its numbers. This match is disposed
            // before the loop starts others.
            prices = first.Host.Services.Get<ProgressionContent>().pricesOf(UserLocalData.SkillType.SpecialSkillDecrease);
            barSize = first.Monitor.listLevelConfig[0].specialSkillSliderMaxValue;
            fewest = first.Host.Services.Get<GameContent>().energyBarFewestCoins;
        }

        // Every ordinary level and every overdrive level on top.
        var highest = prices.moneyCost.Count + prices.maxOverdrive;
        var coinsAt = new List<int>();
        for (var skill = 0; skill <= highest; skill++)
        {
            var record = new UserLocalData();
            record.addSkillLevel(UserLocalData.SkillType.SpecialSkillDecrease, skill);
            using var match = MatchFixture.Start(pRecord: record);
            var m = match.Monitor;
            var fills = 0;
            m.Subscribe("FullEnergy", () => fills++);
            match.Tap();
            // The enemies stand still: a shove that carried the hand off the coin's spot would only slow the count.
            foreach (var e in m.listObstacle)
            {
                e.isMerging = true;
            }

            match.Host.RunSeconds(1);
            // After a second of play without a coin the bar must not have filled, which rules out
            // that time alone charges it.
            Assert.True(fills == 0, $"at skill level {skill} the bar filled without a coin");

            var coins = 0;
            while (fills == 0)
            {
                // Without this cap a bar that never filled would keep the loop running for ever.
                Assert.True(coins < 100, $"at skill level {skill} a hundred coins did not fill the bar");
                var p = match.Pad.Transform.Position;
                m.createDropItem(new Vector3(p.X, p.Y, 0), DropItemBehavior.DropableType.Coin);
                var coin = m.listDropItem[^1];
                match.RunUntil(() => coin.SceneObject.IsDestroyed, 1, "the coin's collection");
                coins++;
                // The bar is handled on a frame after the coin has gone; if the loop looked at
                // fills at once, it could drop one coin too many and spoil the count.
                match.Host.RunFrames(2);
            }

            // One fill for the coin that filled it, and the bar empty again until the next coins.
            Assert.Equal(1, fills);
            Assert.Equal(0, m.progressSlider!.Value);
            match.Host.RunSeconds(1);
            Assert.Equal(1, fills);
            // One entry for each skill level in order, so the index into the list is the level.
            coinsAt.Add(coins);
        }

        Assert.Equal(barSize, coinsAt[0]);
        for (var skill = 1; skill <= highest; skill++)
        {
            // Each level may need as many coins as the one before or fewer, but not fewer than the
            // floor. Math.Min covers a bar smaller than the floor: with a floor of 5 and a bar of
            // 4, the limit is 4.
            Assert.InRange(coinsAt[skill], Math.Min(fewest, barSize), coinsAt[skill - 1]);
        }

        // The ranges above would also accept the same count at every level, so the first level is
        // required to save at least one coin.
        Assert.True(coinsAt[1] < coinsAt[0], $"coins needed by skill level: {string.Join(", ", coinsAt)}");
    }

    [Fact]
    public void The_last_fall_makes_one_splash_and_the_lives_never_show_below_none()
    {
        using var match = MatchFixture.Start();
        var m = match.Monitor;
        // The enemies stand still, so every splash is the hand's.
        foreach (var e in m.listObstacle)
        {
            e.isMerging = true;
        }

        match.Tap();
        var lives = m.healthIndicator!;
        // A splash stays live over many frames and is met in each of them; the set counts it once.
        var splashes = new HashSet<SceneObject>();
        var lowest = lives.point;
        void watch()
        {
            foreach (var o in match.Scene.AllObjects())
            {
                if (o.GetComponent<SplashRenderer>() is { IsLive: true })
                {
                    splashes.Add(o);
                }
            }

            lowest = Math.Min(lowest, lives.point);
        }

        for (var fall = 1; fall <= 3; fall++)
        {
            var pad = match.Pad;
            pad.Transform.Position = new Vector3(9, 0, 2.5f);
            pad.rBody!.Teleport(pad.Transform.Position);
            var left = 3 - fall;
            // The watch runs inside the condition, so it sees every frame of the wait and misses
            // neither a short splash nor a life count that dips for a moment.
            Assert.True(match.Host.RunUntil(() =>
            {
                watch();
                return lives.point == left;
            }, 300), $"fall {fall}");
            // After the first two falls 90 frames let the hand come back before it is dropped
            // again; after the third there is no return, and the wait for the panel follows at
            // once.
            match.Host.RunFrames(fall < 3 ? 90 : 1);
            watch();
        }

        // The hand lies in the water until the panel opens: one splash for each fall, no life below none.
        Assert.True(match.Host.RunUntil(() =>
        {
            watch();
            return m.victoryPanel!.SceneObject.ActiveSelf;
        }, 900), "the victory panel");
        Assert.Equal(3, splashes.Count);
        Assert.Equal(0, lowest);
        Assert.Equal(0, lives.point);
    }

    [Fact]
    public void The_hand_breathes_while_it_stands_and_walks_through_whole_steps_while_it_runs()
    {
        using var match = MatchFixture.Start(pSeed: 3);
        foreach (var e in match.Monitor.listObstacle.Skip(1).ToList())
        {
            match.Monitor.removeObstacleWithoutEffect(e);
        }

        var still = match.Monitor.listObstacle[0];
        still.isMerging = true;
        still.Transform.Position = new Vector3(2.5f, 7, 2.5f);
        still.GetComponent<RigidBody>()!.Teleport(still.Transform.Position);
        var body = match.Pad.anim!;
        match.Tap();

        // Standing: the breath goes round and round, the body a little bigger and smaller in turn.
        match.Host.RunSeconds(1);
        var sizes = new List<float>();
        for (var i = 0; i < 60; i++)
        {
            match.Host.RunFrame();
            // The scale is the body's own, local to the hand, so the hand's growth with its level
            // does not enter into it.
            sizes.Add(body.Transform.LocalScale.X);
        }

        Assert.Equal("Idle01", body.CurrentState(0));
        // The time counts finished loops and does not wrap at 1, so a value above 1.5 proves that
        // the clip repeats and has not stopped at its end.
        Assert.True(body.NormalizedTime(0) > 1.5f, $"the breath is at {body.NormalizedTime(0)} of its loop");
        // A breath of IdleBreath to one side only would span one times that value; asking for more
        // than 1.5 times needs the body to go both above and below its resting size.
        Assert.True(sizes.Max() - sizes.Min() > HandClips.IdleBreath * 1.5f, $"the body breathed between {sizes.Min()} and {sizes.Max()}");

        // Running: the walk plays on, step after step, the body bobbing up and down.
        var down = match.PadOnScreen;
        match.Host.TouchDown(down);
        match.Host.Drag(down + new Vector2(0, -120));
        match.Host.RunSeconds(0.5f);
        var heights = new List<float>();
        for (var i = 0; i < 30; i++)
        {
            match.Host.RunFrame();
            heights.Add(body.Transform.LocalPosition.Z);
        }

        Assert.Equal(CharacterState.RUNNING, match.Pad.stateStack[^1]);
        Assert.Equal("walk", body.CurrentState(0));
        Assert.True(body.NormalizedTime(0) > 2, $"the walk is at {body.NormalizedTime(0)} of its loop");
        // Asks for a little less than the full bob, because samples taken once a frame may miss
        // its very top and bottom.
        Assert.True(heights.Max() - heights.Min() > HandClips.WalkBob * 0.8f, $"the body bobbed between {heights.Min()} and {heights.Max()}");
        match.Host.TouchUp();
    }

    /// <summary>
    /// Three drags of 200 px and more in different directions, and one of about 98 px, so the knob
    /// is tested at long and at shorter pulls.
    /// </summary>
    [Theory]
    [InlineData(0, -200)]
    [InlineData(220, 0)]
    [InlineData(-150, 150)]
    [InlineData(90, 40)]
    public void The_touch_markers_knob_is_drawn_inside_its_ring_towards_the_finger(float pDragX, float pDragY)
    {
        using var match = MatchFixture.Start();
        var marker = match.Monitor.touchIndicator!;
        // Single throws when there is not exactly one match, so a second ring sprite in the
        // marker, or a second sprite under the knob's object, fails the test here.
        var ring = marker.SceneObject.GetComponentsInChildren<SpriteRenderer>().Single(r => r.Sprite == "ring");
        var knob = marker.indicator!.GetComponentsInChildren<SpriteRenderer>().Single();
        var down = new Vector2(match.Host.Screen.Width / 2f, match.Host.Screen.Height * 0.6f);
        match.Host.TouchDown(down);
        match.Host.Drag(down + new Vector2(pDragX, pDragY));
        match.Host.RunSeconds(0.3f);

        // On the screen, as the camera sees the marker: the knob's centre, its far edge, and the ring's edge
        // in the knob's direction (the ring lies flat on the land, so it is drawn squashed).
        var centre = ring.Transform.Position;
        var towards = knob.Transform.Position - centre;
        Assert.True(towards.Length() > 0.01f, "the knob rests on the ring's centre");
        var direction = Vector3.Normalize(towards);
        var knobRadius = knob.Size.X / 2 * knob.Transform.LossyScale.X;
        var ringRadius = ring.Size.X / 2 * ring.Transform.LossyScale.X;
        var centreOnScreen = match.OnScreen(centre);
        // The knob's far edge is found in the world first, one radius beyond its centre, and only
        // then projected; adding a radius in pixels would ignore the camera's squashing.
        var knobEdge = Vector2.Distance(centreOnScreen, match.OnScreen(knob.Transform.Position + (direction * knobRadius)));
        var ringEdge = Vector2.Distance(centreOnScreen, match.OnScreen(centre + (direction * ringRadius)));
        Assert.True(knobEdge <= ringEdge, $"the knob reaches {knobEdge} px from the ring's centre, the ring {ringEdge} px");

        // It points at the finger.
        var knobOnScreen = match.OnScreen(knob.Transform.Position) - centreOnScreen;
        var finger = match.Host.Pointer.Position - centreOnScreen;
        var cos = Vector2.Dot(Vector2.Normalize(knobOnScreen), Vector2.Normalize(finger));
        // A cosine above 0.9 allows about 26 degrees between the two directions, room for the
        // difference between a direction on the land and the same one on the screen.
        Assert.True(cos > 0.9f, $"the knob points {knobOnScreen}, the finger is at {finger}");
        match.Host.TouchUp();
    }

    [Fact]
    public void A_pickup_touched_before_the_match_starts_stays()
    {
        using var match = MatchFixture.Start();
        var m = match.Monitor;
        var p = match.Pad.Transform.Position;
        // The same placement is collected within a second once a match runs; here no touch has
        // come, so the coin must still lie there.
        m.createDropItem(new Vector3(p.X, p.Y, 0), DropItemBehavior.DropableType.Coin);
        match.Host.RunSeconds(1);
        Assert.Single(m.listDropItem);
        Assert.Equal(0, match.Record.gold);
    }

    [Fact]
    public void A_full_energy_bar_opens_a_window_in_which_a_push_leaves_the_hand_standing()
    {
        using var match = MatchFixture.Start();
        var m = match.Monitor;
        match.Tap();
        var bar = m.progressSlider!;
        Assert.Equal(m.currentLevelConfig!.specialSkillSliderMaxValue, bar.MaxValue);
        var enemy = m.listObstacle[0].SceneObject;

        // Outside the window a push moves the hand.
        match.Pad.changeToStartHitState(enemy, GameMonitor.PushType.Strong, 0);
        // This first push is the control: it shows that the same call gives the hand speed when no
        // window is open.
        Assert.True(match.Pad.tempMoveSpeed > 0);

        for (var i = 0; i < bar.MaxValue; i++)
        {
            // Steps the bar directly, without coins, until it is exactly full; the frame run below
            // then empties it and opens the window.
            m.increasePowerWhenGetCoin();
        }

        var filledAt = match.Host.Time.Time;
        match.Host.RunFrame();
        Assert.Equal(0, bar.Value);
        Assert.Equal(filledAt + m.currentLevelConfig.specialSkillDuration, m.specialSkillEndTime, 0.05f);

        match.Pad.changeToStartHitState(enemy, GameMonitor.PushType.Strong, 2);
        // The hand still enters the hit state, but with no speed, so it takes the push and stays
        // where it is.
        Assert.Equal(0, match.Pad.tempMoveSpeed);
        Assert.Equal(CharacterState.START_HIT, match.Pad.stateStack[^1]);
        Assert.True(m.auraParticle!.AliveCount > 0);

        // Runs a tenth of a second past the end of the window, so the last push is surely outside
        // it and moves the hand again.
        match.Host.RunSeconds(m.currentLevelConfig.specialSkillDuration + 0.1f);
        match.Pad.changeToStartHitState(enemy, GameMonitor.PushType.Strong, 0);
        Assert.True(match.Pad.tempMoveSpeed > 0);
    }

    [Theory]
    [InlineData(DropItemBehavior.DropableType.PushBack, true)]
    [InlineData(DropItemBehavior.DropableType.TripleBall, false)]
    [InlineData(DropItemBehavior.DropableType.ShootBall, false)]
    public void Other_pickups_are_collected_with_a_glint_and_only_the_push_back_shoves_the_enemies(DropItemBehavior.DropableType pType, bool pShoves)
    {
        using var match = MatchFixture.Start();
        var m = match.Monitor;
        match.Tap();
        match.Host.RunSeconds(1.2f);
        var p = match.Pad.Transform.Position;
        m.createDropItem(new Vector3(p.X, p.Y, 0), pType);
        var item = m.listDropItem[^1];
        var gold = match.Record.gold;
        match.RunUntil(() => item.SceneObject.IsDestroyed, 1, "the collection");

        Assert.True(m.receiveItem!.AliveCount > 0);
        Assert.Equal(gold, match.Record.gold);
        var shoved = m.listObstacle.Count(e => e.stateStack[^1] is ObstacleBehavior.EnemyState.START_HIT or ObstacleBehavior.EnemyState.HIT);
        // The push back must have shoved all the enemies. For the other pickups it is enough that
        // not all are in a hit state, so a single enemy hit in ordinary play does not matter.
        Assert.Equal(pShoves, shoved == m.listObstacle.Count);
    }

    [Fact]
    public void The_push_back_button_spends_an_item_to_shove_every_enemy_away_and_does_nothing_without_one()
    {
        using var match = MatchFixture.Start(pRecord: new UserLocalData { pushBackItem = 1 });
        var m = match.Monitor;
        match.Tap();
        match.Host.RunSeconds(1);
        m.buttonSkillClicked();
        Assert.Equal(0, match.Record.pushBackItem);
        var hand = match.Pad.Transform.Position;
        // Checked right after the click with no frame between, while the shove is fresh: the speed
        // is still the full 5 and no enemy has turned or moved on.
        Assert.All(m.listObstacle, e =>
        {
            Assert.Equal(ObstacleBehavior.EnemyState.START_HIT, e.stateStack[^1]);
            Assert.Equal(5, e.tempMoveSpeed);
            // The height is dropped before normalizing, so only the direction along the land
            // counts; a dot product above 0.99 means facing away from the hand to within about 8
            // degrees.
            var away = Vector3.Normalize((e.Transform.Position - hand) with { Z = 0 });
            Assert.True(Vector3.Dot(e.Transform.Up, away) > 0.99f);
        });

        // Lets the first shove run out, since an enemy still in its hit state would look as if the
        // second click had worked.
        match.Host.RunSeconds(2);
        m.buttonSkillClicked();
        Assert.Equal(0, match.Record.pushBackItem);
        Assert.DoesNotContain(m.listObstacle, e => e.stateStack[^1] == ObstacleBehavior.EnemyState.START_HIT);
    }

    [Fact]
    public void A_running_match_keeps_every_tile_at_most_three_wide()
    {
        using var match = MatchFixture.Start();
        var tiles = match.Scene.FindComponents<LandBehavior>().ToList();
        tiles[0].Transform.LocalScale = new Vector3(4, 2, 4);
        // This tile is 2.5 wide but 5 along Z, to show which of the two decides.
        tiles[1].Transform.LocalScale = new Vector3(2.5f, 1, 5);
        match.Host.RunFrame();
        Assert.Equal(new Vector3(4, 2, 4), tiles[0].Transform.LocalScale);

        match.Tap();
        // The limit looks at X: a width of 4 brings both X and Z down to 3 and leaves Y alone,
        // while the tile 2.5 wide keeps its Z of 5. It is applied with the touch that starts the
        // match, as the frame before left both tiles as they were.
        Assert.Equal(new Vector3(3, 2, 3), tiles[0].Transform.LocalScale);
        Assert.Equal(new Vector3(2.5f, 1, 5), tiles[1].Transform.LocalScale);
    }
}
