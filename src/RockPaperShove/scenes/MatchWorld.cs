using System.Numerics;
using RockPaperShove.Content;
using RockPaperShove.Engine;
using RockPaperShove.Hands;
using RockPaperShove.Match;

namespace RockPaperShove.Scenes;

/// <summary>
/// The match's world objects, built like a scene file would hold them: the hands and their templates, the
/// pickups, the effects, the touch marker and the floating text. Templates are kept inactive; the controller
/// clones and switches them on.
/// </summary>
internal static class MatchWorld
{
    /// <summary>How tall and wide a hand is at level 0, in world units.</summary>
    public const float HandSize = 1.1f;

    public const float HandRadius = 0.5f;

    public static readonly Color HpOutline = Color.FromHex("#1B2A3A");

    /// <summary>The player's hand: the white ring under it and its outline tell it from the enemies.</summary>
    public static PadBehavior PlayerHand(Scene pScene, HandFeel pFeel)
    {
        var root = pScene.CreateObject("Pad");
        root.Tag = "Pad";
        var body = Body(root);
        body.Mass = pFeel.mass;
        var pad = root.AddComponent<PadBehavior>();
        pad.rBody = body;
        pad.speed = pFeel.topSpeed;
        pad.acceleration = pFeel.acceleration;
        pad.braking = pFeel.braking;
        pad.edgeLookAhead = pFeel.edgeLookAhead;
        GroundMarks(root, ring: true);
        pad.dangerMark = DangerMark(root);
        pad.edgeLight = EdgeLight(pScene);

        var appear = pScene.CreateObject("Appear", root);
        var mainAnim = appear.AddComponent<AnimationPlayer>();
        HandClips.AddAppearState(mainAnim);
        mainAnim.Enabled = false;
        appear.AddComponent<DoneShowRelayBehavior>();
        pad.mainAnim = mainAnim;

        var (anim, renderer) = Model(appear, outlined: true);
        pad.anim = anim;
        pad.renderrer = renderer;

        var dash = pScene.CreateObject("DashAura", root);
        dash.Transform.LocalPosition = new Vector3(0, -0.3f, -0.1f);
        pad.dashAura = Emitter(dash, "puff", "#FFFFFFB0", "#FFFFFF00", 0.35f, 0.1f, 0.2f, 0.6f, 0.4f, ParticleShape.Burst);
        return pad;
    }

    /// <summary>How heavy an enemy is, how it grips the land, and how it speeds up and stops.</summary>
    public static void Tune(SceneObject pTemplate, EnemyFeel pFeel)
    {
        pTemplate.GetComponent<RigidBody>()!.Mass = pFeel.mass;
        pTemplate.GetComponent<SphereCollider>()!.Friction = pFeel.friction;
        var enemy = pTemplate.GetComponent<ObstacleBehavior>()!;
        enemy.acceleration = pFeel.acceleration;
        enemy.braking = pFeel.braking;
    }

    public static readonly Color Danger = Color.FromHex("#FF4D3A");

    // Worn by the hand while it runs for the water: a red ring on the land and a "!" over its head.
    private static SceneObject DangerMark(SceneObject pRoot)
    {
        var mark = pRoot.Scene.CreateObject("DangerMark", pRoot);
        var ring = pRoot.Scene.CreateObject("Ring", mark);
        ring.Transform.LocalPosition = new Vector3(0, 0, -0.04f);
        var r = ring.AddComponent<SpriteRenderer>();
        r.Sprite = "ring";
        r.Size = new Vector2(HandSize * 1.7f);
        r.Color = Danger;
        var sign = pRoot.Scene.CreateObject("Sign", mark);
        sign.Transform.LocalPosition = new Vector3(0, 0, -(HandSize + 0.45f));
        var text = sign.AddComponent<WorldText>();
        text.Text = "!";
        text.FontSize = 0.7f;
        text.Color = Danger;
        text.Outline = Color.White;
        text.SortingOrder = 12;
        var pulse = mark.AddComponent<AnimationPlayer>();
        var clip = new AnimationClip("pulse", 0.4f, loop: true);
        clip.ScaleTrack = new Vector3Track();
        clip.ScaleTrack.Add(0, Vector3.One).Add(0.2f, new Vector3(1.15f)).Add(0.4f, Vector3.One);
        pulse.AddState("pulse", clip);
        mark.AddComponent<PlayOnStart>().state = "pulse";
        mark.SetActive(false);
        return mark;
    }

    // Lies on the edge of the land the running hand heads for.
    private static SceneObject EdgeLight(Scene pScene)
    {
        var light = pScene.CreateObject("EdgeLight");
        var glow = pScene.CreateObject("Glow", light);
        glow.Transform.LocalPosition = new Vector3(0, 0, -0.05f);
        var g = glow.AddComponent<SpriteRenderer>();
        g.Sprite = "glow";
        g.Size = new Vector2(2.2f);
        g.Color = Danger.WithAlpha(0.85f);
        light.SetActive(false);
        return light;
    }

