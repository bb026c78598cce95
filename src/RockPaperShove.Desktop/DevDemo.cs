/*
 * Registers three sample scenes and builds each one in a single pass, from constants and the names
 * that TextureArt lists. AddTo hands the builders to the catalogue, and each builder fills the
 * scene it is given. The hands come from Hand in both world scenes, while screen pieces go through
 * Widget, on which Label builds and to which Img adds a picture. In the world z grows downwards:
 * hands stand at z 2.5 and the water lies at z 5. After building, the Demo scene is kept moving by
 * two private components, Jukebox for the effects and Faller for the dropping hand.
 */
using System.Numerics;
using RockPaperShove.Engine;

namespace RockPaperShove.Desktop;

/// <summary>
/// A scene that shows every kind of thing the window draws (a developer's aid: --scene Demo): land, water,
/// the three hands, pickups, particles, world text, a heads-up display, a panel with buttons.
/// </summary>
public static class DevDemo
{
    public const string SceneName = "Demo";

    private static readonly Color Rock = Color.FromHex("#E0655A");
    private static readonly Color Paper = Color.FromHex("#F4D35E");
    private static readonly Color Scissors = Color.FromHex("#5B9BE6");

    /// <summary>
    /// Larger z is lower, so the surface lies 2.5 below the level the hands stand on. Both water
    /// meshes, Faller's crossing test and the height of its splash share this value and must move
    /// together.
    /// </summary>
    private const float WaterLevel = 5f;

    /// <summary>
    /// The body's offset, shadow, ring and splash width all scale from this. The HP label's height
    /// does not: it is fixed at 1.75 above the pivot, so a hand larger than that would reach into
    /// its own label.
    /// </summary>
    private const float HandSize = 1.4f;

    /// <summary>Every picture the window can draw, in a grid with its name.</summary>
    public const string PicturesSceneName = "Pictures";

    /// <summary>The three kinds of hand, plain and in the first three skins: a row for each kind, a column for each skin.</summary>
    public const string SkinsSceneName = "Skins";

    /// <summary>
    /// The builders are passed as methods and not run here. Each Add returns a catalogue, which
    /// lets the calls chain and gives the caller the last result.
    /// </summary>
    public static SceneCatalog AddTo(SceneCatalog catalog) =>
        catalog.Add(SceneName, Build).Add(PicturesSceneName, BuildPictures).Add(SkinsSceneName, BuildSkins);

    /// <summary>Where the hands of the skins scene stand: x of each column (plain first), y of each row (rock, paper, scissors).</summary>
    public static readonly float[] SkinColumns = [-2.7f, -0.9f, 0.9f, 2.7f];

    /// <summary>
    /// Indexed in step with the kinds array in BuildSkins, so it needs an entry for each kind
    /// there; a fourth kind without a fourth row would fail with an index out of range.
    /// </summary>
    public static readonly float[] SkinRows = [4.2f, 1.4f, -1.4f];

