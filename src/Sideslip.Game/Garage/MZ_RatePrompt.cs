using Sideslip.Engine;
using Sideslip.Engine.Diagnostics;
using Sideslip.Engine.Platform;
using Sideslip.Engine.UI;

namespace Sideslip.Game.Garage;

/// <summary>
/// The small "enjoying the game?" dialog of the garage. It decides by <see cref="MZ_RateRules"/>
/// whether it shows; Rate opens the store page and, like Never, ends the prompt for good; Later
/// (or Escape) only closes it.
/// </summary>
public sealed class MZ_RatePrompt : Behaviour
{
    /// <summary>The store page the rate button opens (a setting of the scene).</summary>
    public string storeUrl = string.Empty;

    public GameObject? panel;
    public Button? rateButton;
    public Button? laterButton;
    public Button? neverButton;

    private MZ_RateRules? rules;

    /// <summary>The clock the rules read; the system clock unless a test sets one.</summary>
    public Func<DateTime>? Clock { get; set; }

    public bool IsOpen => panel.IsAlive() && panel!.ActiveSelf;

    private MZ_RateRules Rules => rules ??= new MZ_RateRules(Clock);

    protected override void Awake()
    {
        rateButton?.OnClick.AddListener(Rate);
        laterButton?.OnClick.AddListener(Later);
        neverButton?.OnClick.AddListener(Never);
    }

    /// <summary>Counts this garage start and shows the dialog when the rules allow it (never forced).</summary>
    public void ShowIfAllowed()
    {
        MZ_RateRules.CountGarageStart();
        if (!Rules.MayShow())
        {
            return;
        }

        Rules.MarkShown();
        panel?.SetActive(true);
        Log.Info("Rate prompt shown.");
    }

    public void Rate()
    {
        Rules.MarkDone();
        Close();
        Application.OpenUrl(storeUrl);
    }

    public void Later() => Close();

    public void Never()
    {
        Rules.MarkDone();
        Close();
    }

    private void Close() => panel?.SetActive(false);
}
