using System.Numerics;
using RockPaperShove.Engine;

namespace RockPaperShove.Tests.Engine;

public class PhysicsWorldTests
{
    // Land's top face at z = 2.5 over x, y in [-10, 10]; +z points down into the water.
    private static SceneObject Land(Scene s, string name = "land")
    {
        var o = s.CreateObject(name);
        o.Tag = "Pad";
        o.Transform.Position = new Vector3(0f, 0f, 3f);
        o.AddComponent<BoxCollider>().Size = new Vector3(20f, 20f, 1f);
        return o;
    }

    // A hand: pivot at the base of a capsule 2 tall that stands towards smaller z.
    private static SceneObject Hand(Scene s, string name, Vector3 position)
    {
        var o = s.CreateObject(name);
        o.Tag = "Hand";
        o.Transform.Position = position;
        o.AddComponent<RigidBody>();
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.Center = new Vector3(0f, 0f, -1f);
        return o;
    }

    private static HeadlessHost Host(Action<Scene> build)
    {
        var host = EngineTestKit.HostWith(build);
        host.FrameTime = GameTime.FixedStep; // one physics step a frame
        return host;
    }

    private sealed class ContactLog : Component
    {
        public List<string> Journal { get; set; } = [];

        public List<Contact> Contacts { get; } = [];

        public Action<Contact>? OnBegin { get; set; }

        protected internal override void OnContactBegin(Contact contact)
        {
            Journal.Add($"{SceneObject.Name}.Begin({contact.Other.SceneObject.Name})@{Time.FrameCount}");
            Contacts.Add(contact);
            OnBegin?.Invoke(contact);
        }

        protected internal override void OnContactStay(Contact contact)
        {
            Journal.Add($"{SceneObject.Name}.Stay({contact.Other.SceneObject.Name})@{Time.FrameCount}");
            Contacts.Add(contact);
        }
    }

    private sealed class Mover : Component
    {
        public Vector3 PerStep { get; set; }

        public int StepsLeft { get; set; }

        protected internal override void OnPhysicsStep()
        {
            if (StepsLeft > 0)
            {
                StepsLeft--;
                Transform.Translate(PerStep);
            }
        }
    }

    [Fact]
    public void A_body_dropped_over_land_rests_on_it_and_one_dropped_beside_it_falls_into_the_water()
    {
        SceneObject onLand = null!, offLand = null!;
        var host = Host(s =>
        {
            Land(s);
            onLand = Hand(s, "on", new Vector3(2f, 3f, 0f));
            offLand = Hand(s, "off", new Vector3(14f, 0f, 0f));
        });

        host.RunFrames(100);

        var rest = onLand.Transform.Position;
        Assert.InRange(rest.Z, 2.45f, 2.55f);
        Assert.Equal(2f, rest.X, 4);
        Assert.Equal(3f, rest.Y, 4);
        Assert.InRange(onLand.GetComponent<RigidBody>()!.Velocity.Length(), 0f, 0.05f);
        Assert.True(offLand.Transform.Position.Z > 4f, $"off-land hand at z = {offLand.Transform.Position.Z}");
    }

    [Fact]
    public void The_game_moving_a_transform_moves_the_body_by_as_much_and_it_stops_when_the_game_stops()
    {
        SceneObject hand = null!;
        var host = Host(s =>
        {
            Land(s);
            hand = Hand(s, "hand", new Vector3(0f, 0f, 2.5f));
        });
        host.RunFrames(30);
        var start = hand.Transform.Position;

        // Facing along -x: the hand's up axis is its forward, as the game moves it.
        hand.Transform.EulerAngles = new Vector3(0f, 0f, 90f);
        hand.AddComponent(new Mover { PerStep = new Vector3(0f, 0.05f, 0f), StepsLeft = 10 });
        host.RunFrames(10);

        var moved = hand.Transform.Position - start;
        Assert.Equal(-0.5f, moved.X, 3);
        Assert.Equal(0f, moved.Y, 3);
        Assert.Equal(90f, hand.Transform.EulerAngles.Z, 3);

        host.RunFrames(20);
        Assert.Equal(start.X - 0.5f, hand.Transform.Position.X, 3);
        Assert.Equal(0f, hand.GetComponent<RigidBody>()!.Velocity.X, 4);
    }

