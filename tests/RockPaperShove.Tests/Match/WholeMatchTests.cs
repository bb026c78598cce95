using System.Numerics;
using RockPaperShove.Engine;
using RockPaperShove.Scenes;

namespace RockPaperShove.Tests.Match;

/// <summary>Whole matches: the same seed and touches play the same match, and many random matches end cleanly.</summary>
public class WholeMatchTests
{
    /// <summary>A player who keeps the finger down and swings it around, steering after the enemies.</summary>
    private static void PlayScripted(MatchFixture pMatch, int pSeconds)
    {
        var host = pMatch.Host;
        var centre = new Vector2(host.Screen.Width / 2f, host.Screen.Height * 0.6f);
        host.TouchDown(centre);
        for (var frame = 0; frame < pSeconds * 60; frame++)
        {
            var angle = frame * 0.021f;
            host.Drag(centre + (new Vector2(MathF.Cos(angle), MathF.Sin(angle * 1.3f)) * 140));
            if (frame % 200 == 199)
            {
                host.TouchUp();
                host.TouchDown(centre);
            }
        }
    }

    private static string Snapshot(MatchFixture pMatch)
    {
        var m = pMatch.Monitor;
        var enemies = string.Join(";", m.listObstacle.Select(e => $"{e.Transform.Position}|{e.type}|{e.level}|{e.stateStack.Count}"));
        return $"hand {pMatch.Pad.Transform.Position} {pMatch.Pad.level} score {m.score} lives {m.healthIndicator!.point} " +
            $"left {m.listObstacle.Count} coins {m.listDropItem.Count} gold {pMatch.Record.gold} enemies {enemies}";
    }

    [Fact]
    public void The_same_seed_and_the_same_touches_play_the_same_match_and_another_seed_another_wave()
    {
        string Play(int pSeed)
        {
            using var match = MatchFixture.Start(pSeed);
            PlayScripted(match, 12);
            return Snapshot(match);
        }

        var first = Play(11);
        Assert.Equal(first, Play(11));

        string FirstWave(int pSeed)
        {
            using var match = MatchFixture.Start(pSeed);
            return string.Join(";", match.EnemyPositions());
        }

        Assert.NotEqual(FirstWave(11), FirstWave(12));
    }

    [Fact]
    public void Fifty_matches_of_random_touches_end_on_a_panel_and_leave_nothing_of_themselves_behind()
    {
        using var log = Log.Capture();
        using var match = MatchFixture.Start(pSeed: 2024);
        var m = match.Monitor;
        var host = match.Host;
        var random = new Random(2024);
        var victories = 0;
        var defeats = 0;
        for (var game = 0; game < 50; game++)
        {
            // Shorter matches keep the run quick; every other rule is the game's own.
            m.matchTimeMax = 12;
            var pieces = m.listObstacle.Select(e => e.SceneObject).ToList();
            var giveUpAt = random.Next(4) == 0 ? random.Next(60, 600) : int.MaxValue;
            var frames = 0;
            // Until a panel is on its way: the match loop stops as either panel starts to show.
            while (m.isPlaying || m.optionMenu!.isShowing)
            {
                Assert.True(frames++ < 60 * 40, $"match {game} did not end");
                // A random touch may land on the options button: close the menu again as a player would.
                if (m.optionMenu!.isShowing)
                {
                    host.PressKey(UiKey.Escape);
                    continue;
                }

                // Or, in the last moment of the closed panel's fade, on its wheel or piggy bank button.
                if (new[] { (WheelScreens.PanelName, WheelScreens.CloseButtonName), (PiggyBankScreens.PanelName, PiggyBankScreens.CloseButtonName) }
                    .FirstOrDefault(p => match.Scene.Find(p.Item1) is { ActiveInHierarchy: true }) is ({ } _, { } close))
                {
                    host.TouchUp();
                    host.RunSeconds(0.5f);
                    host.Click(close);
                    host.RunSeconds(0.5f);
                    continue;
                }

                var point = new Vector2(random.Next(host.Screen.Width), random.Next(200, host.Screen.Height - 200));
                switch (random.Next(10))
                {
                    case 0:
                        host.TouchDown(point);
                        break;
                    case 1:
                        host.TouchUp();
                        break;
                    case 2 or 3:
                        if (host.Pointer.IsDown)
                        {
                            host.Drag(point);
                        }
                        else
                        {
                            host.RunFrame();
                        }

                        break;
                    default:
                        host.RunFrame();
                        break;
                }

                pieces.AddRange(m.listObstacle.Select(e => e.SceneObject));
                pieces.AddRange(m.listDropItem.Select(d => d.SceneObject));
                if (frames == giveUpAt)
                {
                    host.Click(MatchScreens.GiveUpButtonName);
                }
            }

            host.TouchUp();
            // From the second play on, giving up first offers an advert to go on: turned down here.
            if (m.adMenu!.isShowing)
            {
                host.Click(DialogScreens.NoThanksButtonName);
            }

            host.RunSeconds(0.6f);
            // Every few plays the panel asks for a rating first: put off here. On the way up the levels the
            // challenges, the wheel and the piggy bank open, each with its notice, maybe with the rating prompt
            // at the same time: each is closed in turn, the one on top first.
            for (var closed = 0; ; closed++)
            {
                var open = new[] { DialogScreens.RateLaterButtonName, SkillScreens.UnlockPanelOkName }
                    .Select(n => match.Scene.Find(n)!).Where(b => b.ActiveInHierarchy).ToList();
                if (open.Count == 0)
                {
                    break;
                }

                Assert.True(closed < 4, "more prompts and notices than there can be");
                var top = open.FirstOrDefault(b => Hits(host, b));
                Assert.NotNull(top);
                host.Click(top.Name);
                host.RunSeconds(0.6f);
            }

            var won = m.victoryPanel!.SceneObject.ActiveSelf;
            Assert.True(won != m.endGamePanel!.isShowing, $"match {game} shows one panel");
            victories += won ? 1 : 0;
            defeats += won ? 0 : 1;
            host.Click(won ? MatchScreens.NextLevelButtonName : MatchScreens.TryAgainButtonName);

            Assert.True(m.isPlaying);
            Assert.False(m.hasStarted);
            // A piece of the match is destroyed, or has come back as a piece of the new one: the game keeps its
            // hands and pickups for reuse, so an object of the last match may stand on the land again.
            var current = m.listObstacle.Select(e => e.SceneObject).Concat(m.listDropItem.Select(d => d.SceneObject)).ToHashSet();
            Assert.All(pieces.Distinct(), o => Assert.True(o.IsDestroyed || current.Contains(o), $"{o.Name} of match {game} is still there"));
            var live = match.Scene.AllObjects().Where(o => o.ActiveInHierarchy && (o.CompareTag("Obstacle") || o.CompareTag("DropItem"))).ToList();
            Assert.Equal(m.listObstacle.Count + m.listDropItem.Count, live.Count);
        }

        Assert.True(victories > 0 && defeats > 0, $"{victories} victories, {defeats} defeats");
        Assert.Empty(log.Texts(LogLevel.Error));
    }

    /// <summary>A finger on the button's middle lands on the button (or on a picture inside it), not on a panel over it.</summary>
    private static bool Hits(HeadlessHost pHost, SceneObject pButton)
    {
        for (var o = pHost.Pointer.HitTest(pHost.ScreenPointOf(pButton)); o is not null; o = o.Parent)
        {
            if (o == pButton)
            {
                return true;
            }
        }

        return false;
    }
}