    /// <summary>An enemy template of one kind of block; its hit points float over it.</summary>
    public static SceneObject EnemyTemplate(SceneObject pParent, string pName, ObstacleBehavior.BlockType pBlockType, float pMoveSpeed, int pLevel,
        bool pIsReward = false, ObstacleBehavior.RewardBlockType pRewardType = ObstacleBehavior.RewardBlockType.LEVEL_UP)
    {
        var root = pParent.Scene.CreateObject(pName, pParent);
        root.Tag = "Obstacle";
        Body(root);
        var enemy = root.AddComponent<ObstacleBehavior>();
        enemy.blockType = pBlockType;
        enemy.moveSpeed = pMoveSpeed;
        enemy.level = pLevel;
        enemy.isRewardBlock = pIsReward;
        enemy.rewardType = pRewardType;
        // A bone crusher is a giant: half as big again as a hand of its level.
        var size = (1 + (0.15f * pLevel)) * (pBlockType == ObstacleBehavior.BlockType.BONE_CRUSHER ? 1.5f : 1f);
        root.Transform.LocalScale = new Vector3(size);

        // Pops up when it lands, then draws its kind; it ends at the template's own size.
        var appear = root.AddComponent<AnimationPlayer>();
        var pop = new AnimationClip("show", 0.45f);
        pop.ScaleTrack = new Vector3Track();
        pop.ScaleTrack.Add(0, new Vector3(0.4f * size)).Add(0.25f, new Vector3(1.12f * size, 1.12f * size, 0.85f * size)).Add(0.45f, new Vector3(size));
        pop.AddEvent(0.45f, "doneShow");
        appear.AddState("show", pop);
        root.AddComponent<PlayOnStart>();

        GroundMarks(root, ring: false);
        var lift = root.Scene.CreateObject("Lift", root);
        var (anim, renderer) = Model(lift, outlined: false);
        enemy.anim = anim;
        enemy.meshFilter = renderer;
        if (pBlockType == ObstacleBehavior.BlockType.STRONG)
        {
            renderer.Size *= 1.15f;
        }

        var hp = root.Scene.CreateObject("HP", root);
        hp.Transform.LocalPosition = new Vector3(0, 0, -(HandSize + 0.35f));
        var text = hp.AddComponent<WorldText>();
        text.FontSize = 0.42f;
        text.Outline = HpOutline;
        text.SortingOrder = 10;
        enemy.txtHp = text;

        root.SetActive(false);
        return root;
    }

    // The body physics moves: a ball resting on its lowest point, the hand's pivot.
    private static RigidBody Body(SceneObject pRoot)
    {
        var body = pRoot.AddComponent<RigidBody>();
        body.Mass = 1;
        var ball = pRoot.AddComponent<SphereCollider>();
        ball.Radius = HandRadius;
        ball.Center = new Vector3(0, 0, -HandRadius);
        return body;
    }

    private static (AnimationPlayer Anim, MeshRenderer Renderer) Model(SceneObject pParent, bool outlined)
    {
        var lift = pParent.Scene.CreateObject("Model", pParent);
        lift.Transform.LocalPosition = new Vector3(0, 0, -HandSize / 2);
        var model = pParent.Scene.CreateObject("Hand", lift);
        var renderer = model.AddComponent<MeshRenderer>();
        renderer.Shape = MeshShape.Custom;
        renderer.MeshId = "hand.rock";
        renderer.Color = HandModel.RockColor;
        renderer.Size = new Vector3(HandSize);
        renderer.Outlined = outlined;
        var look = model.AddComponent<HandModel>();
        look.body = renderer;
        var anim = model.AddComponent<AnimationPlayer>();
        HandClips.AddHandStates(anim);
        return (anim, renderer);
    }

    // A soft shadow under every hand; the player's hand also wears a white ring.
    private static void GroundMarks(SceneObject pRoot, bool ring)
    {
        var shadow = pRoot.Scene.CreateObject("Shadow", pRoot);
        shadow.Transform.LocalPosition = new Vector3(0, 0, -0.02f);
        var s = shadow.AddComponent<SpriteRenderer>();
        s.Sprite = "shadow";
        s.Size = new Vector2(HandSize * 1.1f);
        s.Color = Color.Black.WithAlpha(0.35f);
        if (ring)
        {
            var o = pRoot.Scene.CreateObject("Ring", pRoot);
            o.Transform.LocalPosition = new Vector3(0, 0, -0.03f);
            var r = o.AddComponent<SpriteRenderer>();
            r.Sprite = "ring";
            r.Size = new Vector2(HandSize * 1.45f);
            r.Color = Color.White.WithAlpha(0.9f);
        }
    }