    /// <summary>
    /// Lays out a grid whose width is set by SkinColumns: one plain column, then one skin for each
    /// remaining column. Four columns therefore take three names from SkinNames, and lengthening
    /// SkinColumns brings in more skins without touching the loops.
    /// </summary>
    public static void BuildSkins(Scene scene)
    {
        var cam = scene.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        cam.Transform.Position = new Vector3(0, -8f, -9f);
        cam.Transform.EulerAngles = new Vector3(-38f, 0, 0);

        var water = scene.CreateObject("Water");
        water.Transform.Position = new Vector3(0, 0, WaterLevel);
        var w = water.AddComponent<MeshRenderer>();
        w.Shape = MeshShape.Custom;
        w.MeshId = "water";
        w.Size = new Vector3(200, 200, 1);
        w.WaterSurface = true;

        (string Mesh, Color Colour)[] kinds = [("hand.rock", Rock), ("hand.paper", Paper), ("hand.scissors", Scissors)];
        // Four hands fit across a portrait window; the skin screen shows every skin.
        string?[] skins = [null, .. Rendering.TextureArt.SkinNames.Take(SkinColumns.Length - 1)];
        for (var row = 0; row < kinds.Length; row++)
        {
            // Runs over the skins found, not over the columns. Take gives fewer names without
            // failing when the list is short, so columns on the right would stay empty and
            // SkinColumns is not indexed past its end.
            for (var col = 0; col < skins.Length; col++)
            {
                // The Obstacle tag keeps the pad's outline and ring off, and the null leaves out
                // the HP label, so nothing but the hand itself differs between columns.
                var hand = Hand(scene, "Obstacle", kinds[row].Mesh, kinds[row].Colour, new Vector3(SkinColumns[col], SkinRows[row], 2.5f), 0, null);
                // The mesh sits on the Body child and not on the root that Hand returns, hence the
                // search through children. Hand adds that renderer every time, which is what the
                // null-forgiving mark relies on. A null skin leaves the hand plain.
                hand.GetComponentInChildren<MeshRenderer>()!.Texture = skins[col];
            }
        }
    }

