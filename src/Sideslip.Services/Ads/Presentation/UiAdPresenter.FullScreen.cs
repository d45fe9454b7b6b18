/*
 * Runs one full-screen advert at a time, from showing it to reporting how it ended. ShowFullScreen
 * builds a view and keeps it in the fullScreen field, which the public properties read. The
 * presenter's per-frame tick calls AdvanceFullScreen, which adds the watched time and has Refresh
 * update the close button, countdown and progress bar. Close ends the advert once its delay is
 * over and passes on whether the reward was earned. The field is cleared before Closed is called,
 * so a view reports its end at most once.
 */
using System.Globalization;
using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.UI;

namespace Sideslip.Services.Ads.Presentation;

public sealed partial class UiAdPresenter
{
    /// <summary>
    /// Tolerance in seconds for summed frame times: 4.9999995 counts as having reached 5.
    /// </summary>
    private const double Epsilon = 1e-6;

    private FullScreenView? fullScreen;

    /// <summary>The full-screen advert on screen, or null.</summary>
    public FullScreenAdPresentation? Current => fullScreen?.Presentation;

    /// <summary>Seconds the advert on screen has been watched (background time does not count).</summary>
    public double Elapsed => fullScreen?.Elapsed ?? 0;

    /// <summary>Seconds left on the rewarded countdown (0 when none runs).</summary>
    public double CountdownRemaining => fullScreen is { } v && v.Presentation.IsRewarded ? Math.Max(0, v.Presentation.WatchTime.TotalSeconds - v.Elapsed) : 0;

    /// <summary>Whether the close button shows.</summary>
    public bool CanClose => fullScreen is { } v && v.Elapsed + Epsilon >= v.Presentation.CloseDelay.TotalSeconds;

    /// <summary>Whether a rewarded advert on screen has been watched long enough to earn its reward.</summary>
    public bool RewardEarned => fullScreen is { } v && v.Presentation.IsRewarded && v.Elapsed + Epsilon >= v.Presentation.WatchTime.TotalSeconds;

    /// <summary>The close button of the advert on screen (hidden until <see cref="CanClose"/>).</summary>
    public Button? CloseButton => fullScreen?.Close;

    /// <summary>The countdown label of a rewarded advert on screen.</summary>
    public Text? CountdownText => fullScreen?.Countdown;

    /// <summary>
    /// Refuses a second advert while one is alive by calling Failed on the newcomer's callbacks;
    /// the advert on screen is left as it is.
    /// </summary>
    public void ShowFullScreen(FullScreenAdPresentation presentation, IFullScreenAdCallbacks callbacks)
    {
        ArgumentNullException.ThrowIfNull(presentation);
        ArgumentNullException.ThrowIfNull(callbacks);
        if (fullScreen is not null && fullScreen.Root.IsAlive())
        {
            callbacks.Failed("Another advert is on screen.");
            return;
        }

        // This has to run before the field is set, because EnsureCanvas sets fullScreen to null
        // whenever it creates a new canvas.
        var parent = EnsureCanvas();
        fullScreen = BuildFullScreen(parent, presentation, callbacks);
        // Refreshing at once fills in the countdown text and shows the close button without
        // waiting a frame when the close delay is zero.
        Refresh(fullScreen);
        // Called last, so that a callback reading Current already finds this advert.
        callbacks.Opened();
    }

    /// <summary>The player closes the advert on screen: false while the close button is hidden.</summary>
    public bool Close()
    {
        if (!CanClose)
        {
            return false;
        }

        // Not null here: CanClose is true only while a view exists.
        var view = fullScreen!;
        // RewardEarned reads through the field, so it must be taken before the field is cleared. A
        // 30 second advert closed at 12 gives false, as does one that is not rewarded.
        var watched = RewardEarned;
        // Clearing the field before the callback lets Closed put up another advert without being
        // refused.
        fullScreen = null;
        if (view.Root.IsAlive())
        {
            EngineObject.Destroy(view.Root);
        }

        view.Callbacks.Closed(watched);
        return true;
    }

