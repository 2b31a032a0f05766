using Orv.Engine.Data;
using Orv.Engine.Mathx;
using Orv.Engine.Scenes;
using Orv.Engine.UI.Events;

namespace Orv.Engine.UI;

/// <summary>
/// The base of widgets the player presses. It is interactable when its own flag is set, it is active and enabled,
/// and every canvas group above it allows interaction; its look (tint or sprite) follows its state each frame.
/// Subclasses that override the pointer or lifecycle hooks call the base.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, ILateUpdate
{
    [field: SerializeField]
    public bool interactable
    {
        get;
        set { field = value; if (!value) IsPressed = false; UpdateLook(); }
    } = true;
    public SelectionTransition transition = SelectionTransition.ColorTint;
    public Graphic? targetGraphic;
    public ColorBlock colors = new();
    public SpriteState spriteState = new();

    /// <summary>The graphic that shows the state: the one set, else the graphic on the same object.</summary>
    public Graphic? ShownGraphic
    {
        get => targetGraphic is { IsAlive: true } g ? g : GameObject.GetComponent<Graphic>();
        set { targetGraphic = value; UpdateLook(); }
    }

    /// <summary>True from a press on the widget until the pointer comes up.</summary>
    public bool IsPressed { get; private set; }

    public SelectableState CurrentState => !IsInteractable() ? SelectableState.Disabled : IsPressed ? SelectableState.Pressed : SelectableState.Normal;

    public bool IsInteractable() => interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(Transform);

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        IsPressed = true;
        UpdateLook();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        IsPressed = false;
        UpdateLook();
    }

    protected internal override void OnEnable() => UpdateLook();

    protected internal override void OnDisable()
    {
        IsPressed = false;
        if (ShownGraphic is { } g)
        {
            g.TintColor = Color.White;
            if (g is Image image) image.OverrideSprite = null;
        }
    }

    void ILateUpdate.LateUpdate() => UpdateLook();

    /// <summary>Puts the look of the current state on the target graphic.</summary>
    protected void UpdateLook()
    {
        if (IsDestroyed || ShownGraphic is not { } g) return;
        var state = CurrentState;
        switch (transition)
        {
            case SelectionTransition.ColorTint:
                g.TintColor = colors.For(state);
                break;
            case SelectionTransition.SpriteSwap when g is Image image:
                var name = state switch
                {
                    SelectableState.Pressed => spriteState.pressedSprite,
                    SelectableState.Disabled => spriteState.disabledSprite,
                    _ => null,
                };
                image.OverrideSprite = string.IsNullOrEmpty(name) ? null : UISystem.Current?.Sprites.Resolve(name);
                break;
        }
    }
}
