/*
 * Builds a demo screen in four stages, giving back a rising fraction after each one until it
 * reaches 1. The first stage makes the canvas, background, title and status line; the next three
 * each add one panel with its own vertical layout and fill it through UIFactory. The status text
 * is the one piece shared between stages: it is made first and handed to the controls, whose
 * listeners write to it. Positions are fixed offsets from the top left corner, so the panels' left
 * edges and widths have to be changed together.
 */
using System.Globalization;
using System.Numerics;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.Scenes;
using Sideslip.Engine.Tweening;
using Sideslip.Engine.UI;

namespace Sideslip.Engine.Desktop.Galleries;

/// <summary>
/// Every UI widget on one screen, in the default look: buttons (normal, main action, disabled, focused),
/// toggles and a toggle group, sliders, a scrollbar, a 30-row scroll view, text and password fields,
/// simple, sliced and filled images, a raw image, the type scale and alignments, and tween demos.
/// </summary>
public sealed class WidgetGallery : SceneBuilder
{
    public override string Name => "Widget Gallery";

    /// <summary>
    /// An iterator, so the code before each yield runs only when the caller asks for the next
    /// value. A caller that stops at 0.4 has the controls but not the lists or the images.
    /// </summary>
    public override IEnumerable<float> Build(Scene scene)
    {
        var canvas = UIFactory.CreateCanvas("Gallery Canvas");
        var root = canvas.Transform;
        var background = UIFactory.CreateImage(root, "Background", Vector2.Zero, UIStyle.Background);
        background.RectTransform.Stretch();
        // Created before the controls because their listeners capture this object.
        var status = UIFactory.CreateText(root, "Status", "Tab / arrows / pad move focus, Enter presses.", UIStyle.SizeSmall, TextAnchor.MiddleLeft, new Vector2(1200, 40));
        // The panels start 100 below the top edge and are 940 high, so they end at 1040, exactly
        // where this line begins. Changing the panel height means moving it too.
        Place(status.RectTransform, 24, -1040);
        status.Color = UIStyle.TextSecondary;
        var title = UIFactory.CreateText(root, "Title", "Widget Gallery", UIStyle.SizeHeading, TextAnchor.MiddleLeft, new Vector2(800, 64));
        Place(title.RectTransform, 24, -24);
        title.FontStyle = FontStyle.Bold;
        yield return 0.1f;

        // BuildControls hands back its first button so that focus has a starting point before the
        // user has pressed anything.
        var menu = BuildControls(root, status);
        root.GameObject.AddComponent<FocusScope>().FirstSelected = menu;
        yield return 0.4f;
        BuildLists(root);
        yield return 0.7f;
        BuildImagesAndText(root);
        yield return 1f;
    }

    /// <summary>
    /// Puts both anchors and the pivot on the top left corner, so the two numbers are the distance
    /// from the parent's corner to the element's own corner. Y grows upward, so moving down takes a
    /// negative top: -24 is 24 below the edge.
    /// </summary>
    private static void Place(RectTransform rt, float left, float top)
    {
        rt.AnchorMin = rt.AnchorMax = new Vector2(0f, 1f);
        rt.Pivot = new Vector2(0f, 1f);
        rt.AnchoredPosition = new Vector2(left, top);
    }

    /// <summary>
    /// Makes a panel and returns the padded, stretched child inside it, not the panel, so whatever
    /// callers add is stacked by the layout group. The three calls leave gaps of 24: 24 + 600 + 24
    /// = 648, 648 + 560 + 24 = 1232, and the last one ends at 1232 + 664 = 1896.
    /// </summary>
    private static Transform Column(Transform root, string name, float left, float width)
    {
        var panel = UIFactory.CreatePanel(root, name, new Vector2(width, 940));
        Place(panel.RectTransform, left, -100);
        var column = UIFactory.CreateStretched(panel.Transform, "Column", 24f);
        var layout = column.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 12f;
        // Children keep the height they were created with; only their width is stretched to the
        // column.
        layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = true;
        return column;
    }

    /// <summary>
    /// The caption also serves as the object's name.
    /// </summary>
    private static Text Heading(Transform parent, string text)
    {
        var t = UIFactory.CreateText(parent, text, text, UIStyle.SizeTitle, TextAnchor.MiddleLeft, new Vector2(400, 44));
        t.FontStyle = FontStyle.Bold;
        return t;
    }