    /// <summary>
    /// Takes unscaled frame seconds from Tick, which skips the call while the application is
    /// paused.
    /// </summary>
    private void AdvanceFullScreen(float seconds)
    {
        if (fullScreen is not { } view)
        {
            return;
        }

        if (!view.Root.IsAlive())
        {
            // The canvas went away under the advert (the engine was reset): it can no longer be watched.
            fullScreen = null;
            view.Callbacks.Closed(false);
            return;
        }

        // The frame that put the advert up does not count towards watching it.
        if (view.ShownFrame == Time.FrameCount)
        {
            return;
        }

        view.Elapsed += seconds;
        Refresh(view);
    }

    private void Refresh(FullScreenView view)
    {
        var canClose = view.Elapsed + Epsilon >= view.Presentation.CloseDelay.TotalSeconds;
        // Acting only on a change gives the close button focus once, when it appears, rather than
        // taking the selection back every frame.
        if (view.Close.GameObject.ActiveSelf != canClose)
        {
            view.Close.GameObject.SetActive(canClose);
            if (canClose)
            {
                EventSystem.Current?.SetSelected(view.Close.GameObject);
            }
        }

        // BuildFullScreen sets both of these for a rewarded advert and neither otherwise, so other
        // adverts are done here.
        if (view.Countdown is not { } countdown || view.Progress is not { } progress)
        {
            return;
        }

        var total = view.Presentation.WatchTime.TotalSeconds;
        var left = Math.Max(0, total - view.Elapsed);
        // The same threshold as RewardEarned, so the label turns to earned when closing would pay
        // out.
        var earned = left <= Epsilon;
        // Rounds up, so with 17.6 seconds left it reads 18. Taking off the tolerance first makes
        // 5.0000005 read 5, not 6.
        countdown.Value = earned
            ? Options.RewardEarnedLabel
            : string.Format(CultureInfo.InvariantCulture, Options.CountdownFormat, (int)Math.Ceiling(left - Epsilon));
        countdown.Color = earned ? UIStyle.Success : UIStyle.TextPrimary;
        // The fill grows by its right anchor: 12 of 30 seconds puts it at 0.4 of the track. The
        // zero offset below keeps its edge exactly on that anchor.
        progress.AnchorMax = new Vector2((float)Math.Clamp(view.Elapsed / total, 0, 1), 1f);
        progress.OffsetMax = Vector2.Zero;
        if (view.Hint is { } hint)
        {
            // The hint matters only while closing is possible but costs the reward: with a 5
            // second delay and 30 to watch, from 5 until 30.
            hint.GameObject.SetActive(!earned && canClose);
        }
    }

