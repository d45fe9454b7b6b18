/*
 * Builds the garage's user interface in code: the top bar with the two balances, the hub menus,
 * the shop, the edit menu with its side panels, the score screen, the rate prompt and the coin and
 * gem bursts. The public Build methods each create one group of objects and store the controls in
 * fields of the hub (garage) or the wallet, which use them from then on; little behaviour is wired
 * here. BuildTopBar has to run before BuildBursts, which aims at the balance labels it keeps.
 * EditPanels.Build has to follow BuildEditMenu, because it throws when a panel field it needs is
 * still null. Object names count as well: GarageContent.AddButtonSounds picks click sounds by
 * name, and EditPanels looks up the child called "Content".
 */
using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;
using Sideslip.Game.Garage;
using Sideslip.Game.Shell;
using Sideslip.Game.Content.Skin;
using static Sideslip.Game.Content.Skin.Ui;

namespace Sideslip.Game.Content.Scenes.Garage;

/// <summary>Lays out the garage's screens on its canvas and hands every control to the hub and the wallet.</summary>
internal sealed class GarageLayout(Transform canvas, Transform menus, MZ_GarageManager garage, MZ_PlayerScoreSystem wallet)
{
    /// <summary>
    /// Distance kept from the window's edges and between neighbouring blocks. Offsets are measured
    /// from the anchor passed beside them, so an element at the top or right edge takes negative
    /// values to move inwards.
    /// </summary>
    private const float Margin = UIStyle.Margin;

    /// <summary>
    /// The shop panel at the left edge, standing on the banner strip: four list entries wide, which
    /// still leaves the car (right of centre in the edit view) clear.
    /// </summary>
    private const float ShopWidth = (4f * EntryWidth) + (3f * EntrySpacing) + (2f * Margin);

    /// <summary>
    /// BuildCarList uses this width and EntrySpacing both to place the entries and to set up
    /// GarageCarStrip, whose scrolling is right only when the two agree. One step is 216 + 12 = 228
    /// units.
    /// </summary>
    private const float EntryWidth = 216f;
    private const float EntrySpacing = 12f;

    /// <summary>The shop panel's height: its title, the list and up to three purchase options.</summary>
    private const float ShopHeight = ListTop + ListHeight + Margin + (3f * 80f) + (2f * 12f) + Margin;

    /// <summary>
    /// BuildCarList sizes the viewport and its content with the same 208 as a literal, so change
    /// them together; the price row is placed below the list from this constant.
    /// </summary>
    private const float ListHeight = 208f;

    /// <summary>The list and the purchase options span the shop panel less its margins.</summary>
    private const float ShopRowWidth = ShopWidth - (2f * Margin);

    /// <summary>The top of the car list in the shop panel, under its title.</summary>
    private const float ListTop = 112f;
    /// <summary>
    /// Tone for secondary buttons, so that the one accent button of a screen, such as DRIVE or
    /// SELECT, stands out.
    /// </summary>
    private static readonly Color Quiet = UIStyle.PanelEdge;

    /// <summary>
    /// Both labels are null until BuildTopBar runs. They are kept so that BuildBursts can use their
    /// positions as the targets of the coin and gem bursts.
    /// </summary>
    private Text? coinLabel;
    private Text? gemLabel;

    /// <summary>
    /// Creates the bar directly on the canvas, not under the menus object, and gives the wallet its
    /// two balance texts. Call it before BuildBursts.
    /// </summary>
    public void BuildTopBar()
    {
        var bar = Layer("TopBar", canvas);
        garage.topBarMenu = bar;
        var back = Button("BackButton", bar.Transform, "< Back", Quiet, TopLeft, new Vector2(192f, 72f), new Vector2(Margin, -Margin));
        // Starts hidden; the hub receives the reference below and can show it when there is a
        // screen to go back from.
        back.GameObject.SetActive(false);
        garage.backButton = back;

        gemLabel = Balance("Gems", bar.Transform, GaragePictures.Gem, UIStyle.Violet, new Vector2(-Margin, -Margin));
        // The coin pill sits one margin to the left of the gem pill. The 300 is the pill width set
        // in Balance, so a change there has to be repeated here.
        coinLabel = Balance("Coins", bar.Transform, GaragePictures.Coin, UIStyle.Gold, new Vector2(-Margin - 300f - Margin, -Margin));
        wallet.coinText = coinLabel;
        wallet.gemText = gemLabel;
    }

