using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Inputs;
using Sideslip.Engine.Scenes;
using Sideslip.Engine.UI;
using Sideslip.Game.Garage;
using Sideslip.Game.Online;
using Sideslip.Game.Shell;
using Sideslip.Services.Ads.Presentation;

namespace Sideslip.WindowTests;

/// <summary>
/// Steps a player takes in the garage, for window scripts: accept the privacy notice, wait for the
/// garage, point at a control and click it, drag with the mouse button held.
/// </summary>
internal static class GarageWalk
{
    public static MZ_GarageManager Garage =>
        MZ_ManagerScripts.instance?.mZ_GarageManager ?? throw new InvalidOperationException("The garage hub is not running.");

    public static MZ_PlayerScoreSystem Wallet =>
        MZ_ManagerScripts.instance?.mZ_PlayerScoreSystem ?? throw new InvalidOperationException("The wallet is not running.");

    /// <summary>The garage scene is active, its hub has started and the loading screen is gone.</summary>
    public static bool GarageIsOpen() =>
        SceneManager.GetActiveScene().Name == "Garage"
        && MZ_LoadingSceneManager.Instance.IsAlive()
        && MZ_LoadingSceneManager.Instance.loadingScreen is { ActiveSelf: false }
        && MZ_ManagerScripts.instance is { } locator && locator.IsAlive()
        && locator.mZ_GarageManager is { mainMenu: not null } garage && garage.IsAlive();

    /// <summary>The window's advert presenter (adverts drawn over the game).</summary>
    public static UiAdPresenter Adverts =>
        GameServices.Current?.Local.AdPresenter as UiAdPresenter ?? throw new InvalidOperationException("The adverts are not drawn in the window.");

    /// <summary>
    /// From a fresh start: accepts the consent panel with Enter (then runs <paramref name="afterConsent"/>
    /// in the same frame, before anything of the garage exists), waits until the garage is open and,
    /// when the start-up's app-open advert came up over it, closes that with its Close button
    /// (<paramref name="advert"/> hears of it).
    /// </summary>
    public static WindowScript AcceptConsentAndOpenGarage(this WindowScript script, Action? afterConsent = null, Action<string>? advert = null) =>
        script
            .Then("the consent panel shows", () => GameObject.Find("Accept") is not null, static () => { })
            .WaitFrames(10)
            .Do("press Enter on the focused Accept button", () =>
            {
                script.Input.TapKey(Key.Enter);
                afterConsent?.Invoke();
            })
            .Then("the garage is open behind a hidden loading screen", GarageIsOpen, static () => { }, maxFrames: 1200)
            .WaitFrames(30)
            .CloseAdvertIfShown(advert);

    /// <summary>Whether the advert canvas takes part in the frame (drawn, and hit by the pointer).</summary>
    public static bool AdvertsAreDrawn => Adverts.Canvas is { IsActiveAndEnabled: true };

    /// <summary>
    /// When a full-screen advert is on screen, waits for its Close button and clicks it, as a player
    /// would; nothing happens when there is none. An advert whose canvas is not drawn cannot be seen
    /// or closed, and does not cover the game either: it is reported to <paramref name="seen"/> and left.
    /// </summary>
    public static WindowScript CloseAdvertIfShown(this WindowScript script, Action<string>? seen = null)
    {
        var clicking = false;
        return script
            .Then("any advert on screen can be closed", () =>
                Adverts.Current is null || !AdvertsAreDrawn || (Adverts.CanClose && Adverts.CloseButton is { } b && b.GameObject.ActiveInHierarchy), () =>
            {
                if (Adverts.Current is not { } advert)
                {
                    return;
                }

                if (!AdvertsAreDrawn)
                {
                    seen?.Invoke(advert.Format + " (on screen but not drawn: its canvas is not live)");
                    return;
                }

                clicking = true;
                seen?.Invoke(advert.Format + " (closed)");
                var rect = RectOf(Adverts.CloseButton!);
                var point = UIGeometry.WindowCenter(rect);
                script.Input.MoveMouseTo(point);
                RequireHit("the advert's Close button", rect, point);
            }, maxFrames: 600)
            .WaitFrames(3)
            .Do("press on the advert's Close button", () =>
            {
                if (clicking)
                {
                    script.Input.MouseDown();
                }
            })
            .WaitFrames(3)
            .Do("release on the advert's Close button", () =>
            {
                if (clicking)
                {
                    script.Input.MouseUp();
                }
            })
            .Then("no advert that can be seen is on screen", () => Adverts.Current is null || !AdvertsAreDrawn, static () => { }, maxFrames: 60)
            .WaitFrames(10);
    }

    /// <summary>
    /// Moves the mouse to the centre of a control, lets it hover, presses and releases the left button
    /// there. Fails the step when the control is not what the pointer hits (something covers it).
    /// </summary>
    public static WindowScript ClickOn(this WindowScript script, string what, Func<Component?> control)
    {
        return script
            .Then($"{what} shows", () => control() is { } c && c.IsAlive() && c.GameObject.ActiveInHierarchy, () =>
            {
                var rect = RectOf(control()!);
                var point = UIGeometry.WindowCenter(rect);
                script.Input.MoveMouseTo(point);
                RequireHit(what, rect, point);
            })
            .WaitFrames(3)
            .Do($"press the mouse button on {what}", () => script.Input.MouseDown())
            .WaitFrames(3)
            .Do($"release the mouse button on {what}", () => script.Input.MouseUp());
    }

    /// <summary>
    /// Presses the left button at <paramref name="from"/>, moves the mouse in even steps over
    /// <paramref name="frames"/> frames to <paramref name="to"/> and releases it there.
    /// </summary>
    public static WindowScript DragMouse(this WindowScript script, string what, Func<Vector2> from, Func<Vector2> to, int frames = 24)
    {
        Vector2 start = default, end = default;
        return script
            .Do($"point at the start of {what}", () =>
            {
                start = from();
                end = to();
                script.Input.MoveMouseTo(start);
            })
            .WaitFrames(3)
            .Do($"press the mouse button for {what}", () => script.Input.MouseDown())
            .WaitFrames(2)
            .During($"drag {what}", frame => script.Input.MoveMouseTo(Vector2.Lerp(start, end, (frame + 1) / (float)frames)),
                () => script.Input.MousePosition == end, maxFrames: frames + 2)
            .WaitFrames(3)
            .Do($"release the mouse button after {what}", () => script.Input.MouseUp());
    }

    public static RectTransform RectOf(Component control) =>
        control.Transform as RectTransform ?? throw new InvalidOperationException(control.GameObject.Name + " has no rect.");

    /// <summary>The centre of a control in window pixels.</summary>
    public static Vector2 CentreOf(Component control) => UIGeometry.WindowCenter(RectOf(control));

    private static void RequireHit(string what, RectTransform rect, Vector2 point)
    {
        var hit = EventSystem.Raycast(point);
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t, rect))
            {
                return;
            }
        }

        throw new InvalidOperationException(
            $"The pointer at the centre of {what} ({point.X:0},{point.Y:0}) hits {hit?.Name ?? "nothing"} instead.");
    }
}
