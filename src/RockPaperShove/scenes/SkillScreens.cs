/*
 * Turns the progression data into on-screen widgets and working components in a single call to
 * Build, which then hands them to the game monitor and the two end-of-match panels. Widgets are
 * added to the canvas from back to front, so the order of calls decides what covers what. Each
 * skill can be bought from either strip or from the skill panel, and all three go through Item,
 * which ties prices, labels and a button together. Attributes are bought only in the upgrade menu,
 * which wires its own items. Components get their fields before they are added wherever they read
 * them as they are created.
 */
using RockPaperShove.Content;
using RockPaperShove.Engine;
using RockPaperShove.Match;
using RockPaperShove.Player;
using RockPaperShove.Screens;

namespace RockPaperShove.Scenes;

/// <summary>
/// Builds what the player buys between matches on the match canvas: a skill strip under each end-of-match
/// panel, the skill panel, the upgrade menu with its button in the lower left corner, the overdrive dialog and
/// the feature-unlock notice, and the unlock rules, all from <c>progression.json</c>. Built after the match
/// screens, so these open over the end-of-match panels.
/// </summary>
internal static class SkillScreens
{
    public const string UpgradeButtonName = "UpgradeButton";

    public const string UpgradeMenuName = "UpgradeMenu";

    public const string UpgradeMenuCloseName = "UpgradeMenuClose";

    /// <summary>
    /// Also the prefix for the panel's buy buttons, so buyButtonName gives "SkillPanelBuyBonusCoin"
    /// for the gold skill.
    /// </summary>
    public const string SkillPanelName = "SkillPanel";

    public const string SkillPanelCloseName = "SkillPanelClose";

    /// <summary>
    /// Names the MORE button of the victory strip only; the defeat strip's button gets the panel's
    /// name plus "AllSkills".
    /// </summary>
    public const string ShowSkillPanelButtonName = "VictoryAllSkills";

    public const string OverdriveDialogName = "OverdriveDialog";

    public const string OverdriveGoldName = "OverdriveGold";

    public const string OverdriveDiamondName = "OverdriveDiamond";

    public const string OverdriveCancelName = "OverdriveCancel";

    public const string UnlockPanelName = "UnlockPanel";

    public const string UnlockPanelOkName = "UnlockPanelOK";

    public const string SkillUnlockManagerName = "SkillUnlockRules";

    private static readonly Color Card = Color.FromHex("#FFF8EC");

    /// <summary>
    /// For secondary text such as captions and descriptions; the overdrive dialog shades it once
    /// more, by 1.2, for its NOT NOW button.
    /// </summary>
    private static readonly Color Muted = Ui.Shade(Ui.Ink, 1.6f);

    /// <summary>The name of the buy button of <paramref name="pSkill"/> on the panel called <paramref name="pPanel"/>.</summary>
    public static string buyButtonName(string pPanel, UserLocalData.SkillType pSkill) => $"{pPanel}Buy{pSkill}";

    /// <summary>The name of an attribute's buy button in the upgrade menu: "UpgradeSpeed", "UpgradeEnergy", "UpgradeEndurance".</summary>
    public static string attributeButtonName(string pAttribute) => "Upgrade" + pAttribute;