    /// <summary>
    /// Fills the hub's main menu with a title and a column of eight buttons. The buttons get no
    /// click handler here: the hub holds them through its fields.
    /// </summary>
    public void BuildMainMenu()
    {
        var menu = Menu("MainMenu", menus);
        garage.mainMenu = menu;
        Label("Title", menu.Transform, "SIDESLIP", UIStyle.SizeDisplay, UIStyle.TextPrimary, TextAnchor.MiddleLeft,
            TopLeft, new Vector2(720f, 96f), new Vector2(Margin * 2f, -120f));
        // The height allows eight rows of 84 units, 672 in all, anchored at the bottom left so the
        // stack keeps its distance from the lower edge. Another button needs another row here.
        var column = Column("Buttons", menu.Transform, BottomLeft, new Vector2(480f, 8f * 84f), new Vector2(Margin * 2f, Margin * 2f));
        garage.openMapButton = ColumnButton("DriveButton", column.Transform, "DRIVE", UIStyle.Accent, 84f);
        garage.shopCarButton = ColumnButton("ShopButton", column.Transform, "Car shop", Quiet);
        garage.editCarButton = ColumnButton("EditButton", column.Transform, "Customise", Quiet);
        garage.leaderboardButton = ColumnButton("LeaderboardButton", column.Transform, "Leaderboard", Quiet);
        garage.newsButton = ColumnButton("NewsButton", column.Transform, "News", Quiet);
        garage.playerProfileButton = ColumnButton("ProfileButton", column.Transform, "Profile", Quiet);
        garage.settingsButton = ColumnButton("SettingsButton", column.Transform, "Settings", Quiet);
        garage.socialLinkButton = ColumnButton("SocialButton", column.Transform, "Community", Quiet);
        FirstSelected(menu, garage.openMapButton);
    }

