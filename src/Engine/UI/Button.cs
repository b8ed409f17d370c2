namespace Engine;

/// <summary>Raises <see cref="onClick"/> when pressed and released on it while interactable.</summary>
public sealed class Button : Selectable
{
    public UiEvent onClick { get; } = new();

    protected internal override void OnPointerClick() => onClick.Invoke();
}