    /// <summary>
    /// Needs both end-of-match panels to exist already in pParts, since the strips become their
    /// children and their fields are filled at the end.
    /// </summary>
    public static void Build(Scene pScene, SceneObject pCanvas, GameMonitor pMonitor, MatchScreenParts pParts)
    {
        ArgumentNullException.ThrowIfNull(pScene);
        ArgumentNullException.ThrowIfNull(pCanvas);
        ArgumentNullException.ThrowIfNull(pMonitor);
        ArgumentNullException.ThrowIfNull(pParts);
        // A ProgressionContent registered with the host wins; a scene without a host, or a host
        // without that service, loads the default folder instead.
        var content = pScene.Host?.Services.TryGet<ProgressionContent>() ?? ProgressionContent.Load(GameContent.DefaultFolder);

        pMonitor.skillUnlockManager = UnlockRules(pScene, content);

        var victory = pParts.victoryPanel;
        var victoryItems = SkillStrip(victory.SceneObject, MatchScreens.VictoryPanelName, content, out var allSkills);
        // The defeat strip's MORE button is switched off inside SkillStrip, so it is discarded
        // here and gets no click handler.
        var defeat = pParts.endGamePanel;
        var defeatItems = SkillStrip(defeat.SceneObject, MatchScreens.EndGamePanelName, content, out _);

        // Before the menus, so their backdrops cover it.
        var button = Ui.RoundButton(pCanvas, UpgradeButtonName, new Rect(40, 1650, 200, 200), Ui.Purple);
        var icon = Ui.Image(button.SceneObject, "Icon", new Rect(56, 24, 88, 88), Color.White);
        icon.Sprite = "gear";
        Ui.Label(button.SceneObject, "Caption", new Rect(0, 112, 200, 60), "UPGRADE", 36, Color.White, TextAlignment.Center, Ui.Outline);
        MatchScreens.Bind(button, m => m.showUpgradeMenu());

        var skillPanel = SkillPanel(pCanvas, content);
        // SkillStrip knows just the panel's scene object, not its behaviour, so it returns the
        // button and the click is wired here.
        allSkills.Clicked += victory.showUnlockedSkillPanel;
        pMonitor.upgradeMenu = UpgradeMenu(pCanvas, content);
        var unlock = UnlockPanel(pCanvas, content);
        // The returned behaviour is not kept: the dialog stays in the scene as a component on its
        // panel under the canvas.
        OverdriveDialog(pCanvas);

        // Handed over last, because the skill panel and the unlock notice did not exist when the
        // strips were built. Both end-of-match panels share one unlock notice, while only the
        // victory panel gets the skill panel.
        victory.listLevelUpItem = victoryItems;
        victory.unlockedSkillPanel = skillPanel;
        victory.unlockPanel = unlock;
        victory.featureUnlocks = content.featureUnlocks;
        defeat.listLevelUpItem = defeatItems;
        defeat.unlockPanel = unlock;
        defeat.featureUnlocks = content.featureUnlocks;

        // The watcher sits on an object of its own, not on the button it switches on and off. One
        // active end-of-match panel is enough to hide the button; it returns once neither is
        // active.
        var watch = pScene.CreateObject("UpgradeButtonWatch").AddComponent<ShownBetweenPanels>();
        watch.target = button.SceneObject;
        watch.panels = [victory.SceneObject, defeat.SceneObject];
    }

    /// <summary>The rules as components under one object, so the manager gathers them as it is created.</summary>
    private static SkillUnlockManager UnlockRules(Scene pScene, ProgressionContent pContent)
    {
        var root = pScene.CreateObject(SkillUnlockManagerName);
        for (var i = 0; i < pContent.unlockRules.Count; i++)
        {
            var rule = pContent.unlockRules[i];
            // These fields are filled after the component is added, so they are still unset while
            // it is being created. They are in place before the manager is added below, and that
            // is what counts.
            var data = pScene.CreateObject($"Rule{i}", root).AddComponent<SkillUnlockData>();
            (data.skillType, data.conditionType, data.conditionValue, data.skillToUnlock) =
                (rule.skillType, rule.conditionType, rule.conditionValue, rule.skillToUnlock);
        }

        // Must stay after the loop: a manager added to the root earlier would be created before
        // its rules and gather none of them.
        return root.AddComponent<SkillUnlockManager>();
    }

    /// <summary>
    /// SpecialSkillDecrease has no arm of its own and takes the default. A skill type added to the
    /// enum would also read "QUICK STAR" until it gets an arm here and in the picture and text
    /// switches below.
    /// </summary>
    private static string SkillName(UserLocalData.SkillType pSkill) => pSkill switch
    {
        UserLocalData.SkillType.BonusCoin => "BONUS GOLD",
        UserLocalData.SkillType.CritChance => "CRITICAL",
        UserLocalData.SkillType.DefChance => "SHIELD",
        _ => "QUICK STAR",
    };

    /// <summary>
    /// Goes together with SkillTint: "spark" and "star" are the shapes that get a colour there,
    /// while "coin" and "shield" are drawn with white. A changed picture may need a changed tint.
    /// </summary>
    private static string SkillSprite(UserLocalData.SkillType pSkill) => pSkill switch
    {
        UserLocalData.SkillType.BonusCoin => "coin",
        UserLocalData.SkillType.CritChance => "spark",
        UserLocalData.SkillType.DefChance => "shield",
        _ => "star",
    };