    /// <summary>
    /// Fills the left column. Listeners report through the status text, except for the sliders,
    /// which have labels of their own. Returns the Drive button for the caller to use as the first
    /// focus.
    /// </summary>
    private static Button BuildControls(Transform root, Text status)
    {
        var col = Column(root, "Controls", 24, 600);
        Heading(col, "Buttons");
        var buttons = UIFactory.CreateRect(col, "Button Row", new Vector2(540, UIStyle.ButtonHeight));
        var buttonLayout = buttons.GameObject.AddComponent<HorizontalLayoutGroup>();
        buttonLayout.Spacing = 12f;
        buttonLayout.ChildForceExpandWidth = true;
        buttonLayout.ChildControlHeight = false;
        var drive = UIFactory.CreateButton(buttons, "Drive", "DRIVE", accent: true);
        drive.OnClick.AddPersistentListener(() => status.Value = "Drive pressed");
        var shop = UIFactory.CreateButton(buttons, "Shop", "SHOP");
        shop.OnClick.AddPersistentListener(() => status.Value = "Shop pressed");
        var locked = UIFactory.CreateButton(col, "Locked", "LOCKED (disabled)");
        locked.Interactable = false;

        Heading(col, "Toggles");
        var sound = UIFactory.CreateToggle(col, "Sound", "Sound effects", isOn: true);
        sound.OnValueChanged.AddPersistentListener(on => status.Value = on ? "Sound on" : "Sound off");
        var row = UIFactory.CreateRect(col, "Control Layout", new Vector2(540, 48));
        var rowLayout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        rowLayout.Spacing = 8f;
        rowLayout.ChildForceExpandWidth = true;
        rowLayout.ChildControlHeight = false;
        // Each toggle below is given this group, which makes them one choice; only Touch starts
        // on, so the group begins with a single selection.
        var group = row.GameObject.AddComponent<ToggleGroup>();
        foreach (var (name, on) in new[] { ("Touch", true), ("Tilt", false), ("Wheel", false) })
        {
            var t = UIFactory.CreateToggle(row, name, name, on, group);
            // Only the toggle that turns on writes the status. When the choice moves from Touch to
            // Tilt, the text ends as "Layout: Tilt" whichever of the two reports first. The
            // captured name is a fresh variable in each pass, so each listener keeps its own.
            t.OnValueChanged.AddPersistentListener(v =>
            {
                if (v)
                {
                    status.Value = "Layout: " + name;
                }
            });
        }

        Heading(col, "Sliders");
        var volume = UIFactory.CreateSlider(col, "Volume", 0f, 1f, 0.7f, new Vector2(540, 40));
        // The listener is attached after the slider has its value, so the starting text is written
        // out by hand and must match the 0.7 above.
        var volumeLabel = UIFactory.CreateText(col, "Volume Value", "Volume 70 %", UIStyle.SizeSmall);
        // The format rounds to a whole number: 0.456 becomes 45.6 and shows as "Volume 46 %". The
        // invariant culture keeps the text the same on every machine.
        volume.OnValueChanged.AddPersistentListener(v => volumeLabel.Value = string.Create(CultureInfo.InvariantCulture, $"Volume {v * 100f:0} %"));
        var camber = UIFactory.CreateSlider(col, "Camber", 0f, 25f, 5f, new Vector2(540, 40));
        // Restricts the 0 to 25 range to whole steps, so the label, which shows no decimals,
        // matches the real value.
        camber.WholeNumbers = true;
        var camberLabel = UIFactory.CreateText(col, "Camber Value", "Camber 5°", UIStyle.SizeSmall);
        camber.OnValueChanged.AddPersistentListener(v => camberLabel.Value = string.Create(CultureInfo.InvariantCulture, $"Camber {v:0}°"));
        var bar = UIFactory.CreateScrollbar(col, "Scrollbar", SliderDirection.LeftToRight, new Vector2(540, 20));
        bar.Size = 0.25f;

        Heading(col, "Fields");
        var nameField = UIFactory.CreateInputField(col, "Name Field", "Player name");
        nameField.CharacterLimit = 16;
        // Reports when editing ends, not on each typed character.
        nameField.OnEndEdit.AddPersistentListener(v => status.Value = "Name: " + v);
        // Has no listener, so what is typed here is not echoed in the status line.
        UIFactory.CreateInputField(col, "Password Field", "Password", password: true);
        return drive;
    }