    /// <summary>
    /// Builds the browse arrows, the car list and the purchase options. The roster is only read for
    /// its number of cars; what an entry displays is left to its MZ_ToggleCarList.
    /// </summary>
    public void BuildShop(MZ_CarsList roster)
    {
        // The shop shares the edit view's camera, which stands the car right of centre: the list and
        // the prices sit in a panel at the left edge (above the banner strip), the browse arrows flank the car.
        var menu = Menu("ShopCarsMenu", menus);
        garage.shopCarsMenu = menu;
        // The x offset skips the panel, with one margin on either side of it, so the left arrow
        // stands just beyond the panel's right edge. The y offset adds the banner reserve, keeping
        // both arrows level with each other.
        garage.pervCar = Button("PreviousCar", menu.Transform, "<", Quiet, Left, new Vector2(96f, 96f), new Vector2(Margin + ShopWidth + Margin, 120f + Palette.BannerReserve), UIStyle.SizeHeading);
        garage.nextCar = Button("NextCar", menu.Transform, ">", Quiet, Right, new Vector2(96f, 96f), new Vector2(-Margin, 120f + Palette.BannerReserve), UIStyle.SizeHeading);

        var panel = Box("ShopPanel", menu.Transform, BottomLeft, new Vector2(ShopWidth, ShopHeight), new Vector2(Margin, Margin + Palette.BannerReserve));
        PanelImage(panel);
        Label("Title", panel.Transform, "Car shop", UIStyle.SizeHeading, UIStyle.TextPrimary, TextAnchor.MiddleLeft,
            TopLeft, new Vector2(ShopRowWidth - 48f, 72f), new Vector2(48f, -24f));
        BuildCarList(panel.Transform, roster);

        // The purchase options under the list: the layout column stacks only those the browsed car shows.
        var row = Column("PriceRow", panel.Transform, TopLeft, new Vector2(ShopRowWidth, (3f * 80f) + (2f * 12f)), new Vector2(Margin, -ListTop - ListHeight - Margin));
        // Has no text and is inactive to begin with, so it takes up no row until it is switched
        // on.
        garage.unlockStateText = Label("UnlockState", row.Transform, string.Empty, UIStyle.SizeBody, UIStyle.TextSecondary, TextAnchor.MiddleLeft,
            TopLeft, new Vector2(ShopRowWidth, 56f), Vector2.Zero);
        Sized(garage.unlockStateText.GameObject, 56f);
        garage.unlockStateText.GameObject.SetActive(false);
        garage.selectButton = Button("SelectButton", row.Transform, "SELECT", UIStyle.Accent, TopLeft, new Vector2(ShopRowWidth, 80f), Vector2.Zero);
        // The column places its children by their LayoutElement, so the height is given here as
        // well as in the size passed to Button. Change both together.
        Sized(garage.selectButton.GameObject, 80f);
        garage.openByOnlyAdButton = Button("OpenByOnlyAdButton", row.Transform, "Watch ad to unlock", UIStyle.Focus, TopLeft,
            new Vector2(ShopRowWidth, 80f), Vector2.Zero);
        Sized(garage.openByOnlyAdButton.GameObject, 80f);
        garage.openByOnlyAdButton.OnClick.AddPersistentListener(() => MZ_GarageManager.RequestRewardedVideo(0));
        // PriceButton hands back the button and its amount text, because the hub needs the first
        // to show or press and the second to write the price.
        var (coinBuy, coinAmount) = PriceButton("CoinBuyButton", row.Transform, GaragePictures.Coin, UIStyle.Gold);
        var (gemBuy, gemAmount) = PriceButton("GemBuyButton", row.Transform, GaragePictures.Gem, UIStyle.Violet);
        var (adBuy, adAmount) = PriceButton("AdBuyButton", row.Transform, null, UIStyle.Focus, "Watch ad");
        garage.coinBuyButton = coinBuy;
        garage.coinAmountText = coinAmount;
        garage.gemBuyButton = gemBuy;
        garage.gemAmountText = gemAmount;
        garage.adBuyButton = adBuy;
        garage.adAmountText = adAmount;
        FirstSelected(menu, garage.nextCar);
    }