    // Pictures with colours of their own are drawn as they are; the plain white shapes get the skill's colour.
    private static Color SkillTint(UserLocalData.SkillType pSkill) => pSkill switch
    {
        UserLocalData.SkillType.CritChance => Color.FromHex("#E0655A"),
        UserLocalData.SkillType.SpecialSkillDecrease => Color.FromHex("#FFC83D"),
        _ => Color.White,
    };

    /// <summary>
    /// Used only by the rows of the skill panel, where it has a label of 330 by 84 to fit in; the
    /// strips show just the name.
    /// </summary>
    private static string SkillText(UserLocalData.SkillType pSkill) => pSkill switch
    {
        UserLocalData.SkillType.BonusCoin => "More gold from coins and shoves",
        UserLocalData.SkillType.CritChance => "A sharper hand",
        UserLocalData.SkillType.DefChance => "A chance to shrug a hit off",
        _ => "The special skill fills sooner",
    };

    /// <summary>
    /// Makes one buyable skill out of prices and widgets that already exist. It runs three times
    /// for each skill, once per strip and once for the skill panel, so each place has its own item
    /// and its own copy of the price list.
    /// </summary>
    private static LevelUpItem Item(SceneObject pRoot, SkillPrices pPrices, TextLabel pCost, TextLabel pLevel, Button pButton)
    {
        // Filled in before it is added, like every designer-set component; it refreshes when it starts.
        var item = new LevelUpItem
        {
            skillType = pPrices.skillType,
            moneyCost = [.. pPrices.moneyCost],
            maxOverdrive = pPrices.maxOverdrive,
            goldOverdriveCost = pPrices.goldOverdriveCost,
            diamondOverdriveCost = pPrices.diamondOverdriveCost,
            cost = pCost,
            level = pLevel,
            button = pButton,
        };
        pRoot.AddComponent(item);
        pButton.Clicked += item.upgrade;
        // Passes the method rather than a text, so the reason can follow the item's state when the
        // press is refused.
        RefusedPress.On(pButton, item.whyNot);
        return item;
    }

    /// <summary>
    /// A card of the four skills hung under an end-of-match panel, so it comes and goes with it; on the victory
    /// panel it also opens the skill panel.
    /// </summary>
    private static List<LevelUpItem> SkillStrip(SceneObject pPanel, string pPanelName, ProgressionContent pContent, out Button pAllSkills)
    {
        var strip = Ui.Widget(pPanel, "SkillStrip", new Rect(0, 1230, 900, 300)).SceneObject;
        var body = Ui.Image(strip, "Body", new Rect(0, 0, 900, 300), Card, ImageShape.RoundedRectangle, 40);
        // Lets the card itself take presses, so one that falls between the buttons does not go
        // through to what lies behind.
        body.RaycastTarget = true;
        Ui.Label(strip, "Caption", new Rect(40, 8, 400, 56), "SKILLS", 40, Muted, TextAlignment.MiddleLeft);
        // The button is built on both strips because the out parameter needs a value either way;
        // on the defeat strip it is then made inactive.
        pAllSkills = Ui.PillButton(strip, pPanelName == MatchScreens.VictoryPanelName ? ShowSkillPanelButtonName : pPanelName + "AllSkills",
            new Rect(640, 12, 230, 58), "MORE", 34, Ui.Blue);
        pAllSkills.SceneObject.SetActive(pPanelName == MatchScreens.VictoryPanelName);

        var items = new List<LevelUpItem>();
        // GetValues returns the values in numeric order, so the enum sets the order of the
        // columns, whatever the order in the content.
        var types = Enum.GetValues<UserLocalData.SkillType>();
        for (var i = 0; i < types.Length; i++)
        {
            var prices = pContent.pricesOf(types[i]);
            // Cells start at 16, 234, 452 and 670, and the last ends at 880 on a card 900 wide. A
            // fifth would start at 888 and run off the card.
            var cell = Ui.Widget(strip, $"Skill{types[i]}", new Rect(16 + (i * 218), 72, 210, 216)).SceneObject;
            var icon = Ui.Image(cell, "Icon", new Rect(14, 0, 64, 64), SkillTint(types[i]));
            icon.Sprite = SkillSprite(types[i]);
            var level = Ui.Label(cell, "Level", new Rect(84, 0, 120, 64), "lv.0", 36, Ui.Ink, TextAlignment.MiddleLeft);
            Ui.Label(cell, "Name", new Rect(0, 66, 210, 50), SkillName(types[i]), 32, Ui.Ink);
            var buy = Ui.PillButton(cell, buyButtonName(pPanelName, types[i]), new Rect(8, 122, 194, 84), "", 34, Ui.Green);
            // The price is written on the button's own caption, which starts empty and is found by
            // the name "Caption". If PillButton named that child otherwise, this would throw while
            // the scene is being built.
            var cost = buy.SceneObject.FindChild("Caption")!.GetComponent<TextLabel>()!;
            items.Add(Item(cell, prices, cost, level, buy));
        }

        return items;
    }

