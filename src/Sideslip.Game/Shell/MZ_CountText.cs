using System.Globalization;
using Sideslip.Engine;
using Sideslip.Engine.Audio;
using Sideslip.Engine.UI;

namespace Sideslip.Game.Shell;

/// <summary>
/// A number label that moves from <see cref="n1"/> to <see cref="n2"/> over <see cref="duration"/>
/// seconds and fires <see cref="onEndEvent"/> on the frame after it arrives. Runs late in each frame;
/// the label is rewritten only while counting.
/// </summary>
public sealed class MZ_CountText : Behaviour
{
    public Text? mainText;

    /// <summary>Seconds counted so far in the current count.</summary>
    public float timer;

    /// <summary>Seconds a count takes.</summary>
    public float duration = 2f;

    public float n1;

    public float n2;

    /// <summary>A count is requested.</summary>
    public bool isCount;

    /// <summary>Played while counting (optional).</summary>
    public AudioSource? audioSource;

    /// <summary>Fired on every counting frame.</summary>
    public UIEvent onCountEvent = new();

    /// <summary>Fired once when a count ends.</summary>
    public UIEvent onEndEvent = new();

    /// <summary>A count has run since the last end.</summary>
    public bool check;

    /// <summary>Starts (or retargets) a count; the elapsed time of a running count is kept.</summary>
    public void AddWithCounting(bool _isCount, float _n1, float _n2)
    {
        n1 = _n1;
        n2 = _n2;
        isCount = _isCount;
    }

    /// <summary>The text a value is shown as: truncated toward zero, with the culture's thousands separator.</summary>
    public static string Format(float value) =>
        (Math.Truncate((double)value) + 0.0).ToString("N0", CultureInfo.CurrentCulture); // + 0.0 turns -0 into 0

    protected override void LateUpdate()
    {
        if (isCount && timer < duration)
        {
            check = true;
            timer += Time.DeltaTime;
            var t = duration > 0f ? Math.Clamp(timer / duration, 0f, 1f) : 1f;
            var value = n1 + ((n2 - n1) * t);
            if (mainText is not null)
            {
                mainText.Value = Format(value);
            }

            if (audioSource is not null && !audioSource.IsPlaying)
            {
                audioSource.Play();
            }

            onCountEvent.Invoke();
        }
        else if (check)
        {
            onEndEvent.Invoke();
            timer = 0f;
            isCount = false;
            check = false;
        }
    }
}
