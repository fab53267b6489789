namespace Mossvale.Engine;

/// <summary>An on/off control: each click flips <see cref="isOn"/>, shows or hides its mark and reports the change.</summary>
public class Toggle : Selectable, IPointerClickHandler, ICloneCallback
{
    private bool _isOn = true;

    /// <summary>The mark shown while on.</summary>
    public Graphic? graphic;

    public UIEvent<bool> onValueChanged { get; set; } = new();

    public bool isOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        _isOn = value;
        if (graphic is not null) graphic.enabled = value;
        if (notify) onValueChanged.Invoke(value);
    }

    protected internal override void Start()
    {
        if (graphic is not null) graphic.enabled = _isOn;
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !IsInteractable()) return;
        isOn = !_isOn;
    }

    void ICloneCallback.OnCloned() => onValueChanged = onValueChanged.Clone();
}