    /// <summary>A pickup template: its sensor reaches from where it is placed down through the land it lies on.</summary>
    public static SceneObject PickupTemplate(Scene pScene, string pName, DropItemBehavior.DropableType pType, string pMesh)
    {
        var root = pScene.CreateObject(pName);
        root.Tag = "DropItem";
        var item = root.AddComponent<DropItemBehavior>();
        item.type = pType;
        var sensor = root.AddComponent<BoxCollider>();
        sensor.IsTrigger = true;
        // Placed at z = 0, the pickup lies on the land top at z = 2.5: the sensor spans the height between.
        sensor.Size = new Vector3(0.8f, 0.8f, 2.6f);
        sensor.Center = new Vector3(0, 0, 1.3f);

        var picture = pScene.CreateObject("Picture", root);
        picture.Transform.LocalPosition = new Vector3(0, 0, MainGameScene.LandTop - 0.45f);
        var r = picture.AddComponent<MeshRenderer>();
        r.Shape = MeshShape.Custom;
        r.MeshId = pMesh;
        r.Size = new Vector3(0.7f);
        picture.AddComponent<PickupSightBehavior>();
        var spin = picture.AddComponent<AnimationPlayer>();
        var turn = new AnimationClip("spin", 1.6f, loop: true);
        turn.RotationTrack = new Vector3Track();
        turn.RotationTrack.Add(0, Vector3.Zero).Add(0.8f, new Vector3(0, 0, 180)).Add(1.6f, new Vector3(0, 0, 360));
        turn.PositionTrack = new Vector3Track();
        var rest = picture.Transform.LocalPosition;
        turn.PositionTrack.Add(0, rest).Add(0.8f, rest with { Z = rest.Z - 0.15f }).Add(1.6f, rest);
        spin.AddState("spin", turn);
        picture.AddComponent<PlayOnStart>().state = "spin";

        var shadow = pScene.CreateObject("Shadow", root);
        shadow.Transform.LocalPosition = new Vector3(0, 0, MainGameScene.LandTop - 0.02f);
        var s = shadow.AddComponent<SpriteRenderer>();
        s.Sprite = "shadow";
        s.Size = new Vector2(0.6f);
        s.Color = Color.Black.WithAlpha(0.3f);
        root.SetActive(false);
        return root;
    }

    /// <summary>The floating "+N": it rises and fades, and its animation's end removes it.</summary>
    public static SceneObject FloatingTextTemplate(Scene pScene)
    {
        var root = pScene.CreateObject("FloatingText");
        var floating = root.AddComponent<FloatingTextBehavior>();
        var label = pScene.CreateObject("Text", root);
        var text = label.AddComponent<WorldText>();
        text.FontSize = 0.55f;
        text.Color = Color.FromHex("#FFE066");
        text.Outline = HpOutline;
        text.SortingOrder = 20;
        floating.text = text;
        var rise = new AnimationClip("show", 0.8f);
        rise.PositionTrack = new Vector3Track();
        rise.PositionTrack.Add(0, Vector3.Zero).Add(0.8f, new Vector3(0, 0, -1.5f));
        rise.AlphaTrack = new FloatTrack();
        rise.AlphaTrack.Add(0, 1).Add(0.5f, 1).Add(0.8f, 0);
        rise.AddEvent(0.8f, "doneShow");
        // The clip moves the label, not the root the controller places.
        var labelAnim = label.AddComponent<AnimationPlayer>();
        labelAnim.AddState("show", rise);
        label.AddComponent<PlayOnStart>();
        label.AddComponent<DoneShowRelayBehavior>();
        root.SetActive(false);
        return root;
    }

