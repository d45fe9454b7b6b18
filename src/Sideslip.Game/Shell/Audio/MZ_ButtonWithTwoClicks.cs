using Sideslip.Engine;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;

namespace Sideslip.Game.Shell;

/// <summary>
/// An on/off button that shows or hides a mirror object: on, its image turns green and the mirror
/// shows; off, white and hidden. Nothing is set when the scene starts, so the first click gives the
/// state opposite to <see cref="stateIsClicked"/>.
/// </summary>
public sealed class MZ_ButtonWithTwoClicks : Behaviour
{
    public Button? button;

    public bool stateIsClicked;

    public GameObject? mirror;

    protected override void Start()
    {
        button = GetComponent<Button>();
        button?.OnClick.AddListener(Clicked);
    }

    public void Clicked()
    {
        if (stateIsClicked)
        {
            stateIsClicked = false;
            SetImageColor(new Color(1f, 1f, 1f, 1f));
            DisableMirror();
        }
        else
        {
            stateIsClicked = true;
            SetImageColor(new Color(0f, 1f, 0f, 1f));
            EnableMirror();
        }
    }

    public void EnableMirror() => mirror?.SetActive(true);

    public void DisableMirror() => mirror?.SetActive(false);

    private void SetImageColor(Color color)
    {
        var image = button?.TargetGraphic as Image ?? button?.GetComponent<Image>();
        if (image is not null)
        {
            image.Color = color;
        }
    }
}