    /// <summary>The skill panel: a row for each skill with what it does, and the gold to spend.</summary>
    private static UnlockedSkillPanelBehavior SkillPanel(SceneObject pCanvas, ProgressionContent pContent)
    {
        var panel = Ui.Panel(pCanvas, SkillPanelName, new Rect(90, 380, 900, 1160), "SKILLS", Ui.Blue, pDim: true).SceneObject;
        // Room for "GOLD: 999,999.99" on one line.
        var coin = Ui.Image(panel, "Coin", new Rect(150, 102, 70, 70), Color.White);
        coin.Sprite = "coin";
        var gold = Ui.Label(panel, "GoldNum", new Rect(232, 92, 620, 90), "GOLD: 0", 48, Ui.Ink, TextAlignment.MiddleLeft);

        var types = Enum.GetValues<UserLocalData.SkillType>();
        for (var i = 0; i < types.Length; i++)
        {
            // Rows start at 200, 405, 610 and 815; the last ends at 1000, just above DONE at 1030,
            // so another row needs a taller panel.
            var row = Ui.Widget(panel, $"Row{types[i]}", new Rect(40, 200 + (i * 205), 820, 185)).SceneObject;
            Ui.Image(row, "Back", new Rect(0, 0, 820, 185), Ui.SkyLight, ImageShape.RoundedRectangle, 32);
            var icon = Ui.Image(row, "Icon", new Rect(24, 40, 104, 104), SkillTint(types[i]));
            icon.Sprite = SkillSprite(types[i]);
            Ui.Label(row, "Name", new Rect(150, 22, 330, 60), SkillName(types[i]), 44, Ui.Ink, TextAlignment.MiddleLeft);
            Ui.Label(row, "Text", new Rect(150, 84, 330, 84), SkillText(types[i]), 30, Muted, TextAlignment.TopLeft);
            var level = Ui.Label(row, "Level", new Rect(480, 22, 316, 50), "lv.0", 38, Ui.Ink, TextAlignment.MiddleRight);
            var buy = Ui.PillButton(row, buyButtonName(SkillPanelName, types[i]), new Rect(520, 82, 276, 86), "", 38, Ui.Green);
            var cost = buy.SceneObject.FindChild("Caption")!.GetComponent<TextLabel>()!;
            // The returned item is dropped, unlike in the strips: this panel gathers its items
            // itself when its behaviour is added, so the rows must come first.
            Item(row, pContent.pricesOf(types[i]), cost, level, buy);
        }

        var close = Ui.PillButton(panel, SkillPanelCloseName, new Rect(250, 1030, 400, 110), "DONE", 56, Ui.Green);
        var anim = PanelAnim(panel);
        var behavior = new UnlockedSkillPanelBehavior { anim = anim, txtGoldNum = gold };
        panel.AddComponent(behavior);
        // The items went in before the panel hid itself, so it has gathered them all.
        close.Clicked += behavior.hide;
        return behavior;
    }

