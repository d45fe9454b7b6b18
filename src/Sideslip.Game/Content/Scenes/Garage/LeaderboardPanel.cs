using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;
using Sideslip.Game.Online;
using static Sideslip.Game.Content.Skin.Ui;

namespace Sideslip.Game.Content.Scenes.Garage;

/// <summary>
/// The garage's leaderboard screen: weekly and all-time tabs, the reset countdown, each view's
/// scrolling list of the best 100 with the player's own row pinned below it and a refresh button,
/// the loading overlay, and the weekly reward panel with its row, gem amount and claim button.
/// </summary>
public static class LeaderboardPanel
{
    public const float RowHeight = 64f;

    /// <summary>Background of the player's own row: a blue rounded bar.</summary>
    public static Sprite OwnRowSprite => Sprites.RowOwn;

    /// <summary>Background of other players' rows: slate with a red edge at the left.</summary>
    public static Sprite OtherRowSprite => Sprites.RowOther;

    /// <summary>
    /// Builds the boards into <paramref name="content"/> (the leaderboard menu's content area), the
    /// reward panel into <paramref name="rewardLayer"/> (the garage canvas, so it can show while the
    /// menu is closed), and the component on a new object under <paramref name="host"/>, which must
    /// stay active (the countdown runs on it). <paramref name="leaderboardMenu"/> is the menu the
    /// component opens; <paramref name="openLeaderboardButton"/> the garage button that opens it.
    /// </summary>
    public static MZ_LeaderboardSystem Build(Transform content, Transform rewardLayer, Transform host, GameObject leaderboardMenu, Button? openLeaderboardButton)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(rewardLayer);
        ArgumentNullException.ThrowIfNull(host);
        var boards = new GameObject("MZ_LeaderboardSystem", host).AddComponent<MZ_LeaderboardSystem>();
        boards.leaderboardMenu = leaderboardMenu;
        boards.openLeaderboardButton = openLeaderboardButton;
        boards.leaderboardRowTemplate = RowTemplate();

        // Tabs at the top left, the countdown at the top right.
        boards.thisWeekPlayersButton = Tab("ThisWeekTab", content, "This week", 0f, UIStyle.Accent);
        boards.bestPlayersButton = Tab("BestPlayersTab", content, "All time", 264f, UIStyle.PanelEdge);
        Label("TimerCaption", content, "WEEKLY RESET IN", UIStyle.SizeSmall, UIStyle.TextSecondary, TextAnchor.MiddleRight,
            TopRight, new Vector2(420f, 28f), new Vector2(0f, 0f));
        boards.leaderTimer = Label("LeaderTimer", content, "--:--", UIStyle.SizeTitle, UIStyle.Focus, TextAnchor.MiddleRight,
            TopRight, new Vector2(420f, 44f), new Vector2(0f, -28f));

        var views = Region("Views", content, 0f, 0f, 0f, 96f);
        var (weekView, weekList, weekOwn, weekRefresh) = View("ThisWeekView", views.Transform);
        var (bestView, bestList, bestOwn, bestRefresh) = View("BestPlayersView", views.Transform);
        boards.thisWeekView = weekView;
        boards.Content = weekList;
        boards.playerLeaderboardRow = weekOwn;
        boards.refreshButton = weekRefresh;
        boards.bestPlayersView = bestView;
        boards.bestPlayersContent = bestList;
        boards.playerBestScoreLeaderboardRow = bestOwn;
        boards.bestPlayersRefreshButton = bestRefresh;
        bestView.SetActive(false);

        var overlay = Fill("LoadingUI", views.Transform, UIStyle.Background.WithAlpha(0.75f));
        FillLabel("Caption", overlay.Transform, "Loading...", UIStyle.SizeTitle, UIStyle.TextSecondary, TextAnchor.MiddleCenter);
        overlay.GameObject.SetActive(false);
        boards.loadingUI = overlay.GameObject;