    /// <summary>
    /// Land that has stood still for many steps, then is moved by its own transform or by the object holding it,
    /// takes its body along: a ray down finds it at its new place and no longer at its old one.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Land_that_stood_still_takes_its_body_along_when_it_or_its_holder_moves(bool pByHolder)
    {
        SceneObject land = null!;
        SceneObject holder = null!;
        var host = Host(s =>
        {
            holder = s.CreateObject("holder");
            land = Land(s);
            land.SetParent(holder);
        });
        host.RunFrames(30);
        var physics = host.Physics;
        var down = new Vector3(0f, 0f, 1f);
        Assert.True(physics.Raycast(new Vector3(0f, 0f, -5f), down, 20f, out _));

        if (pByHolder)
        {
            holder.Transform.Position = new Vector3(100f, 0f, 0f);
        }
        else
        {
            land.Transform.Position = new Vector3(100f, 0f, 3f);
        }

        host.RunFrame();

        Assert.False(physics.Raycast(new Vector3(0f, 0f, -5f), down, 20f, out _));
        Assert.True(physics.Raycast(new Vector3(100f, 0f, -5f), down, 20f, out var hit));
        Assert.Equal(land, hit.Collider.SceneObject);
    }

    [Theory]
    [InlineData(true)]  // RigidBody.Teleport
    [InlineData(false)] // the game setting the transform more than a unit away (a respawn)
    public void A_teleport_places_the_body_at_once_with_no_velocity(bool byTeleport)
    {
        SceneObject hand = null!;
        var host = Host(s =>
        {
            Land(s);
            hand = Hand(s, "hand", new Vector3(0f, 0f, 2.5f));
        });
        host.RunFrames(30);
        var target = new Vector3(6f, -4f, 2.5f);
        var body = hand.GetComponent<RigidBody>()!;

        if (byTeleport)
        {
            body.Teleport(target);
        }
        else
        {
            hand.Transform.Position = target;
        }

        host.RunFrame();

        Assert.Equal(target.X, hand.Transform.Position.X, 4);
        Assert.Equal(target.Y, hand.Transform.Position.Y, 4);
        Assert.Equal(0f, body.Velocity.X);
        Assert.Equal(0f, body.Velocity.Y);
        host.RunFrames(5);
        Assert.Equal(target.X, hand.Transform.Position.X, 4);
    }

    [Fact]
    public void A_pair_begins_once_stays_every_step_and_is_silent_after_separating()
    {
        var journal = new List<string>();
        ContactLog landLog = null!, handLog = null!;
        SceneObject hand = null!;
        var host = Host(s =>
        {
            landLog = Land(s).AddComponent<ContactLog>();
            landLog.Journal = journal;
            hand = Hand(s, "hand", new Vector3(0f, 0f, 2f));
            handLog = hand.AddComponent<ContactLog>();
            handLog.Journal = journal;
        });

        host.RunFrames(40);

        // Both sides hear of every step, the earlier-registered (the land) first.
        var begin = journal.FindIndex(e => e.Contains(".Begin"));
        Assert.True(begin >= 0, string.Join(", ", journal));
        var firstStep = journal[begin][(journal[begin].IndexOf('@') + 1)..];
        var expected = new List<string>();
        for (var step = int.Parse(firstStep); step <= 40; step++)
        {
            var kind = expected.Count == 0 ? "Begin" : "Stay";
            expected.Add($"land.{kind}(hand)@{step}");
            expected.Add($"hand.{kind}(land)@{step}");
        }

        Assert.Equal(expected, journal[begin..]);
        Assert.Equal(2, journal.Count(e => e.Contains(".Begin")));

        // Each sees its own view: the normal points from itself to the other; the point is on the land's top.
        var mine = handLog.Contacts[^1];
        Assert.Same(hand.GetComponent<CapsuleCollider>(), mine.Self);
        Assert.Equal(1f, mine.Normal.Z, 3);
        Assert.Equal(2.5f, mine.Point.Z, 2);
        Assert.Equal(-1f, landLog.Contacts[^1].Normal.Z, 3);
        Assert.Same(mine.Other, landLog.Contacts[^1].Self);

        hand.GetComponent<RigidBody>()!.Teleport(new Vector3(15f, 0f, 0f));
        journal.Clear();
        host.RunFrames(10);
        Assert.Empty(journal);
    }