    /// <summary>
    /// Builds the Customise menu, whose buttons stand for the paint and parts editors, and the
    /// hidden panels those editors live in. EditPanels.Build fills most of these panels afterwards,
    /// so this has to run first.
    /// </summary>
    public void BuildEditMenu()
    {
        var menu = Menu("EditCarMenu", menus);
        garage.editCarMenu = menu;
        garage.backEditingButton = Button("BackEditingButton", menu.Transform, "< Back", Quiet, TopLeft, new Vector2(192f, 72f), new Vector2(Margin, -Margin));

        var top = SidePanel("EditingMenu", menu.Transform, "Customise", 720f);
        garage.editingMenu = top;
        // The two columns share a 720-wide panel: 48 margin, 300 for paint, a gap of 24, 300 for
        // parts from x = 372, and 48 margin again. The wash button below spans both, 300 + 24 +
        // 300 = 624. The height is six rows of a 64-high button plus 12 spacing.
        var left = Column("PaintColumn", top.Transform, TopLeft, new Vector2(300f, 6f * 76f), new Vector2(48f, -120f), 12f);
        var right = Column("PartsColumn", top.Transform, TopLeft, new Vector2(300f, 6f * 76f), new Vector2(372f, -120f), 12f);
        garage.bodyButton = ColumnButton("BodyButton", left.Transform, "Body paint", Quiet, 64f);
        garage.glassButton = ColumnButton("GlassButton", left.Transform, "Glass", Quiet, 64f);
        garage.wheelsButton = ColumnButton("WheelsButton", left.Transform, "Rim paint", Quiet, 64f);
        garage.carNeonButton = ColumnButton("NeonButton", left.Transform, "Neon", Quiet, 64f);
        garage.tilesButton = ColumnButton("TilesButton", left.Transform, "Body tiles", Quiet, 64f);
        garage.decalsButton = ColumnButton("DecalsButton", left.Transform, "Decals", Quiet, 64f);
        garage.wheelsStyleButton = ColumnButton("WheelsStyleButton", right.Transform, "Rim style", Quiet, 64f);
        garage.wheelsSizeButton = ColumnButton("WheelsSizeButton", right.Transform, "Rim size", Quiet, 64f);
        garage.wheelsCamberButton = ColumnButton("WheelsCamberButton", right.Transform, "Camber", Quiet, 64f);
        garage.wheelsSuspensionButton = ColumnButton("WheelsSuspensionButton", right.Transform, "Ride height", Quiet, 64f);
        garage.platesButton = ColumnButton("PlatesButton", right.Transform, "Number plate", Quiet, 64f);
        garage.cleanButton = Button("CleanButton", top.Transform, "Wash the car", UIStyle.Accent, BottomLeft, new Vector2(624f, 72f), new Vector2(48f, 48f));
        FirstSelected(menu, garage.bodyButton);

        // These panels are children of the edit menu, so hiding the menu hides an open panel too.
        // EditPanel leaves each one inactive.
        garage.colorsMenu = EditPanel(menu.Transform, "ColorsMenu", "Paint");
        garage.wheelsMenu = EditPanel(menu.Transform, "WheelsMenu", "Rim style");
        garage.wheelsSizeMenu = EditPanel(menu.Transform, "WheelsSizeMenu", "Rim size");
        garage.wheelsCamberMenu = EditPanel(menu.Transform, "WheelsCamberMenu", "Camber");
        garage.wheelsSuspensionMenu = EditPanel(menu.Transform, "WheelsSuspensionMenu", "Ride height");
        garage.tilesMenu = EditPanel(menu.Transform, "TilesMenu", "Body tiles");
        garage.platesMenu = EditPanel(menu.Transform, "PlatesMenu", "Number plate");
        garage.decalsMenu = EditPanel(menu.Transform, "DecalsMenu", "Decals");
    }

    /// <summary>
    /// Builds one card per entry of SceneCatalog.Maps, in that order, and lets each card load its
    /// own scene through an MZ_SceneLoader.
    /// </summary>
    public void BuildMapsMenu()
    {
        var menu = Menu("MapsLevelMenu", menus);
        garage.mapsLevelMenu = menu;
        Label("Title", menu.Transform, "Choose a map", UIStyle.SizeHeading, UIStyle.TextPrimary, TextAnchor.MiddleLeft,
            TopLeft, new Vector2(900f, 72f), new Vector2(Margin * 2f, -132f));
        // Every map in SceneCatalog.Maps needs an entry here: the lookup in the loop throws
        // KeyNotFoundException for a missing key. Keys are compared by ordinal, so case matters.
        var captions = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            [SceneCatalog.Map] = "Arena at dusk",
            [SceneCatalog.MapTraffic] = "City at night, with traffic",
            [SceneCatalog.Map1] = "Circuit in the afternoon",
            [SceneCatalog.Map2] = "Port at dawn",
        };
        Button? first = null;
        const float step = 408f;
        // Centres a row of four cards: they land at -612, -204, 204 and 612, and with a width of
        // 392 leave 16 units between them. For another number of maps the factor is (count - 1) /
        // 2.
        var x = -1.5f * step;
        foreach (var map in SceneCatalog.Maps)
        {
            var card = Button("Map " + map, menu.Transform, string.Empty, UIStyle.PanelEdge, Centre, new Vector2(392f, 340f), new Vector2(x, -40f));
            // The "MapButton" prefix is what AddButtonSounds tests to give the card the Select
            // effect; without it the card would get the normal click.
            card.GameObject.Name = "MapButton " + map;
            var image = card.GetComponent<Image>()!;
            image.Color = UIStyle.PanelEdge;
            Picture("Picture", card.Transform, GaragePictures.Map(map), Top, new Vector2(368f, 207f), new Vector2(0f, -12f));
            Label("Name", card.Transform, map, UIStyle.SizeTitle, UIStyle.TextPrimary, TextAnchor.MiddleLeft,
                BottomLeft, new Vector2(368f, 48f), new Vector2(12f, 60f));
            Label("About", card.Transform, captions[map], UIStyle.SizeSmall, UIStyle.TextSecondary, TextAnchor.MiddleLeft,
                BottomLeft, new Vector2(368f, 36f), new Vector2(12f, 20f));
            card.GameObject.AddComponent<MZ_SceneLoader>().levelName = map;
            // Remembers the first card only, so the order of SceneCatalog.Maps decides where focus
            // starts.
            first ??= card;
            x += step;
        }