    /// <summary>
    /// Fills the middle column with a scroll view and an area of tweens. Thirty rows of 56 need at
    /// least 1680 units of height against a view of 520, so there is always something to scroll.
    /// </summary>
    private static void BuildLists(Transform root)
    {
        var col = Column(root, "Lists", 648, 560);
        Heading(col, "Scroll view");
        var scroll = UIFactory.CreateScrollView(col, "Leaderboard", new Vector2(500, 520));
        // Counts from 1 because the number is shown as the rank. Scores fall as the rank goes up:
        // row 1 gets 30 * 1370 = "41,100" and row 30 gets "1,370".
        for (var i = 1; i <= 30; i++)
        {
            var rowImage = UIFactory.CreateImage(scroll.Content!, "Row " + i, new Vector2(400, 56),
                i % 2 == 0 ? Color.FromBytes(0x22, 0x29, 0x3A) : Color.FromBytes(0x1E, 0x24, 0x33), UISprites.RoundedRect(8f), ImageType.Sliced);
            // Repeats the image height of 56 for the layout; keep the two equal.
            rowImage.GameObject.AddComponent<LayoutElement>().PreferredHeight = 56f;
            var label = UIFactory.CreateText(rowImage.Transform, "Label", string.Create(CultureInfo.InvariantCulture, $"#{i}   Driver {i:00}"), UIStyle.SizeSmall);
            // The label and the score both cover the whole row with the same inset, and only their
            // text alignment keeps them apart.
            label.RectTransform.Stretch(12f);
            var score = UIFactory.CreateText(rowImage.Transform, "Score", string.Create(CultureInfo.InvariantCulture, $"{(31 - i) * 1370:N0}"), UIStyle.SizeSmall, TextAnchor.MiddleRight);
            score.RectTransform.Stretch(12f);
            score.Color = UIStyle.Gold;
        }

        Heading(col, "Tweens");
        var tweenArea = UIFactory.CreateRect(col, "Tween Area", new Vector2(500, 200));
        var yoyo = UIFactory.CreateImage(tweenArea, "Yoyo", new Vector2(64, 64), UIStyle.Focus, UISprites.RoundedRect(UIStyle.CornerRadius), ImageType.Sliced);
        // Set before the tween starts, since the tween runs from the current position to its
        // target. Moving and turning both take 1.2 seconds, so the square reaches 90 degrees just
        // as it reaches x = 180, and a full round trip takes 2.4 seconds.
        yoyo.RectTransform.AnchoredPosition = new Vector2(-180, 40);
        yoyo.RectTransform.DOAnchorPos(new Vector2(180, 40), 1.2f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        yoyo.Transform.DOLocalRotate(new Vector3(0, 0, 90), 1.2f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        var punch = UIFactory.CreateButton(tweenArea, "Punch", "PUNCH", new Vector2(200, 64), accent: true);
        punch.RectTransform.AnchoredPosition = new Vector2(-120, -60);
        punch.OnClick.AddPersistentListener(() =>
        {
            // Stops a punch still in progress and puts the button back before starting another.
            // Without this, a quick second click would start from a displaced position and the
            // button could drift. The position must match the one set at creation.
            Tweens.Kill(punch.RectTransform);
            punch.RectTransform.AnchoredPosition = new Vector2(-120, -60);
            punch.RectTransform.DOPunchAnchorPos(new Vector2(0, 24), 0.5f, 8, 0.7f);
        });
        var pulse = UIFactory.CreateImage(tweenArea, "Pulse", new Vector2(64, 64), UIStyle.Violet, UISprites.Circle(64));
        pulse.RectTransform.AnchoredPosition = new Vector2(140, -60);
        // Scale and colour run on different targets but share a length of 0.6 seconds, so they
        // turn round together; only their easing differs.
        pulse.Transform.DOScale(0.8f, 0.6f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
        pulse.DOColor(UIStyle.Success, 0.6f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>
    /// Fills the right column with the image types, fill amounts, text sizes and the nine text
    /// alignments.
    /// </summary>
    private static void BuildImagesAndText(Transform root)
    {
        var col = Column(root, "Images and Text", 1232, 664);
        Heading(col, "Images");
        var strip = UIFactory.CreateRect(col, "Images", new Vector2(600, 120));
        var simple = UIFactory.CreateImage(strip, "Simple", new Vector2(100, 100), UIStyle.Accent, UISprites.Circle(100));
        simple.RectTransform.AnchoredPosition = new Vector2(-250, 0);
        var sliced = UIFactory.CreateImage(strip, "Sliced", new Vector2(180, 100), UIStyle.Focus, UISprites.RoundedRect(UIStyle.CornerRadius), ImageType.Sliced);
        sliced.RectTransform.AnchoredPosition = new Vector2(-80, 0);
        // Point filtering keeps the squares sharp when 8 pixels are enlarged to 100 units.
        var checker = new Texture2D(8, 8) { FilterMode = FilterMode.Point };
        for (var y = 0; y < 8; y++)
        {
            for (var x = 0; x < 8; x++)
            {
                // The parity of x + y picks the colour: (0,0) and (1,1) are light, (1,0) and (0,1)
                // are dark.
                checker.SetPixel(x, y, ((x + y) & 1) == 0 ? UIStyle.TextPrimary : UIStyle.PanelEdge);
            }
        }

        // Must follow the last SetPixel, so the finished pattern is what gets applied to the
        // texture.
        checker.Apply();
        var raw = UIFactory.CreateRawImage(strip, "Raw", new Vector2(100, 100), checker);
        raw.RectTransform.AnchoredPosition = new Vector2(90, 0);
        // Covers two texture widths and heights, so a repeating texture shows the pattern twice
        // each way, 16 squares across.
        raw.UvRect = new Rect(0, 0, 2, 2);
        var heart = UIFactory.CreateImage(strip, "Filled Spinner", new Vector2(100, 100), UIStyle.Gold, UISprites.Circle(100), ImageType.Filled);
        heart.RectTransform.AnchoredPosition = new Vector2(230, 0);
        heart.FillMethod = FillMethod.Radial360;
        // Runs from the current fill down to empty in 2 seconds and back again, without end.
        heart.DOFillAmount(0f, 2f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);

        var fills = UIFactory.CreateRect(col, "Fills", new Vector2(600, 110));
        var amounts = new[] { 0.25f, 0.5f, 0.75f, 1f };
        for (var i = 0; i < amounts.Length; i++)
        {
            var bar = UIFactory.CreateImage(fills, "Horizontal " + amounts[i], new Vector2(120, 24), UIStyle.Success, UISprites.White, ImageType.Filled);
            bar.FillAmount = amounts[i];
            // Centres four items 150 apart: x is -225, -75, 75 and 225. The bar spans y 18 to 42
            // and the circle below spans -53 to 3, so they don't touch and both fit in the 110
            // high row.
            bar.RectTransform.AnchoredPosition = new Vector2(-225 + (i * 150), 30);
            var radial = UIFactory.CreateImage(fills, "Radial " + amounts[i], new Vector2(56, 56), UIStyle.Violet, UISprites.Circle(56), ImageType.Filled);
            radial.FillMethod = FillMethod.Radial360;
            radial.FillOrigin = 2;
            radial.FillAmount = amounts[i];
            radial.RectTransform.AnchoredPosition = new Vector2(-225 + (i * 150), -25);
        }

        Heading(col, "Type scale");
        foreach (var size in new[] { UIStyle.SizeSmall, UIStyle.SizeBody, UIStyle.SizeTitle, UIStyle.SizeHeading, UIStyle.SizeDisplay })
        {
            // The box height follows the font size, for example 40 for size 32, because the column
            // does not set heights itself.
            var t = UIFactory.CreateText(col, "Size " + size, string.Create(CultureInfo.InvariantCulture, $"{size:0} px  Drift 0123"), size, TextAnchor.MiddleLeft, new Vector2(600, size * 1.25f));
            t.HorizontalOverflow = HorizontalWrapMode.Overflow;
            if (size >= UIStyle.SizeHeading)
            {
                t.FontStyle = FontStyle.Bold;
                t.ShadowColor = new Color(0f, 0f, 0f, 0.6f);
            }
        }

        Heading(col, "Alignment");
        var grid = UIFactory.CreateImage(col, "Alignment Box", new Vector2(600, 150), UIStyle.Background, UISprites.RoundedRect(8f), ImageType.Sliced);
        // The cast relies on TextAnchor numbering its nine values from 0 to 8. All nine labels
        // fill the same box, so only their alignment separates them, and the alternating colours
        // help tell neighbours apart.
        for (var a = 0; a < 9; a++)
        {
            var anchor = (TextAnchor)a;
            var label = UIFactory.CreateText(grid.Transform, anchor.ToString(), anchor.ToString(), UIStyle.SizeSmall, anchor);
            label.RectTransform.Stretch(10f);
            label.Color = a % 2 == 0 ? UIStyle.TextPrimary : UIStyle.TextSecondary;
        }
    }
}