        BuildRewardPanel(boards, rewardLayer);
        FirstSelected(leaderboardMenu, boards.thisWeekPlayersButton);
        return boards;
    }

    /// <summary>The template of one list row: place, name and score on the other players' background.</summary>
    public static Prefab RowTemplate() => new("LeaderboardRow", () =>
    {
        var go = new GameObject("LeaderboardRow", null, useRectTransform: true);
        var element = go.AddComponent<LayoutElement>();
        element.PreferredHeight = RowHeight;
        element.MinHeight = RowHeight;
        return Row(go).GameObject;
    });

    private static MZ_PlayerLeaderboard Row(GameObject go)
    {
        var bg = go.AddComponent<Image>();
        bg.Sprite = OtherRowSprite;
        bg.Type = ImageType.Sliced;
        bg.Color = Color.White;
        bg.RaycastTarget = false;
        var row = go.AddComponent<MZ_PlayerLeaderboard>();
        row.imageBg = bg;
        row.redPlayer = OtherRowSprite;
        row.bluePlayer = OwnRowSprite;
        row.playerRank = Edge("Rank", go.Transform, "-", UIStyle.TextSecondary, TextAnchor.MiddleLeft, 32f, 136f);
        row.playerName = Edge("Name", go.Transform, string.Empty, UIStyle.TextPrimary, TextAnchor.MiddleLeft, 176f, -1f);
        row.playerScore = Edge("Score", go.Transform, "0", UIStyle.Gold, TextAnchor.MiddleRight, -24f, 320f);
        return row;
    }

    private static (GameObject View, Transform List, MZ_PlayerLeaderboard Own, Button Refresh) View(string name, Transform parent)
    {
        var view = Layer(name, parent);
        var scroll = UIFactory.CreateScrollView(view.Transform, "List", Vector2.Zero, 8f);
        var rt = scroll.RectTransform;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.OffsetMin = new Vector2(0f, RowHeight + 24f);
        rt.OffsetMax = Vector2.Zero;
        var list = scroll.Content!;
        var column = list.GameObject.GetComponent<VerticalLayoutGroup>()!;
        column.ChildControlHeight = true;
        column.ChildControlWidth = true;

        // The player's own entry, pinned under the list.
        var own = Region("PlayerRow", view.Transform, 0f, 0f, 264f, -1f);
        var ownRt = (RectTransform)own.Transform;
        ownRt.AnchorMax = new Vector2(1f, 0f);
        ownRt.OffsetMax = new Vector2(-264f, RowHeight);
        var ownRow = Row(own);
        ownRow.SetPlayerData(0, "You", 0, true);
        ownRow.playerRank!.Value = "-";

        var refresh = Button("RefreshButton", view.Transform, "Refresh", UIStyle.PanelEdge, BottomRight, new Vector2(240f, RowHeight), Vector2.Zero);
        return (view, list, ownRow, refresh);
    }

    private static void BuildRewardPanel(MZ_LeaderboardSystem boards, Transform rewardLayer)
    {
        var layer = Modal("RewardsMenu", rewardLayer, 0.8f);
        var panel = Panel("RewardPanel", layer.Transform, Centre, new Vector2(1008f, 576f), Vector2.Zero);
        Label("Heading", panel.Transform, "WEEKLY REWARD", UIStyle.SizeTitle, UIStyle.Focus, TextAnchor.MiddleCenter,
            Top, new Vector2(912f, 56f), new Vector2(0f, -40f));
        Label("Body", panel.Transform, "Last week you finished among the best 30 drivers.", UIStyle.SizeBody, UIStyle.TextSecondary,
            TextAnchor.MiddleCenter, Top, new Vector2(912f, 48f), new Vector2(0f, -104f));

        var rowBox = Box("PlayerLeaderboard", panel.Transform, Top, new Vector2(912f, RowHeight + 8f), new Vector2(0f, -176f));
        boards.playerLeaderboard = Row(rowBox);

        var icon = Box("GemIcon", panel.Transform, Centre, new Vector2(72f, 72f), new Vector2(-132f, -56f)).AddComponent<Image>();
        icon.Sprite = GaragePictures.Gem;
        icon.RaycastTarget = false;
        boards.rewardText = Number("RewardText", panel.Transform, UIStyle.SizeDisplay, UIStyle.Violet, TextAnchor.MiddleLeft,
            Centre, new Vector2(360f, 96f), new Vector2(84f, -56f));

        boards.clemRewardButton = Button("ClaimRewardButton", panel.Transform, "CLAIM", UIStyle.Accent, Bottom, new Vector2(384f, 80f), new Vector2(0f, 40f));
        FirstSelected(layer, boards.clemRewardButton);
        layer.SetActive(false);
        boards.rewardsMenu = layer;
    }

    private static Button Tab(string name, Transform parent, string caption, float x, Color fill) =>
        Button(name, parent, caption, fill, TopLeft, new Vector2(240f, 72f), new Vector2(x, 0f));

    /// <summary>An element inset from its parent's left, bottom, right and top edges (a negative top: from the bottom edge up).</summary>
    private static GameObject Region(string name, Transform parent, float left, float bottom, float right, float top)
    {
        var go = Layer(name, parent);
        var rt = (RectTransform)go.Transform;
        rt.OffsetMin = new Vector2(left, bottom);
        rt.OffsetMax = new Vector2(-right, top < 0f ? 0f : -top);
        return go;
    }

    /// <summary>
    /// A label hugging the row's height: from <paramref name="x"/> with <paramref name="width"/> (a
    /// negative x measures from the right edge; a negative width runs to 320 px before the right edge).
    /// </summary>
    private static Text Edge(string name, Transform row, string text, Color color, TextAnchor alignment, float x, float width)
    {
        var go = new GameObject(name, row, useRectTransform: true);
        var rt = (RectTransform)go.Transform;
        if (width < 0f)
        {
            rt.AnchorMin = new Vector2(0f, 0f);
            rt.AnchorMax = new Vector2(1f, 1f);
            rt.OffsetMin = new Vector2(x, 0f);
            rt.OffsetMax = new Vector2(-344f, 0f);
        }
        else
        {
            var anchor = x < 0f ? 1f : 0f;
            rt.AnchorMin = new Vector2(anchor, 0f);
            rt.AnchorMax = new Vector2(anchor, 1f);
            rt.Pivot = new Vector2(anchor, 0.5f);
            rt.SizeDelta = new Vector2(width, 0f);
            rt.AnchoredPosition = new Vector2(x, 0f);
        }

        var label = go.AddComponent<Text>();
        label.Value = text;
        label.FontSize = UIStyle.SizeBody;
        label.Color = color;
        label.Alignment = alignment;
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        label.RaycastTarget = false;
        return label;
    }
}
