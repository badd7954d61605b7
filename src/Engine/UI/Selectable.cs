using System.Numerics;

namespace TrickTable.Engine;

/// <summary>Receives pointer events from the UI system.</summary>
public interface IPointerHandler
{
    bool IsInteractable { get; }

    void PointerEnter();

    void PointerExit();

    void PointerDown(Vector2 point);

    void PointerUp(Vector2 point);

    void Click(Vector2 point);

    void Drag(Vector2 point);
}

/// <summary>
/// A key-focus owner that reads the navigation keys itself (a text field, a file list): while it
/// holds the keys, Tab, the arrows, Enter and Space are left to it.
/// </summary>
public interface ITakesNavigationKeys
{
}

/// <summary>Receives the mouse wheel.</summary>
public interface IScrollHandler
{
    void Scroll(float delta);
}

/// <summary>A control with hover, pressed and disabled feedback on its target graphic.</summary>
public abstract class Selectable : Behaviour, IPointerHandler
{
    private bool _interactable = true;
    private bool _hovered;
    private bool _pressed;
    private Graphic? _target;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            RefreshTint();
        }
    }

    /// <summary>The graphic that shows the state; the object's own image when not set.</summary>
    public Graphic? TargetGraphic
    {
        get => _target ??= Owner?.Get<Image>();
        set
        {
            _target = value;
            RefreshTint();
        }
    }

    public Color HoverTint { get; set; } = new(235, 235, 235);

    public Color PressedTint { get; set; } = new(200, 200, 200);

    public Color DisabledTint { get; set; } = new(150, 150, 150, 160);

    public bool IsHovered => _hovered;

    /// <summary>The screen's main action: keyboard focus lands here first when it has nowhere to be.</summary>
    public bool Preferred { get; set; }

    /// <summary>Controls sharing a group (a hand of cards): the left and right arrows stay among them.</summary>
    public object? Group { get; set; }

    /// <summary>A click on the control while it is switched off (it can say why).</summary>
    public UiEvent OnRefused { get; } = new();

    public bool IsPressed => _pressed;

    /// <summary>Lift or grow on hover, in canvas units, for hosts to ease toward.</summary>
    public virtual bool IsInteractable => _interactable && IsActiveAndEnabled && Owner.World.Ui.GroupsAllow(Owner);

    protected override void OnEnable() => RefreshTint();

    protected override void OnDisable()
    {
        _hovered = false;
        _pressed = false;
        RefreshTint();
    }

    public virtual void PointerEnter()
    {
        _hovered = true;
        RefreshTint();
    }

    public virtual void PointerExit()
    {
        _hovered = false;
        RefreshTint();
    }

    public virtual void PointerDown(Vector2 point)
    {
        _pressed = true;
        RefreshTint();
    }

    public virtual void PointerUp(Vector2 point)
    {
        _pressed = false;
        RefreshTint();
    }

    public virtual void Click(Vector2 point)
    {
    }

    /// <summary>What Enter or Space does to the focused control: a click at the given point.</summary>
    public virtual void Activate(Vector2 point)
    {
        if (IsInteractable)
        {
            Click(point);
        }
    }

    /// <summary>A step of the left and right arrows while focused; false when the arrows move the focus instead.</summary>
    public virtual bool Step(int direction) => false;

    public virtual void Drag(Vector2 point)
    {
    }

    /// <summary>Called whenever the hover, press or interactable state may have changed (a look that follows it).</summary>
    public Action? StateChanged { get; set; }

    private (bool Interactable, Graphic? Target, Color Hover, Color Pressed, Color Disabled, bool Preferred, object? Group, Action? Changed) _builtSelectable;

    internal override void KeepBuiltState()
    {
        _builtSelectable = (_interactable, _target, HoverTint, PressedTint, DisabledTint, Preferred, Group, StateChanged);
        OnRefused.KeepBuilt();
    }

    internal override void RestoreBuiltState()
    {
        (_interactable, _target, HoverTint, PressedTint, DisabledTint, Preferred, Group, StateChanged) = _builtSelectable;
        _hovered = false;
        _pressed = false;
        OnRefused.RestoreBuilt();
    }

    protected void RefreshTint()
    {
        StateChanged?.Invoke();
        var g = TargetGraphic;
        if (g == null)
        {
            return;
        }

        g.StateTint = !_interactable ? DisabledTint
            : _pressed && _hovered ? PressedTint
            : _hovered ? HoverTint
            : Color.White;
    }
}

/// <summary>A control that does one thing when clicked: the push button and the bare click target.</summary>
public abstract class Pressable : Selectable
{
    public UiEvent OnClick { get; } = new();

    internal override void KeepBuiltState()
    {
        base.KeepBuiltState();
        OnClick.KeepBuilt();
    }

