using Sideslip.Engine;
using Sideslip.Engine.Audio;
using Sideslip.Engine.UI;

namespace Sideslip.Game.Driving;

/// <summary>
/// The drift HUD of a driving map: the open chain's points on a panel whose filled image shows the
/// grace period left, the banked total on its own panel, the multiplier, and the drift sound.
/// The scorer reaches it through <see cref="instance"/>; late in every frame the two panels take
/// the size of their texts.
/// </summary>
public sealed class MZ_GameUiDriftManager : Behaviour
{
    /// <summary>The HUD of the current scene; a later HUD replaces an earlier one.</summary>
    public static MZ_GameUiDriftManager? instance;

    public Text? driftScoreText;

    public Text? totalDriftScoreText;

    public Text? compScoreText;

    /// <summary>The chain panel: shown while a chain counts, carries the grace-fill image.</summary>
    public RectTransform? driftScoreImage;

    /// <summary>The total panel; never hidden by code.</summary>
    public RectTransform? totalDriftScoreImage;

    public AudioSource? audioSource;

    /// <summary>Extra room around a text inside its panel, in reference pixels (horizontal, vertical).</summary>
    public System.Numerics.Vector2 panelPadding;

    private Image? fillImage;

    /// <summary>The filled image on the chain panel's object.</summary>
    public Image? FillImage => fillImage ??= driftScoreImage?.GetComponent<Image>();

    public void SetDriftScoreText(string value)
    {
        if (driftScoreText is not null)
        {
            driftScoreText.Value = value;
        }
    }

    public void SetTotalDriftScoreText(string value)
    {
        if (totalDriftScoreText is not null)
        {
            totalDriftScoreText.Value = value;
        }
    }

    public void SetMultiplierText(string value)
    {
        if (compScoreText is not null)
        {
            compScoreText.Value = value;
        }
    }

    /// <summary>Shows or hides the chain panel (only when its state differs).</summary>
    public void SetChainPanelShown(bool shown)
    {
        if (driftScoreImage is not null && driftScoreImage.GameObject.ActiveSelf != shown)
        {
            driftScoreImage.GameObject.SetActive(shown);
        }
    }

    /// <summary>Sets the fill of the chain panel's image (the grace period left, 0..1).</summary>
    public void ChangeImageFill(float amount)
    {
        if (FillImage is { } image)
        {
            image.FillAmount = amount;
        }
    }

    /// <summary>Starts the drift sound unless it is already playing; it always plays to its end.</summary>
    public void AudioEffect()
    {
        if (audioSource is not null && !audioSource.IsPlaying)
        {
            audioSource.Play();
        }
    }

    protected override void Awake() => instance = this;

    protected override void LateUpdate()
    {
        Fit(driftScoreImage, driftScoreText);
        Fit(totalDriftScoreImage, totalDriftScoreText);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    private void Fit(RectTransform? panel, Text? text)
    {
        if (panel is null || text is null)
        {
            return;
        }

        panel.SizeDelta = new System.Numerics.Vector2(text.PreferredWidth + panelPadding.X, text.PreferredHeight + panelPadding.Y);
    }
}