    private static UpgradeMenuBehavior UpgradeMenu(SceneObject pCanvas, ProgressionContent pContent)
    {
        // The backdrop and the panel are both children of this root, so moving the root takes the
        // whole menu away.
        var root = Ui.Widget(pCanvas, UpgradeMenuName, new Rect(0, 0, Ui.Reference.X, Ui.Reference.Y)).SceneObject;
        // The menu hides by moving away, so its backdrop is only a little taller than the reference area:
        // moved, it leaves the screen. It is very wide, for full screen on a wide monitor.
        var dim = Ui.Image(root, "Dim", new Rect(-3 * Ui.Reference.X, -40, 7 * Ui.Reference.X, Ui.Reference.Y + 80), Color.Black.WithAlpha(0.55f));
        // The backdrop takes presses, keeping them from the match screen behind it. It reaches
        // three reference widths past each side and 40 units past the top and bottom.
        dim.RaycastTarget = true;
        // The root is a plain widget with a backdrop of its own, so it is put on the panel stack
        // by hand, and the inner panel is made without pDim.
        PanelStack.Of(root).add(root);
        var panel = Ui.Panel(root, "Panel", new Rect(90, 430, 900, 1060), "UPGRADES", Ui.Purple).SceneObject;
        var coin = Ui.Image(panel, "Coin", new Rect(150, 102, 70, 70), Color.White);
        coin.Sprite = "coin";
        var gold = Ui.Label(panel, "Gold", new Rect(232, 92, 620, 90), "Gold: 0", 48, Ui.Ink, TextAlignment.MiddleLeft);

        // Created early so that the items can point back to it, but added to the root only after
        // the loop, when its speed, energy and endurance fields are set.
        var menu = new UpgradeMenuBehavior { gold = gold };
        // Name is a key as well as a label: it names the row and the buy button and picks the item
        // class below. Caption is the text the player sees, so wording can change there without
        // touching the key.
        var rows = new (string Name, string Caption, string Text, string Sprite, IReadOnlyList<int> Costs)[]
        {
            ("Speed", "SPEED", "The hand runs faster", "arrow.right", pContent.attributes.speed),
            ("Energy", "ENERGY", "Coins fill the bar more", "spark", pContent.attributes.energy),
            ("Endurance", "ENDURANCE", "Harder to shove off", "heart", pContent.attributes.endurance),
        };
        for (var i = 0; i < rows.Length; i++)
        {
            var (name, caption, text, sprite, costs) = rows[i];
            // Rows start at 200, 430 and 660; the last ends at 865, leaving 45 units before CLOSE
            // at 910.
            var row = Ui.Widget(panel, $"Row{name}", new Rect(40, 200 + (i * 230), 820, 205)).SceneObject;
            Ui.Image(row, "Back", new Rect(0, 0, 820, 205), Ui.SkyLight, ImageShape.RoundedRectangle, 32);
            var icon = Ui.Image(row, "Icon", new Rect(24, 48, 108, 108), Ui.Purple);
            icon.Sprite = sprite;
            Ui.Label(row, "Name", new Rect(156, 26, 360, 64), caption, 46, Ui.Ink, TextAlignment.MiddleLeft);
            Ui.Label(row, "Text", new Rect(156, 96, 340, 84), text, 30, Muted, TextAlignment.TopLeft);
            var level = Ui.Label(row, "Level", new Rect(500, 26, 296, 56), "lv.0", 40, Ui.Ink, TextAlignment.MiddleRight);
            var buy = Ui.PillButton(row, attributeButtonName(name), new Rect(520, 96, 276, 90), "", 40, Ui.Green);
            var cost = buy.SceneObject.FindChild("Caption")!.GetComponent<TextLabel>()!;
            // Each arm also stores the new item in the menu's matching field. Any name other than
            // "Speed" or "Energy" becomes an endurance item and replaces the one in that field, so
            // a fourth attribute needs its own arm.
            AttributeLevelUpItem item = name switch
            {
                "Speed" => menu.speed = new SpeedLevelUpItem(),
                "Energy" => menu.energy = new EnergyLevelUpItem(),
                _ => menu.endurance = new EnduranceLevelUpItem(),
            };
            (item.moneyCost, item.upgradeMenu, item.cost, item.level, item.button) = ([.. costs], menu, cost, level, buy);
            row.AddComponent(item);
            RefusedPress.On(buy, item.whyNot);
            // Each item class has its own upgrade method, so the handler is picked by type. A new
            // class without an arm here throws while the menu is built, not at the first press.
            buy.Clicked += item switch
            {
                SpeedLevelUpItem s => s.upgradeSpeed,
                EnergyLevelUpItem e => e.upgradeEnergy,
                EnduranceLevelUpItem d => d.upgradeEndurance,
                _ => throw new InvalidOperationException("an attribute item of no known kind"),
            };
        }

        var close = Ui.PillButton(panel, UpgradeMenuCloseName, new Rect(250, 910, 400, 110), "CLOSE", 56, Ui.Blue);
        root.AddComponent(menu);
        close.Clicked += menu.hide;
        // The menu starts out of sight. This comes after it is added to the root, because hiding
        // moves that object.
        menu.hide();
        return menu;
    }

