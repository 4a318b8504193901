/*
 * Turns pointer events into one visual state per control and fades a graphic to that state's
 * colour. The pointer handlers, the interactable setter and OnEnable change or keep the flags and
 * then call Refresh, which drops repeats and hands the state to DoStateTransition. Button and
 * Toggle build on this with a click handler: one invokes its event, the other flips a value,
 * updates its graphic and then notifies.
 */
using Cubrelle.Engine.Core;

namespace Cubrelle.Engine.UI;

public enum Transition { None, ColorTint }

public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

/// <summary>The tint colours of a selectable's states.</summary>
public struct ColorBlock
{
    public Color normalColor, highlightedColor, pressedColor, selectedColor, disabledColor;
    public float colorMultiplier, fadeDuration;

    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.White,
        highlightedColor = new Color(0.96f, 0.96f, 0.96f, 1),
        pressedColor = new Color(0.78f, 0.78f, 0.78f, 1),
        selectedColor = new Color(0.96f, 0.96f, 0.96f, 1),
        disabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        colorMultiplier = 1,
        fadeDuration = 0.1f,
    };

    /// <summary>
    /// A value outside the enum, such as the -1 used for "nothing shown yet", gives white.
    /// </summary>
    public readonly Color ForState(SelectionState s) => s switch
    {
        SelectionState.Normal => normalColor,
        SelectionState.Highlighted => highlightedColor,
        SelectionState.Pressed => pressedColor,
        SelectionState.Selected => selectedColor,
        SelectionState.Disabled => disabledColor,
        _ => Color.White,
    };
}

/// <summary>
/// Base of buttons and toggles: tracks hover and press of the pointer and tints its target graphic
/// for the current state. Subclasses may override <see cref="DoStateTransition"/> to tint more.
/// </summary>
public class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public Transition transition = Transition.ColorTint;
    public ColorBlock colors = ColorBlock.defaultColorBlock;
    public Graphic? targetGraphic;
    [NonSerialized] private bool _interactable = true;
    [NonSerialized] private bool _hover, _down;
    /// <summary>
    /// -1 equals no real state, so the first Refresh after creation or disabling cannot be mistaken
    /// for a repeat.
    /// </summary>
    [NonSerialized] private SelectionState _shown = (SelectionState)(-1);

    public bool interactable
    {
        get => _interactable;
        // The field is set before Refresh because the state is computed from it.
        set { if (_interactable == value) return; _interactable = value; Refresh(false); }
    }

    /// <summary>Interactable, enabled and not under a non-interactable canvas group.</summary>
    public bool IsInteractable() => _interactable && isActiveAndEnabled && EventSystem.GroupsAllowInteraction(gameObject);

    /// <summary>
    /// The first match wins: a control pressed and then left by the pointer has _down true and
    /// _hover false, and stays Pressed until the press is cleared.
    /// </summary>
    public SelectionState currentSelectionState =>
        !IsInteractable() ? SelectionState.Disabled
        : _down ? SelectionState.Pressed
        : _hover ? SelectionState.Highlighted
        : SelectionState.Normal;

    protected override void Awake() => targetGraphic ??= GetComponent<Graphic>();

    protected override void OnEnable() => Refresh(true);

    protected override void OnDisable()
    {
        // Stale flags would bring the control back highlighted or pressed when it is enabled
        // again.
        _hover = _down = false;
        _shown = (SelectionState)(-1);
        if (transition == Transition.ColorTint && targetGraphic != null) targetGraphic.CrossFadeColor(Color.White, 0, true, true);
    }

    private void Refresh(bool instant)
    {
        // A change made while inactive is only stored; OnEnable applies it later.
        if (_gameObject == null || !isActiveAndEnabled) return;
        var s = currentSelectionState;
        // An instant refresh goes through even for an unchanged state, so enabling reapplies the
        // tint.
        if (s == _shown && !instant) return;
        _shown = s;
        DoStateTransition(s, instant);
    }

    /// <summary>Applies the look of a state; the base tints the target graphic.</summary>
    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        if (transition != Transition.ColorTint || targetGraphic == null) return;
        var c = colors.ForState(state) * colors.colorMultiplier;
        targetGraphic.CrossFadeColor(c, instant ? 0 : colors.fadeDuration, true, true);
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        _down = true;
        Refresh(false);
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        // The hover flag now decides: Highlighted if the pointer is still over the control,
        // otherwise Normal.
        _down = false;
        Refresh(false);
    }

    public virtual void OnPointerEnter(PointerEventData e)
    {
        _hover = true;
        Refresh(false);
    }

    public virtual void OnPointerExit(PointerEventData e)
    {
        _hover = false;
        Refresh(false);
    }
}

/// <summary>A selectable that raises <see cref="onClick"/> when pressed and released over it.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public UIEvent onClick = new();

    public virtual void OnPointerClick(PointerEventData e)
    {
        // The pointer flags are recorded even on a non-interactable control, so the click needs
        // its own check.
        if (!IsInteractable()) return;
        onClick.Invoke();
    }
}

/// <summary>An on/off switch; its <see cref="graphic"/> shows while it is on.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    public Graphic? graphic;
    public UIEvent<bool> onValueChanged = new();
    /// <summary>
    /// Starts on, so setting true on a new toggle raises no event.
    /// </summary>
    private bool _isOn = true;

    public bool isOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool notify)
    {
        // An unchanged value raises no event but still syncs the graphic, which may have been
        // assigned since.
        if (_isOn == value) { ShowGraphic(); return; }
        _isOn = value;
        ShowGraphic();
        // Listeners run last and so read the new isOn: a click on a toggle that is on stores
        // false, disables the graphic, then invokes with false.
        if (notify) onValueChanged.Invoke(value);
    }

    private void ShowGraphic()
    {
        if (graphic != null) graphic.enabled = _isOn;
    }

    /// <summary>
    /// Covers a toggle whose value was never set, so its graphic matches from the start.
    /// </summary>
    protected override void Start() => ShowGraphic();

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        isOn = !isOn;
    }
}