    [Theory]
    [InlineData("hand")] // destroys itself when it lands: the land has heard, it is told once
    [InlineData("land")] // the land destroys the hand first: the hand hears nothing
    public void Destroying_an_object_from_a_contact_hook_ends_its_contacts_safely(string destroyer)
    {
        var journal = new List<string>();
        SceneObject hand = null!, other = null!;
        var host = Host(s =>
        {
            var land = Land(s);
            hand = Hand(s, "hand", new Vector3(0f, 0f, 2.5f));
            other = Hand(s, "other", new Vector3(3f, 0f, 2.5f));
            foreach (var o in new[] { land, hand, other })
            {
                var log = o.AddComponent<ContactLog>();
                log.Journal = journal;
                if (o.Name == destroyer)
                {
                    log.OnBegin = c =>
                    {
                        if (c.Self.SceneObject.Name == "hand" || c.Other.SceneObject.Name == "hand")
                        {
                            hand.Destroy();
                        }
                    };
                }
            }
        });
        Assert.Equal(3, host.Physics.BodyCount);

        host.RunFrames(20);

        Assert.Equal(2, host.Physics.BodyCount);
        Assert.False(hand.Exists);
        var handEntries = journal.Where(e => e.Contains("hand")).Select(e => e[..e.IndexOf('@')]).ToList();
        Assert.Equal(destroyer == "hand" ? ["land.Begin(hand)", "hand.Begin(land)"] : ["land.Begin(hand)"], handEntries);

        // The rest of the world goes on as before.
        Assert.Contains("other.Stay(land)@20", journal);
        Assert.InRange(other.Transform.Position.Z, 2.45f, 2.55f);
    }

    // Every contact told in the scene, in the order told: which way it began or stayed, and as whom.
    private sealed class TouchLog : Component
    {
        public List<(string Kind, Contact Contact)> Told { get; set; } = [];

        protected internal override void OnContactBegin(Contact contact) => Told.Add(("Begin", contact));

        protected internal override void OnContactStay(Contact contact) => Told.Add(("Stay", contact));
    }

    // Walks to and fro along a line of its own, resting now and then and turning back every so many steps:
    // hands that meet, part and meet again, and cross the gaps between tiles.
    private sealed class Pacer : Component
    {
        public Vector3 PerStep { get; set; }

        public int TurnEvery { get; set; } = 40;

        private int _steps;

        protected internal override void OnPhysicsStep()
        {
            if (++_steps % TurnEvery == 0)
            {
                PerStep = -PerStep;
            }

            if (_steps % 20 < 12)
            {
                Transform.Translate(PerStep, Space.World);
            }
        }
    }