    private static UnlockPanelBehavior UnlockPanel(SceneObject pCanvas, ProgressionContent pContent)
    {
        var panel = Ui.Panel(pCanvas, UnlockPanelName, new Rect(140, 580, 800, 760), "UNLOCKED!", Ui.Green, pDim: true).SceneObject;
        Ui.Label(panel, "Caption", new Rect(40, 96, 720, 60), "A NEW FEATURE IS OPEN", 40, Muted);
        Ui.Image(panel, "Glow", new Rect(220, 160, 360, 320), Color.FromHex("#FFE066"), ImageShape.RoundedRectangle, 0).Sprite = "glow";
        var picture = Ui.Image(panel, "Picture", new Rect(270, 190, 260, 260), Color.White);
        var name = Ui.Label(panel, "FeatureName", new Rect(40, 470, 720, 100), "", 64, Ui.Ink);
        var ok = Ui.PillButton(panel, UnlockPanelOkName, new Rect(200, 600, 400, 120), "GREAT!", 60, Ui.Green);
        // The two lists run in parallel: both are taken from the features in the same order, so
        // one index gives the picture and the name of the same feature. The picture and name
        // widgets stay blank until a feature is put in them.
        var behavior = new UnlockPanelBehavior
        {
            anim = PanelAnim(panel),
            btnOK = ok,
            unlockedFeatures = picture,
            unlockedFeatureName = name,
            listUnlockedFeaturesSprite = [.. pContent.features.Select(f => f.picture)],
            listUnlockedFeaturesName = [.. pContent.features.Select(f => f.name)],
        };
        panel.AddComponent(behavior);
        ok.Clicked += behavior.hide;
        return behavior;
    }

    /// <summary>
    /// One dialog serves all the skills: its text starts empty and is left to the behaviour to
    /// fill, and gold and diamonds each have a button of their own.
    /// </summary>
    private static DialogOverdriveBehavior OverdriveDialog(SceneObject pCanvas)
    {
        var panel = Ui.Panel(pCanvas, OverdriveDialogName, new Rect(110, 600, 860, 760), "OVERDRIVE", Ui.Orange, pDim: true).SceneObject;
        var text = Ui.Label(panel, "Text", new Rect(60, 100, 740, 230), "", 44, Ui.Ink);
        var gold = Ui.PillButton(panel, OverdriveGoldName, new Rect(50, 360, 370, 120), "GOLD", 52, Ui.Green);
        var diamond = Ui.PillButton(panel, OverdriveDiamondName, new Rect(440, 360, 370, 120), "DIAMONDS", 48, Ui.Blue);
        var cancel = Ui.PillButton(panel, OverdriveCancelName, new Rect(230, 540, 400, 110), "NOT NOW", 50, Ui.Shade(Muted, 1.2f));
        var behavior = new DialogOverdriveBehavior { anim = PanelAnim(panel), txtText = text, btnOK = gold, btnOKDiamond = diamond, btnCancel = cancel };
        panel.AddComponent(behavior);
        gold.Clicked += behavior.OK;
        diamond.Clicked += behavior.OKDiamond;
        // These two buttons give a fixed reason when refused, the price in their own currency,
        // where the skill buttons ask their item.
        RefusedPress.On(gold, () => LevelUpItem.NotEnoughGold);
        RefusedPress.On(diamond, () => "Not enough diamonds");
        cancel.Clicked += behavior.hide;
        return behavior;
    }

    /// <summary>The panels' pop and fade; the hide ends in "doneHide", and the show asks nothing at its end.</summary>
    private static AnimationPlayer PanelAnim(SceneObject pPanel) => Ui.PanelAnim(pPanel);

}
