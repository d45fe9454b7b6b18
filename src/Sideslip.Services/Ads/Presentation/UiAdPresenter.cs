using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Hosting;
using Sideslip.Engine.Platform;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;

namespace Sideslip.Services.Ads.Presentation;

/// <summary>
/// Draws adverts in the window with the UI toolkit, on a canvas of its own (or one given with
/// <see cref="Attach"/>) that survives scene loads: banner strips at the wrapper's positions, and
/// full-screen adverts over everything. A full-screen advert's close button appears after its close
/// delay; a rewarded one shows a countdown and is earned only when the countdown has run out, so
/// closing it early reports it as not watched. Its time is the engine's unscaled frame time and
/// stands still while the application is in the background. Main thread only.
/// </summary>
public sealed partial class UiAdPresenter : IAdPresenter
{
    private readonly Dictionary<int, BannerStrip> banners = [];
    private readonly Ticker ticker;
    private Canvas? canvas;
    private bool ownsCanvas;
    private EngineLoop? registeredOn;

    public UiAdPresenter(UiAdPresenterOptions? options = null)
    {
        Options = options ?? new UiAdPresenterOptions();
        ticker = new Ticker(this);
    }

    public UiAdPresenterOptions Options { get; }

    /// <summary>The canvas the adverts draw on, once one exists.</summary>
    public Canvas? Canvas => canvas.IsAlive() ? canvas : null;

    /// <summary>The banners on screen.</summary>
    public IReadOnlyCollection<BannerPresentation> Banners => banners.Values.Select(b => b.Presentation).ToArray();

    /// <summary>Draws the adverts on this canvas from now on (the caller keeps it alive across scenes).</summary>
    public void Attach(Canvas target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (ReferenceEquals(canvas, target))
        {
            return;
        }

        var old = canvas;
        var owned = ownsCanvas;
        canvas = target;
        ownsCanvas = false;
        foreach (var strip in banners.Values)
        {
            strip.Root.Transform.SetParent(target.Transform, worldPositionStays: false);
        }

        fullScreen?.Root.Transform.SetParent(target.Transform, worldPositionStays: false);
        fullScreen?.Root.Transform.SetAsLastSibling();
        if (owned && old.IsAlive())
        {
            EngineObject.Destroy(old.GameObject);
        }
    }

    public void ShowBanner(BannerPresentation banner)
    {
        ArgumentNullException.ThrowIfNull(banner);
        var root = EnsureCanvas();
        if (banners.TryGetValue(banner.Id, out var shown))
        {
            if (shown.Root.IsAlive())
            {
                shown.Presentation = banner;
                Place(shown.Rect, banner);
                return;
            }

            banners.Remove(banner.Id);
        }

        banners[banner.Id] = BuildBanner(root, banner);

        // Full-screen adverts stay on top of any banner.
        fullScreen?.Root.Transform.SetAsLastSibling();
    }

    public void HideBanner(int bannerId)
    {
        if (banners.Remove(bannerId, out var strip) && strip.Root.IsAlive())
        {
            EngineObject.Destroy(strip.Root);
        }
    }

    /// <summary>The root of a banner on screen, or null (for tests and screenshots).</summary>
    public GameObject? BannerObject(int bannerId) =>
        banners.TryGetValue(bannerId, out var strip) && strip.Root.IsAlive() ? strip.Root : null;

    private Transform EnsureCanvas()
    {
        if (!canvas.IsAlive())
        {
            canvas = UIFactory.CreateCanvas("Adverts", Options.SortingOrder);
            ownsCanvas = true;
            EngineObject.DontDestroyOnLoad(canvas.GameObject);
            banners.Clear();
            fullScreen = null;
        }

        var loop = EngineLoop.Current;
        if (loop is not null && !ReferenceEquals(loop, registeredOn))
        {
            loop.AddSystem(ticker);
            registeredOn = loop;
        }

        return canvas!.Transform;
    }

    private void Tick()
    {
        if (Application.IsPaused)
        {
            return;
        }

        AdvanceFullScreen(Time.UnscaledDeltaTime);
    }

    private Texture2D? Picture(HouseAd content) =>
        content.PictureKey is { } key && Options.ResolvePicture is { } resolve ? resolve(key) : null;

    private static RectTransform Rect(GameObject go) => (RectTransform)go.Transform;

    private static Image Block(Transform parent, string name, Color color, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        var image = UIFactory.CreateImage(parent, name, Vector2.Zero, color);
        var rt = image.RectTransform;
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.OffsetMin = offsetMin;
        rt.OffsetMax = offsetMax;
        return image;
    }

    private static Text Label(Transform parent, string name, string value, float size, Color color, TextAnchor alignment,
        Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        var text = UIFactory.CreateText(parent, name, value, size, alignment);
        text.Color = color;
        var rt = text.RectTransform;
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.OffsetMin = offsetMin;
        rt.OffsetMax = offsetMax;
        return text;
    }

    /// <summary>A picture (or a tone when there is none) filling its rect.</summary>
    private void PictureArea(Transform parent, HouseAd content, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        var tone = Block(parent, "Picture", UIStyle.PanelEdge, anchorMin, anchorMax, offsetMin, offsetMax);
        tone.RaycastTarget = false;
        if (Picture(content) is { } texture)
        {
            var raw = new GameObject("Image", tone.Transform, useRectTransform: true).AddComponent<RawImage>();
            raw.Texture = texture;
            raw.RaycastTarget = false;
            raw.RectTransform.Stretch();
        }
    }

    /// <summary>Runs the presenter's per-frame step after the game's updates.</summary>
    private sealed class Ticker(UiAdPresenter owner) : IFrameSystem
    {
        public FramePhase Phase => FramePhase.PostUpdate;

        public void Run() => owner.Tick();
    }
}