    /// <summary>
    /// Needs no camera or world objects, since everything hangs from one canvas. The grid grows
    /// with TextureArt.Names, and each name serves as the object's name, the sprite's id and the
    /// caption.
    /// </summary>
    public static void BuildPictures(Scene scene)
    {
        var canvasObject = scene.CreateObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        // Anchors at opposite corners with a zero size delta make the backdrop follow the canvas,
        // whatever its size.
        var back = Widget(scene, canvasObject, "Back", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        Img(back, ImageShape.Rectangle, Color.FromHex("#2B3A4A"));
        var names = Rendering.TextureArt.Names;
        for (var i = 0; i < names.Count; i++)
        {
            // Six to a row, so every picture fits on the portrait screen.
            var x = 40 + (i % 6 * 172);
            // Positions are measured from the top left corner, so rows go down through negative y.
            // Picture 7 is in column 1 of row 1: x = 40 + 172 = 212 and y = -110 - 250 = -360.
            var y = -110 - (i / 6 * 250);
            // The step of 172 leaves 22 between pictures 150 wide. The last column is centred on
            // 40 + 860 + 60 = 960.
            var cell = Widget(scene, canvasObject, names[i], new Vector2(0, 1), new Vector2(0, 1), new Vector2(x + 60, y), new Vector2(150, 150));
            Img(cell, ImageShape.Rectangle, Color.White).Sprite = names[i];
            Label(scene, canvasObject, "Name", names[i], 26, TextAlignment.Center, new Vector2(0, 1), new Vector2(x + 60, y - 100), new Vector2(170, 40));
        }
    }

    /// <summary>
    /// Places its objects by hand so that the different renderers can be compared in one view.
    /// Heights hang together: tiles, hands, pickups and the flat sprite are all set relative to
    /// ground at z 2.5, so moving the land means moving them too.
    /// </summary>
    public static void Build(Scene scene)
    {
        var cam = scene.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        cam.Transform.Position = new Vector3(0, -9.69f, -6.02f);
        cam.Transform.EulerAngles = new Vector3(-64f, 0, 0);

        var water = scene.CreateObject("Water");
        water.Tag = "Water";
        water.Transform.Position = new Vector3(0, 0, WaterLevel);
        var w = water.AddComponent<MeshRenderer>();
        w.Shape = MeshShape.Custom;
        w.MeshId = "water";
        w.Size = new Vector3(200, 200, 1);
        w.WaterSurface = true;

        for (var i = -1; i <= 1; i++)
        {
            for (var j = -1; j <= 2; j++)
            {
                // Leaves one corner of the three by four grid open, so eleven tiles are made and
                // water shows where the twelfth would be.
                if (i == 1 && j == 2)
                {
                    continue;
                }

                var tile = scene.CreateObject($"Land {i} {j}");
                tile.Tag = "Land";
                // The step equals the tile's width, so neighbours meet without a gap. With a depth
                // of 2 about z 3.5, the top comes at 2.5, where the hands stand.
                tile.Transform.Position = new Vector3(i * 3.2f, j * 3.2f, 3.5f);
                var r = tile.AddComponent<MeshRenderer>();
                r.Shape = MeshShape.Custom;
                r.MeshId = "tile";
                r.Size = new Vector3(3.2f, 3.2f, 2f);
            }
        }

        // The three calls cover Hand's cases: a pad with outline and ring but no label, and two
        // obstacles turned opposite ways with a short and a longer label. The HP strings are shown
        // as given, so "1.2K" is already shortened.
        Hand(scene, "Pad", "hand.rock", Rock, new Vector3(0.2f, 1.4f, 2.5f), 0, null);
        Hand(scene, "Obstacle", "hand.paper", Paper, new Vector3(-2.6f, 2.2f, 2.5f), 20, "12");
        Hand(scene, "Obstacle", "hand.scissors", Scissors, new Vector3(2.4f, 1.6f, 2.5f), -30, "1.2K");

        var coin = scene.CreateObject("Coin");
        coin.Tag = "DropItem";
        // A coin of size 0.7 centred on z 2.1 reaches down to 2.45, just clear of the ground at
        // 2.5.
        coin.Transform.Position = new Vector3(1.2f, -3.2f, 2.1f);
        var c = coin.AddComponent<MeshRenderer>();
        c.Shape = MeshShape.Custom;
        c.MeshId = "coin";
        c.Size = new Vector3(0.7f);
        var spark = coin.AddComponent<ParticleEmitter>();
        spark.Settings = new ParticleSettings
        {
            Sprite = "spark", StartColor = Color.FromHex("#FFF3B0"), EndColor = Color.FromHex("#FFC83D00"),
            StartSize = 0.35f, EndSize = 0.05f, MinSpeed = 0.4f, MaxSpeed = 1f, Lifetime = 0.8f, Shape = ParticleShape.Sphere,
        };
        spark.EmissionRate = 8;

        var push = scene.CreateObject("PushBack");
        push.Transform.Position = new Vector3(-2.2f, -3.4f, 2.1f);
        var p = push.AddComponent<MeshRenderer>();
        p.Shape = MeshShape.Custom;
        p.MeshId = "pushback";
        p.Size = new Vector3(0.7f);

        var boom = scene.CreateObject("Boom");
        boom.Transform.Position = new Vector3(-1.2f, 0.6f, 1.8f);
        var e = boom.AddComponent<ParticleEmitter>();
        e.Settings = new ParticleSettings
        {
            Sprite = "star", StartColor = Color.FromHex("#FFFFFF"), EndColor = Color.FromHex("#FFD54A00"),
            StartSize = 0.5f, EndSize = 0.1f, MinSpeed = 1.5f, MaxSpeed = 3f, Lifetime = 0.9f,
        };
        e.EmissionRate = 20;

        // Sprites lie in their object's x-y plane: one flat on the land, one turned upright to face the camera.
        var flat = scene.CreateObject("FlatSprite");
        // Lies 0.02 above the ground; at exactly 2.5 the sprite and the land would share a plane
        // and could flicker through each other.
        flat.Transform.Position = new Vector3(-0.9f, 3.6f, 2.48f);
        var fs = flat.AddComponent<SpriteRenderer>();
        fs.Sprite = "splash";
        fs.Size = new Vector2(1.6f);
        var upright = scene.CreateObject("UprightSprite");
        upright.Transform.Position = new Vector3(1.3f, 3.8f, 1.7f);
        upright.Transform.EulerAngles = new Vector3(-90f, 0, 0);
        var us = upright.AddComponent<SpriteRenderer>();
        us.Sprite = "trophy";
        us.Size = new Vector2(1.2f);

        var music = scene.CreateObject("Music");
        var bgm = music.AddComponent<SoundSource>();
        // Must match an id in SoundSynth.Makers. This is also the one id that RaylibAudioBackend
        // plays as a stream.
        bgm.Clip = "BGM";
        bgm.Loop = true;
        bgm.Volume = 0.6f;
        bgm.PlayOnStart = true;
        music.AddComponent<Jukebox>();

        // The land's far edge is at y = 6.4 + 1.6 = 8, so a hand at y 11.5 has open water under it
        // and does not drop through a tile.
        var faller = Hand(scene, "Obstacle", "hand.scissors", Scissors, new Vector3(-0.5f, 11.5f, 2.5f), 160, null);
        faller.AddComponent<Faller>();

        Interface(scene);
    }

    /// <summary>Plays every effect in turn, so a listener (or a test) hears each of them.</summary>
    private sealed class Jukebox : Component
    {
        /// <summary>
        /// These are the ids in SoundSynth.Makers apart from the music, which the scene's
        /// SoundSource plays. An effect added there is not heard here until it is listed.
        /// </summary>
        private static readonly string[] Clips = ["CLICK", "PUMP", "RESPAWN", "WHEEL", "PIGGY", "GAMEOVER"];
        private float _next = 0.2f;
        private int _index;

        protected override void OnFrame()
        {
            // Waits until the scheduled time; the first effect is due at 0.2 seconds, and the
            // sixth comes no sooner than 1.95.
            if (Time.Time < _next)
            {
                return;
            }

            // The remainder wraps the growing index, so play 6 is CLICK again. Effects may
            // overlap: WHEEL lasts 2.3 seconds while the next one starts after 0.35.
            Host.Audio.PlayOneShot(Clips[_index % Clips.Length]);
            _index++;
            // Counted from now and not from the time that was due, so a long frame delays the rest
            // instead of making them catch up in a burst.
            _next = Time.Time + 0.35f;
        }
    }

    /// <summary>Drops its hand off the land into the water, again and again, and splashes where it goes in.</summary>
    private sealed class Faller : Component
    {
        private float _t;

        protected override void OnFrame()
        {
            // One cycle lasts 1.6 seconds, and the remainder carries the overshoot into the next
            // one. The hand rests for the first 0.4 seconds, as fall stays at zero, and on
            // wrapping it jumps back to its starting height.
            _t = (_t + Time.DeltaTime) % 1.6f;
            var fall = MathF.Max(0, _t - 0.4f);
            var p = Transform.Position;
            // Free fall from z 2.5, with z growing downwards. The 2.5 to the water takes the
            // square root of 2.5 / 4.905, about 0.71 seconds, so the hand goes in about 1.11
            // seconds into the cycle and is near z 9.6 when it ends.
            var z = 2.5f + (0.5f * 9.81f * fall * fall);
            // Only z changes, so x and y stay where Build put the hand. The variable p still holds
            // the position from before this move, which the crossing test below needs.
            Transform.Position = p with { Z = z };
            // The hand stands on its pivot: it goes in once the pivot passes the surface.
            if (p.Z < WaterLevel && z >= WaterLevel)
            {
                // Made at the top level and not under the hand, so it stays at the surface while
                // the hand sinks on. The test compares last frame's z with this one's, which gives
                // one splash per crossing and none while the hand is under water.
                var splash = Scene.CreateObject("Splash");
                splash.Transform.Position = p with { Z = WaterLevel };
                splash.AddComponent<SplashRenderer>().Width = HandSize;
            }
        }
    }

    /// <summary>
    /// Builds a root that stands on its pivot, with the mesh and the optional HP label as children,
    /// and returns the root. Position, yaw or a component such as Faller applied to the root
    /// therefore carries the children along. The tag also chooses the look: "Pad" gets an outline
    /// and a ring, and other tags get neither.
    /// </summary>
    private static SceneObject Hand(Scene scene, string tag, string mesh, Color color, Vector3 at, float yaw, string? hp)
    {
        var hand = scene.CreateObject(tag == "Pad" ? "Pad" : "Enemy");
        hand.Tag = tag;
        hand.Transform.Position = at;
        hand.Transform.EulerAngles = new Vector3(0, 0, yaw);
        var body = scene.CreateObject("Body", hand);
        // Raises the mesh by half its size so that its underside meets the pivot: for a hand at z
        // 2.5 the body is centred on 1.8 and spans 1.1 to 2.5.
        body.Transform.LocalPosition = new Vector3(0, 0, -HandSize / 2);
        var r = body.AddComponent<MeshRenderer>();
        r.Shape = MeshShape.Custom;
        r.MeshId = mesh;
        r.Color = color;
        r.Size = new Vector3(HandSize);
        r.ShadowSize = HandSize * 1.3f;
        if (tag == "Pad")
        {
            r.Outlined = true;
            // Comes to 2.03 against 1.82 for the shadow, so the ring is not hidden within the
            // shadow's extent.
            r.RingSize = HandSize * 1.45f;
        }

        if (hp is not null)
        {
            var label = scene.CreateObject("HP", hand);
            // The body's top is 1.4 above the pivot, so the text sits 0.35 over it.
            label.Transform.LocalPosition = new Vector3(0, 0, -1.75f);
            var t = label.AddComponent<WorldText>();
            t.Text = hp;
            t.FontSize = 0.45f;
            t.Outline = Color.FromHex("#1B2A3A");
        }

        return hand;
    }

    /// <summary>
    /// Fills the screen with fixed sample values; no game state is read. Each widget is anchored to
    /// the edge or corner it belongs to, so offsets count inwards from there: negative y from the
    /// top, negative x from the right.
    /// </summary>
    private static void Interface(Scene scene)
    {
        var canvasObject = scene.CreateObject("Canvas");
        canvasObject.AddComponent<Canvas>();

        // The anchors span the parent's full width, so the size delta of -40 is taken off that
        // width and not used as a width itself.
        var bar = Widget(scene, canvasObject, "TopBar", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -70), new Vector2(-40, 120));
        Label(scene, bar, "Level", "<size=40>LEVEL</size> 12", 56, TextAlignment.MiddleLeft, new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(360, 100));
        var pill = Widget(scene, bar, "TimerPill", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(260, 96));
        Img(pill, ImageShape.Pill, Color.FromHex("#1B2A3A").WithAlpha(0.55f));
        Label(scene, pill, "Timer", "0:58", 56, TextAlignment.Center, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(260, 96));
        Label(scene, bar, "Score", "<color=#FFE066>★</color> 4,280", 56, TextAlignment.MiddleRight, new Vector2(1, 0.5f), new Vector2(-30, 0), new Vector2(400, 100));

        var energyBack = Widget(scene, canvasObject, "EnergyBack", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -170), new Vector2(1000, 44));
        Img(energyBack, ImageShape.Pill, Color.FromHex("#1B2A3A").WithAlpha(0.5f));
        var energy = Widget(scene, energyBack, "Energy", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000, 44));
        // The fill has the same size and place as the pill behind it, so at 0.62 the remaining 38
        // per cent shows the darker back.
        Img(energy, ImageShape.Pill, Color.FromHex("#FFC83D")).FillAmount = 0.62f;

        for (var i = 0; i < 3; i++)
        {
            // Centres fall at x 70, 150 and 230; with hearts 72 wide that leaves 8 between them.
            var heart = Widget(scene, canvasObject, $"Heart{i}", new Vector2(0, 1), new Vector2(0, 1), new Vector2(70 + (i * 80), -250), new Vector2(72, 72));
            Img(heart, ImageShape.Rectangle, Color.White).Sprite = "heart";
        }

        var push = Widget(scene, canvasObject, "PushButton", new Vector2(1, 0), new Vector2(1, 0), new Vector2(-130, 330), new Vector2(180, 180));
        Img(push, ImageShape.Circle, Color.FromHex("#3A8DFF"));
        push.AddComponent<Button>();
        var icon = Widget(scene, push, "Icon", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 120));
        Img(icon, ImageShape.Rectangle, Color.White).Sprite = "pushback";

        var panel = Widget(scene, canvasObject, "Panel", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(-60, 150), new Vector2(760, 420));
        var pi = Img(panel, ImageShape.RoundedRectangle, Color.White);
        pi.CornerRadius = 48;
        var ribbon = Widget(scene, panel, "Ribbon", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, 0), new Vector2(560, 110));
        Img(ribbon, ImageShape.Pill, Color.FromHex("#FF9F43"));
        var title = Label(scene, ribbon, "Title", "VICTORY!", 72, TextAlignment.Center, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560, 110));
        title.OutlineColor = Color.FromHex("#7A3E00");
        var body = Label(scene, panel, "Body", "You shoved <b>7</b> hands into the water and earned <color=#E0A100>1.2K gold</color>.", 44, TextAlignment.Center, new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(660, 160));
        body.Color = Color.FromHex("#2B2F36");
        // Label gives its text a dark outline, which is taken off here because this text is itself
        // dark on a white panel.
        body.OutlineColor = null;
        var next = Widget(scene, panel, "Next", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(-150, 90), new Vector2(280, 110));
        Img(next, ImageShape.Pill, Color.FromHex("#34C759"));
        next.AddComponent<Button>();
        Label(scene, next, "Text", "NEXT", 56, TextAlignment.Center, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(280, 110));
        var again = Widget(scene, panel, "Again", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(150, 90), new Vector2(280, 110));
        Img(again, ImageShape.Pill, Color.FromHex("#3A8DFF"));
        // Switched off so that a disabled button can be compared with the enabled NEXT beside it.
        again.AddComponent<Button>().Interactable = false;
        Label(scene, again, "Text", "AGAIN", 56, TextAlignment.Center, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(280, 110));
    }

    /// <summary>
    /// Adds the RectTransform that Label later fetches. Equal anchors give a box of exactly the
    /// given size; anchors set apart make the box stretch with its parent, and size is then added
    /// to the stretch.
    /// </summary>
    private static SceneObject Widget(Scene scene, SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var o = scene.CreateObject(name, parent);
        var rt = o.AddComponent<RectTransform>();
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return o;
    }

    /// <summary>
    /// Returns the image so that callers can set what only some of them need, such as Sprite,
    /// FillAmount or CornerRadius.
    /// </summary>
    private static Image Img(SceneObject o, ImageShape shape, Color color)
    {
        var i = o.AddComponent<Image>();
        i.Shape = shape;
        i.Color = color;
        return i;
    }

    /// <summary>
    /// Uses one anchor for both corners, so the text box keeps its size. The outline set here is a
    /// default that callers replace or clear on the label they get back.
    /// </summary>
    private static TextLabel Label(Scene scene, SceneObject parent, string name, string text, float size, TextAlignment alignment, Vector2 anchor, Vector2 position, Vector2 box)
    {
        var o = Widget(scene, parent, name, anchor, anchor, position, box);
        var l = o.AddComponent<TextLabel>();
        l.Text = text;
        l.FontSize = size;
        l.Alignment = alignment;
        l.OutlineColor = Color.FromHex("#1B2A3A");
        // Moves the pivot to the side the text is aligned to, so that position gives that edge and
        // not another point of the box. The level text at x 30 thus fills 30 to 390 from the bar's
        // left. Other alignments keep the pivot they have.
        if (alignment is TextAlignment.MiddleLeft)
        {
            o.GetComponent<RectTransform>()!.Pivot = new Vector2(0, 0.5f);
        }
        else if (alignment is TextAlignment.MiddleRight)
        {
            o.GetComponent<RectTransform>()!.Pivot = new Vector2(1, 0.5f);
        }

        return l;
    }
}
