namespace Engine;

/// <summary>A control the pointer can press: buttons, toggles, sliders.</summary>
public abstract class Selectable : UiElement
{
    public bool interactable { get; set; } = true;

    private protected override bool OwnInteractable => interactable;

    protected internal override bool HandlesPointer => true;

    /// <summary>What the renderer should show: disabled, held, under the pointer, or plain.</summary>
    public SelectionState currentState
    {
        get
        {
            if (!IsInteractable())
            {
                return SelectionState.Disabled;
            }
            if (!World.HasCurrent)
            {
                return SelectionState.Normal;
            }
            var ui = World.Current.Ui;
            if (ui.PressedElement == this)
            {
                return SelectionState.Pressed;
            }
            return ui.HoveredElement == this ? SelectionState.Highlighted : SelectionState.Normal;
        }
    }
}