    /// <summary>The splash where a hand falls into the water.</summary>
    public static SceneObject SplashTemplate(Scene pScene)
    {
        var root = pScene.CreateObject("Splash");
        root.AddComponent<SplashRenderer>();
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// The marker's size on the land: the knob sits two of its units from the base, and the hand turns only
    /// towards a point more than 0.5 away, so the unit must stay well above a quarter.
    /// </summary>
    public const float TouchMarkerScale = 0.3f;

    /// <summary>The ring's width on the land; the knob, at its reach, stays inside it.</summary>
    public const float TouchRingSize = 1.5f;

    public const float TouchKnobSize = 0.27f;

    /// <summary>
    /// The marker under the finger: a ring where it went down and a knob inside it towards the finger. It rides
    /// with the camera, as the finger does: the camera follows the hand, and a marker left behind on the land
    /// would turn every run into a run away from where the finger went down.
    /// </summary>
    public static TouchIndicatorBehavior TouchMarker(Scene pScene, Camera pCamera)
    {
        var anchor = pScene.CreateObject("TouchAnchor", pCamera.SceneObject);
        // Level with the land, whatever the camera's tilt.
        anchor.Transform.LocalRotation = Quaternion.Inverse(pCamera.Transform.LocalRotation);
        var root = pScene.CreateObject("TouchIndicator", anchor);
        root.Transform.Position = new Vector3(0, 0, -100);
        root.Transform.LocalScale = new Vector3(TouchMarkerScale);
        var marker = root.AddComponent<TouchIndicatorBehavior>();
        // Drawn where the finger's line of sight meets the marker's plane, so it sits right under the finger.
        var ring = pScene.CreateObject("Base", root);
        var r = ring.AddComponent<SpriteRenderer>();
        r.Sprite = "ring";
        r.Size = new Vector2(TouchRingSize / TouchMarkerScale);
        r.Color = Color.White.WithAlpha(0.55f);
        var dot = pScene.CreateObject("Indicator", root);
        marker.indicator = dot;
        var d = pScene.CreateObject("Dot", dot);
        d.Transform.LocalPosition = new Vector3(0, 0, -0.01f);
        var ds = d.AddComponent<SpriteRenderer>();
        ds.Sprite = "disc";
        ds.Size = new Vector2(TouchKnobSize / TouchMarkerScale);
        ds.Color = Color.White.WithAlpha(0.85f);
        return marker;
    }

    /// <summary>The match's effects, each placed where it fires by the controller.</summary>
    public static void Effects(Scene pScene, GameMonitor pMonitor)
    {
        var root = pScene.CreateObject("Effects");
        pMonitor.boom = Emitter(Child(root, "boom"), "star", "#FFFFFF", "#FFD54A00", 0.45f, 0.08f, 2f, 4f, 0.45f, ParticleShape.Burst);
        pMonitor.boom2 = Emitter(Child(root, "boom2"), "puff", "#F3E7D3D0", "#C49A6300", 0.6f, 0.9f, 0.4f, 1.2f, 0.7f, ParticleShape.Sphere);
        // The shield and the aura glow around the player's hand wherever it goes.
        var hand = pMonitor.pad?.SceneObject ?? root;
        var around = Child(hand, "Around");
        around.Transform.LocalPosition = new Vector3(0, 0, -HandSize / 2);
        pMonitor.shieldParticle = Emitter(Child(around, "shieldParticle"), "hexagon", "#7DF9FF", "#1FB6C900", 0.4f, 0.15f, 1f, 2.2f, 0.6f, ParticleShape.Sphere);
        pMonitor.levelUpParticle = Emitter(Child(root, "levelUpParticle"), "spark", "#FFF3B0", "#FFC83D00", 0.35f, 0.05f, 0.8f, 2f, 0.9f, ParticleShape.Rising);
        pMonitor.receiveItem = Emitter(Child(root, "receiveItem"), "spark", "#FFF8D0", "#FFD54A00", 0.5f, 0.1f, 1f, 2f, 0.5f, ParticleShape.Burst);
        pMonitor.auraParticle = Emitter(Child(around, "auraParticle"), "glow", "#9FF7FFA0", "#5B9BE600", 1.2f, 1.8f, 0.1f, 0.4f, 0.6f, ParticleShape.Sphere);
        pMonitor.specialSkill1 = Emitter(Child(root, "specialSkill1"), "ring", "#FFFFFFD0", "#7DF9FF00", 0.5f, 9f, 0f, 0f, 0.7f, ParticleShape.Burst);
        pMonitor.specialSkill2 = Emitter(Child(root, "specialSkill2"), "ring", "#FFE066D0", "#FFB02E00", 0.5f, 6f, 0f, 0f, 0.55f, ParticleShape.Burst);
        pMonitor.levelUpParticle.Settings.Radius = 0.6f;
        pMonitor.auraParticle.Settings.Radius = 0.6f;
    }

    private static SceneObject Child(SceneObject pParent, string pName) => pParent.Scene.CreateObject(pName, pParent);

    private static ParticleEmitter Emitter(SceneObject pObject, string pSprite, string pFrom, string pTo, float pStartSize, float pEndSize,
        float pMinSpeed, float pMaxSpeed, float pLifetime, ParticleShape pShape)
    {
        var e = pObject.AddComponent<ParticleEmitter>();
        e.Settings = new ParticleSettings
        {
            Sprite = pSprite,
            StartColor = Color.FromHex(pFrom),
            EndColor = Color.FromHex(pTo),
            StartSize = pStartSize,
            EndSize = pEndSize,
            MinSpeed = pMinSpeed,
            MaxSpeed = pMaxSpeed,
            Lifetime = pLifetime,
            LifetimeVariation = pLifetime * 0.25f,
            Shape = pShape,
        };
        return e;
    }
}