    /// <summary>
    /// The contacts told after each step are exactly those of a walk over every body's contacts in the order the
    /// bodies were registered: each pair that has a moving body once, from its earlier-registered side, its
    /// pairs in the order of the later side, the side heard first, a pair begun when it did not touch at the
    /// step before. Checked step by step on a crowd pacing over tiles with gaps, about a wall and a sensor.
    /// </summary>
    [Fact]
    public void The_contacts_told_after_each_step_are_every_touching_pair_in_the_order_the_bodies_were_registered()
    {
        var told = new List<(string Kind, Contact Contact)>();
        var host = Host(s =>
        {
            void Log(SceneObject o) => o.AddComponent<TouchLog>().Told = told;
            for (var x = -2; x <= 2; x++)
            {
                for (var y = -2; y <= 2; y++)
                {
                    var tile = s.CreateObject($"tile{x}{y}");
                    tile.Transform.Position = new Vector3(x * 4.2f, y * 4.2f, 3f);
                    tile.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 1f);
                    Log(tile);
                }
            }

            var wall = s.CreateObject("wall");
            wall.Transform.Position = new Vector3(2f, 0f, 1.5f);
            wall.Transform.LocalEulerAngles = new Vector3(0f, 0f, 30f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 3f, 2f);
            Log(wall);
            var pickup = s.CreateObject("pickup");
            pickup.Transform.Position = new Vector3(-1f, 1f, 2f);
            pickup.AddComponent<SphereCollider>().IsTrigger = true;
            Log(pickup);
            for (var i = 0; i < 30; i++)
            {
                var at = new Vector3(s.Host!.Random.Range(-6f, 6f), s.Host.Random.Range(-6f, 6f), 2.5f);
                SceneObject hand;
                if (i % 2 == 0)
                {
                    hand = Hand(s, $"hand{i}", at);
                }
                else
                {
                    hand = s.CreateObject($"ball{i}");
                    hand.Transform.Position = at;
                    hand.AddComponent<RigidBody>();
                    hand.AddComponent<SphereCollider>().Center = new Vector3(0f, 0f, -0.5f);
                }

                var angle = i * 2.4f;
                hand.AddComponent(new Pacer { PerStep = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f) * 0.06f, TurnEvery = 30 + (i % 4 * 10) });
                Log(hand);
            }
        });
        var world = host.Physics.LibraryWorld!;

        var before = new HashSet<(int, int)>();
        int begun = 0, stayed = 0, ended = 0, betweenHands = 0, withSensor = 0;
        for (var frame = 0; frame < 240; frame++)
        {
            told.Clear();
            host.RunFrame();

            var bodies = world.RigidBodies.Select(b => b.Tag).OfType<PhysicsBody>().OrderBy(b => b.Order).ToList();
            var now = new HashSet<(int, int)>();
            var expected = new List<(string Kind, Contact Contact)>();
            foreach (var a in bodies)
            {
                var mine = new List<(PhysicsBody B, Vector3 At, Vector3 Normal)>();
                foreach (var arbiter in a.Body.Contacts)
                {
                    var first = arbiter.Body1 == a.Body;
                    if ((first ? arbiter.Body2 : arbiter.Body1).Tag is not PhysicsBody b || b.Order <= a.Order || (!a.IsDynamic && !b.IsDynamic))
                    {
                        continue;
                    }

                    ref var data = ref arbiter.Handle.Data;
                    var used = data.UsageMask;
                    var index = Enumerable.Range(0, 4).FirstOrDefault(k => (used & (Jitter2.Dynamics.ContactData.MaskContact0 << k)) != 0, -1);
                    if (index < 0)
                    {
                        continue;
                    }

                    var point = index switch { 0 => data.Contact0, 1 => data.Contact1, 2 => data.Contact2, _ => data.Contact3 };
                    Vector3 normal = point.Normal;
                    mine.Add((b, arbiter.Body1.Position + point.RelativePosition1, first ? normal : -normal));
                }

                foreach (var (b, at, normal) in mine.OrderBy(m => m.B.Order))
                {
                    var kind = before.Contains((a.Order, b.Order)) ? "Stay" : "Begin";
                    now.Add((a.Order, b.Order));
                    expected.Add((kind, new Contact(a.Collider, b.Collider, at, normal)));
                    expected.Add((kind, new Contact(b.Collider, a.Collider, at, -normal)));
                    _ = kind == "Begin" ? begun++ : stayed++;
                    betweenHands += a.IsDynamic && b.IsDynamic ? 1 : 0;
                    withSensor += a.Collider.IsTrigger || b.Collider.IsTrigger ? 1 : 0;
                }
            }

            ended += before.Count(p => !now.Contains(p));
            before = now;
            Assert.True(expected.SequenceEqual(told), $"frame {frame}: told {told.Count} contacts, expected {expected.Count}");
        }

        // The walk saw every kind of moment: pairs beginning, staying and ending, hands meeting hands, the sensor.
        Assert.True(begun > 200 && stayed > 1500 && ended > 200, $"begun {begun}, stayed {stayed}, ended {ended}");
        Assert.True(betweenHands > 100 && withSensor > 20, $"between hands {betweenHands}, with the sensor {withSensor}");
    }

    [Fact]
    public void A_sensor_reports_the_overlap_and_does_not_stop_the_body()
    {
        ContactLog sensorLog = null!;
        SceneObject hand = null!;
        var host = Host(s =>
        {
            Land(s);
            var pickup = s.CreateObject("pickup");
            pickup.Transform.Position = new Vector3(0f, 0f, 1.5f);
            var box = pickup.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(1f, 1f, 1f);
            sensorLog = pickup.AddComponent<ContactLog>();
            hand = Hand(s, "hand", new Vector3(0f, 0f, -1f));
        });

        host.RunFrames(80);

        Assert.InRange(hand.Transform.Position.Z, 2.45f, 2.55f);
        Assert.Single(sensorLog.Journal, e => e.StartsWith("pickup.Begin(hand)", StringComparison.Ordinal));
        Assert.Contains("pickup.Stay(hand)@80", sensorLog.Journal);
        Assert.DoesNotContain(sensorLog.Journal, e => e.Contains("(land)"));
    }

    public static TheoryData<string, Vector3, Vector3, float, bool, string?, float> Rays => new()
    {
        // name,             origin,               direction,            max,  ignore hand, hit tag, distance
        { "hits the hand",   new(0f, 0f, -5f),     new(0f, 0f, 1f),      20f,  false,       "Hand",  5.5f },
        { "unnormalised",    new(0f, 0f, -5f),     new(0f, 0f, 3f),      20f,  false,       "Hand",  5.5f },
        { "past the hand",   new(0f, 0f, -5f),     new(0f, 0f, 1f),      20f,  true,        "Pad",   7.5f },
        { "too short",       new(0f, 0f, -5f),     new(0f, 0f, 1f),      5f,   false,       null,    0f },
        { "from inside",     new(0f, 0f, 1.5f),    new(1f, 0f, 0f),      5f,   true,        null,    0f },
        { "over the water",  new(15f, 0f, -5f),    new(0f, 0f, 1f),      50f,  false,       null,    0f },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void Rays_find_the_nearest_solid_collider_within_their_length(
        string name, Vector3 origin, Vector3 direction, float maxLength, bool ignoreHand, string? tag, float distance)
    {
        SceneObject hand = null!;
        var host = Host(s =>
        {
            Land(s);
            // A sensor in the ray's way is never hit.
            var pickup = s.CreateObject("pickup");
            pickup.Transform.Position = new Vector3(0f, 0f, -2f);
            pickup.AddComponent<SphereCollider>().IsTrigger = true;
            hand = Hand(s, "hand", new Vector3(0f, 0f, 2.5f));
            hand.GetComponent<RigidBody>()!.UseGravity = false;
        });

        var found = host.Physics.Raycast(origin, direction, maxLength, out var hit, ignoreHand ? hand : null);

        Assert.True(found == (tag is not null), name);
        if (tag is not null)
        {
            Assert.Equal(tag, hit.Tag);
            Assert.Equal(distance, hit.Distance, 3);
            Assert.Equal(origin + (Vector3.Normalize(direction) * distance), hit.Point);
            Assert.Equal(-1f, hit.Normal.Z, 3);
        }
    }

    [Fact]
    public void Rays_among_a_crowd_on_tiled_land_hit_what_the_librarys_own_ray_hits()
    {
        var hands = new List<SceneObject>();
        var host = Host(s =>
        {
            // Tiles with gaps between them, a wall standing on one, a sensor, and a crowd of hands of both
            // shapes the game uses, their shapes set off from their pivots.
            for (var x = -2; x <= 2; x++)
            {
                for (var y = -2; y <= 2; y++)
                {
                    var tile = s.CreateObject($"tile{x}{y}");
                    tile.Tag = "Land";
                    tile.Transform.Position = new Vector3(x * 4.2f, y * 4.2f, 3f);
                    tile.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 1f);
                }
            }

            var wall = s.CreateObject("wall");
            wall.Transform.Position = new Vector3(2f, 0f, 1.5f);
            wall.Transform.LocalEulerAngles = new Vector3(0f, 0f, 30f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 3f, 2f);
            var pickup = s.CreateObject("pickup");
            pickup.Transform.Position = new Vector3(-1f, 1f, 2f);
            pickup.AddComponent<SphereCollider>().IsTrigger = true;
            for (var i = 0; i < 30; i++)
            {
                var at = new Vector3(s.Host!.Random.Range(-9f, 9f), s.Host.Random.Range(-9f, 9f), 2.5f);
                if (i % 2 == 0)
                {
                    hands.Add(Hand(s, $"hand{i}", at));
                    continue;
                }

                var ball = s.CreateObject($"ball{i}");
                ball.Tag = "Hand";
                ball.Transform.Position = at;
                ball.AddComponent<RigidBody>();
                ball.AddComponent<SphereCollider>().Center = new Vector3(0f, 0f, -0.5f);
                hands.Add(ball);
            }
        });
        host.RunFrames(30);
        var world = host.Physics.LibraryWorld!;

        var rays = new List<(Vector3 From, Vector3 Along, float Length, SceneObject? Ignore)>();
        foreach (var h in hands)
        {
            var p = h.Transform.Position;
            for (var turn = 0; turn < 8; turn++)
            {
                var a = turn * MathF.PI / 4f;
                // An enemy's look ahead and down, a drop onto the land, a long look along the ground.
                rays.Add((p with { Z = p.Z - 0.5f }, new Vector3(MathF.Cos(a), MathF.Sin(a), 0.5f), 3f, h));
                rays.Add((p with { Z = p.Z - 1.5f }, new Vector3(0f, 0f, 1f), 3f, h));
                rays.Add((p with { Z = p.Z - 0.3f }, new Vector3(MathF.Cos(a), MathF.Sin(a), 0f), 12f, turn % 2 == 0 ? h : null));
            }
        }

        // Down the gaps between tiles and along their edges, where a ray's box is as thin as it gets; from
        // inside a tile; and from high above, across the whole island.
        rays.Add((new Vector3(2.1f, 0f, -1f), Vector3.UnitZ, 10f, null));
        rays.Add((new Vector3(2f, 1f, -1f), Vector3.UnitZ, 10f, null));
        rays.Add((new Vector3(-2f, -2f, 0f), Vector3.UnitZ, 10f, null));
        rays.Add((new Vector3(0f, 0f, 3f), Vector3.UnitX, 10f, null));
        rays.Add((new Vector3(-12f, -12f, -5f), new Vector3(1f, 1f, 0.6f), 40f, null));
        rays.Add((new Vector3(0f, -12f, 2.5f), Vector3.UnitY, 24f, null));

        var hits = 0;
        foreach (var (from, along, length, ignore) in rays)
        {
            var found = host.Physics.Raycast(from, along, length, out var hit, ignore);

            var unit = Vector3.Normalize(along);
            var expected = world.DynamicTree.RayCast(
                from,
                unit,
                length,
                proxy => proxy is Jitter2.Collision.Shapes.RigidBodyShape { RigidBody.Tag: PhysicsBody b }
                    && !b.Collider.IsTrigger && b.Collider.SceneObject != ignore,
                null,
                out var shape,
                out var normal,
                out var lambda);
            var name = $"from {from} along {along} for {length}";
            Assert.True(expected == found, name);
            if (found)
            {
                hits++;
                Assert.Same(((PhysicsBody)((Jitter2.Collision.Shapes.RigidBodyShape)shape!).RigidBody.Tag!).Collider, hit.Collider);
                Assert.True(lambda == hit.Distance, $"{name}: {hit.Distance} against {lambda}");
                Assert.True((Vector3)normal == hit.Normal, $"{name}: {hit.Normal} against {(Vector3)normal}");
            }
        }

        // The table reaches both sides: rays that hit and rays that find nothing.
        Assert.InRange(hits, rays.Count / 4, rays.Count - 10);
    }

    [Fact]
    public void Two_runs_of_the_same_match_end_bit_identical()
    {
        static float[] Run()
        {
            var hands = new List<SceneObject>();
            var host = Host(s =>
            {
                Land(s);
                for (var i = 0; i < 12; i++)
                {
                    hands.Add(Hand(s, $"h{i}", new Vector3(s.Host!.Random.Range(-3f, 3f), s.Host.Random.Range(-3f, 3f), 0f)));
                }

                // One hand shoves through the crowd.
                hands[0].AddComponent(new Mover { PerStep = new Vector3(0f, 0.04f, 0f), StepsLeft = 150 });
            });
            host.RunFrames(200);
            return hands.SelectMany(h => new[] { h.Transform.Position.X, h.Transform.Position.Y, h.Transform.Position.Z }).ToArray();
        }

        var first = Run();
        var second = Run();

        Assert.Equal(first.Select(BitConverter.SingleToInt32Bits), second.Select(BitConverter.SingleToInt32Bits));
    }

    [Fact]
    public void A_clone_gets_a_body_of_its_own_and_a_new_scene_starts_with_only_its_own_bodies()
    {
        SceneObject template = null!;
        var catalog = new SceneCatalog()
            .Add("Match", s =>
            {
                Land(s);
                template = Hand(s, "enemy", new Vector3(0f, 0f, 2.5f));
            })
            .Add("Menu", s => Land(s, "backdrop"));
        var host = new HeadlessHost(catalog) { FrameTime = GameTime.FixedStep };
        host.Scenes.LoadNow("Match");
        host.RunFrames(5);

        var copy = template.Clone();
        copy.GetComponent<RigidBody>()!.Teleport(new Vector3(14f, 0f, 0f));
        host.RunFrames(60);

        Assert.Equal(3, host.Physics.BodyCount);
        Assert.True(copy.Transform.Position.Z > 4f);
        Assert.InRange(template.Transform.Position.Z, 2.45f, 2.55f);
        Assert.True(copy.GetComponent<RigidBody>()!.Velocity.Z > 1f);
        Assert.Equal(0f, template.GetComponent<RigidBody>()!.Velocity.Z, 3);

        host.Scenes.LoadNow("Menu");
        Assert.Equal(1, host.Physics.BodyCount);
        Assert.True(host.Physics.Raycast(new Vector3(0f, 0f, -5f), Vector3.UnitZ, 20f, out var hit));
        Assert.Equal("backdrop", hit.Collider.SceneObject.Name);
    }

    [Fact]
    public void Scaling_a_body_rebuilds_its_shape()
    {
        SceneObject hand = null!;
        var host = Host(s =>
        {
            Land(s);
            hand = Hand(s, "hand", new Vector3(0f, 0f, 2.5f));
        });
        host.RunFrames(10);
        float SideDistance() => host.Physics.Raycast(new Vector3(-5f, 0f, 1.5f), Vector3.UnitX, 10f, out var hit) ? hit.Distance : float.NaN;
        Assert.Equal(4.5f, SideDistance(), 0.01f);

        hand.Transform.LocalScale = new Vector3(1.45f);
        host.RunFrames(10);

        Assert.Equal(5f - (0.5f * 1.45f), SideDistance(), 0.01f);
        Assert.InRange(hand.Transform.Position.Z, 2.45f, 2.55f);
    }

    /// <summary>
    /// A hand that grows keeps its shape and takes its new size where it stands. Two hands rest side by side, a
    /// little apart, long enough for the physics to put them to sleep; then one grows (or, to compare, a hand of
    /// the grown size is put in its place): the two must meet within two steps (a sleeping hand is woken as the
    /// next step begins, as it was when its shape was taken off and put back) and the grown hand shoves the other
    /// off, as a hand made at that size does. A hand resized but left asleep would never meet the other at all.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_hand_that_grows_meets_what_its_new_size_reaches_at_the_next_step(bool pGrows)
    {
        var journal = new List<string>();
        SceneObject small = null!, other = null!;
        var host = Host(s =>
        {
            Land(s);
            small = Hand(s, "grower", new Vector3(0f, 0f, 2.5f));
            // 1.15 between the axes: 0.15 apart at a radius of 0.5, 0.075 into each other at 1.45 times that.
            other = Hand(s, "other", new Vector3(1.15f, 0f, 2.5f));
            other.AddComponent(new ContactLog { Journal = journal });
        });
        host.RunFrames(150);
        Assert.DoesNotContain(journal, e => e.Contains("(grower)"));
        var before = other.Transform.Position;
        var frame = host.Time.FrameCount;
        var grown = small;
        if (pGrows)
        {
            small.Transform.LocalScale = new Vector3(1.45f);
        }
        else
        {
            small.Destroy();
            grown = host.Scene!.CreateObject("grower");
            grown.Tag = "Hand";
            grown.Transform.Position = small.Transform.Position;
            grown.Transform.LocalScale = new Vector3(1.45f);
            grown.AddComponent<RigidBody>();
            grown.AddComponent<CapsuleCollider>().Center = new Vector3(0f, 0f, -1f);
        }

        host.RunFrames(30);

        var met = journal.FindIndex(e => e.Contains("(grower)"));
        Assert.True(met >= 0, $"the grown hand never met the other in {host.Time.FrameCount - frame} steps");
        Assert.Contains(journal[met], new[] { $"other.Begin(grower)@{frame + 1}", $"other.Begin(grower)@{frame + 2}" });
        var gap = other.Transform.Position.X - grown.Transform.Position.X;
        Assert.True(gap >= 1.2f, $"the hands stand {gap} apart: the grown one did not shove the other off (it was at {before})");
    }

    /// <summary>
    /// Room made for contacts ahead of play (at a level's start) leaves the world as it found it: no pair is left
    /// behind, no body has moved or changed speed, a kept copy's body is still out of play, and what follows plays
    /// out as it would have, the same touches told in the same steps.
    /// </summary>
    [Fact]
    public void Room_made_for_contacts_leaves_no_pair_moves_nothing_and_changes_what_follows_in_nothing()
    {
        (HeadlessHost Host, List<string> Journal, SceneObject[] Hands, SceneObject Template) Match()
        {
            var journal = new List<string>();
            SceneObject[] hands = null!;
            SceneObject template = null!;
            var host = Host(s =>
            {
                Land(s).AddComponent(new ContactLog { Journal = journal });
                hands =
                [
                    Hand(s, "resting", new Vector3(0f, 0f, 2.5f)),
                    Hand(s, "leaning", new Vector3(0.9f, 0f, 2.5f)),
                    Hand(s, "falling", new Vector3(-5f, 4f, -3f)),
                ];
                foreach (var h in hands)
                {
                    h.AddComponent(new ContactLog { Journal = journal });
                }

                hands[0].AddComponent(new Mover { PerStep = new Vector3(0.04f, 0f, 0f), StepsLeft = 40 });
                template = Hand(s, "template", new Vector3(50f, 50f, 0f));
                template.SetActive(false);
            });
            host.RunFrames(20);
            template.KeepCopies(3);
            return (host, journal, hands, template);
        }

        var plain = Match();
        var roomy = Match();
        var physics = roomy.Host.Physics;
        Assert.True(physics.PairCount > 0, "the hands touch the land and each other before the room is made");
        var places = roomy.Hands.Select(h => h.Transform.Position).ToList();
        var speeds = roomy.Hands.Select(h => h.GetComponent<RigidBody>()!.Velocity).ToList();

        Assert.True(physics.PrepareContacts(8) > 0);

        Assert.Equal(0, physics.PairCount);
        Assert.Equal(places, roomy.Hands.Select(h => h.Transform.Position));
        Assert.Equal(speeds, roomy.Hands.Select(h => h.GetComponent<RigidBody>()!.Velocity));
        // A copy taken from the shelf afterwards comes into play where it is put, as one taken without the room.
        foreach (var m in new[] { plain, roomy })
        {
            var copy = m.Template.Clone();
            copy.SetActive(true);
            copy.GetComponent<RigidBody>()!.Teleport(new Vector3(3f, -3f, 0f));
            m.Host.RunFrames(40);
            Assert.InRange(copy.Transform.Position.Z, 2.45f, 2.55f);
        }

        Assert.Equal(plain.Journal, roomy.Journal);
        for (var i = 0; i < plain.Hands.Length; i++)
        {
            var a = plain.Hands[i].Transform.Position;
            var b = roomy.Hands[i].Transform.Position;
            Assert.True(Vector3.Distance(a, b) < 1e-3f, $"{plain.Hands[i].Name}: {a} without the room, {b} with it");
        }
    }
}