    internal override void RestoreBuiltState()
    {
        base.RestoreBuiltState();
        OnClick.RestoreBuilt();
    }

    public override void Click(Vector2 point) => OnClick.Invoke();
}

/// <summary>A push button.</summary>
public sealed class Button : Pressable
{
    /// <summary>What a click does, for scripted players and tests.</summary>
    public void Press()
    {
        if (IsInteractable)
        {
            OnClick.Invoke();
        }
    }
}

/// <summary>A click target without button visuals (cards, slots).</summary>
public sealed class Clickable : Pressable
{
    public Clickable()
    {
        HoverTint = Color.White;
        PressedTint = Color.White;
        DisabledTint = Color.White;
    }
}

/// <summary>An on/off switch; the checkmark object shows the state.</summary>
public sealed class Toggle : Selectable
{
    private bool _isOn;

    public SceneObject? Checkmark { get; set; }

    public UiEvent<bool> OnValueChanged { get; } = new();

    private bool _builtOn;

    internal override void KeepBuiltState()
    {
        base.KeepBuiltState();
        _builtOn = _isOn;
        OnValueChanged.KeepBuilt();
    }

    internal override void RestoreBuiltState()
    {
        base.RestoreBuiltState();
        _isOn = _builtOn;
        OnValueChanged.RestoreBuilt();
    }

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value)
            {
                return;
            }

            SetIsOnWithoutNotify(value);
            OnValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        Checkmark?.SetActive(value);
    }

    protected override void Awake() => Checkmark?.SetActive(_isOn);

    public override void Click(Vector2 point) => IsOn = !IsOn;
}

/// <summary>A horizontal slider; drag or click along the rect to set the value.</summary>
public sealed class Slider : Selectable
{
    private float _min;
    private float _max = 1;
    private float _value;

    public SceneObject? FillRect { get; set; }

    public SceneObject? Handle { get; set; }

    public bool WholeNumbers { get; set; }

    public UiEvent<float> OnValueChanged { get; } = new();

    private (float Min, float Max, float Value) _builtRange;

    internal override void KeepBuiltState()
    {
        base.KeepBuiltState();
        _builtRange = (_min, _max, _value);
        OnValueChanged.KeepBuilt();
    }

    internal override void RestoreBuiltState()
    {
        base.RestoreBuiltState();
        (_min, _max, _value) = _builtRange;
        OnValueChanged.RestoreBuilt();
    }

    public float MinValue
    {
        get => _min;
        set
        {
            _min = value;
            SetValue(_value, true);
        }
    }

    public float MaxValue
    {
        get => _max;
        set
        {
            _max = value;
            SetValue(_value, true);
        }
    }

    public float Value
    {
        get => _value;
        set => SetValue(value, true);
    }

    /// <summary>0..1 along the range.</summary>
    public float NormalizedValue => _max > _min ? (_value - _min) / (_max - _min) : 0;

    public void SetValueWithoutNotify(float value) => SetValue(value, false);

    private void SetValue(float value, bool notify)
    {
        var lo = Math.Min(_min, _max);
        var hi = Math.Max(_min, _max);
        var v = float.IsNaN(value) ? lo : Math.Clamp(value, lo, hi);
        if (WholeNumbers)
        {
            v = MathF.Round(v);
        }

        var changed = v != _value;
        _value = v;
        Layout();
        if (changed && notify)
        {
            OnValueChanged.Invoke(v);
        }
    }

    private void Layout()
    {
        if (Owner == null)
        {
            return;
        }

        var w = Owner.Size.X;
        var t = NormalizedValue;
        if (FillRect != null)
        {
            FillRect.SetRect(new(0, 0.5f), new(0, 0.5f), Vector2.Zero, new(w * t, FillRect.Size.Y));
        }

        if (Handle != null)
        {
            Handle.Anchor = new(0, 0.5f);
            Handle.LocalPosition = new(w * t, 0);
        }
    }

    protected override void Awake() => Layout();

    public override void PointerDown(Vector2 point)
    {
        base.PointerDown(point);
        Drag(point);
    }

    /// <summary>One whole number, or a twentieth of the range.</summary>
    public override bool Step(int direction)
    {
        var step = WholeNumbers ? 1f : (_max - _min) / 20f;
        Value = _value + (direction * step);
        return true;
    }

    public override void Drag(Vector2 point)
    {
        if (!Matrix3x2.Invert(Owner.WorldMatrix, out var inv))
        {
            return;
        }

        var local = Vector2.Transform(point, inv);
        var t = Owner.Size.X > 0 ? Math.Clamp((local.X - Owner.RectMin.X) / Owner.Size.X, 0, 1) : 0;
        Value = _min + (t * (_max - _min));
    }
}