    /// <summary>
    /// Builds the objects in their starting state, with close button and hint hidden and progress
    /// empty; Refresh does the rest.
    /// </summary>
    private FullScreenView BuildFullScreen(Transform parent, FullScreenAdPresentation presentation, IFullScreenAdCallbacks callbacks)
    {
        // A full-window layer takes every click, so nothing behind the advert can be reached.
        var layer = Block(parent, "Advert " + presentation.Format, UIStyle.Background.WithAlpha(0.97f), Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var root = layer.GameObject;
        root.Transform.SetAsLastSibling();
        var scope = root.AddComponent<FocusScope>();

        var card = UIFactory.CreatePanel(layer.Transform, "Card", new Vector2(1248f, 768f));
        var cardButton = card.GameObject.AddComponent<Button>();
        cardButton.TargetGraphic = card;
        // The card alone carries the advert's click; a click on the layer around it does not count
        // as one.
        cardButton.OnClick.AddListener(callbacks.Clicked);
        PictureArea(card.Transform, presentation.Content, new Vector2(0f, 0.3f), Vector2.One, new Vector2(24f, 0f), new Vector2(-24f, -24f));
        Label(card.Transform, "Title", presentation.Content.Title, UIStyle.SizeHeading, UIStyle.TextPrimary, TextAnchor.MiddleLeft,
            new Vector2(0f, 0.15f), new Vector2(1f, 0.3f), new Vector2(32f, 0f), new Vector2(-32f, 0f)).FontStyle = FontStyle.Bold;
        Label(card.Transform, "TagLine", presentation.Content.TagLine, UIStyle.SizeTitle, UIStyle.TextSecondary, TextAnchor.UpperLeft,
            Vector2.Zero, new Vector2(1f, 0.15f), new Vector2(32f, 24f), new Vector2(-32f, 0f));

        var badge = Block(layer.Transform, "Badge", UIStyle.Gold, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(24f, -72f), new Vector2(96f, -24f));
        badge.RaycastTarget = false;
        Label(badge.Transform, "Label", Options.BadgeLabel, UIStyle.SizeBody, UIStyle.Background, TextAnchor.MiddleCenter, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);

        var close = UIFactory.CreateButton(layer.Transform, "CloseButton", Options.CloseLabel, new Vector2(200f, UIStyle.ButtonHeight));
        var closeRect = close.GetComponent<Image>()!.RectTransform;
        // With anchor and pivot both at the top-right corner, the negative margins below move the
        // button inwards.
        closeRect.AnchorMin = closeRect.AnchorMax = closeRect.Pivot = Vector2.One;
        closeRect.AnchoredPosition = new Vector2(-UIStyle.Margin, -UIStyle.Margin);
        close.OnClick.AddListener(() => Close());
        // Starting hidden also matters to Refresh, which compares against the active state and
        // sets focus only on the change to visible.
        close.GameObject.SetActive(false);
        scope.FirstSelected = close;

        Text? countdown = null;
        RectTransform? progress = null;
        Text? hint = null;
        if (presentation.IsRewarded)
        {
            countdown = Label(layer.Transform, "Countdown", string.Empty, UIStyle.SizeTitle, UIStyle.TextPrimary, TextAnchor.MiddleLeft,
                new Vector2(0f, 1f), new Vector2(0.5f, 1f), new Vector2(120f, -72f), new Vector2(0f, -24f));
            countdown.FontStyle = FontStyle.Bold;
            hint = Label(layer.Transform, "EarlyCloseHint", Options.EarlyCloseHint, UIStyle.SizeSmall, UIStyle.TextSecondary, TextAnchor.MiddleRight,
                new Vector2(0.5f, 1f), Vector2.One, new Vector2(0f, -72f), new Vector2(-248f, -24f));
            hint.GameObject.SetActive(false);
            var track = Block(layer.Transform, "ProgressTrack", UIStyle.PanelEdge, Vector2.Zero, new Vector2(1f, 0f), Vector2.Zero, new Vector2(0f, 8f));
            track.RaycastTarget = false;
            // Both anchors start at X 0, so the fill has no width until Refresh moves the right
            // one.
            var fill = Block(track.Transform, "Progress", UIStyle.Focus, Vector2.Zero, new Vector2(0f, 1f), Vector2.Zero, Vector2.Zero);
            fill.RaycastTarget = false;
            progress = fill.RectTransform;
        }

        return new FullScreenView(root, presentation, callbacks, close, countdown, progress, hint, Time.FrameCount);
    }

    /// <summary>
    /// The parts Refresh needs, fixed when built; only Elapsed changes afterwards. Countdown,
    /// Progress and Hint are null together when the advert is not rewarded.
    /// </summary>
    private sealed class FullScreenView(
        GameObject root,
        FullScreenAdPresentation presentation,
        IFullScreenAdCallbacks callbacks,
        Button close,
        Text? countdown,
        RectTransform? progress,
        Text? hint,
        int shownFrame)
    {
        public GameObject Root { get; } = root;

        public FullScreenAdPresentation Presentation { get; } = presentation;

        public IFullScreenAdCallbacks Callbacks { get; } = callbacks;

        public Button Close { get; } = close;

        public Text? Countdown { get; } = countdown;

        public RectTransform? Progress { get; } = progress;

        public Text? Hint { get; } = hint;

        /// <summary>
        /// AdvanceFullScreen skips this frame, whose delta covers time from before the advert was
        /// up.
        /// </summary>
        public int ShownFrame { get; } = shownFrame;

        public double Elapsed { get; set; }
    }
}
