namespace Curbside.Platform.UI;

/// <summary>Calls its listeners on a click (press and release over it) or a submit while selected.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData data)
    {
        if (data.Button == 0) Press();
    }

    public override void OnSubmit() => Press();

    /// <summary>Clicks it from code, if it is interactable.</summary>
    public void Press()
    {
        if (IsInteractable()) OnClick.Invoke();
    }
}
