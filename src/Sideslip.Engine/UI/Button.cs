namespace Sideslip.Engine.UI;

/// <summary>A push button: a click (or Enter/Space/pad A while focused) invokes <see cref="OnClick"/> when interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UIEvent OnClick { get; private set; } = new();

    public void OnPointerClick(PointerEventData eventData) => Press();

    public override void OnSubmit()
    {
        FlashPressed();
        Press();
    }

    protected internal override void OnCloned(Component original)
    {
        base.OnCloned(original);
        var copy = new UIEvent();
        copy.CopyListsFrom(((Button)original).OnClick);
        OnClick = copy;
    }

    private void Press()
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            OnClick.Invoke();
        }
    }
}