        FirstSelected(menu, first!);
    }

    /// <summary>Menus whose contents other systems provide: titled frames with an empty "Content" child.</summary>
    public void BuildLaterMenus()
    {
        garage.settingsMenu = TitledMenu("SettingsMenu", "Settings");
        garage.newsMenu = TitledMenu("NewsMenu", "News");
        garage.leaderboardMenu = TitledMenu("LeaderboardMenu", "Leaderboard");
        garage.playerProfileMenu = TitledMenu("PlayerProfileMenu", "Profile");
    }

    /// <summary>
    /// Builds the end-of-drift score screen on the canvas and gives its texts and button to the
    /// wallet. The layer is switched off last, once its contents are in place.
    /// </summary>
    public void BuildScoreScreen()
    {
        var layer = Modal("ScoreMenu", canvas, 0.88f);
        wallet.scoreMenu = layer;

        var panel = Panel("ScorePanel", layer.Transform, Centre, new Vector2(1008f, 624f), Vector2.Zero);
        // A faint copy of the score, at 6% opacity and 220 in size. It has the same centre as the
        // score text, (0, 80), and is created before it.
        var bg = Number("ScoreBgText", panel.Transform, 220f, UIStyle.TextPrimary.WithAlpha(0.06f), TextAnchor.MiddleCenter,
            Centre, new Vector2(1000f, 260f), new Vector2(0f, 80f));
        Label("Heading", panel.Transform, "DRIFT SCORE", UIStyle.SizeTitle, UIStyle.Focus, TextAnchor.MiddleCenter,
            Top, new Vector2(900f, 56f), new Vector2(0f, -48f));
        var score = Number("ScoreText", panel.Transform, UIStyle.SizeDisplay * 1.5f, UIStyle.TextPrimary, TextAnchor.MiddleCenter,
            Centre, new Vector2(900f, 140f), new Vector2(0f, 80f));
        Label("CoinsHeading", panel.Transform, "COINS EARNED", UIStyle.SizeBody, UIStyle.TextSecondary, TextAnchor.MiddleCenter,
            Centre, new Vector2(600f, 40f), new Vector2(0f, -40f));
        var coinIcon = Box("CoinIcon", panel.Transform, Centre, new Vector2(56f, 56f), new Vector2(-150f, -104f)).AddComponent<Image>();
        coinIcon.Sprite = GaragePictures.Coin;
        coinIcon.RaycastTarget = false;
        var coins = Number("CoinFromScoreText", panel.Transform, UIStyle.SizeHeading, UIStyle.Gold, TextAnchor.MiddleLeft,
            Centre, new Vector2(300f, 72f), new Vector2(50f, -104f));
        var next = Button("NextButton", panel.Transform, "NEXT", UIStyle.Accent, Bottom, new Vector2(384f, 80f), new Vector2(0f, 48f));
        // Hidden at first and handed to the wallet, which can reveal it later. The name
        // "NextButton" also earns it the Select effect in AddButtonSounds.
        next.GameObject.SetActive(false);
        FirstSelected(layer, next);

        // Counted returns the label it was given, so the wallet still receives a plain Text while
        // the counter component sits on the same object.
        wallet.scoreText = Counted(score);
        wallet.scoreBgText = Counted(bg);
        wallet.coinFromScoreText = Counted(coins);
        wallet.NextButton = next;
        layer.SetActive(false);
    }

    /// <summary>
    /// Returns the prompt component because its layer is left inactive: the caller needs the
    /// reference to open it later.
    /// </summary>
    public MZ_RatePrompt BuildRatePrompt(string storeUrl)
    {
        var layer = Modal("RatePrompt", canvas, 0.8f);
        var panel = Panel("RatePanel", layer.Transform, Centre, new Vector2(864f, 432f), Vector2.Zero);
        Label("Heading", panel.Transform, "Enjoying Sideslip?", UIStyle.SizeHeading, UIStyle.TextPrimary, TextAnchor.MiddleLeft,
            TopLeft, new Vector2(768f, 72f), new Vector2(48f, -48f));
        Label("Body", panel.Transform, "A rating helps other drivers find the game. It takes a moment.", UIStyle.SizeBody, UIStyle.TextSecondary,
            TextAnchor.UpperLeft, TopLeft, new Vector2(768f, 120f), new Vector2(48f, -144f));
        var never = Button("NeverButton", panel.Transform, "Don't ask again", Quiet, BottomLeft, new Vector2(264f, 72f), new Vector2(48f, 48f));
        var later = Button("LaterButton", panel.Transform, "Later", Quiet, Bottom, new Vector2(216f, 72f), new Vector2(24f, 48f));
        var rate = Button("RateButton", panel.Transform, "Rate it", UIStyle.Accent, BottomRight, new Vector2(240f, 72f), new Vector2(-48f, 48f));
        FirstSelected(layer, rate);
        var prompt = layer.AddComponent<MZ_RatePrompt>();
        prompt.storeUrl = storeUrl;
        // The component sits on the very layer it is given as its panel, so switching the panel
        // off also deactivates the component's own object.
        prompt.panel = layer;
        prompt.rateButton = rate;
        prompt.laterButton = later;
        prompt.neverButton = never;
        layer.SetActive(false);
        return prompt;
    }

    /// <summary>
    /// Creates the sources of the flying coins and gems. Without an earlier BuildTopBar the balance
    /// labels are null and both targets are left null.
    /// </summary>
    public void BuildBursts()
    {
        var layer = Layer("Bursts", canvas);
        // The offset of -104 matches the coin row of the score panel, which is also centred on the
        // canvas, so the coins start from the amount earned.
        var coinBurst = Box("ParticleCoin", layer.Transform, Centre, new Vector2(10f, 10f), new Vector2(0f, -104f)).AddComponent<MZ_UIParticleBurst>();
        coinBurst.particleSprite = GaragePictures.Coin;
        coinBurst.target = coinLabel?.RectTransform;
        var gemBurst = Box("ParticleGem", layer.Transform, Centre, new Vector2(10f, 10f), Vector2.Zero).AddComponent<MZ_UIParticleBurst>();
        gemBurst.particleSprite = GaragePictures.Gem;
        gemBurst.count = 8;
        gemBurst.target = gemLabel?.RectTransform;
        wallet.particleCoin = coinBurst;
        wallet.particleGem = gemBurst;
    }

    /// <summary>
    /// Builds one entry per car in a row wider than its masked viewport, and sets up the
    /// GarageCarStrip that slides the row. An entry's index is its car id, its slot in the row and
    /// its place in the strip's outlines, so these three must stay in step.
    /// </summary>
    private void BuildCarList(Transform panel, MZ_CarsList roster)
    {
        const float entryWidth = EntryWidth;
        const float spacing = EntrySpacing;
        // The list spans the panel's width at any window shape; its row slides inside it.
        var viewport = Layer("CarList", panel);
        var viewRect = (RectTransform)viewport.Transform;
        viewRect.AnchorMin = new Vector2(0f, 1f);
        viewRect.AnchorMax = new Vector2(1f, 1f);
        viewRect.Pivot = new Vector2(0.5f, 1f);
        // The anchors stretch across the panel's width, so the first size is a difference from
        // that width: minus two margins leaves 900 units, exactly four entries with three gaps.
        // Browsing to entry 3 (684 to 900) needs no scroll, while entry 4 ends at 1128 and makes
        // the strip slide by 228.
        viewRect.SetSizeAndPosition(new Vector2(-2f * Margin, 208f), new Vector2(0f, -ListTop));
        viewport.AddComponent<RectMask2D>();
        var content = Box("Content", viewport.Transform, TopLeft, new Vector2(roster.carTypes.Length * (entryWidth + spacing), 208f), Vector2.Zero);
        var strip = viewport.AddComponent<GarageCarStrip>();
        strip.viewport = (RectTransform)viewport.Transform;
        strip.content = (RectTransform)content.Transform;
        strip.entryWidth = entryWidth;
        strip.spacing = spacing;
        for (var i = 0; i < roster.carTypes.Length; i++)
        {
            var entry = Box("CarEntry " + i, content.Transform, TopLeft, new Vector2(entryWidth, 200f), new Vector2(i * (entryWidth + spacing), 0f));
            var outline = Rounded(entry.AddComponent<Image>());
            outline.Color = UIStyle.PanelEdge;
            // The body is inset by 3 units, so the image behind it shows as a 3-unit border that
            // the strip recolours. The radius shrinks by the same 3 to keep the corners parallel,
            // and with the raycast off, pointer hits are left to the outline, the button's
            // graphic.
            Rounded(Fill("Body", entry.Transform, UIStyle.Background, 3f), UIStyle.CornerRadius - 3f).RaycastTarget = false;
            var button = entry.AddComponent<Button>();
            button.TargetGraphic = outline;
            var item = entry.AddComponent<MZ_ToggleCarList>();
            item.id = i;
            // Picture and texts start empty; MZ_ToggleCarList holds the references through which
            // they are filled.
            item.spriteCar = Picture("Picture", entry.Transform, null, Top, new Vector2(200f, 112f), new Vector2(0f, -8f));
            item.nameCar = Label("Name", entry.Transform, string.Empty, UIStyle.SizeSmall, UIStyle.TextPrimary, TextAnchor.MiddleLeft,
                BottomLeft, new Vector2(200f, 36f), new Vector2(8f, 40f));
            item.stateCar = Label("State", entry.Transform, string.Empty, UIStyle.SizeSmall, UIStyle.TextSecondary, TextAnchor.MiddleLeft,
                BottomLeft, new Vector2(200f, 32f), new Vector2(8f, 8f));
            // Added in index order, because GarageCarStrip highlights the outline whose position
            // equals the browsed car id.
            strip.outlines.Add(outline);
        }
    }

    /// <summary>
    /// Builds a price row with a coloured stripe, then an icon or a caption, then the amount. An
    /// icon takes precedence: a caption passed along with it is not shown.
    /// </summary>
    private static (Button Button, Text Amount) PriceButton(string name, Transform column, Sprite? icon, Color tone, string? caption = null)
    {
        var go = Box(name, column, TopLeft, new Vector2(ShopRowWidth, 80f), Vector2.Zero);
        Sized(go, 80f);
        var image = Rounded(go.AddComponent<Image>());
        image.Color = UIStyle.PanelEdge;
        var button = go.AddComponent<Button>();
        button.TargetGraphic = image;
        var stripe = Rounded(Box("Tone", go.Transform, Left, new Vector2(8f, 48f), new Vector2(8f, 0f)).AddComponent<Image>(), 4f);
        stripe.Color = tone;
        stripe.RaycastTarget = false;
        // Running left edge of the next element. An icon moves it from 24 to 84 and a caption to
        // 144, so in a 900-wide row the amount gets 792 or 732 units, always ending 24 short of
        // the right edge.
        var iconX = 24f;
        if (icon is not null)
        {
            var pic = Box("Icon", go.Transform, Left, new Vector2(48f, 48f), new Vector2(iconX, 0f)).AddComponent<Image>();
            pic.Sprite = icon;
            pic.RaycastTarget = false;
            iconX += 60f;
        }
        else if (caption is not null)
        {
            Label("Caption", go.Transform, caption, UIStyle.SizeSmall, UIStyle.TextSecondary, TextAnchor.MiddleLeft,
                Left, new Vector2(120f, 48f), new Vector2(iconX, 0f));
            iconX += 120f;
        }

        var amount = Label("Amount", go.Transform, "0", UIStyle.SizeTitle, UIStyle.TextPrimary, TextAnchor.MiddleLeft,
            Left, new Vector2(ShopRowWidth - iconX - 24f, 64f), new Vector2(iconX, 0f));
        return (button, amount);
    }

    /// <summary>
    /// Builds a balance pill and returns its label with a counter attached. In the 300-wide pill
    /// the icon covers 12 to 60 and the label 64 to 280, so a larger icon needs a narrower label.
    /// </summary>
    private Text Balance(string name, Transform bar, Sprite icon, Color tone, Vector2 position)
    {
        var pill = Panel(name, bar, TopRight, new Vector2(300f, 72f), position);
        var pic = Box("Icon", pill.Transform, Left, new Vector2(48f, 48f), new Vector2(12f, 0f)).AddComponent<Image>();
        pic.Sprite = icon;
        pic.RaycastTarget = false;
        var label = Number(name + "Text", pill.Transform, UIStyle.SizeTitle, tone, TextAnchor.MiddleRight,
            Right, new Vector2(216f, 64f), new Vector2(-20f, 0f));
        return Counted(label);
    }

    private GameObject EditPanel(Transform parent, string name, string title)
    {
        var panel = SidePanel(name, parent, title, 720f);
        // EditPanels finds this child by the name "Content". The inset of 48 on each side leaves
        // 720 - 96 = 624 units, the width EditPanels lays out its sliders and its three-wide
        // picture grid for.
        Layer("Content", panel.Transform, 48f).Transform.SetAsLastSibling();
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Builds a menu with a framed panel that stretches with the window. The "Content" child starts
    /// 120 below the panel's top, which clears the title ending at 24 + 72 = 96.
    /// </summary>
    private GameObject TitledMenu(string name, string title)
    {
        // Below the top bar and inside the window's margins, whatever the window's shape.
        var menu = Menu(name, menus);
        var panel = Layer("Panel", menu.Transform);
        var rect = (RectTransform)panel.Transform;
        rect.OffsetMin = new Vector2(Margin, Margin);
        rect.OffsetMax = new Vector2(-Margin, -120f);
        PanelImage(panel);
        Label("Title", panel.Transform, title, UIStyle.SizeHeading, UIStyle.TextPrimary, TextAnchor.MiddleLeft,
            TopLeft, new Vector2(900f, 72f), new Vector2(48f, -24f));
        var content = Layer("Content", panel.Transform);
        var contentRect = (RectTransform)content.Transform;
        contentRect.OffsetMin = new Vector2(48f, 48f);
        contentRect.OffsetMax = new Vector2(-48f, -120f);
        return menu;
    }

    /// <summary>Gives an element of a layout column its height.</summary>
    private static void Sized(GameObject go, float height)
    {
        var element = go.AddComponent<LayoutElement>();
        element.PreferredHeight = height;
        // With the minimum equal to the preferred height, the layout has no slack to squash the
        // element when the column runs short of space.
        element.MinHeight = height;
    }

    /// <summary>
    /// Attaches an MZ_CountText bound to the label and returns the same label, so the call can wrap
    /// an assignment.
    /// </summary>
    private static Text Counted(Text label)
    {
        var counter = label.GameObject.AddComponent<MZ_CountText>();
        counter.mainText = label;
        return label;
    }
}
